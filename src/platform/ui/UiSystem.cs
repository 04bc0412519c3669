using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// Lays out, draws and hit-tests every enabled canvas. Layout is done afresh whenever it is needed,
/// so a property set from code shows (and takes presses) at once. Draw order: canvases by sort order,
/// then each tree depth-first, an object before its children and children in order, so later
/// children are on top. The topmost raycast target under the pointer takes a press, and the UI
/// takes presses before the world does.
/// </summary>
public sealed class UiSystem : EngineSystem, IPointerLayer
{
    public override SystemOrder Order => SystemOrder.Interface;

    readonly List<Canvas> canvases = new();
    readonly List<UiNode> nodes = new();
    long nextSerial;
    Selectable? pressed;

    readonly InputSystem? input;
    readonly UiNavigation navigation;

    public UiSystem(InputSystem? input = null)
    {
        this.input = input;
        input?.AddPointerLayer(this);
        navigation = new UiNavigation(this);
    }

    /// <summary>Buttons with these object names are back buttons (as if marked <see cref="Selectable.IsBack"/>).</summary>
    public HashSet<string> BackButtonNames { get; } = new(StringComparer.Ordinal);

    /// <summary>The widget the keyboard's and pad's focus is on, if any.</summary>
    public Selectable? Focus => navigation.Focus;
    /// <summary>The focus is drawn (the keys moved it last, not the mouse).</summary>
    public bool FocusShown => navigation.FocusShown;

    public override void BeginFrame()
    {
        if (input != null) navigation.Update(input, Core.EngineContext.Current.Time.RealFrameDelta);
    }

    /// <summary>The player's interface size, times every canvas's own scale (1 is the natural size).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// Pixels along the top of a screen of this size covered now by something drawn over the
    /// interface (an advertising banner). A widget hung from the top edge comes down below it, at
    /// any window size and interface scale; what hangs from it comes along.
    /// </summary>
    public Func<Vector2, float>? TopStrip { get; set; }

    float strip;

    /// <summary>Room left between the strip and what comes down below it, in reference units.</summary>
    public const float StripGap = 8f;

    /// <summary>While set, the only canvas shown and pressed (a replay viewer over a paused game); the others keep their state.</summary>
    public Canvas? Exclusive { get; set; }

    /// <summary>Draws in window mode; null when headless (text is then measured approximately).</summary>
    public IUiPainter? Painter { get; set; }

    internal void AddCanvas(Canvas c)
    {
        c.serial = nextSerial++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Every shown object, in draw order (bottom first), laid out now.</summary>
    public IReadOnlyList<UiNode> Layout()
    {
        nodes.Clear();
        SortCanvases();
        var screen = Screen.Size;
        strip = TopStrip?.Invoke(screen) ?? 0f;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || (Exclusive != null && canvas != Exclusive)) continue;
            Visit(canvas.SceneObject, new ScreenRect(0, 0, screen.X, screen.Y), canvas.ScaleFor(screen) * Scale, 1, true, true, isRoot: true);
        }
        return nodes;
    }

    // insertion sort: a handful of canvases, nearly always in order already, and no allocation
    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && Before(c, canvases[j]); j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.serial < b.serial;

    void Visit(SceneObject o, ScreenRect parent, float scale, float alpha, bool interactable, bool blocks, bool isRoot = false)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() is { Enabled: false }) return;
        var rect = isRoot ? parent : o.GetComponent<UiRect>() is { } r ? Place(r, parent, scale) : parent;
        if (o.GetComponent<PanelGroup>() is { Enabled: true } g)
        {
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksPointer;
        }
        nodes.Add(new UiNode(o, rect, scale, alpha, interactable, blocks));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, scale, alpha, interactable, blocks);
    }

    ScreenRect Place(UiRect r, ScreenRect parent, float scale)
    {
        var rect = r.Resolve(parent, scale);
        if (strip <= 0f || r.AnchorMax.Y > 0f || parent.Y >= strip) return rect;
        float below = strip + StripGap * scale;
        return rect.Y < below ? rect with { Y = below } : rect;
    }

    /// <summary>Where the object is shown now; null when no enabled canvas shows it.</summary>
    public UiNode? Find(SceneObject o)
    {
        Layout();
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Object == o) return nodes[i];
        return null;
    }

    /// <summary>The topmost object whose raycast target is under <paramref name="screen"/>.</summary>
    public UiNode? HitTest(Vector2 screen) => HitTestIn(Layout(), screen);

    /// <summary>The hit test on a layout already made.</summary>
    internal static UiNode? HitTestIn(IReadOnlyList<UiNode> all, Vector2 screen)
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var n = all[i];
            if (!n.BlocksPointer || !n.Rect.Contains(screen)) continue;
            var components = n.Object.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is UiElement { RaycastTarget: true, Enabled: true, IsDestroyed: false }) return n;
        }
        return null;
    }

    /// <summary>The button, toggle or slider a press at <paramref name="screen"/> would reach, if any.</summary>
    public Selectable? SelectableAt(Vector2 screen) => HitTest(screen) is { } hit ? ReceiverOf(hit.Object) : null;

    internal static Selectable? ReceiverOf(SceneObject o)
    {
        for (var cur = o; cur != null; cur = cur.Parent)
            if (cur.GetComponent<Selectable>() is { Enabled: true } s) return s;
        return null;
    }

    bool IPointerLayer.PointerPress(Vector2 screen)
    {
        pressed = null;
        if (HitTest(screen) is not { } hit) return false;
        var receiver = ReceiverOf(hit.Object);
        if (receiver != null && receiver.IsInteractableInHierarchy && Find(receiver.SceneObject) is { } at)
        {
            pressed = receiver;
            receiver.PointerDown(screen, at.Rect);
        }
        return true;
    }

    void IPointerLayer.PointerDrag(Vector2 screen)
    {
        if (pressed == null) return;
        if (pressed.IsDestroyed || Find(pressed.SceneObject) is not { } at) { Drop(); return; }
        pressed.PointerDrag(screen, at.Rect, SelectableAt(screen) == pressed);
    }

    void IPointerLayer.PointerRelease(Vector2 screen)
    {
        var s = pressed;
        pressed = null;
        if (s == null || s.IsDestroyed) return;
        s.PointerUp(SelectableAt(screen) == s);
    }

    void Drop()
    {
        pressed?.PointerUp(false);
        pressed = null;
    }

    public override void Render()
    {
        if (Painter == null) return;
        var all = Layout();
        for (int i = 0; i < all.Count; i++)
        {
            var n = all[i];
            var components = n.Object.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is UiElement { Enabled: true, IsDestroyed: false } e) e.Draw(Painter, n);
        }
        navigation.Draw(Painter);
    }
}

