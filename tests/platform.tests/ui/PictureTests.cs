/*
 * Checks what PictureDrawer sends to a painter, without a real screen. RingPainter stands in for
 * the renderer: it counts shapes and keeps the radii of rings, and the tests compare these with
 * the expected geometry or just require that something was drawn.
 */
using System.Numerics;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class PictureTests
{
    sealed class RingPainter : IUiPainter
    {
        public readonly List<(float Inner, float Outer)> Rings = new();
        public int Shapes;
        public float MeasureWidth(string text, float pixelSize, bool bold) => text.Length * pixelSize / 2;
        public void FillRect(ScreenRect r, UiColor c) => Shapes++;
        public void FillRoundedRect(ScreenRect r, float radius, UiColor c) => Shapes++;
        public void FillCircle(Vector2 centre, float radius, UiColor c) => Shapes++;
        public void FillRing(Vector2 centre, float inner, float outer, float start, float end, UiColor c) { Rings.Add((inner, outer)); Shapes++; }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color) => Shapes++;
        public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Shapes++;
        /// <summary>
        /// Text adds nothing to Shapes, so an icon made only of text would count as drawing
        /// nothing.
        /// </summary>
        public void Text(string text, Vector2 topLeft, float pixelSize, bool bold, UiColor c) { }
        public void PushClip(ScreenRect r) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Outer is half the diameter times the scale, and inner is that radius less the thickness: (25
    /// - 14) × 2 = 22 in the second row. In the third, 20 - 40 would be negative and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(56, 12, 1f, 16, 28)]
    [InlineData(50, 14, 2f, 22, 50)]
    [InlineData(40, 40, 1f, 0, 20)]
    public void A_ring_is_a_band_as_wide_as_its_thickness_at_any_scale(float diameter, float thickness, float scale, float inner, float outer)
    {
        var painter = new RingPainter();
        var size = new Vector2(diameter, diameter) * scale;
        PictureDrawer.Draw(painter, Picture.Ring("r", diameter, thickness), new ScreenRect(0, 0, size.X, size.Y), scale, UiColor.White);
        var ring = Assert.Single(painter.Rings);
        Assert.Equal(inner, ring.Inner, 3);
        Assert.Equal(outer, ring.Outer, 3);
    }

    [Fact]
    public void Every_icon_draws_something()
    {
        foreach (var icon in Enum.GetValues<Icon>())
        {
            // A new painter for each icon keeps one icon's shapes from hiding another that draws
            // nothing.
            var painter = new RingPainter();
            PictureDrawer.Draw(painter, Picture.OfIcon(icon), new ScreenRect(0, 0, 64, 64), 1, UiColor.White);
            Assert.True(painter.Shapes > 0, $"{icon} draws nothing");
        }
    }
}
