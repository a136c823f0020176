namespace Orbit.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// How a clip sounds: the host synthesises it at start-up. A tone sweeps from StartHz to EndHz
/// over Duration, with an attack and an exponential decay; Noise mixes in white noise.
/// </summary>
public readonly record struct SoundRecipe(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Noise = 0f,
    float Volume = 0.5f,
    float Attack = 0.005f,
    float DecayRate = 6f,
    float VibratoHz = 0f,
    float VibratoDepth = 0f);

/// <summary>A sound the game plays; made by the project itself from its recipe.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, SoundRecipe recipe)
    {
        Name = name;
        Recipe = recipe;
    }

    public string Name { get; }

    public SoundRecipe Recipe { get; }

    public override string ToString() => Name;
}
