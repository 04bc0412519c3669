using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Scripting;

/// <summary>One command line of a script.</summary>
public sealed record ScriptLine(int Number, string Text, string Command, IReadOnlyList<string> Args)
{
    /// <summary>Everything after the command word, as written (for texts with spaces).</summary>
    public string Rest { get; init; } = "";
}

/// <summary>What a command can do to the run it belongs to.</summary>
public interface IScriptRun
{
    GameHost Host { get; }
    /// <summary>The length of one frame of this run: a script's seconds are counted in these.</summary>
    float FrameSeconds { get; }
    /// <summary>A failed expectation: reported, the script goes on, the run exits 1.</summary>
    void Fail(string message);
    /// <summary>A command that cannot be done: reported, the run stops and exits 2.</summary>
    void Abort(string message);
    /// <summary>Lets the game run this many frames before the next command.</summary>
    void WaitFrames(int frames);
    /// <summary>Lets the game run this long, counted in the lengths of the frames that run.</summary>
    void WaitSeconds(float seconds);
    /// <summary>Stops the script now with the verdict so far.</summary>
    void Finish();
}

public delegate void ScriptHandler(IScriptRun run, ScriptLine line);

/// <summary>Checks a line's arguments when the script is read: null when they will do, else why not.</summary>
public delegate string? ScriptArgsCheck(IReadOnlyList<string> args);

/// <summary>An argument check that needs to know the game the script will run in (its scenes ...).</summary>
public delegate string? ScriptHostCheck(GameHost host, IReadOnlyList<string> args);

/// <summary>The commands a script may use; the platform's and the game's register here.</summary>
public sealed class ScriptCommandTable
{
    sealed record Entry(int MinArgs, int MaxArgs, string Usage, ScriptHostCheck? CheckArgs, ScriptHandler Handler);

    readonly Dictionary<string, Entry> commands = new(StringComparer.Ordinal);

    /// <param name="maxArgs">-1 for "the rest of the line"</param>
    public void Add(string name, int minArgs, int maxArgs, string usage, ScriptHandler handler) =>
        commands[name] = new Entry(minArgs, maxArgs, usage, null, handler);

    /// <param name="checkArgs">rejects bad arguments before the script runs at all</param>
    public void Add(string name, int minArgs, int maxArgs, string usage, ScriptArgsCheck checkArgs, ScriptHandler handler) =>
        commands[name] = new Entry(minArgs, maxArgs, usage, (_, args) => checkArgs(args), handler);

    public void Add(string name, int minArgs, int maxArgs, string usage, ScriptHostCheck checkArgs, ScriptHandler handler) =>
        commands[name] = new Entry(minArgs, maxArgs, usage, checkArgs, handler);

    public bool Contains(string name) => commands.ContainsKey(name);

    /// <summary>Null when the line fits its command; otherwise why not.</summary>
    public string? Check(ScriptLine line, GameHost host)
    {
        if (!commands.TryGetValue(line.Command, out var e)) return $"unknown command '{line.Command}'";
        if (line.Args.Count < e.MinArgs || (e.MaxArgs >= 0 && line.Args.Count > e.MaxArgs))
            return $"usage: {e.Usage}";
        return e.CheckArgs?.Invoke(host, line.Args);
    }

    public void Run(IScriptRun run, ScriptLine line) => commands[line.Command].Handler(run, line);
}
