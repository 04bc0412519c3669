/*
 * Registers script commands that look up one active UI object by name, then press it or compare
 * its state with what the script states. Each handler goes through TryFindOne, which aborts the
 * run itself when the name matches no object or several, so a handler only has to return on false.
 * An object that is found but in the wrong state is reported with Fail instead. Click also aborts
 * when the button cannot be pressed at its centre, and otherwise taps there through the host's
 * input.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Scripting;

/// <summary>The script commands that press and read the user interface.</summary>
public static class UiScriptCommands
{
    const string Widget = "button, toggle or slider";

    public static void Register(ScriptCommandTable t)
    {
        t.Add("click", 1, 1, "click NAME", Click);
        t.Add("expect-text", 1, -1, "expect-text NAME TEXT", (run, line) =>
        {
            string name = line.Args[0];
            // Rest starts with NAME, so cutting that many characters and the blanks after them
            // leaves TEXT with its inner spaces: "Title Game over" gives "Game over". With NAME
            // alone the expected text is empty.
            string expected = line.Rest.Length > name.Length ? line.Rest[name.Length..].TrimStart() : "";
            if (!TryFindOne<TextLabel>(run, name, "text label", out var label)) return;
            if (label!.Text != expected) run.Fail($"'{name}' reads \"{label.Text}\", expected \"{expected}\"");
        });
        t.Add("expect-interactable", 1, 1, "expect-interactable NAME", (run, line) =>
        {
            // A failed lookup has already aborted the run; && stops there, so Fail is not called
            // as well.
            if (TryFindOne<Selectable>(run, line.Args[0], Widget, out var s) && !s!.IsInteractableInHierarchy)
                run.Fail($"'{line.Args[0]}' is not interactable");
        });
        t.Add("expect-not-interactable", 1, 1, "expect-not-interactable NAME", (run, line) =>
        {
            if (TryFindOne<Selectable>(run, line.Args[0], Widget, out var s) && s!.IsInteractableInHierarchy)
                run.Fail($"'{line.Args[0]}' is interactable");
        });
        t.Add("expect-value", 2, 2, "expect-value NAME NUMBER", a => CoreScriptCommands.NumbersAt(a, 1, 1), (run, line) =>
        {
            ScriptRunner.TryNumber(line.Args[1], out float expected);
            if (!TryFindOne<Slider>(run, line.Args[0], "slider", out var slider)) return;
            // a slider's value is a float: equal to the script's number to a thousandth of its range
            float tolerance = MathF.Max(1e-4f, MathF.Abs(slider!.Max - slider.Min) * 1e-3f);
            // A slider from 0 to 100 allows 0.1 either way; a range under 0.1 gets the floor of
            // 0.0001.
            if (MathF.Abs(slider.Value - expected) > tolerance)
                run.Fail($"'{line.Args[0]}' holds {slider.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, expected {line.Args[1]}");
        });
    }

    /// <summary>A press and a release at the button's centre, through the same path as the player's pointer.</summary>
    static void Click(IScriptRun run, ScriptLine line)
    {
        string name = line.Args[0];
        if (!TryFindOne<Button>(run, name, "button", out var button)) return;
        var ui = run.Host.Context.Service<UiSystem>();
        // A missing UiSystem also counts as not shown, which is why ui can be used without a null
        // check below.
        if (!button!.Enabled || ui?.Find(button.SceneObject) is not { } node) { run.Abort($"button '{name}' is not shown"); return; }
        if (!button.IsInteractableInHierarchy) { run.Abort($"button '{name}' is not interactable"); return; }
        var centre = node.Rect.Center;
        var screen = Screen.Size;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y)
        { run.Abort($"button '{name}' is off the screen"); return; }
        var top = ui.SelectableAt(centre);
        if (top != button)
        {
            // SelectableAt gave something other than this button, or null; HitTest separates an
            // object in the way from no hit at all.
            run.Abort(ui.HitTest(centre) is { } hit
                ? $"button '{name}' is covered by '{hit.Object.Path}'"
                : $"button '{name}' takes no presses (a panel group above it lets them through)");
            return;
        }
        run.Host.Input.Tap(centre);
        run.WaitFrames(2);
    }

    /// <summary>The one active object called <paramref name="name"/> (or "Parent/NAME") with a <typeparamref name="T"/>.</summary>
    static bool TryFindOne<T>(IScriptRun run, string name, string what, out T? found) where T : Component
    {
        found = null;
        var matches = new List<T>();
        // Objects without a T are skipped, so a label and a button may share a name: only two
        // matches with the same component are ambiguous.
        foreach (var o in run.Host.Context.Objects.FindAll(name, activeOnly: true))
            if (o.GetComponent<T>() is { } c) matches.Add(c);
        if (matches.Count == 0) { run.Abort($"no active {what} named '{name}'"); return false; }
        if (matches.Count > 1)
        {
            run.Abort($"{matches.Count} active objects named '{name}' ({string.Join(", ", matches.Select(m => m.SceneObject.Path))}): write Parent/{name}");
            return false;
        }
        found = matches[0];
        return true;
    }
}
