using System.Numerics;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// The menus by keyboard and pad. The arrows (or the pad's d-pad and left stick) move the focus to
/// the nearest widget that way, Tab and Shift+Tab through them in reading order; Enter, Space or
/// the pad's A presses the focused one, and a focused slider takes left and right. Escape or the
/// pad's B presses the topmost back button a player could press. Only widgets a press could reach
/// (shown, usable, not covered) take the focus; the focus shows once a key moved it and hides when
/// the mouse moves. Keys used here are not seen as pressed by the rest of the game this frame.
/// </summary>
sealed class UiNavigation
{
    const float StickPush = 0.5f;
    /// <summary>A held direction steps again after this long, then at every interval.</summary>
    const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    readonly UiSystem ui;
    readonly List<(Selectable Widget, ScreenRect Rect)> reachable = new();
    Selectable? focus, hovered;
    Vector2 heldWay;
    float repeatIn;

    public UiNavigation(UiSystem ui) => this.ui = ui;

    public Selectable? Focus => focus;
    /// <summary>The focus is drawn: the keys moved it since the mouse last did anything.</summary>
    public bool FocusShown { get; private set; }

    public void Update(InputSystem input, float realDelta)
    {
        UpdateHover(input);
        if (input.PointerDelta != Vector2.Zero || input.IsPointerPressed) FocusShown = false;

        bool back = input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.PadB);
        var direction = Direction(input, realDelta, out bool tab, out bool backwards);
        bool submit = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.PadA);
        if (!back && direction == Vector2.Zero && !tab && !submit) return;

        FindReachable();
        if (back && TopmostBack() is { } b)
        {
            input.ConsumePress(Key.Escape);
            input.ConsumePress(Key.PadB);
            Move(null);
            b.Press();
            return;
        }
        var current = focus != null ? reachable.FindIndex(r => r.Widget == focus) : -1;
        if (current < 0) focus = null;
        if (direction == Vector2.Zero && !tab && !submit) return;
        if (reachable.Count == 0) return;
        ConsumeNavigationKeys(input, submit);

        if (focus == null || !FocusShown)
        {
            // the first key shows the focus, on the widget already focused or the largest one there is
            Move(focus ?? Largest());
            FocusShown = true;
            return;
        }
        if (submit) { focus.Submit(); return; }
        if (direction.Y == 0 && direction.X != 0 && focus.Nudge(Math.Sign(direction.X))) return;
        var next = tab ? InReadingOrder(current, backwards ? -1 : 1) : Nearest(reachable[current].Rect, direction);
        if (next != null) Move(next);
    }

    void UpdateHover(InputSystem input)
    {
        var now = input.Device != null && ui.SelectableAt(input.PointerPosition) is { } s && s.IsInteractableInHierarchy ? s : null;
        if (now == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = now;
        if (now != null) now.IsHovered = true;
    }

    /// <summary>A direction pressed this frame, or held long enough to step again (held keys repeat).</summary>
    Vector2 Direction(InputSystem input, float realDelta, out bool tab, out bool backwards)
    {
        tab = input.IsKeyPressed(Key.Tab);
        backwards = tab && (input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift));
        var stick = new Vector2(input.Pad.LeftX, input.Pad.LeftY);
        var stickWay = stick.Length() < StickPush ? Vector2.Zero
            : MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        var pressed = Way(input, justPressed: true);
        if (pressed == Vector2.Zero && stickWay != Vector2.Zero && stickWay != heldWay) pressed = stickWay;
        var held = Way(input, justPressed: false);
        if (held == Vector2.Zero) held = stickWay;
        if (pressed != Vector2.Zero)
        {
            (heldWay, repeatIn) = (pressed, RepeatDelay);
            return pressed;
        }
        if (held == Vector2.Zero || held != heldWay)
        {
            heldWay = held;
            repeatIn = RepeatDelay;
            return Vector2.Zero;
        }
        repeatIn -= realDelta;
        if (repeatIn > 0) return Vector2.Zero;
        repeatIn += RepeatInterval;
        return held;
    }

    static Vector2 Way(InputSystem input, bool justPressed)
    {
        bool Down(Key k) => justPressed ? input.IsKeyPressed(k) : input.IsKeyHeld(k);
        // screen directions: y grows downwards
        if (Down(Key.Up) || Down(Key.PadUp)) return new Vector2(0, -1);
        if (Down(Key.Down) || Down(Key.PadDown)) return new Vector2(0, 1);
        if (Down(Key.Left) || Down(Key.PadLeft)) return new Vector2(-1, 0);
        if (Down(Key.Right) || Down(Key.PadRight)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    static void ConsumeNavigationKeys(InputSystem input, bool submit)
    {
        foreach (var k in NavigationKeys) input.ConsumePress(k);
        if (submit) foreach (var k in SubmitKeys) input.ConsumePress(k);
    }

    static readonly Key[] NavigationKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight };
    static readonly Key[] SubmitKeys = { Key.Enter, Key.Space, Key.PadA };

    void FindReachable()
    {
        reachable.Clear();
        var nodes = ui.Layout();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Object.GetComponent<Selectable>() is not { Enabled: true } s || !n.Interactable || !s.Interactable) continue;
            if (!s.Navigable && !IsBack(s)) continue;
            // covered by something drawn over its centre: not reachable
            if ((UiSystem.HitTestIn(nodes, n.Rect.Center) is { } hit ? UiSystem.ReceiverOf(hit.Object) : null) != s) continue;
            reachable.Add((s, n.Rect));
        }
    }

    Button? TopmostBack()
    {
        for (int i = reachable.Count - 1; i >= 0; i--)
            if (reachable[i].Widget is Button b && IsBack(b) && b.CanBePressed) return b;
        return null;
    }

    bool IsBack(Selectable s) => s.IsBack || ui.BackButtonNames.Contains(s.SceneObject.Name);

    Selectable? Largest()
    {
        Selectable? best = null;
        float area = -1;
        foreach (var (w, r) in reachable)
        {
            if (!w.Navigable) continue;
            float a = r.Width * r.Height;
            if (a > area + 1) (best, area) = (w, a);
        }
        return best;
    }

    /// <summary>The closest widget that way; one in line with the focused one (their sides overlap) goes first.</summary>
    Selectable? Nearest(ScreenRect from, Vector2 direction)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        bool sideways = direction.X != 0;
        foreach (var (w, r) in reachable)
        {
            if (w == focus || !w.Navigable) continue;
            var d = r.Center - from.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(sideways ? d.Y : d.X);
            bool inLine = sideways
                ? r.Y < from.Y + from.Height && from.Y < r.Y + r.Height
                : r.X < from.X + from.Width && from.X < r.X + r.Width;
            float score = along + (inLine ? across * 0.1f : across * 2f + 1000f);
            if (score < bestScore) (best, bestScore) = (w, score);
        }
        return best;
    }

    Selectable? InReadingOrder(int current, int step)
    {
        var order = reachable.Where(r => r.Widget.Navigable)
            .OrderBy(r => MathF.Round(r.Rect.Center.Y / 20f)).ThenBy(r => r.Rect.Center.X).Select(r => r.Widget).ToList();
        if (order.Count == 0) return null;
        int at = current >= 0 ? order.IndexOf(reachable[current].Widget) : -1;
        return order[((at + step) % order.Count + order.Count) % order.Count];
    }

    void Move(Selectable? to)
    {
        if (focus != null) focus.IsFocused = false;
        focus = to;
        if (to != null) to.IsFocused = true;
    }

    /// <summary>The ring around the focused widget, when the keys put it there.</summary>
    public void Draw(IUiPainter painter)
    {
        if (!FocusShown || focus == null || focus.IsDestroyed || !focus.SceneObject.ActiveInHierarchy) return;
        if (ui.Find(focus.SceneObject) is not { } node) return;
        var r = node.Rect;
        float t = MathF.Max(4f, 6f * node.Scale), gap = 4f * node.Scale;
        var outer = new ScreenRect(r.X - gap - t, r.Y - gap - t, r.Width + 2 * (gap + t), r.Height + 2 * (gap + t));
        Frame(painter, outer, t + 2, Shadow);
        Frame(painter, new ScreenRect(outer.X + 1, outer.Y + 1, outer.Width - 2, outer.Height - 2), t, Ring);
    }

    static readonly UiColor Ring = UiColor.FromHex("#FFD23F"), Shadow = new(0.1f, 0.08f, 0.2f, 0.8f);

    static void Frame(IUiPainter p, ScreenRect r, float t, UiColor c)
    {
        p.FillRect(r with { Height = t }, c);
        p.FillRect(r with { Y = r.Y + r.Height - t, Height = t }, c);
        p.FillRect(r with { Y = r.Y + t, Height = r.Height - 2 * t, Width = t }, c);
        p.FillRect(r with { X = r.X + r.Width - t, Y = r.Y + t, Height = r.Height - 2 * t, Width = t }, c);
    }
}
