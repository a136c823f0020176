using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The battle's captions on the HUD canvas: the wave caption ("WAVE N", with "HARD WAVE" under it on
/// every fifth wave) just below the top HUD, and the "OVERLORD DOWN" banner across the middle where
/// the boss warning was. Both are hidden until they are shown, take no pointer and are not modal.
/// The skill offers and the lose panel sit on canvases above them.
/// </summary>
public static class BattleCaptions
{
    public const string WaveCaptionName = "WaveCaption";
    public const string BannerName = "BossDownBanner";

    /// <summary>The wave caption's line, from the top edge: clear of the HUD strip and the boss bar.</summary>
    public const float WaveCaptionOffset = -226;

    /// <summary>The banner's height as a share of the screen's, that of the boss warning.</summary>
    public const float BannerHeight = 0.62f;

    public static readonly Rgba BannerGold = new(1f, 0.85f, 0.35f);

    public static void Build(World world, SceneObject canvas)
    {
        BuildWaveCaption(world, canvas);
        BuildBanner(world, canvas);
    }

    private static WaveCaptions BuildWaveCaption(World world, SceneObject canvas)
    {
        var root = world.CreateObject(WaveCaptionName, canvas);
        var top = new Vector2(0.5f, 1f);
        var band = Band(world, root, top, new Vector2(0, WaveCaptionOffset - 20), 92);
        var title = Line(world, root, "Title", top, new Vector2(0, WaveCaptionOffset), new Vector2(420, 54), 44);
        var subtitle = Line(world, root, "Subtitle", top, new Vector2(0, WaveCaptionOffset - 42), new Vector2(420, 36), 30);
        var caption = root.AddComponent<TimedCaption>();
        caption.title = title;
        caption.subtitle = subtitle;
        caption.band = band;
        caption.subtitleColor = new Rgba(1f, 0.3f, 0.22f);
        caption.bandColor = new Rgba(0.35f, 0f, 0.02f, 0.5f);
        caption.Hide();
        var waves = root.AddComponent<WaveCaptions>();
        waves.caption = caption;
        waves.waveColor = BattleHud.WaveColor;
        return waves;
    }

    private static BossKillPayoff BuildBanner(World world, SceneObject canvas)
    {
        var root = world.CreateObject(BannerName, canvas);
        var middle = new Vector2(0.5f, BannerHeight);
        var band = Band(world, root, middle, Vector2.Zero, 110);
        var title = Line(world, root, "Title", middle, Vector2.Zero, new Vector2(520, 64), 50);
        var caption = root.AddComponent<TimedCaption>();
        caption.title = title;
        caption.band = band;
        caption.titleColor = BannerGold;
        caption.outlineColor = new Rgba(0.3f, 0.12f, 0f, 0.95f);
        caption.bandColor = new Rgba(0.25f, 0.14f, 0.02f, 0.55f);
        caption.Hide();
        var payoff = root.AddComponent<BossKillPayoff>();
        payoff.banner = caption;
        return payoff;
    }

    // A band across the whole width behind a caption.
    private static Panel Band(World world, SceneObject root, Vector2 anchor, Vector2 offset, float height)
    {
        var band = world.CreateObject("Band", root).AddComponent<Panel>();
        band.Anchor = anchor;
        band.AnchorOffset = offset;
        band.Size = new Vector2(8000, height);
        band.RaycastTarget = false;
        return band;
    }

    private static Label Line(World world, SceneObject root, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var label = world.CreateObject(name, root).AddComponent<Label>();
        label.Anchor = anchor;
        label.AnchorOffset = offset;
        label.Size = size;
        label.FontSize = fontSize;
        label.RaycastTarget = false;
        return label;
    }
}
