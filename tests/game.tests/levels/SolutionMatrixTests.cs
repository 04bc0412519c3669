using System.Diagnostics;
using System.Globalization;

namespace ImpactTruck.Game.Tests.Levels;

/// <summary>
/// A solution is a player's plan: it wins with another seed, started late, at other frame rates and
/// with uneven frames. The full matrix (seeds 0–49, 1–10 frames late, 30/144 fps, jitter) is
/// bench/solutions/sweep.sh; this plays a lean corner of it for every level this suite owns.
/// </summary>
public sealed class SolutionMatrixTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-matrix-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The levels whose solutions are played here (11, 15 and 18 have opponents of their own).</summary>
    static readonly int[] Levels = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 16, 17, 19 };

    /// <summary>Seed, frames late, frame time: a slow late start, and a fast uneven one.</summary>
    static readonly (int Seed, int Late, string FrameTime)[] Corners = { (3, 10, "33.333"), (41, 0, "6.944:3"), (17, 5, "16.667:8") };

    [Fact]
    public void Every_solution_wins_late_at_other_frame_rates_and_with_uneven_frames()
    {
        var cases = Levels.SelectMany(l => Corners.Select(c => (Level: l, c.Seed, c.Late, c.FrameTime))).ToArray();
        var losses = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            var (code, output) = Play(c.Level, c.Seed, c.Late, c.FrameTime);
            if (code != 0) losses.Add($"level {c.Level}, seed {c.Seed}, {c.Late} frames late, frames of {c.FrameTime} ms: exit {code}\n{Tail(output)}");
        });
        Assert.True(losses.IsEmpty, string.Join("\n", losses));
    }

    (int Code, string Output) Play(int level, int seed, int late, string frameTime)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{level:00}.txt");
        var lines = new List<string>();
        foreach (var line in File.ReadAllLines(source))
        {
            lines.Add(line);
            // the player starts a few frames after the level shows
            if (late > 0 && line.Trim() == "load Gameplay") lines.Add("wait " + (late / 60f).ToString("0.#####", CultureInfo.InvariantCulture));
        }
        var id = $"{level}-{seed}-{late}-{frameTime.Replace(':', 'j')}";
        var script = Path.Combine(folder, id + ".txt");
        File.WriteAllLines(script, lines);
        return GameProcess.Run("--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frame-time", frameTime,
            "--data-dir", Path.Combine(folder, id), "--script", script);
    }

    static string Tail(string output) => string.Join("\n", output.Split('\n').Where(l => l.StartsWith("FAIL") || l.StartsWith("ERROR")).Take(4));
}

/// <summary>The game in a process of its own, as a player runs it.</summary>
static class GameProcess
{
    public static (int Code, string Output) Run(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "impacttruck.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3))) { process.Kill(); return (-1, stdout + "\n(timed out)"); }
        return (process.ExitCode, stdout + stderr.Result);
    }
}
