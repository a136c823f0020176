/// <summary>
/// What dealt a hit to an enemy: the main gun or one of the seven skills. A skill's every way of
/// striking counts for it: the rebound shield's returned bullets, the molten shield's burns, the
/// light chain's links (the turret's), the electron's blast and burst.
/// </summary>
public enum DamageSource : byte
{
    MainGun,
    ReboundShield,
    OrbitBlades,
    Sabers,
    LightTurret,
    HomingBombs,
    MoltenShield,
    ElectronChain,
}

/// <summary>The sources' names and their skill ids (1 to 7; the main gun has none).</summary>
public static class DamageSources
{
    /// <summary>How many sources there are: arrays indexed by source have this length.</summary>
    public const int Count = 8;

    private static readonly string[] Titles =
    [
        "Main gun", "Rebound shield", "Orbit blades", "Sabers", "Light turret", "Homing bombs", "Molten shield", "Electron chain",
    ];

    public static string Title(DamageSource source) => Titles[(int)source];

    /// <summary>The skill id of a source; 0 for the main gun. The ids run in the sources' order.</summary>
    public static int SkillId(DamageSource source) => (int)source;

    /// <summary>The source of a skill id (1 to 7).</summary>
    public static DamageSource OfSkill(int skillId) => (DamageSource)skillId;
}

/// <summary>How an enemy hit the ship.</summary>
public enum ShipHitKind : byte
{
    Bullet,
    Beam,
    Bolt,
    Ram,
}

/// <summary>Who hit the ship and with what: "Lancer beam".</summary>
public readonly record struct ShipHit(EnemyKind? Kind, ShipHitKind How)
{
    public string Title => $"{EnemyNames.Of(Kind)} {How.ToString().ToLowerInvariant()}";
}

/// <summary>The player-facing name of each enemy kind, by its template.</summary>
public static class EnemyNames
{
    public static string Of(EnemyKind? kind) => kind?.TemplateName switch
    {
        null => "Unknown",
        "Enemy0" => "Fighter",
        "Enemy0Drifter" => "Drifter",
        "Enemy1" => "Carrier",
        "Enemy1_1" => "Turret",
        "Enemy2" => "Ring layer",
        "Enemy3" => "Weaver",
        "Enemy3Tight" => "Tight weaver",
        "Enemy4" => "Splitter",
        "Enemy4Piece" => "Splitter piece",
        "Enemy5" => "Spinner",
        "Enemy6" => "Heavy",
        "Enemy7" => "Launcher",
        "Enemy8" => "Drone",
        "EnemyLaser" => "Lancer",
        Boss1.TemplateName => "Overlord",
        var other => other,
    };
}
