/*
 * Checks SoundSynth by rendering recipes and measuring the 16-bit samples that come back. Pitch is
 * read from how often the signal changes sign and loudness from its root mean square; the two
 * helpers at the end do this over a half-open range of samples, so a test can compare one stretch
 * of a clip with another. The game's own clips come in by name through theory data, while the
 * other tests build small recipes that isolate one property such as pitch, sweep, decay or noise.
 */
using Orbit.Desktop.Audio;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    private const int Rate = SoundSynth.DefaultSampleRate;

    public static TheoryData<string> GameClips()
    {
        // Only the name travels as theory data, so the runner can show each clip as its own case.
        // The test looks the recipe up again with Single, which throws if two clips share a name.
        var data = new TheoryData<string>();
        foreach (var clip in Sounds.All)
        {
            data.Add(clip.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameClips))]
    public void Every_game_clip_is_audible_within_its_volume_and_starts_and_ends_without_a_click(string name)
    {
        var recipe = Sounds.All.Single(c => c.Name == name).Recipe;
        short[] samples = SoundSynth.Render(recipe);

        Assert.Equal((int)MathF.Round(recipe.Duration * Rate), samples.Length);
        // Widened to int first: Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        // At volume 0.5 the peak must lie from 3276 to 16384.
        Assert.InRange(peak, (int)(recipe.Volume * short.MaxValue * 0.2f), (int)(recipe.Volume * short.MaxValue) + 1);
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void Same_recipe_gives_the_same_samples()
    {
        var recipe = Sounds.Explosion.Recipe;
        Assert.Equal(SoundSynth.Render(recipe), SoundSynth.Render(recipe));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 300f)]
    [InlineData(Waveform.Triangle, 880f)]
    [InlineData(Waveform.Saw, 220f)]
    public void A_steady_tone_has_its_pitch(Waveform wave, float hz)
    {
        var samples = SoundSynth.Render(new SoundRecipe(wave, hz, hz, 1f, DecayRate: 0f));
        // A cycle crosses zero twice, so 440 Hz gives about 880 crossings a second, halved here;
        // the tolerance is then 13.2 Hz.
        Assert.Equal(hz, CrossingsPerSecond(samples, 0, samples.Length) / 2f, hz * 0.03f);
    }

    [Fact]
    public void A_sweep_moves_from_its_start_pitch_to_its_end_pitch()
    {
        var samples = SoundSynth.Render(new SoundRecipe(Waveform.Sine, 200f, 800f, 1f, DecayRate: 0f));
        int tenth = samples.Length / 10;
        float early = CrossingsPerSecond(samples, 0, tenth) / 2f;
        float late = CrossingsPerSecond(samples, samples.Length - tenth, samples.Length) / 2f;
        Assert.InRange(early, 190f, 260f);
        Assert.InRange(late, 650f, 810f);
    }

    [Fact]
    public void Decay_makes_the_end_quieter_than_the_start()
    {
        var samples = SoundSynth.Render(new SoundRecipe(Waveform.Sine, 440f, 440f, 1f, DecayRate: 6f));
        int tenth = samples.Length / 10;
        // Takes the second and the second-to-last tenth, so the near-silent edges of a clip don't
        // pass for decay.
        Assert.True(Rms(samples, samples.Length - (2 * tenth), samples.Length - tenth) < Rms(samples, tenth, 2 * tenth) * 0.1);
    }

    [Fact]
    public void Noise_mix_roughens_a_tone()
    {
        var clean = SoundSynth.Render(new SoundRecipe(Waveform.Sine, 440f, 440f, 0.5f, DecayRate: 0f));
        var noisy = SoundSynth.Render(new SoundRecipe(Waveform.Sine, 440f, 440f, 0.5f, Noise: 0.8f, DecayRate: 0f));
        Assert.True(CrossingsPerSecond(noisy, 0, noisy.Length) > CrossingsPerSecond(clean, 0, clean.Length) * 1.5f);
    }

    [Theory]
    [InlineData(0f, 440f, 1f)]
    [InlineData(-1f, 440f, 1f)]
    [InlineData(float.NaN, 440f, 1f)]
    [InlineData(0.2f, float.NaN, 1f)]
    [InlineData(0.2f, 0f, 1f)]
    [InlineData(0.2f, 440f, 50f)]
    [InlineData(1000f, 440f, 0.5f)]
    public void Odd_recipes_give_bounded_finite_clips(float duration, float hz, float volume)
    {
        var samples = SoundSynth.Render(new SoundRecipe(Waveform.Square, hz, hz, duration, Volume: volume));
        Assert.InRange(samples.Length, 1, (int)(SoundSynth.MaxDuration * Rate) + 1);
    }

    private static float CrossingsPerSecond(short[] s, int from, int to)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as positive: -3, 0, 4 is one crossing, not two.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                crossings++;
            }
        }
        return crossings / ((to - from) / (float)Rate);
    }

    private static double Rms(short[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            // Summed as double, since two full-scale squares already exceed an int.
            sum += s[i] * (double)s[i];
        }
        return Math.Sqrt(sum / (to - from));
    }
}
