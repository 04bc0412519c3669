/*
 * Fills a script command table with commands that drive a running game and check its state.
 * Register gives the table each command's name, its least and greatest argument count, a usage
 * line and a handler, which receives the run and the parsed line. Handlers call Abort when an
 * argument cannot be used and Fail when an expectation about the game does not hold. Those that
 * must let the game advance before the next command ask the run to wait some frames.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Platform.Hosting;

/// <summary>The script commands that need only the engine core, preferences and the input queue.</summary>
public static class CoreScriptCommands
{
    public static void Register(ScriptCommandTable t)
    {
        t.Add("wait", 1, 1, "wait SECONDS", (run, line) =>
        {
            if (!ScriptRunner.TryNumber(line.Args[0], out float s) || s < 0) { run.Abort($"'{line.Args[0]}' is not a number of seconds"); return; }
            run.WaitFrames(GameHost.FramesFor(s));
        });
        t.Add("set-pref", 2, 2, "set-pref KEY INT", (run, line) =>
        {
            // The return matters: a failed parse leaves v at 0, which would otherwise be stored as
            // the preference.
            if (!int.TryParse(line.Args[1], out int v)) { run.Abort($"'{line.Args[1]}' is not a whole number"); return; }
            run.Host.Context.Prefs.SetInt(line.Args[0], v);
        });
        t.Add("expect-pref", 2, 2, "expect-pref KEY INT", (run, line) =>
        {
            if (!int.TryParse(line.Args[1], out int v)) { run.Abort($"'{line.Args[1]}' is not a whole number"); return; }
            int actual = run.Host.Context.Prefs.GetInt(line.Args[0]);
            if (actual != v) run.Fail($"pref {line.Args[0]} is {actual}, expected {v}");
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
        // The lookup sees only active objects, so this also passes when no object has the name at
        // all.
        t.Add("expect-inactive", 1, 1, "expect-inactive NAME", (run, line) =>
        {
            if (run.Host.Context.Objects.Find(line.Args[0], activeOnly: true) != null)
                run.Fail($"'{line.Args[0]}' is active");
        });
        t.Add("load", 1, 1, "load NAME", (run, line) =>
        {
            var scenes = run.Host.Context.Scenes;
            if (scenes.IndexOf(line.Args[0]) < 0) { run.Abort($"no scene named '{line.Args[0]}'"); return; }
            scenes.Load(line.Args[0]);
            run.WaitFrames(1);
        });
        t.Add("quit", 0, 0, "quit", (run, line) => run.Finish());
        // Without SECONDS, s stays 0 and Math.Max still holds the key for one frame. Unlike
        // pointer and drag, this asks for no wait, so a script needs its own wait to let the hold
        // play out.
        t.Add("key", 1, 2, "key KEY [SECONDS]", (run, line) =>
        {
            float s = 0;
            if (line.Args.Count == 2 && (!ScriptRunner.TryNumber(line.Args[1], out s) || s < 0)) { run.Abort($"'{line.Args[1]}' is not a number of seconds"); return; }
            if (!KeyNames.TryParse(line.Args[0], out _)) { run.Abort($"'{line.Args[0]}' is not a key name"); return; }
            run.Host.Input.HoldKey(line.Args[0], Math.Max(1, GameHost.FramesFor(s)));
        });
        t.Add("pointer", 2, 2, "pointer X Y", (run, line) =>
        {
            if (!TryPoint(line.Args, 0, out var p)) { run.Abort("pointer needs two numbers"); return; }
            run.Host.Input.Tap(p);
            run.WaitFrames(1);
        });
        t.Add("drag", 5, 5, "drag X Y X2 Y2 SECONDS", (run, line) =>
        {
            if (!TryPoint(line.Args, 0, out var a) || !TryPoint(line.Args, 2, out var b) || !ScriptRunner.TryNumber(line.Args[4], out float s) || s < 0)
            { run.Abort("drag needs X Y X2 Y2 SECONDS"); return; }
            int frames = Math.Max(1, GameHost.FramesFor(s));
            run.Host.Input.Drag(a, b, frames);
            // Waits one frame more than the drag lasts: a drag of 30 frames waits 31.
            run.WaitFrames(frames + 1);
        });
    }

    /// <summary>
    /// Reads args[at] and args[at + 1] without a bounds check, relying on the argument counts
    /// registered above. On failure p is zero, even if the first number parsed.
    /// </summary>
    static bool TryPoint(IReadOnlyList<string> args, int at, out Vector2 p)
    {
        p = default;
        if (!ScriptRunner.TryNumber(args[at], out float x) || !ScriptRunner.TryNumber(args[at + 1], out float y)) return false;
        p = new Vector2(x, y);
        return true;
    }
}
