/*
 * Checks the two pure calculations UiPainter places widgets with: turning a bottom-left rectangle
 * into raylib's top-left one, and finding where text starts inside a rectangle.
 */
using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class UiPainterTests
{
    /// <summary>
    /// The new y is the screen height less the rectangle's top edge: 600 - (100 + 80) = 420.
    /// </summary>
    [Theory]
    // A bar pinned to the top of a 960-pixel screen is drawn at raylib's top.
    [InlineData(20f, 920f, 500f, 40f, 960, 20f, 0f)]
    [InlineData(0f, 0f, 100f, 50f, 960, 0f, 910f)]
    [InlineData(10f, 100f, 80f, 80f, 600, 10f, 420f)]
    public void Widget_rectangles_flip_to_a_top_left_origin(float x, float y, float w, float h, int screenHeight, float rx, float ry)
    {
        var r = UiPainter.ToRaylib((x, y, w, h), screenHeight);
        Assert.Equal((rx, ry, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    /// <summary>
    /// Centred across: 100 + (200 - 80) / 2 = 160. Down, for each alignment: 200 + (50 - 20) / 2 =
    /// 215.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 100f, 215f)]
    [InlineData(TextAlign.Center, 160f, 215f)]
    [InlineData(TextAlign.Right, 220f, 215f)]
    public void Text_is_aligned_across_and_centred_down_its_rectangle(TextAlign align, float x, float y)
    {
        var origin = UiPainter.TextOrigin(new Rectangle(100, 200, 200, 50), new Vector2(80, 20), align);
        Assert.Equal(new Vector2(x, y), origin);
    }
}
