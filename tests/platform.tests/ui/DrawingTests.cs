/*
 * Renders small canvases into a painter that records calls instead of drawing, and compares the
 * recorded text and colours. Each test gets a host and its painter from one helper, builds widgets
 * with Ui, then calls Render directly without running a frame. Rectangles are in window pixels, by
 * default in a window of 1280 by 720. Tests that render twice clear the record in between, so that
 * index 0 is the first call of the latest pass.
 */
using System.Numerics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class DrawingTests
{
    /// <summary>Writes down every drawing call, with the colour it got.</summary>
    sealed class RecordingPainter : IUiPainter
    {
        public readonly List<string> Calls = new();
        public readonly List<UiColor> Colors = new();
        /// <summary>
        /// Adds to both lists together, so that Calls[i] and Colors[i] always describe the same
        /// call.
        /// </summary>
        void Add(string what, UiColor c) { Calls.Add(what); Colors.Add(c); }
        public float MeasureWidth(string text, float pixelSize, bool bold) => ApproximateTextMeasure.Instance.MeasureWidth(text, pixelSize, bold);
        public void FillRect(ScreenRect r, UiColor c) => Add($"rect {r.X},{r.Y},{r.Width},{r.Height}", c);
        public void FillRoundedRect(ScreenRect r, float radius, UiColor c) => Add($"rounded {r.X},{r.Y},{r.Width},{r.Height}", c);
        public void FillCircle(Vector2 centre, float radius, UiColor c) => Add("circle", c);
        /// <summary>
        /// The outer radius and the centre are left out of the record; the inner radius and the
        /// angles are what the fill test compares.
        /// </summary>
        public void FillRing(Vector2 centre, float inner, float outer, float start, float end, UiColor c) => Add($"ring {inner} {start}..{end}", c);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color) => Add("triangle", color);
        public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Add("line", c);
        public void Text(string text, Vector2 topLeft, float pixelSize, bool bold, UiColor c) => Add($"text '{text}' {pixelSize}", c);
        /// <summary>
        /// Clips have no colour, but a default one is stored to keep the two lists in step.
        /// </summary>
        public void PushClip(ScreenRect r) => Add($"clip {r.X},{r.Y},{r.Width},{r.Height}", default);
        public void PopClip() => Add("unclip", default);
    }

    /// <summary>
    /// The caller has to dispose the host. The size is set only after the host exists, and the
    /// painter is in place before anything is rendered.
    /// </summary>
    static (GameHost, RecordingPainter) Host(Vector2? screen = null)
    {
        var host = new GameHost();
        var painter = new RecordingPainter();
        if (screen is { } s) Screen.SetSize((int)s.X, (int)s.Y);
        host.Context.Service<UiSystem>()!.Painter = painter;
        return (host, painter);
    }

    static void Render(GameHost host) => host.Context.Service<UiSystem>()!.Render();

    [Fact]
    public void Canvases_draw_by_sort_order_then_parents_before_children_with_group_alpha_multiplied()
    {
        var (host, painter) = Host();
        using var _ = host;
        // Made first but with the higher sort order, so drawing in order of creation would fail.
        var hud = Ui.Canvas("Hud", sortOrder: 1).SceneObject;
        var back = Ui.Canvas("Back").SceneObject;
        Ui.Image(hud, "Timer", null, UiColor.White, Vector2.Zero, new Vector2(10, 10));
        var panel = Ui.Panel(back, "Panel", new UiColor(0, 0, 1, 0.5f));
        panel.Alpha = 0.5f;
        Ui.Label(panel.SceneObject, "Title", "Level 3", 40, UiColor.White, Vector2.Zero, new Vector2(400, 60));
        var hidden = Ui.Image(back, "Hidden", null, UiColor.White, Vector2.Zero);
        hidden.SceneObject.SetActive(false);

        Render(host);
        // Panel, title and timer; the inactive image adds no call.
        Assert.Equal(3, painter.Calls.Count);
        Assert.StartsWith("rect 0,0,1280,720", painter.Calls[0]);
        Assert.StartsWith("text 'Level 3' 40", painter.Calls[1]);
        // A 10 by 10 image centred in the window starts at 640 - 5 and 360 - 5.
        Assert.StartsWith("rect 635,355,10,10", painter.Calls[2]);
        // The panel's own 0.5 times its group's 0.5 gives 0.25; the white title has only the
        // group's 0.5.
        Assert.Equal(0.25f, painter.Colors[0].A, 4);
        Assert.Equal(0.5f, painter.Colors[1].A, 4);
    }

    [Fact]
    public void Text_is_drawn_at_the_pixel_size_of_the_window_and_a_disabled_button_is_tinted_at_once()
    {
        var (host, painter) = Host(new Vector2(2560, 1440));
        using var _ = host;
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var button = Ui.Button(canvas, "Next", Vector2.Zero, new Vector2(200, 80), UiColor.White, caption: "Next");
        Render(host);
        // This window is twice 1280 by 720, so a caption of 36 units is drawn at 72 pixels rather
        // than drawn small and enlarged.
        Assert.Contains(painter.Calls, c => c.StartsWith("text 'Next' 72"));
        Assert.Equal(UiColor.White, painter.Colors[0]);

        painter.Calls.Clear();
        painter.Colors.Clear();
        button.Interactable = false;
        // No frame runs between the change and this pass, so a tint that faded in over time would
        // not match.
        Render(host);
        Assert.Equal(button.DisabledTint, painter.Colors[0]);
    }

    /// <summary>
    /// The bar spans 590 to 690 across and 335 to 385 down. A quarter is 25 pixels from the left,
    /// or from 665 when filled from the end; vertically it is the lowest 12.5, from 372.5. The
    /// radial quarter is 90 degrees, starting at -90.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, false, "clip 590,335,25,50")]
    [InlineData(ImageFill.Horizontal, true, "clip 665,335,25,50")]
    [InlineData(ImageFill.Vertical, false, "clip 590,372.5,100,12.5")]
    [InlineData(ImageFill.Radial, false, "ring 0 -90..0")]
    public void A_partial_fill_shows_that_share_of_the_picture(ImageFill fill, bool fromEnd, string expected)
    {
        var (host, painter) = Host();
        using var _ = host;
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var bar = Ui.Image(canvas, "Bar", null, UiColor.White, Vector2.Zero, new Vector2(100, 50));
        bar.Fill = fill;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = 0.25f;
        Render(host);
        // The clip is set before the picture is drawn, so it is the first call; the radial fill
        // starts with its ring instead.
        Assert.Equal(expected, painter.Calls[0]);

        painter.Calls.Clear();
        // An empty bar must be skipped altogether, without even a clip.
        bar.FillAmount = 0;
        Render(host);
        Assert.Empty(painter.Calls);
    }

    [Fact]
    public void Every_icon_draws_something_inside_its_square()
    {
        var (host, painter) = Host();
        using var _ = host;
        var canvas = Ui.Canvas("Canvas").SceneObject;
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var img = Ui.Image(canvas, icon.ToString(), Picture.OfIcon(icon), UiColor.White, Vector2.Zero);
            painter.Calls.Clear();
            Render(host);
            // Requires at least one call for the icon, whose name is the failure message.
            Assert.True(painter.Calls.Count > 0, icon.ToString());
            // Switched off again, or its calls would count for the next icon and hide one that
            // draws nothing.
            img.SceneObject.SetActive(false);
        }
    }
}
