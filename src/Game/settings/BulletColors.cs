using Orbit.Engine;

/// <summary>How enemy bullets are drawn: as made, or high-visibility in one of these core colours.</summary>
public enum BulletColors
{
    /// <summary>As made: hot glowing discs with a white-hot middle.</summary>
    Off,
    Yellow,
    Orange,
    Violet,
}

/// <summary>
/// The high-visibility look of enemy bullets: a dark rim round a bright core, larger than the
/// bullet's glow as made and drawn over everything else of the arena (beams, trails, explosions),
/// so each stands out against the dark field and against whatever bright lies under it.
/// The core colours were picked to stay far from the field and from the player's own cyan darts
/// for players with protanopia, deuteranopia and tritanopia as well as for everyone else; the
/// player's shots are arrows, not discs, so they differ by shape too.
/// </summary>
public static class HighVisibilityBullets
{
    /// <summary>The rim: nearly black, nearly opaque.</summary>
    public static readonly Rgba Rim = new(0.03f, 0.02f, 0.05f, 0.95f);

    /// <summary>The rim's diameter, as a share of the bullet's glow as made.</summary>
    public const float RimScale = 1.7f;

    /// <summary>The core's diameter, as a share of the bullet's glow as made.</summary>
    public const float CoreScale = 1.1f;

    /// <summary>The core of each preset; Off has none.</summary>
    public static Rgba Core(BulletColors colors) => colors switch
    {
        BulletColors.Yellow => new Rgba(1f, 0.9f, 0.1f),
        BulletColors.Orange => new Rgba(1f, 0.32f, 0.05f),
        BulletColors.Violet => new Rgba(0.65f, 0.25f, 1f),
        _ => Rgba.Clear,
    };

    /// <summary>The next preset after this one, round to Off, as the settings button steps them.</summary>
    public static BulletColors Next(BulletColors colors) => colors == BulletColors.Violet ? BulletColors.Off : colors + 1;

    /// <summary>What the settings button shows.</summary>
    public static string Name(BulletColors colors) => colors == BulletColors.Off ? "Off" : colors.ToString();
}
