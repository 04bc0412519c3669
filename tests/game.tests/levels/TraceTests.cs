namespace ImpactTruck.Game.Tests.Levels;

/// <summary>
/// A level's run is reproducible: the physics trace (a hash of every body's state per simulated
/// second) of one solution is the same played twice in this process, after another level, and in
/// game processes of its own; one input changed shows in the trace from that moment on.
/// </summary>
public sealed class TraceTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-trace-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Solution(int index) => Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{index:00}.txt");

    string[] Arguments(string script, string trace) =>
        new[] { "--headless", "--seed", "7", "--data-dir", Path.Combine(folder, Guid.NewGuid().ToString("N")), "--script", script, "--trace", trace };

    string NewTrace() => Path.Combine(folder, Guid.NewGuid().ToString("N") + ".trace");

    string[] InProcess(string script)
    {
        var trace = NewTrace();
        var output = new StringWriter();
        int code = GameApp.Run(Arguments(script, trace), output, new StringWriter());
        Assert.True(code == 0, output.ToString());
        return File.ReadAllLines(trace);
    }

    string[] InChildProcess(string script)
    {
        var trace = NewTrace();
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "impacttruck.dll"));
        foreach (var a in Arguments(script, trace)) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2))) { process.Kill(); Assert.Fail("the game process timed out"); }
        Assert.True(process.ExitCode == 0, stdout + stderr.Result);
        return File.ReadAllLines(trace);
    }

    [Fact]
    public void One_solution_traces_alike_in_this_process_after_another_level_and_in_processes_of_its_own()
    {
        // level 15 (Axe Alley): ragdolls on joints, swinging axes, struck dummies falling asleep
        var script = Solution(14);
        var first = InProcess(script);
        InProcess(Solution(0));
        var again = InProcess(script);
        var alone = InChildProcess(script);
        var aloneAgain = InChildProcess(script);

        Assert.True(first.Length >= 10, string.Join('\n', first));
        Assert.True(first.Select(line => line[line.LastIndexOf(' ')..]).Distinct().Count() > first.Length / 2, "the bodies barely moved");
        Assert.Equal(first, again);
        Assert.Equal(first, alone);
        Assert.Equal(first, aloneAgain);
    }

    [Fact]
    public void One_input_changed_changes_the_trace_from_then_on()
    {
        var lines = File.ReadAllLines(Solution(0));
        int drive = Array.FindIndex(lines, l => l.StartsWith("key W ", StringComparison.Ordinal));
        var changed = (string[])lines.Clone();
        changed[drive] = "key W 1.1";
        var script = Path.Combine(folder, "changed.txt");
        File.WriteAllLines(script, changed[..Array.FindIndex(changed, l => l.StartsWith("expect-", StringComparison.Ordinal))]);

        var original = InProcess(Solution(0));
        var perturbed = InProcess(script);

        // the truck starts after 0.5 s and the held key lasts 1 s longer: the first second is untouched
        Assert.Equal(original[0], perturbed[0]);
        int parted = Enumerable.Range(0, Math.Min(original.Length, perturbed.Length)).First(i => original[i] != perturbed[i]);
        Assert.InRange(parted, 1, 3);
        // and stay apart while the level's bodies are all there (a won level's leftovers may agree)
        static string Bodies(string line) => line.Split(' ')[5];
        int whole = original.TakeWhile(l => Bodies(l) == Bodies(original[0])).Count();
        Assert.True(whole > parted, string.Join('\n', original));
        Assert.True(original.Zip(perturbed).Take(whole).Skip(parted).All(p => p.First != p.Second), "the runs met again");
    }
}
