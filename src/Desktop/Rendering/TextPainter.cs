using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Draws text with the game's typeface at whole pixel sizes, from whole pixel origins, so glyphs
/// land on the pixel grid as they were rasterised; text is measured with the same font it is
/// drawn with. Lines break at line feeds, and at spaces where a wrapped box asks for it.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable, ITextWidth
{
    private readonly FontCache fonts;
    private readonly TextCache texts = new();
    private readonly List<TextLine> lines = [];
    // The font, size and letter spacing the current text is measured with.
    private Font font;
    private float drawSize;
    private float tracking;

    public TextPainter(FontCache? fonts = null) => this.fonts = fonts ?? new FontCache();

    public FontCache Fonts => fonts;

    public TextCache Texts => texts;

    /// <summary>
    /// The pixels set between letters of text of this size: small text is set a pixel apart, so
    /// its letters keep clear of each other where the typeface's close fit would run them
    /// together; larger text keeps the typeface's own spacing. Whole pixels keep glyphs on the grid.
    /// </summary>
    public static int Tracking(int size) => size < 24 ? 1 : 0;

    /// <summary>The gap between the lines of text of this pixel size.</summary>
    public static int LineGap(int size) => Math.Max(1, (int)MathF.Round(size * 0.15f));

    /// <summary>
    /// Draws text into a rectangle (top-left origin): aligned across, the block of lines centred
    /// down, with an outline of whole pixel offsets when the outline colour shows. Returns the
    /// top-right point of the last line.
    /// </summary>
    public Vector2 Draw(string text, Rectangle rect, int size, TextAlign align, Color ink, Color outline, bool wrap = false)
    {
        byte[] bytes = texts.Get(text);
        if (bytes.Length <= 1 || size <= 0)
        {
            return new Vector2(rect.X, rect.Y);
        }
        Use(size);
        TextLayout.Break(bytes, wrap ? rect.Width : float.PositiveInfinity, this, lines);
        int gap = LineGap(size);
        float block = (lines.Count * size) + ((lines.Count - 1) * gap);
        float top = rect.Y + ((rect.Height - block) * 0.5f);
        int d = Math.Max(1, (int)MathF.Round(size / 16f));
        var end = new Vector2(rect.X, rect.Y);
        fixed (byte* p = bytes)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.End <= line.Start)
                {
                    continue;
                }
                float width = Width(bytes, line.Start, line.End);
                var lineRect = new Rectangle(rect.X, top + (i * (size + gap)), rect.Width, size);
                Vector2 origin = UiPainter.TextOrigin(lineRect, new Vector2(width, size), align);
                // The line is drawn up to its end: a zero there for the call, then the byte back.
                byte kept = p[line.End];
                p[line.End] = 0;
                var s = (sbyte*)(p + line.Start);
                if (outline.A > 0)
                {
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            if (dx != 0 || dy != 0)
                            {
                                Raylib.DrawTextEx(font, s, origin + new Vector2(dx * d, dy * d), drawSize, tracking, outline);
                            }
                        }
                    }
                }
                Raylib.DrawTextEx(font, s, origin, drawSize, tracking, ink);
                p[line.End] = kept;
                end = new Vector2(origin.X + width, origin.Y);
            }
        }
        return end;
    }

    /// <summary>Draws text from a top-left point, lines broken only at line feeds.</summary>
    public void DrawAt(string text, Vector2 topLeft, int size, Color color)
    {
        Vector2 measured = Measure(text, size);
        Draw(text, new Rectangle(topLeft.X, topLeft.Y, measured.X, measured.Y), size, TextAlign.Left, color, default);
    }

    /// <summary>The size of text drawn at this pixel size, lines broken only at line feeds.</summary>
    public Vector2 Measure(string text, int size)
    {
        byte[] bytes = texts.Get(text);
        if (bytes.Length <= 1 || size <= 0)
        {
            return Vector2.Zero;
        }
        Use(size);
        TextLayout.Break(bytes, float.PositiveInfinity, this, lines);
        float width = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            width = MathF.Max(width, Width(bytes, lines[i].Start, lines[i].End));
        }
        return new Vector2(width, (lines.Count * size) + ((lines.Count - 1) * LineGap(size)));
    }

    /// <summary>The drawn width of a run of the text, with the font in use.</summary>
    public float Width(byte[] text, int start, int end)
    {
        if (end <= start)
        {
            return 0f;
        }
        fixed (byte* p = text)
        {
            byte kept = p[end];
            p[end] = 0;
            float width = Raylib.MeasureTextEx(font, (sbyte*)(p + start), drawSize, tracking).X;
            p[end] = kept;
            return width;
        }
    }

    public void Dispose() => fonts.Dispose();

    // Text of this pixel size: its own font, drawn at its own size (scale 1).
    private void Use(int size)
    {
        font = fonts.Get(size);
        drawSize = FontCache.PixelSize(size);
        // raylib's default bitmap font, where ours cannot be used, is spaced as raylib sets it.
        tracking = fonts.Usable ? Tracking(size) : MathF.Max(1f, drawSize / 10f);
    }
}
