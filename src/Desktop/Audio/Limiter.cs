namespace Orbit.Desktop.Audio;

/// <summary>
/// Keeps the final mix under a ceiling, so forty explosions, the alarm and the music together
/// get quieter rather than clip. A peak limiter over interleaved frames: when a frame's peak
/// times the current gain would pass the ceiling, the gain drops at once to just fit (no
/// overshoot, ever); otherwise it recovers toward 1 with a release of about a tenth of a second,
/// smoothly, so the ducking does not pump. Quiet sound passes untouched. Runs on the audio
/// device's thread, on its own state only.
/// </summary>
internal sealed class Limiter
{
    /// <summary>The loudest sample let through: about -1 dB of full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds for the gain to win back most (63%) of what it gave up.</summary>
    public const float ReleaseSeconds = 0.12f;

    private readonly float release;
    private float gain = 1f;

    public Limiter(int sampleRate) => release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));

    /// <summary>The gain in force after the last block.</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames of the given channel count, in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            int at = f * channels;
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[at + c];
                if (!float.IsFinite(v))
                {
                    // A broken sample would poison the gain; it goes silent instead.
                    samples[at + c] = 0f;
                    continue;
                }
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }
            for (int c = 0; c < channels; c++)
            {
                samples[at + c] *= gain;
            }
        }
    }
}
