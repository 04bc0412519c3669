/*
 * Registers the commands for waiting, preferences, scenes, active objects, keys and the pointer,
 * with the argument checks and readers they share. Checks run while the script is parsed and
 * return null or a message, so a bad argument stops the script before its first command. Handlers
 * later read the same strings again through Whole, Number and Point. A wrong expectation calls
 * Fail, which lets the script go on.
 */
using System.Globalization;
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Platform.Scripting;

/// <summary>The script commands that need only the engine core, preferences and the input queue.</summary>
public static class CoreScriptCommands
{
    public static void Register(ScriptCommandTable t)
    {
        t.Add("wait", 1, 1, "wait SECONDS", a => SecondsAt(a, 0),
            (run, line) => run.WaitSeconds(Number(line.Args[0])));
        t.Add("set-pref", 2, 2, "set-pref KEY INT", a => WholeAt(a, 1),
            (run, line) => run.Host.Context.Prefs.SetInt(line.Args[0], Whole(line.Args[1])));
        t.Add("expect-pref", 2, 2, "expect-pref KEY INT", a => WholeAt(a, 1), (run, line) =>
        {
            int expected = Whole(line.Args[1]);
            int actual = run.Host.Context.Prefs.GetInt(line.Args[0]);
            if (actual != expected) run.Fail($"pref {line.Args[0]} is {actual}, expected {expected}");
        });
        t.Add("expect-scene", 1, 1, "expect-scene NAME", (run, line) =>
        {
            var name = run.Host.Context.Scenes.ActiveName;
            if (name != line.Args[0]) run.Fail($"scene is '{name}', expected '{line.Args[0]}'");
        });
        t.Add("expect-active", 1, 1, "expect-active NAME", (run, line) =>
        {
            if (run.Host.Context.Objects.Find(line.Args[0], activeOnly: true) == null)
                run.Fail($"no active object named '{line.Args[0]}'");
        });
        // Passes too when no object has the name at all, since the search covers active ones only.
        t.Add("expect-inactive", 1, 1, "expect-inactive NAME", (run, line) =>
        {
            if (run.Host.Context.Objects.Find(line.Args[0], activeOnly: true) != null)
                run.Fail($"'{line.Args[0]}' is active");
        });
        t.Add("load", 1, 1, "load NAME", (host, a) => SceneAt(host, a, 0), (run, line) =>
        {
            run.Host.Context.Scenes.Load(line.Args[0]);
            run.WaitFrames(1);
        });
        t.Add("quit", 0, 0, "quit", (run, line) => run.Finish());
        t.Add("key", 1, 2, "key KEY [SECONDS]", a => KeyNames.TryParse(a[0], out _) ? SecondsAt(a, 1) : $"'{a[0]}' is not a key name", (run, line) =>
        {
            // Leaving out the seconds and giving 0 both hold the key for one frame. No wait is
            // asked for, so the next line runs in the same tick.
            float s = line.Args.Count == 2 ? Number(line.Args[1]) : 0;
            // held for its seconds of the frames that run, however long each frame is
            if (s > 0) run.Host.Input.HoldKeyFor(line.Args[0], s);
            else run.Host.Input.HoldKey(line.Args[0], 1);
        });
        t.Add("pointer", 2, 2, "pointer X Y", a => NumbersAt(a, 0, 2), (run, line) =>
        {
            run.Host.Input.Tap(Point(line.Args, 0));
            run.WaitFrames(1);
        });
        t.Add("drag", 5, 5, "drag X Y X2 Y2 SECONDS", a => NumbersAt(a, 0, 4) ?? SecondsAt(a, 4), (run, line) =>
        {
            // A drag of 0 seconds still takes one frame. The script waits one frame more than the
            // drag lasts: 11 for a drag of 10.
            int frames = Math.Max(1, GameHost.FramesFor(Number(line.Args[4]), run.FrameSeconds));
            run.Host.Input.Drag(Point(line.Args, 0), Point(line.Args, 2), frames);
            run.WaitFrames(frames + 1);
        });
    }

    // ---- argument checks, run when the script is read; an absent optional argument passes ----

    public static string? SceneAt(GameHost host, IReadOnlyList<string> args, int at)
    {
        var names = host.Context.Scenes.Names;
        return at >= args.Count || names.Contains(args[at]) ? null : $"no scene named '{args[at]}' (scenes: {string.Join(", ", names)})";
    }

    /// <summary>
    /// The index is tested first, so a missing argument is not read; this lets key go without
    /// seconds. 0 passes, negative numbers do not.
    /// </summary>
    public static string? SecondsAt(IReadOnlyList<string> args, int at) =>
        at >= args.Count || (ScriptRunner.TryNumber(args[at], out float s) && s >= 0) ? null : $"'{args[at]}' is not a number of seconds";

    /// <summary>
    /// Digits with an optional leading sign: -3 passes, while 3.0 and 3000000000 (beyond int) do
    /// not.
    /// </summary>
    public static string? WholeAt(IReadOnlyList<string> args, int at) =>
        at >= args.Count || TryWhole(args[at], out _) ? null : $"'{args[at]}' is not a whole number";

    public static string? NumbersAt(IReadOnlyList<string> args, int from, int count)
    {
        for (int i = from; i < from + count && i < args.Count; i++)
            if (!ScriptRunner.TryNumber(args[i], out _)) return $"'{args[i]}' is not a number";
        return null;
    }

    // ---- reading arguments that passed their check ----

    static bool TryWhole(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Gives 0 instead of throwing for text that would not pass WholeAt.
    /// </summary>
    static int Whole(string s) => TryWhole(s, out int v) ? v : 0;

    static float Number(string s) => ScriptRunner.TryNumber(s, out float v) ? v : 0;

    /// <summary>
    /// Reads two neighbours, so at = 2 gives a drag's end point; the minimum argument counts in
    /// Register ensure both exist.
    /// </summary>
    static Vector2 Point(IReadOnlyList<string> args, int at) => new(Number(args[at]), Number(args[at + 1]));
}
