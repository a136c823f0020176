/*
 * Checks PngImage against raylib: pictures are generated, exported to a temporary file, read back
 * and compared pixel by pixel with raylib's own colours. Damaged byte arrays must be refused.
 */
using Raylib_cs;

namespace Orbit.Desktop.Tests.Support;

/// <summary>The smoke test trusts this reader to tell a blank screenshot from a real one.</summary>
public sealed unsafe class PngImageTests
{
    public static TheoryData<string> Pictures() => ["gradient", "checked", "perlin", "noise"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Reads_back_exactly_what_raylib_writes(string kind)
    {
        // The sides differ, so swapping width and height cannot go unnoticed.
        const int w = 61, h = 37;
        var image = kind switch
        {
            "gradient" => Raylib.GenImageGradientLinear(w, h, 45, Color.Red, Color.Blue),
            "checked" => Raylib.GenImageChecked(w, h, 7, 5, Color.Gold, Color.DarkPurple),
            "perlin" => Raylib.GenImagePerlinNoise(w, h, 3, 9, 4f),
            _ => Raylib.GenImageWhiteNoise(w, h, 0.5f),
        };
        // The unique name keeps runs at the same time off each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"orbit-png-{kind}-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True((bool)Raylib.ExportImage(image, path));
            var png = PngImage.Read(path);
            Assert.Equal((w, h), (png.Width, png.Height));
            Color* expected = Raylib.LoadImageColors(image);
            try
            {
                for (int i = 0; i < w * h; i++)
                {
                    var c = expected[i];
                    // Packs the colour as PngImage does, red in the low byte.
                    uint want = c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
                    Assert.Equal(want, png.Pixels[i]);
                }
            }
            finally
            {
                // The colours are native memory that the garbage collector does not free, so they
                // are released even when a comparison fails.
                Raylib.UnloadImageColors(expected);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    /// <summary>
    /// In turn: shorter than the signature; a signature with no chunks, so no header; and an IHDR
    /// claiming 99 data bytes, which would need 8 + 12 + 99 = 119 bytes in a file of 16.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 99, 73, 72, 68, 82 })]
    public void A_file_that_is_not_a_whole_png_is_refused(byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Read(file));
    }
}
