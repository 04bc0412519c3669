if (args.Length > 0 && args[0] == "render-queue") return ImpactTruck.Bench.Rendering.QueueBench.Run();
if (args.Length > 0 && args[0].StartsWith("render-", StringComparison.Ordinal))
    return ImpactTruck.Bench.Rendering.RenderBench.Run(args);
System.Console.WriteLine("bench");
return 0;
