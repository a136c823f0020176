using Orbit.Desktop.Rendering;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>The one-ribbon glow must add up to the two glows it stands for, edge for edge.</summary>
public sealed class LinePainterTests
{
    [Fact]
    public void The_glow_profile_is_the_broad_glow_at_the_edges_and_both_glows_in_the_middle()
    {
        byte[] pixels = LinePainter.GlowProfile();
        Assert.Equal(LinePainter.GlowProfileTexels * 4, pixels.Length);
        int both = 0, first = -1, last = -1;
        for (int i = 0; i < LinePainter.GlowProfileTexels; i++)
        {
            Assert.Equal((255, 255, 255), (pixels[i * 4], pixels[(i * 4) + 1], pixels[(i * 4) + 2]));
            byte alpha = pixels[(i * 4) + 3];
            Assert.True(alpha is 46 or 135, $"texel {i}: alpha {alpha} is neither the broad glow's nor both glows'");
            if (alpha == 135)
            {
                both++;
                first = first < 0 ? i : first;
                last = i;
            }
        }
        // The closer glow is 1.8 of the broad glow's 3.4 widths, centred, in one piece.
        Assert.Equal(18, both);
        Assert.Equal(last - first + 1, both);
        Assert.Equal(first, LinePainter.GlowProfileTexels - 1 - last);
    }
}
