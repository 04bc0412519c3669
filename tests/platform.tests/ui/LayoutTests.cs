/*
 * Builds widgets under canvases and asks the UI system for the pixel rectangles it gives them,
 * without drawing or running frames. Changes to the window size, the scale or a canvas are made
 * between lookups, and Find has to reflect them at once. Expected values are worked out from
 * layout units times the scale, with y growing downwards. The last test uses the text breaker
 * alone and needs no host.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scales are relative to 1280 by 720. Without a match the smaller ratio wins, so 1920 by
    /// 720 gives 1 and not 1.5. A match of 0.5 gives the square root of 1.5 times 1, about 1.2247,
    /// and 0 follows the width alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1f)]   // wider: room at the sides
    [InlineData(1280, 1024, 1f)]  // taller: room above and below
    [InlineData(1920, 720, 1.2247449f, 0.5f)] // between matching the width (1.5) and the height (1)
    [InlineData(1920, 720, 1.5f, 0f)]
    public void Canvases_scale_with_the_window_and_anchored_widgets_keep_to_their_corner(float w, float h, float scale, float? match = null)
    {
        using var host = new GameHost();
        var ui = host.Context.Service<UiSystem>()!;
        Screen.SetSize((int)w, (int)h);
        var canvas = Ui.Canvas("Canvas");
        canvas.Match = match;
        Assert.Equal(scale, canvas.ScaleFor(Screen.Size), 4);

        // 100×50 in the top-right corner, its centre 80 and 40 units in from the edges
        var pause = Ui.Rect(canvas.SceneObject, "Pause", new Vector2(-80, 40), new Vector2(100, 50), anchor: new Vector2(1, 0));
        var r = ui.Find(pause.SceneObject)!.Value.Rect;
        // In a window of 2560 by 1440 the centre is at 2400 and 80, and the width is 200.
        Assert.Equal(w - 80 * scale, r.Center.X, 3);
        Assert.Equal(40 * scale, r.Center.Y, 3);
        Assert.Equal(100 * scale, r.Width, 3);

        // a panel filling the screen less 20 units, with a child at its bottom-left corner
        var panel = Ui.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.Zero).Stretch(20);
        var corner = Ui.Rect(panel.SceneObject, "Corner", Vector2.Zero, new Vector2(10, 10), anchor: new Vector2(0, 1));
        // The pivot is the widget's own bottom-left corner, so it sits on the panel's corner
        // instead of being centred there.
        corner.Pivot = new Vector2(0, 1);
        var pr = ui.Find(panel.SceneObject)!.Value.Rect;
        Assert.Equal(Round(new ScreenRect(20 * scale, 20 * scale, w - 40 * scale, h - 40 * scale)), Round(pr));
        var cr = ui.Find(corner.SceneObject)!.Value.Rect;
        // At scale 1 the panel ends at 700, so the 10-unit child begins at 690.
        Assert.Equal(Round(new ScreenRect(20 * scale, h - 20 * scale - 10 * scale, 10 * scale, 10 * scale)), Round(cr));
    }

    [Theory]
    [InlineData(0f, 15.4f)]
    [InlineData(50f, 50f + UiSystem.StripGap * 0.7f)]
    public void Widgets_hung_from_the_top_edge_come_down_below_a_covered_strip_and_others_stay(float strip, float expectedTop)
    {
        using var host = new GameHost();
        var ui = host.Context.Service<UiSystem>()!;
        // A function, so the strip's height is supplied by the caller; zero means nothing is
        // covered.
        ui.TopStrip = _ => strip;
        ui.Scale = 0.7f;
        Screen.SetSize(1280, 720);
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.Zero).Stretch(0);
        // a corner button 60 units down at 70 %: its top at 15.4 px
        var corner = Ui.Rect(panel.SceneObject, "Corner", new Vector2(-70, 60), new Vector2(76, 76), anchor: new Vector2(1, 0));
        var badge = Ui.Rect(corner.SceneObject, "Badge", Vector2.Zero, new Vector2(20, 20));
        var centred = Ui.Rect(panel.SceneObject, "Window", new Vector2(0, -300), new Vector2(200, 100));

        var c = ui.Find(corner.SceneObject)!.Value.Rect;
        Assert.Equal(expectedTop, c.Y, 3);
        // The badge moves along with its parent and must not be pushed down a second time.
        Assert.Equal(c.Center, ui.Find(badge.SceneObject)!.Value.Rect.Center);
        // Hung from the middle, so it stays at 360 - 210 - 35 = 115 with or without a strip.
        Assert.Equal(360 - 300 * 0.7f - 35, ui.Find(centred.SceneObject)!.Value.Rect.Y, 3);
    }

    /// <summary>
    /// Two decimals hide the small float differences between the layout's sums and the test's,
    /// which would break an exact comparison of rectangles.
    /// </summary>
    static ScreenRect Round(ScreenRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void Only_objects_under_an_active_enabled_canvas_are_laid_out()
    {
        using var host = new GameHost();
        var ui = host.Context.Service<UiSystem>()!;
        // Has a rectangle and an image but no canvas above it, so it gets no place on the screen.
        var loose = new SceneObject("Loose");
        loose.AddComponent<UiRect>();
        loose.AddComponent<Image>();
        var canvas = Ui.Canvas("Canvas");
        var inner = Ui.Canvas("Inner", parent: canvas.SceneObject);
        var shown = Ui.Image(inner.SceneObject, "Shown", null, UiColor.White, Vector2.Zero);
        Assert.Null(ui.Find(loose));
        Assert.NotNull(ui.Find(shown.SceneObject));

        // The outer canvas is still enabled here, so it does not stand in for a disabled inner
        // one.
        inner.Enabled = false;
        Assert.Null(ui.Find(shown.SceneObject));
        inner.Enabled = true;
        // The inner canvas is enabled again, so only the inactive object further up can hide the
        // image now.
        canvas.SceneObject.SetActive(false);
        Assert.Null(ui.Find(shown.SceneObject));
        Assert.Null(shown.SceneObject.GetComponent<UiRect>()!.ScreenRectangle);
    }

    [Fact]
    public void Set_native_size_takes_the_pictures_size()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var title = Ui.Image(canvas, "Title", Picture.RoundedRectangle("Small", 100, 40, 8), UiColor.White, Vector2.Zero);
        // The new picture differs in both dimensions, so a size kept from the first one cannot
        // pass.
        title.Picture = Picture.RoundedRectangle("TimeOver", 420, 90, 12);
        title.SetNativeSize();
        Assert.Equal(new Vector2(420, 90), title.SceneObject.GetComponent<UiRect>()!.Size);
    }

    [Fact]
    public void Text_wraps_between_words_to_the_width_and_keeps_line_breaks()
    {
        var lines = new List<string>();
        var m = ApproximateTextMeasure.Instance;
        float charWidth = m.MeasureWidth("x", 20, false);
        // The room is nine and a half widths of "x": "one two" has seven characters and fits,
        // while "three four" has ten and is split.
        TextLayout.Break("one two three four", charWidth * 9.5f, 20, false, true, m, lines);
        Assert.Equal(new[] { "one two", "three", "four" }, lines);
        // The same list is passed again, so Break has to clear it before adding lines.
        TextLayout.Break("a\nb c", 1000, 20, false, true, m, lines);
        Assert.Equal(new[] { "a", "b c" }, lines);
        // With wrapping off the ten-pixel width is ignored and the text stays on one line.
        TextLayout.Break("one two three", 10, 20, false, false, m, lines);
        Assert.Equal(new[] { "one two three" }, lines);
    }
}
