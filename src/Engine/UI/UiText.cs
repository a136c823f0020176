namespace Orbit.Engine;

/// <summary>
/// The size text is drawn at: a widget's font size grows and shrinks with its object's scale (a
/// scaled canvas, a popping panel), so captions keep to their boxes. Glyphs are rasterised for
/// whole pixel sizes, so the drawn size is rounded to one.
/// </summary>
public static class UiText
{
    /// <summary>No text of the game is drawn smaller than this in the smallest window it opens (360x640).</summary>
    public const int MinReadablePixels = 12;

    /// <summary>The vertical scale text on this widget is drawn at; 1 where the object's scale is degenerate.</summary>
    public static float ScaleOf(Widget widget)
    {
        float scale = widget.Owner.LossyScale.Y;
        return float.IsFinite(scale) && scale > 0 ? scale : 1f;
    }

    /// <summary>The whole pixel size text of this font size is drawn at on this widget (0 draws nothing).</summary>
    public static int PixelSize(Widget widget, float fontSize) => PixelSize(fontSize, ScaleOf(widget));

    /// <summary>The whole pixel size of text of this font size at this scale (0 draws nothing).</summary>
    public static int PixelSize(float fontSize, float scale)
    {
        float size = fontSize * scale;
        return float.IsFinite(size) && size > 0f ? (int)MathF.Round(size, MidpointRounding.AwayFromZero) : 0;
    }
}
