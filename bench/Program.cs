using BenchmarkDotNet.Running;

// The window benchmark runs outside BenchmarkDotNet (it needs a display): render-... arguments.
if (args.Length > 0 && args[0] == "render-queue") return ImpactTruck.Bench.Rendering.QueueBench.Run();
if (args.Length > 0 && args[0].StartsWith("render-", StringComparison.Ordinal))
    return ImpactTruck.Bench.Rendering.RenderBench.Run(args);

// Every benchmark class of this assembly; pick with --filter, e.g. --filter '*Core*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
