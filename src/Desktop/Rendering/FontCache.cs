using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// The game's typeface, rasterised for each whole pixel size text is drawn at, so no text is a
/// bitmap stretched by a fractional factor. The font file is read once; a size is rasterised
/// the first time it is drawn (bilinear filtered, for text that moves) and kept in a bounded
/// cache. A file that is missing or will not load is one log line, and text falls back to
/// raylib's default font. The fonts belong to the renderer and are unloaded with it.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>The shipped typeface, beside the program (Inter, under the SIL Open Font License).</summary>
    public static readonly string DefaultFile = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Inter-SemiBold.otf");

    /// <summary>
    /// A screen uses a dozen sizes; a skill offer popping open and its card pressed pass through
    /// some forty more (50 in all at 1920x1080), which are then kept for the next offer.
    /// Rasterising one takes 0.5 ms at 12-36 px, 2 ms at 72 px (llvmpipe).
    /// </summary>
    public const int MaxFonts = 64;

    public const int MinPixels = 4;
    public const int MaxPixels = 256;

    /// <summary>
    /// Printable ASCII (the game's texts are ASCII) but the bar: its stroke runs past the line's
    /// height, which raylib warns about once for every size it rasterises.
    /// </summary>
    private static readonly int[] Codepoints = PrintableAscii();

    private readonly string file;
    private readonly TextWriter log;
    private readonly SizeCache<Font> fonts;
    private byte[]? data;
    private bool failed;

    public FontCache(string? file = null, TextWriter? log = null)
    {
        this.file = file ?? DefaultFile;
        this.log = log ?? Console.Error;
        fonts = new SizeCache<Font>(MaxFonts, Load, Unload);
    }

    /// <summary>Fonts rasterised and held now.</summary>
    public int Count => fonts.Count;

    /// <summary>False once the font file could not be used: text is drawn with raylib's default font.</summary>
    public bool Usable => !failed;

    /// <summary>The pixel size a font is rasterised for, for text drawn at this size.</summary>
    public static int PixelSize(int size) => Math.Clamp(size, MinPixels, MaxPixels);

    /// <summary>The font for text drawn at this pixel size (raylib's default font if ours cannot be used).</summary>
    public Font Get(int size)
    {
        if (failed)
        {
            return Raylib.GetFontDefault();
        }
        var font = fonts.Get(PixelSize(size));
        return failed ? Raylib.GetFontDefault() : font;
    }

    public void Dispose() => fonts.Clear();

    private Font Load(int size)
    {
        try
        {
            data ??= File.ReadAllBytes(file);
            var font = Raylib.LoadFontFromMemory(Path.GetExtension(file).ToLowerInvariant(), data, size, Codepoints, Codepoints.Length);
            // raylib hands back its default font for data it cannot read.
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            Fail($"raylib could not rasterise it at {size} px");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
        return default;
    }

    private void Fail(string why)
    {
        failed = true;
        log.WriteLine($"Font \"{file}\" unavailable ({why}): text is drawn with raylib's default font.");
    }

    private static int[] PrintableAscii()
    {
        var codepoints = new List<int>();
        for (int c = ' '; c <= '~'; c++)
        {
            if (c != '|')
            {
                codepoints.Add(c);
            }
        }
        return [.. codepoints];
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id == 0)
        {
            return;
        }
        // Text already batched with this font must reach the GL before its texture goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(font);
    }
}
