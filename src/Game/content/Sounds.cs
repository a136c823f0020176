using Orbit.Engine;

/// <summary>
/// Every sound of the game, made from recipes: the window host synthesises them all at start-up.
/// </summary>
public static class Sounds
{
    public static AudioClip PlayerShot { get; } = new("PlayerShot", new SoundRecipe(Waveform.Square, 880, 440, 0.09f, Volume: 0.18f, DecayRate: 22));
    public static AudioClip EnemyShot { get; } = new("EnemyShot", new SoundRecipe(Waveform.Triangle, 520, 300, 0.12f, Volume: 0.16f, DecayRate: 18));
    public static AudioClip Explosion { get; } = new("Explosion", new SoundRecipe(Waveform.Noise, 120, 40, 0.5f, Noise: 1f, Volume: 0.4f, DecayRate: 7));
    public static AudioClip BigExplosion { get; } = new("BigExplosion", new SoundRecipe(Waveform.Noise, 80, 30, 1.2f, Noise: 1f, Volume: 0.6f, DecayRate: 3));
    public static AudioClip ShipHit { get; } = new("ShipHit", new SoundRecipe(Waveform.Saw, 200, 90, 0.18f, Noise: 0.3f, Volume: 0.3f, DecayRate: 12));
    public static AudioClip BulletBurst { get; } = new("BulletBurst", new SoundRecipe(Waveform.Noise, 400, 200, 0.08f, Noise: 0.8f, Volume: 0.15f, DecayRate: 30));
    public static AudioClip Pickup { get; } = new("Pickup", new SoundRecipe(Waveform.Sine, 700, 1400, 0.12f, Volume: 0.2f, DecayRate: 10));
    public static AudioClip LevelUp { get; } = new("LevelUp", new SoundRecipe(Waveform.Triangle, 440, 1320, 0.5f, Volume: 0.3f, DecayRate: 3, VibratoHz: 12, VibratoDepth: 0.03f));
    public static AudioClip Click { get; } = new("Click", new SoundRecipe(Waveform.Square, 1200, 900, 0.04f, Volume: 0.15f, DecayRate: 40));
    public static AudioClip Charge { get; } = new("Charge", new SoundRecipe(Waveform.Saw, 150, 900, 1.0f, Volume: 0.2f, DecayRate: 1, VibratoHz: 20, VibratoDepth: 0.05f));
    public static AudioClip Wave { get; } = new("Wave", new SoundRecipe(Waveform.Sine, 300, 600, 0.6f, Volume: 0.25f, DecayRate: 3, VibratoHz: 6, VibratoDepth: 0.1f));
    public static AudioClip Warning { get; } = new("Warning", new SoundRecipe(Waveform.Square, 660, 660, 0.8f, Volume: 0.25f, DecayRate: 1.5f, VibratoHz: 4, VibratoDepth: 0.25f));

    public static IReadOnlyList<AudioClip> All { get; } =
        [PlayerShot, EnemyShot, Explosion, BigExplosion, ShipHit, BulletBurst, Pickup, LevelUp, Click, Charge, Wave, Warning];
}
