using System.Numerics;
using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Bench.UI;

/// <summary>
/// The user interface of a busy screen: a heads-up display and a menu panel of buttons with
/// captions and icons, toggles, sliders and labels. Measures laying out and drawing it (into a
/// painter that only counts calls, so raylib's own cost is left out), hit-testing a point, and a
/// game frame while the pointer drags a slider.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    GameHost host = null!;
    UiSystem ui = null!;
    readonly CountingPainter painter = new();

    sealed class CountingPainter : IUiPainter
    {
        public int calls;
        public float MeasureWidth(string text, float pixelSize, bool bold) => text.Length * pixelSize * 0.56f;
        public void FillRect(ScreenRect r, UiColor c) => calls++;
        public void FillRoundedRect(ScreenRect r, float radius, UiColor c) => calls++;
        public void FillCircle(Vector2 centre, float radius, UiColor c) => calls++;
        public void FillRing(Vector2 centre, float inner, float outer, float startDegrees, float endDegrees, UiColor c) => calls++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color) => calls++;
        public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => calls++;
        public void Text(string text, Vector2 topLeft, float pixelSize, bool bold, UiColor c) => calls++;
        public void PushClip(ScreenRect r) => calls++;
        public void PopClip() => calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        ui = host.Context.Service<UiSystem>()!;
        ui.Painter = painter;
        var hud = Ui.Canvas("Hud").SceneObject;
        Ui.Label(hud, "Timer", "01:30", 48, UiColor.White, new Vector2(0, 50), new Vector2(300, 60), anchor: new Vector2(0.5f, 0), bold: true);
        for (int i = 0; i < 3; i++) Ui.Image(hud, "Heart", Picture.OfIcon(Icon.Heart, 48), UiColor.White, new Vector2(50 + 56 * i, 50), anchor: Vector2.Zero);
        for (int i = 0; i < 8; i++)
            Ui.Button(hud, "Tool_" + i, new Vector2(-80, 60 + 90 * i), new Vector2(80, 80), UiColor.White, icon: (Icon)i, anchor: new Vector2(1, 0));
        var menu = Ui.Canvas("Menu", sortOrder: 1).SceneObject;
        var panel = Ui.Panel(menu, "Levels", new UiColor(0, 0, 0, 0.5f));
        for (int i = 0; i < 20; i++)
        {
            var b = Ui.Button(panel.SceneObject, "Level_" + (i + 1), new Vector2(-400 + i % 5 * 200, -200 + i / 5 * 120), new Vector2(160, 100),
                UiColor.White, caption: (i + 1).ToString());
            Ui.Image(b.SceneObject, "Lock", Picture.OfIcon(Icon.Lock, 40), UiColor.White, new Vector2(50, -30));
        }
        Ui.Toggle(panel.SceneObject, "MusicToggle", new Vector2(-300, 300), 60, true, UiColor.White);
        Ui.Slider(panel.SceneObject, "MusicSlider", new Vector2(100, 300), new Vector2(400, 20), 0, 1, 0.5f, UiColor.Black, UiColor.White);
        // one drag across the slider that lasts longer than any run
        host.Input.Drag(new Vector2(540, 660), new Vector2(940, 660), int.MaxValue);
        host.RunFrames(120);
    }

    [Benchmark]
    public int LayoutAndDraw()
    {
        painter.calls = 0;
        ui.Render();
        return painter.calls;
    }

    [Benchmark]
    public Selectable? HitTest() => ui.SelectableAt(new Vector2(740, 520));

    /// <summary>A game frame in which the pointer drags the slider (input sampled, UI laid out and hit).</summary>
    [Benchmark]
    public void FrameWhileDragging() => host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
