using System.Globalization;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Game.Replay;

/// <summary>"--replay FILE": headless, checks the file and prints what it holds; in a window, opens it.</summary>
public static class ReplayCommandLine
{
    /// <summary>Reads the file; on failure writes one line and returns null.</summary>
    public static ReplayRecording? Load(string path, TextWriter error)
    {
        try { return ReplayFile.Load(path, ReplayScene.ClipNamed); }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"impacttruck: {path} is not a replay this game can play: {e.Message}");
            return null;
        }
    }

    /// <summary>The summary lines of a replay that read back whole.</summary>
    public static void Describe(ReplaySummary s, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: level {s.Level + 1}{(s.LevelName.Length > 0 ? $" ({s.LevelName})" : "")}, {s.Length:F2} s, {s.FrameCount} frames"));
        output.WriteLine($"events: {s.Hits} hits, {s.Destroyed} destroyed, {s.LivesLost} lives lost, {(s.Won ? "won" : s.Failed ? "failed" : "unfinished")}");
    }

    /// <summary>Headless: 0 when the file reads back whole, 2 when it does not.</summary>
    public static int Check(string path, TextWriter output, TextWriter error)
    {
        var recording = Load(path, error);
        if (recording == null) return 2;
        var marks = ReplayMarks.Of(recording);
        var s = ReplayFile.Summarise(recording) with
        {
            Hits = marks.Count(m => m.Kind == MarkKind.Hit),
            Destroyed = marks.Count(m => m.Kind == MarkKind.Destruction),
        };
        Describe(s, output);
        if (marks.Count > 0)
            output.WriteLine("marks: " + string.Join(", ", marks.Select(m =>
                string.Create(CultureInfo.InvariantCulture, $"{m.Kind.ToString().ToLowerInvariant()} {m.Time - recording.StartTime:F2} s"))));
        return 0;
    }
}
