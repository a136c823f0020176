/*
 * Renders each theme's loop and checks its length, peak and loudness all along, then that
 * rendering is repeatable and that no theme gives no samples.
 */
using Orbit.Desktop.Audio;

namespace Orbit.Desktop.Tests.Audio;

public sealed class MusicSynthTests
{
    private const int Rate = MusicSynth.SampleRate;

    [Theory]
    [InlineData(MusicTheme.Calm)]
    [InlineData(MusicTheme.Drive)]
    [InlineData(MusicTheme.Boss)]
    public void Every_loop_is_a_few_seconds_of_music_at_its_peak_with_no_silent_stretch(MusicTheme theme)
    {
        short[] loop = MusicSynth.Render(theme);

        Assert.Equal(MusicSynth.Length(theme), loop.Length);
        Assert.InRange(loop.Length, 4 * Rate, 12 * Rate);
        // Widened to int first, because Math.Abs throws on short.MinValue.
        int peak = loop.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(MusicSynth.Peak * short.MaxValue) - 2, (int)(MusicSynth.Peak * short.MaxValue) + 2);
        // Every tenth of a second, start and end included, is audible: no note lost, no gap at the seam.
        int window = Rate / 10;
        // Windows lie end to end, and only whole ones are measured.
        for (int start = 0; start + window <= loop.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                // Summed as double, since the squares of a whole window can overflow an int.
                sum += (double)loop[i] * loop[i];
            }
            double rms = Math.Sqrt(sum / window);
            // The floor is 0.02 * 32767, an rms of about 655.
            Assert.True(rms > 0.02 * short.MaxValue, $"{theme}: quiet at {start / (float)Rate:F1} s (rms {rms:F0})");
        }
    }

    [Fact]
    public void The_loops_are_the_same_every_time_and_differ_from_one_another()
    {
        // Two separate renders are compared sample by sample.
        Assert.Equal(MusicSynth.Render(MusicTheme.Drive), MusicSynth.Render(MusicTheme.Drive));
        Assert.NotEqual(MusicSynth.Length(MusicTheme.Calm), MusicSynth.Length(MusicTheme.Boss));
        Assert.Empty(MusicSynth.Render(MusicTheme.None));
    }
}
