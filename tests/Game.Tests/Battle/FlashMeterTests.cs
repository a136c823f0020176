namespace Orbit.Game.Tests;

/// <summary>The general-flash count of known traces: square waves of a size, a rate and a share of the screen.</summary>
public sealed class FlashMeterTests
{
    [Theory]
    // flashes a second, luminance swing, share of the screen, most flashes in any second
    [InlineData(2, 0.3f, 1f, 2)]
    [InlineData(3, 0.3f, 1f, 3)]
    [InlineData(4, 0.3f, 1f, 4)]
    [InlineData(10, 0.3f, 1f, 10)]
    [InlineData(10, 0.1f, 0.5f, 10)]
    [InlineData(10, 0.09f, 1f, 0)]
    [InlineData(10, 0.5f, 0.25f, 0)]
    [InlineData(10, -0.3f, 1f, 10)]
    public void A_square_wave_counts_one_flash_per_beat_when_it_is_large_and_strong_enough(int perSecond, float swing, float area, int expected)
    {
        var meter = new FlashMeter();
        const int rate = 240;
        for (int i = 0; i < rate * 4; i++)
        {
            double t = i / (double)rate;
            bool on = (t * perSecond) % 1.0 < 0.5;
            meter.Add(t, on ? swing : 0f, area);
        }

        Assert.Equal(expected, meter.MostInAnySecond);
    }

    [Fact]
    public void A_slow_swell_and_fade_is_one_flash_and_small_wobbles_on_it_add_none()
    {
        var meter = new FlashMeter();
        for (int i = 0; i <= 240; i++)
        {
            double t = i / 120.0;
            float swell = 0.6f * MathF.Sin((float)(t / 2 * Math.PI));
            float wobble = 0.04f * MathF.Sin((float)(t * 40));
            meter.Add(t, swell + wobble, 1f);
        }

        Assert.Equal(1, meter.MostInAnySecond);
        Assert.Equal(2, meter.Transitions);
    }
}
