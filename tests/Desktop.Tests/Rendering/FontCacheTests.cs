/*
 * Tests the font cache without drawing: the default typeface and its licence must exist on disk, a
 * cache built on a missing file must report that once and go on answering requests, and requested
 * sizes must be held between the cache's smallest and largest pixel sizes.
 */
using Orbit.Desktop.Rendering;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>The typeface's file ships beside the program; a missing one is one log line and the default font, never a crash.</summary>
public sealed class FontCacheTests
{
    [Fact]
    public void The_typeface_and_its_licence_ship_beside_the_program()
    {
        Assert.True(File.Exists(FontCache.DefaultFile), FontCache.DefaultFile);
        string licence = Path.Combine(Path.GetDirectoryName(FontCache.DefaultFile)!, "Inter-LICENSE.txt");
        Assert.Contains("SIL Open Font License", File.ReadAllText(licence));
    }

    [Fact]
    public void A_missing_font_file_is_one_log_line_and_text_falls_back_at_every_size()
    {
        var log = new StringWriter();
        using var fonts = new FontCache(Path.Combine(Path.GetTempPath(), "orbit-no-such-font.otf"), log);
        fonts.Get(12);
        fonts.Get(30);
        // Two sizes and one repeat: a message per size or per call would leave several lines in
        // the log and fail Assert.Single.
        fonts.Get(12);

        Assert.False(fonts.Usable);
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("orbit-no-such-font.otf", line);
        Assert.Contains("default font", line);
    }

    [Theory]
    [InlineData(12, 12)]
    [InlineData(1, FontCache.MinPixels)]
    [InlineData(4000, FontCache.MaxPixels)]
    public void Fonts_are_rasterised_for_the_size_drawn_within_sane_bounds(int drawn, int rasterised)
    {
        // A size inside the bounds passes through unchanged; 1 and 4000 land on the nearest bound.
        Assert.Equal(rasterised, FontCache.PixelSize(drawn));
    }
}
