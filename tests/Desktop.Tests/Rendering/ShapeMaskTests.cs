using Orbit.Desktop.Rendering;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class ShapeMaskTests
{
    [Theory]
    // Disc: solid inside, clear in the corners, a soft edge at radius 0.5.
    [InlineData(MeshKind.Disc, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(MeshKind.Disc, 0.5f, 0.95f, 1f, 1f)]
    [InlineData(MeshKind.Disc, 0.02f, 0.02f, 0f, 0f)]
    [InlineData(MeshKind.Disc, 0.5f, 1f, 0.2f, 0.8f)]
    // Ring: clear in the middle, solid in the band.
    [InlineData(MeshKind.Ring, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(MeshKind.Ring, 0.5f, 0.95f, 1f, 1f)]
    // Arrowhead pointing to +v: solid near the tip and in a wing, clear behind the notch and beside the tip.
    [InlineData(MeshKind.Arrow, 0.5f, 0.9f, 1f, 1f)]
    [InlineData(MeshKind.Arrow, 0.15f, 0.2f, 1f, 1f)]
    [InlineData(MeshKind.Arrow, 0.5f, 0.2f, 0f, 0f)]
    [InlineData(MeshKind.Arrow, 0.1f, 0.9f, 0f, 0f)]
    // Glowing bullets: the shape, shrunk to the middle of its quad, with a faint halo round it.
    [InlineData(MeshKind.DiscGlow, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(MeshKind.DiscGlow, 0.5f, 0.8f, 0.02f, ShapeMask.HaloAlpha)]
    [InlineData(MeshKind.DiscGlow, 0.5f, 0.999f, 0f, 0.01f)]
    [InlineData(MeshKind.ArrowGlow, 0.5f, 0.7f, 1f, 1f)]
    [InlineData(MeshKind.ArrowGlow, 0.5f, 0.95f, 0f, ShapeMask.HaloAlpha)]
    // Glow: full in the middle, nothing at the rim.
    [InlineData(MeshKind.GlowDisc, 0.5f, 0.5f, 0.95f, 1f)]
    [InlineData(MeshKind.GlowDisc, 0.5f, 0.999f, 0f, 0.01f)]
    [InlineData(MeshKind.Quad, 0.01f, 0.01f, 1f, 1f)]
    public void Masks_outline_their_shapes(MeshKind kind, float u, float v, float min, float max)
    {
        Assert.InRange(ShapeMask.Alpha(kind, u, v), min, max);
    }

    [Theory]
    [InlineData(MeshKind.GlowDisc)]
    [InlineData(MeshKind.DiscGlow)]
    public void Glows_fade_steadily_outward(MeshKind kind)
    {
        float previous = float.MaxValue;
        for (float r = 0f; r <= 0.5f; r += 0.01f)
        {
            float a = ShapeMask.Alpha(kind, 0.5f + r, 0.5f);
            Assert.True(a <= previous + 1e-4f, $"alpha rises at radius {r}");
            previous = a;
        }
    }

    [Fact]
    public void Every_round_flat_shape_has_a_mask_and_the_texture_keeps_rows_in_v_order()
    {
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            Assert.Equal(MeshData.IsFlat(kind) && kind != MeshKind.Quad, ShapeMask.HasMask(kind));
        }
        // The arrow's tip is in the last rows: row 0 is v = 0, the back of the shape.
        byte[] pixels = ShapeMask.Pixels(MeshKind.Arrow);
        int size = ShapeMask.Size;
        int mid = size / 2;
        Assert.Equal(255, pixels[((((size * 9) / 10) * size) + mid) * 4 + 3]);
        Assert.Equal(0, pixels[((((size * 1) / 10) * size) + mid) * 4 + 3]);
    }
}
