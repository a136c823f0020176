/*
 * Drives a limiter with synthetic sound and checks its ceiling, its recovery and its handling of
 * non-finite samples. Most cases build interleaved stereo with Sines, hand it to Process, which
 * rewrites the buffer in place, and then look at the samples or at Gain. The gain carries over
 * from one call to the next, so a case that feeds several blocks keeps one limiter throughout.
 */
using Orbit.Desktop.Audio;

namespace Orbit.Desktop.Tests.Audio;

public sealed class LimiterTests
{
    private const int Rate = 48000;

    // Stereo frames of a sum of sines, each at full amplitude amp.
    private static float[] Sines(int frames, float amp, params float[] hz)
    {
        var buffer = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float v = 0f;
            for (int k = 0; k < hz.Length; k++)
            {
                v += amp * MathF.Sin(2f * MathF.PI * hz[k] * f / Rate);
            }
            buffer[2 * f] = v;
            // The right channel is the left one negated, so a peak meets the limiter with both
            // signs in the same frame.
            buffer[(2 * f) + 1] = -v;
        }
        return buffer;
    }

    [Theory]
    [InlineData(1, 0.95f)]
    [InlineData(12, 0.5f)]
    [InlineData(40, 0.6f)]
    public void Many_loud_sounds_at_once_never_pass_the_ceiling(int voices, float amp)
    {
        var hz = Enumerable.Range(0, voices).Select(i => 110f + (37.3f * i)).ToArray();
        var buffer = Sines(Rate / 2, amp, hz);
        var limiter = new Limiter(Rate);

        // In device-sized blocks, as the callback gets them.
        for (int at = 0; at < buffer.Length; at += 960)
        {
            // 960 floats are 480 stereo frames, or 10 ms at this rate.
            limiter.Process(buffer.AsSpan(at, Math.Min(960, buffer.Length - at)), 2);
        }

        Assert.All(buffer, v => Assert.InRange(v, -Limiter.Ceiling - 1e-6f, Limiter.Ceiling + 1e-6f));
        // Ducked, not silenced: the loudest stretch still reaches near the ceiling.
        Assert.True(buffer.Max(MathF.Abs) > Limiter.Ceiling * 0.9f);
    }

    [Fact]
    public void Quiet_sound_passes_untouched()
    {
        // Two sines of 0.3 add up to 0.6 at most.
        var buffer = Sines(4800, 0.3f, 440f, 660f);
        // Process overwrites its input, so the comparison needs a copy taken first.
        var before = (float[])buffer.Clone();

        new Limiter(Rate).Process(buffer, 2);

        Assert.Equal(before, buffer);
    }

    [Fact]
    public void After_a_blast_the_gain_comes_back_within_a_second_and_never_jumps_up()
    {
        var limiter = new Limiter(Rate);
        var blast = Sines(4800, 4f, 200f);
        limiter.Process(blast, 2);
        Assert.True(limiter.Gain < 0.3f);

        var quiet = Sines(Rate, 0.1f, 300f);
        float last = limiter.Gain;
        float largestStep = 0f;
        // One frame per call, so that Gain can be read after each; the buffer holds Rate frames,
        // one second.
        for (int at = 0; at < quiet.Length; at += 2)
        {
            limiter.Process(quiet.AsSpan(at, 2), 2);
            largestStep = MathF.Max(largestStep, limiter.Gain - last);
            last = limiter.Gain;
        }

        Assert.True(limiter.Gain > 0.99f);
        Assert.True(largestStep < 0.001f, $"gain rose by {largestStep} in one frame");
    }

    [Fact]
    public void A_broken_sample_goes_silent_and_leaves_the_gain_alone()
    {
        var limiter = new Limiter(Rate);
        float[] buffer = [float.NaN, 0.5f, float.PositiveInfinity, -0.2f];

        limiter.Process(buffer, 2);

        // Only the bad sample of a frame becomes 0; its partner in the other channel is kept.
        Assert.Equal([0f, 0.5f, 0f, -0.2f], buffer);
        Assert.Equal(1f, limiter.Gain);
    }
}
