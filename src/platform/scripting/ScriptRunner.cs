using System.Globalization;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Scripting;

/// <summary>
/// Plays a script between frames: commands run in order until one asks the game to run frames.
/// Exit code 0 when every expectation held, 1 when one failed, 2 when the script could not be read
/// or a command could not be done.
/// </summary>
public sealed class ScriptRunner : IScriptRun
{
    public const int Passed = 0, Failed = 1, Broken = 2;

    readonly ScriptCommandTable table;
    readonly IReadOnlyList<ScriptLine> lines;
    readonly TextWriter output;
    int next;
    int waitFrames;
    float waitSeconds; // left of a timed wait, counted in the lengths of the frames that ran
    float lastFrame = GameHost.HeadlessFrame;
    bool finished;
    bool frameWaited; // the frame after this tick belongs to a wait and must still run

    public GameHost Host { get; }
    public int ExitCode { get; private set; } = Passed;
    public bool IsFinished => finished || (next >= lines.Count && !Waiting(lastFrame) && !frameWaited);
    public int FailureCount { get; private set; }
    public float FrameSeconds { get; set; } = GameHost.HeadlessFrame;

    ScriptRunner(GameHost host, ScriptCommandTable table, IReadOnlyList<ScriptLine> lines, TextWriter output)
    {
        Host = host;
        this.table = table;
        this.lines = lines;
        this.output = output;
    }

    /// <summary>Parses a script; every line is checked before anything runs.</summary>
    public static ScriptRunner? Parse(GameHost host, ScriptCommandTable table, string text, TextWriter output, out string? error)
    {
        var parsed = new List<ScriptLine>();
        error = null;
        var rows = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            var line = ParseLine(i + 1, rows[i]);
            if (line == null) continue;
            var problem = table.Check(line, host);
            if (problem != null)
            {
                error = $"line {line.Number}: {problem}: {line.Text}";
                return null;
            }
            parsed.Add(line);
        }
        return new ScriptRunner(host, table, parsed, output);
    }

    public static ScriptRunner? Load(GameHost host, ScriptCommandTable table, string path, TextWriter output, out string? error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read script {path}: {e.Message}";
            return null;
        }
        return Parse(host, table, text, output, out error);
    }

    static ScriptLine? ParseLine(int number, string raw)
    {
        string text = raw;
        int hash = text.IndexOf('#');
        // '#' starts a comment only at the start of a word, so texts may contain it
        if (hash == 0 || (hash > 0 && char.IsWhiteSpace(text[hash - 1]))) text = text[..hash];
        text = text.Trim();
        if (text.Length == 0) return null;
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string rest = text.Length > words[0].Length ? text[words[0].Length..].TrimStart() : "";
        return new ScriptLine(number, text, words[0], words[1..]) { Rest = rest };
    }

    /// <summary>Runs commands until one waits or the script ends; call before each frame.</summary>
    /// <param name="frameSeconds">the length of the frame about to run</param>
    public void Tick(float frameSeconds = GameHost.HeadlessFrame)
    {
        lastFrame = frameSeconds;
        frameWaited = Waiting(frameSeconds);
        if (frameWaited) { Spend(frameSeconds); return; }
        waitSeconds = 0;
        while (!finished && !Waiting(frameSeconds) && next < lines.Count)
        {
            var line = lines[next++];
            output.WriteLine($"[{line.Number}] {line.Text}");
            try { table.Run(this, line); }
            catch (Exception e) { Abort($"{line.Command} failed: {e.Message}"); }
        }
        if (Waiting(frameSeconds)) { Spend(frameSeconds); frameWaited = true; } // this frame counts as the first waited one
    }

    // a timed wait ends on the frame that brings it nearest its length, as whole frames of 1/60 s always did
    bool Waiting(float frame) => waitFrames > 0 || waitSeconds > frame * 0.5f;

    void Spend(float frame)
    {
        if (waitFrames > 0) waitFrames--;
        waitSeconds -= frame;
    }

    public void Fail(string message)
    {
        FailureCount++;
        // a fault can come before the first line ran, or in a script of comments only
        if (lines.Count == 0) output.WriteLine($"FAIL: {message}");
        else output.WriteLine($"FAIL line {lines[Math.Max(0, next - 1)].Number}: {message}");
        if (ExitCode == Passed) ExitCode = Failed;
    }

    public void Abort(string message)
    {
        var line = lines[Math.Max(0, next - 1)];
        output.WriteLine($"ERROR line {line.Number}: {message}");
        ExitCode = Broken;
        finished = true;
    }

    public void WaitFrames(int frames) => waitFrames = Math.Max(waitFrames, frames);

    public void WaitSeconds(float seconds) => waitSeconds = Math.Max(waitSeconds, seconds);

    public void Finish() => finished = true;

    /// <summary>A number in script syntax (invariant culture).</summary>
    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
