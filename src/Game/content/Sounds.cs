/*
 * Holds one shared clip per sound in get-only static properties, each built once from a short
 * recipe of numbers when the class is initialised. Two ways lead to the clips besides naming a
 * property: a list that gathers them, and a lookup that turns an enemy's template name into its
 * firing sound. The lookup matches names exactly, case included, and answers an unlisted name with
 * the general enemy shot instead of failing. Static initialisers run from top to bottom, so the
 * list has to stay below the clips it collects.
 */
using Orbit.Engine;

/// <summary>
/// Every sound of the game, made from recipes: the window host synthesises them all at start-up.
/// Each enemy kind's shot has its own voice (a chirp, a thud, a chime, a wobble...), so a player
/// hears what is firing; the beams sound their charge and their burn; the skills, the pickup and
/// the level-up each have theirs; the hull alarm is a falling two-tone beep.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// The clip's name string repeats the property's name, here and in the clips below, so rename
    /// both together. Settings a recipe leaves out, such as Attack here, take the defaults that
    /// SoundRecipe declares.
    /// </summary>
    public static AudioClip PlayerShot { get; } = new("PlayerShot", new SoundRecipe(Waveform.Square, 1250, 520, 0.07f, Noise: 0.08f, Volume: 0.16f, DecayRate: 30));
    /// <summary>
    /// The fallback voice: EnemyShotOf returns it for a template name without an arm of its own, so
    /// a new enemy kind is heard before it gets a sound. "Enemy9", for example, ends here.
    /// </summary>
    public static AudioClip EnemyShot { get; } = new("EnemyShot", new SoundRecipe(Waveform.Triangle, 520, 300, 0.12f, Volume: 0.16f, DecayRate: 18));
    /// <summary>
    /// Shared by two templates, "Enemy0" and "Enemy0Drifter"; a change to the recipe is heard from
    /// both.
    /// </summary>
    public static AudioClip FighterShot { get; } = new("FighterShot", new SoundRecipe(Waveform.Triangle, 760, 380, 0.1f, Volume: 0.15f, DecayRate: 22));
    public static AudioClip CarrierShot { get; } = new("CarrierShot", new SoundRecipe(Waveform.Sine, 220, 90, 0.18f, Noise: 0.2f, Volume: 0.28f, DecayRate: 14));
    public static AudioClip RingShot { get; } = new("RingShot", new SoundRecipe(Waveform.Sine, 980, 1180, 0.22f, Volume: 0.16f, DecayRate: 10, VibratoHz: 18, VibratoDepth: 0.02f));
    public static AudioClip WeaveShot { get; } = new("WeaveShot", new SoundRecipe(Waveform.Triangle, 420, 620, 0.2f, Volume: 0.16f, DecayRate: 9, VibratoHz: 14, VibratoDepth: 0.12f));
    /// <summary>
    /// Serves "Enemy4" and "Enemy4Piece" alike, so the pieces need no clip of their own.
    /// </summary>
    public static AudioClip SplitterShot { get; } = new("SplitterShot", new SoundRecipe(Waveform.Square, 300, 600, 0.06f, Volume: 0.12f, DecayRate: 35));
    public static AudioClip SpinnerShot { get; } = new("SpinnerShot", new SoundRecipe(Waveform.Saw, 640, 900, 0.14f, Volume: 0.12f, DecayRate: 16, VibratoHz: 30, VibratoDepth: 0.06f));
    public static AudioClip HeavyShot { get; } = new("HeavyShot", new SoundRecipe(Waveform.Saw, 160, 70, 0.28f, Noise: 0.25f, Volume: 0.26f, DecayRate: 9));
    /// <summary>
    /// Noise is the waveform itself here, while the separate Noise setting is left at its default;
    /// compare Explosion, which sets both.
    /// </summary>
    public static AudioClip LauncherShot { get; } = new("LauncherShot", new SoundRecipe(Waveform.Noise, 300, 900, 0.3f, Volume: 0.2f, DecayRate: 8));
    public static AudioClip DroneShot { get; } = new("DroneShot", new SoundRecipe(Waveform.Square, 1500, 1100, 0.04f, Volume: 0.1f, DecayRate: 45));
    /// <summary>
    /// Chosen through the Boss1.TemplateName constant, not a literal, so the lookup follows if the
    /// boss template is renamed. The other arms hold literal names and must be edited by hand.
    /// </summary>
    public static AudioClip BossShot { get; } = new("BossShot", new SoundRecipe(Waveform.Saw, 110, 180, 0.35f, Noise: 0.1f, Volume: 0.24f, DecayRate: 6, VibratoHz: 7, VibratoDepth: 0.08f));
    public static AudioClip Explosion { get; } = new("Explosion", new SoundRecipe(Waveform.Noise, 140, 35, 0.55f, Noise: 1f, Volume: 0.45f, DecayRate: 6.5f));
    /// <summary>
    /// The highest Volume of the set, 0.7 against 0.45 for Explosion; raising it further affects
    /// the loudest moment of the mix.
    /// </summary>
    public static AudioClip BigExplosion { get; } = new("BigExplosion", new SoundRecipe(Waveform.Noise, 80, 22, 1.6f, Noise: 1f, Volume: 0.7f, Attack: 0.01f, DecayRate: 2.2f));
    public static AudioClip ShipHit { get; } = new("ShipHit", new SoundRecipe(Waveform.Sine, 900, 300, 0.16f, Noise: 0.25f, Volume: 0.3f, DecayRate: 14, VibratoHz: 40, VibratoDepth: 0.1f));
    public static AudioClip HullHit { get; } = new("HullHit", new SoundRecipe(Waveform.Saw, 180, 60, 0.3f, Noise: 0.45f, Volume: 0.4f, DecayRate: 9));
    public static AudioClip HullWarning { get; } = new("HullWarning", new SoundRecipe(Waveform.Square, 990, 660, 0.5f, Volume: 0.2f, Attack: 0.01f, DecayRate: 2.5f, VibratoHz: 6, VibratoDepth: 0.2f));
    public static AudioClip BulletBurst { get; } = new("BulletBurst", new SoundRecipe(Waveform.Noise, 400, 200, 0.08f, Noise: 0.8f, Volume: 0.15f, DecayRate: 30));
    public static AudioClip Pickup { get; } = new("Pickup", new SoundRecipe(Waveform.Sine, 1320, 2640, 0.09f, Volume: 0.16f, DecayRate: 14, VibratoHz: 50, VibratoDepth: 0.03f));
    public static AudioClip LevelUp { get; } = new("LevelUp", new SoundRecipe(Waveform.Triangle, 330, 1320, 0.7f, Volume: 0.32f, Attack: 0.02f, DecayRate: 2.6f, VibratoHz: 11, VibratoDepth: 0.04f));
    public static AudioClip Click { get; } = new("Click", new SoundRecipe(Waveform.Square, 1200, 900, 0.04f, Volume: 0.15f, DecayRate: 40));
    /// <summary>
    /// A separate clip from LaserCharge; EnemyShotOf never returns this one.
    /// </summary>
    public static AudioClip Charge { get; } = new("Charge", new SoundRecipe(Waveform.Saw, 150, 900, 1.0f, Volume: 0.2f, DecayRate: 1, VibratoHz: 20, VibratoDepth: 0.05f));
    /// <summary>
    /// What EnemyShotOf gives for "EnemyLaser". Its Attack of 2.6 dwarfs the 0.01 to 0.04 set
    /// elsewhere, so it swells slowly where the other clips start almost at once.
    /// </summary>
    public static AudioClip LaserCharge { get; } = new("LaserCharge", new SoundRecipe(Waveform.Saw, 90, 720, 3f, Volume: 0.16f, Attack: 2.6f, DecayRate: 0.5f, VibratoHz: 9, VibratoDepth: 0.06f));
    /// <summary>
    /// EnemyShotOf does not lead here, as the beam's template name yields LaserCharge; code that
    /// wants the burn has to name this property.
    /// </summary>
    public static AudioClip LaserBurn { get; } = new("LaserBurn", new SoundRecipe(Waveform.Saw, 70, 55, 5f, Noise: 0.35f, Volume: 0.22f, Attack: 0.04f, DecayRate: 0.35f, VibratoHz: 28, VibratoDepth: 0.08f));
    public static AudioClip TurretShot { get; } = new("TurretShot", new SoundRecipe(Waveform.Sine, 1800, 900, 0.12f, Volume: 0.16f, DecayRate: 18, VibratoHz: 60, VibratoDepth: 0.05f));
    public static AudioClip ElectronZap { get; } = new("ElectronZap", new SoundRecipe(Waveform.Square, 2200, 700, 0.1f, Noise: 0.4f, Volume: 0.13f, DecayRate: 20));
    public static AudioClip ChainBurst { get; } = new("ChainBurst", new SoundRecipe(Waveform.Noise, 900, 300, 0.18f, Noise: 0.7f, Volume: 0.2f, DecayRate: 14));
    public static AudioClip Wave { get; } = new("Wave", new SoundRecipe(Waveform.Sine, 300, 600, 0.6f, Volume: 0.25f, DecayRate: 3, VibratoHz: 6, VibratoDepth: 0.1f));
    public static AudioClip BombLaunch { get; } = new("BombLaunch", new SoundRecipe(Waveform.Noise, 700, 220, 0.14f, Noise: 0.6f, Volume: 0.13f, DecayRate: 18));
    public static AudioClip ShieldRebound { get; } = new("ShieldRebound", new SoundRecipe(Waveform.Sine, 1500, 2500, 0.14f, Volume: 0.15f, DecayRate: 16, VibratoHz: 45, VibratoDepth: 0.04f));
    public static AudioClip MoltenBurn { get; } = new("MoltenBurn", new SoundRecipe(Waveform.Noise, 2200, 1100, 0.2f, Noise: 0.9f, Volume: 0.12f, DecayRate: 11));
    /// <summary>
    /// The two numbers after the waveform are equal, so nothing slides as it does in HullWarning,
    /// from 990 to 660; the movement comes from the vibrato, the deepest of the set at 0.25.
    /// </summary>
    public static AudioClip Warning { get; } = new("Warning", new SoundRecipe(Waveform.Square, 660, 660, 0.8f, Volume: 0.25f, DecayRate: 1.5f, VibratoHz: 4, VibratoDepth: 0.25f));

    /// <summary>
    /// Filled by hand: a new clip joins only when its name is added here, and nothing in this class
    /// reports one left out. Keep the property below the clips, because an initialiser placed above
    /// them would run first and collect nulls. The order differs slightly from the declarations,
    /// with Warning ahead of BombLaunch, so don't take an index here for a clip's place above.
    /// </summary>
    public static IReadOnlyList<AudioClip> All { get; } =
    [
        PlayerShot, EnemyShot, FighterShot, CarrierShot, RingShot, WeaveShot, SplitterShot, SpinnerShot, HeavyShot, LauncherShot,
        DroneShot, BossShot, Explosion, BigExplosion, ShipHit, HullHit, HullWarning, BulletBurst, Pickup, LevelUp, Click, Charge,
        LaserCharge, LaserBurn, TurretShot, ElectronZap, ChainBurst, Wave, Warning, BombLaunch, ShieldRebound, MoltenBurn,
    ];

    /// <summary>The shot of an enemy kind, by its template name; the beam's is its charge.</summary>
    public static AudioClip EnemyShotOf(string templateName) => templateName switch
    {
        "Enemy0" or "Enemy0Drifter" => FighterShot,
        "Enemy1" or "Enemy1_1" => CarrierShot,
        "Enemy2" => RingShot,
        "Enemy3" or "Enemy3Tight" => WeaveShot,
        "Enemy4" or "Enemy4Piece" => SplitterShot,
        "Enemy5" => SpinnerShot,
        "Enemy6" => HeavyShot,
        "Enemy7" => LauncherShot,
        "Enemy8" => DroneShot,
        "EnemyLaser" => LaserCharge,
        Boss1.TemplateName => BossShot,
        _ => EnemyShot,
    };
}
