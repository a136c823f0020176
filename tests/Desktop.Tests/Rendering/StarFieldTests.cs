/*
 * Checks the sky that StarField.Generate makes from a name, a pixel size and a density. Each test
 * generates its own fields and reads back their stars, dust and blobs, so no state passes between
 * them.
 */
using Orbit.Desktop.Rendering;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class StarFieldTests
{
    /// <summary>
    /// Worked count: 540 x 960 is 518,400 pixels, or 51.84 ten-thousands, and at 2.2 each gives
    /// 114.05, so 114 stars. A zero, negative or NaN density, or a zero width, gives an empty field
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 2.2f, 114)]
    [InlineData(1080, 1920, 2.2f, 456)]
    [InlineData(540, 960, 0f, 0)]
    [InlineData(540, 960, -3f, 0)]
    [InlineData(540, 960, float.NaN, 0)]
    [InlineData(0, 960, 2.2f, 0)]
    public void Star_count_follows_density_per_ten_thousand_square_pixels(int width, int height, float density, int stars)
    {
        var field = StarField.Generate("DeepSpace", width, height, density);
        Assert.Equal(stars, field.Stars.Count);
        Assert.All(field.Stars, s =>
        {
            Assert.InRange(s.X, 0f, width);
            Assert.InRange(s.Y, 0f, height);
            Assert.InRange(s.Brightness, 0f, 1f);
            Assert.InRange(s.Layer, StarField.Far, StarField.Near);
        });
        Assert.Equal(stars * StarField.DustPerStar, field.Dust.Count);
        Assert.All(field.Dust, s => Assert.Equal(StarField.Far, s.Layer));
    }

    [Fact]
    public void Every_layer_has_stars_and_the_nearer_ones_are_bigger()
    {
        var field = StarField.Generate("DeepSpace", 540, 960, 2.2f);
        float lastSize = 0f;
        for (int layer = StarField.Far; layer <= StarField.Near; layer++)
        {
            var inLayer = field.Stars.Where(s => s.Layer == layer).ToList();
            Assert.NotEmpty(inLayer);
            float size = inLayer.Min(s => s.Size);
            // The smallest star here must exceed the largest of the layer behind it, so the size
            // ranges may not even touch. Starting from 0 also makes the farthest sizes positive.
            Assert.True(size > lastSize, $"layer {layer}");
            lastSize = inLayer.Max(s => s.Size);
        }
        Assert.Equal(4 * (StarField.PuffsPerCloud + 1), field.Blobs.Count);
        Assert.All(field.Blobs, b => Assert.True(b.Radius > 0f && b.Tint is >= 0f and <= 1f && b.Alpha is > 0f and <= 1f));
    }

    [Fact]
    public void The_same_sky_is_the_same_every_time_and_another_sky_differs()
    {
        var a = StarField.Generate("DeepSpace", 540, 960, 2f);
        var b = StarField.Generate("DeepSpace", 540, 960, 2f);
        var c = StarField.Generate("RedGiant", 540, 960, 2f);
        // Compares element by element, so the order of the stars must repeat too.
        Assert.Equal(a.Stars, b.Stars);
        Assert.Equal(a.Blobs, b.Blobs);
        Assert.NotEqual(a.Stars, c.Stars);
    }
}
