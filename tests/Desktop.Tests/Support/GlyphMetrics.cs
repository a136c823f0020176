using System.Text;
using Orbit.Desktop.Rendering;
using Raylib_cs;

namespace Orbit.Desktop.Tests.Support;

/// <summary>
/// The shipped typeface's glyph advances at one pixel size, read the way raylib rasterises it
/// (no window needed), with the painter's letter spacing, so a test can measure text as the
/// window draws it.
/// </summary>
internal sealed unsafe class GlyphMetrics : ITextWidth
{
    private readonly float[] advances = new float[128];

    public GlyphMetrics(byte[] file, int size)
    {
        Size = size;
        int[] codepoints = new int['~' - ' ' + 1];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = ' ' + i;
        }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, $"The typeface could not be read at {size} px.");
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                // As raylib measures: the advance, or the glyph's width past its offset when it has none.
                advances[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    public int Size { get; }

    public float Width(byte[] text, int start, int end)
    {
        if (end <= start)
        {
            return 0;
        }
        // The letter spacing the painter sets, between each two bytes, as raylib measures it.
        float width = (end - start - 1) * TextPainter.Tracking(Size);
        for (int i = start; i < end; i++)
        {
            width += text[i] < advances.Length ? advances[text[i]] : Size;
        }
        return width;
    }

    public float Width(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return Width(bytes, 0, bytes.Length);
    }
}
