using Orbit.Engine;

namespace Orbit.Desktop.Audio;

/// <summary>
/// Makes a clip's samples from its recipe: a waveform whose pitch sweeps from StartHz to EndHz
/// (exponentially, as the ear hears pitch) with optional vibrato, shaped by a linear attack and an
/// exponential decay, mixed with noise. The noise is a random value held for a short time that
/// follows the sweep, so low sweeps rumble and high ones hiss. Output is 16-bit mono.
/// </summary>
internal static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Longest clip made; a recipe asking for more is cut here.</summary>
    public const float MaxDuration = 10f;

    /// <summary>The last few milliseconds fade out so a clip never ends in a click.</summary>
    public const float ReleaseSeconds = 0.006f;

    public static short[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        float duration = Finite(recipe.Duration, 0f, MaxDuration);
        int count = Math.Max(1, (int)MathF.Round(duration * sampleRate));
        var samples = new short[count];
        if (duration <= 0f)
        {
            return samples;
        }

        float startHz = Finite(recipe.StartHz, 0f, sampleRate * 0.5f);
        float endHz = Finite(recipe.EndHz, 0f, sampleRate * 0.5f);
        float noiseMix = recipe.Wave == Waveform.Noise ? 1f : Finite(recipe.Noise, 0f, 1f);
        float volume = Finite(recipe.Volume, 0f, 1f);
        float attack = Math.Max(Finite(recipe.Attack, 0f, duration), 1f / sampleRate);
        float decay = Finite(recipe.DecayRate, 0f, 1000f);
        float vibratoHz = Finite(recipe.VibratoHz, 0f, 1000f);
        float vibratoDepth = Finite(recipe.VibratoDepth, 0f, 0.95f);
        bool exponentialSweep = startHz > 0f && endHz > 0f;
        float release = MathF.Min(ReleaseSeconds, duration * 0.25f);

        // The same recipe always sounds the same: the noise is seeded from the recipe.
        uint noiseState = (uint)recipe.GetHashCode() | 1u;
        float heldNoise = NextNoise(ref noiseState);
        float nextNoise = NextNoise(ref noiseState);
        double noisePhase = 0;
        double phase = 0;

        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            float u = t / duration;
            float hz = exponentialSweep ? startHz * MathF.Pow(endHz / startHz, u) : startHz + ((endHz - startHz) * u);
            if (vibratoHz > 0f && vibratoDepth > 0f)
            {
                hz *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }

            float tone = Tone(recipe.Wave, (float)phase);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);

            // Held noise, refreshed sixteen times per cycle of the sweep, smoothed between refreshes.
            float noiseRate = Math.Clamp(hz * 16f, 200f, sampleRate);
            noisePhase += noiseRate / sampleRate;
            while (noisePhase >= 1)
            {
                noisePhase -= 1;
                heldNoise = nextNoise;
                nextNoise = NextNoise(ref noiseState);
            }
            float noise = heldNoise + ((nextNoise - heldNoise) * (float)noisePhase);

            float value = (tone * (1f - noiseMix)) + (noise * noiseMix);
            float envelope = t < attack ? t / attack : MathF.Exp(-decay * (t - attack));
            float remaining = duration - t;
            if (remaining < release)
            {
                envelope *= Math.Max(0f, remaining / release);
            }
            float sample = Math.Clamp(value * envelope * volume, -1f, 1f);
            samples[i] = (short)MathF.Round(sample * short.MaxValue);
        }
        return samples;
    }

    private static float Tone(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Waveform.Saw => (2f * phase) - 1f,
        Waveform.Noise => 0f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>xorshift32, mapped to [-1, 1].</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    private static float Finite(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : min;
}
