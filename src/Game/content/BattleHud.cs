using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The battle HUD on the scene's canvas: the experience bar across the top edge with the two
/// level labels at its ends, the boss bar (hidden), the ship's shield and hull bars in a small
/// group that the ship keeps under itself, the joystick at the bottom left, the wave caption and
/// the boss-kill banner (BattleCaptions), and the skill-offer panel on a canvas of its own
/// (SkillOffers). The lose panel (EndOfRunPanel) sits on a canvas of its own above everything
/// else and is hidden until the ship is lost.
/// Every widget is anchored to a screen edge or the centre, so it keeps its place when the window
/// is resized. The band below the experience bar is left free for the wave label (top left), the
/// clock (top centre) and the pause button (top right).
/// </summary>
public static class BattleHud
{
    public const string ShipBarsName = "ShipBars";
    public const string ShieldBarName = "ShieldBar";
    public const string HullBarName = "HullBar";
    public const string JoystickName = "Joystick";
    public const string BossBarName = "BossHp";
    public const string BossName = "OVERLORD";
    public const int OverlaySortOrder = 100;

    /// <summary>The window size the battle's and the login's canvases are laid out for; they scale from it.</summary>
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>
    /// What the HUD spans and must keep inside the window at any interface scale: the top row,
    /// from the level badge's left edge to the next level's number, with a little room. It is
    /// pinned to the top and bottom edges, so its height sets no bound.
    /// </summary>
    public static readonly Vector2 Extent = new(516, 0);

    /// <summary>The HUD's scale in a window of this size at this interface scale, as its canvas takes it.</summary>
    public static float ScaleAt(int width, int height, float uiScale)
        => Canvas.ScaleFor(ReferenceSize, Vector2.Zero, Extent, width, height, uiScale);

    /// <summary>
    /// The top HUD's two rows, as offsets from the top edge: the level badge and the experience
    /// bar, then the wave label, the clock and the pause button. The strip behind them reaches
    /// <see cref="StripHeight"/> down.
    /// </summary>
    public const float FirstRowOffset = -26;
    public const float SecondRowOffset = -76;
    public const float StripHeight = 102;

    public const string StripName = "HudStrip";
    public const string LevelBadgeName = "LevelBadge";

    /// <summary>
    /// The wave reads in cool blue wherever it shows (the wave label, the wave captions) and the
    /// player's level in gold (the badge), so that neither number passes for the other.
    /// </summary>
    public static readonly Rgba WaveColor = new(0.7f, 0.9f, 1f);
    public static readonly Rgba LevelGold = new(1f, 0.85f, 0.4f);

    public static readonly Rgba ShieldColor = new(0.3f, 0.6f, 1f);
    public static readonly Rgba HullColor = new(0.35f, 0.95f, 0.4f);
    public static readonly Rgba HullLostColor = new(0.6f, 0.08f, 0.08f, 0.9f);

    /// <summary>The bar group waits off screen until the ship first places it.</summary>
    private static readonly Vector3 OffScreen = new(-1000, -1000, 0);

    public readonly record struct ShipBars(SceneObject? Group, Slider? Shield, Slider? Hull);

    public static UIManager Build(World world, SceneObject canvas)
    {
        var ui = world.CreateObject("UIManager", canvas).AddComponent<UIManager>();

        BuildStrip(world, canvas);
        BuildExpBar(world, canvas, ui);

        ui._bossHp = BuildBossBar(world, canvas);

        BuildShipBars(world, canvas);
        BuildJoystick(world, canvas);
        BattleCaptions.Build(world, canvas);
        SkillOffers.Build(world, ui);
        EndOfRunPanel.Build(world, ui, OverlaySortOrder);
        return ui;
    }

    /// <summary>
    /// The boss bar: wide, under the clock at the top of the screen, framed in gold with the
    /// boss's name over it. The boss shows it when it starts and hides it when it dies or leaves;
    /// the frame and the name are its children, so they come and go with it.
    /// </summary>
    private static Slider BuildBossBar(World world, SceneObject canvas)
    {
        var boss = world.CreateObject(BossBarName, canvas);
        var bar = boss.AddComponent<Slider>();
        bar.Anchor = new Vector2(0.5f, 1f);
        bar.AnchorOffset = new Vector2(0, -126);
        bar.Size = new Vector2(470, 18);
        bar.FillColor = new Rgba(1f, 0.22f, 0.3f);
        bar.BackColor = new Rgba(0.15f, 0.02f, 0.05f, 0.85f);
        bar.RaycastTarget = false;
        bar.Value = 1;

        var frame = world.CreateObject("Frame", boss).AddComponent<Panel>();
        frame.Anchor = bar.Anchor;
        frame.AnchorOffset = bar.AnchorOffset;
        frame.Size = bar.Size + new Vector2(6, 6);
        frame.Color = Rgba.Clear;
        frame.BorderColor = new Rgba(1f, 0.78f, 0.3f, 0.95f);
        frame.BorderWidth = 2;
        frame.RaycastTarget = false;

        var name = world.CreateObject("Name", boss).AddComponent<Label>();
        name.Anchor = bar.Anchor;
        name.AnchorOffset = bar.AnchorOffset + new Vector2(0, 20);
        name.Size = new Vector2(300, 24);
        name.FontSize = 20;
        name.Text = BossName;
        name.Color = new Rgba(1f, 0.8f, 0.4f);
        name.Outline = new Rgba(0.25f, 0f, 0.05f, 0.9f);

        boss.SetActive(false);
        return bar;
    }

    /// <summary>The ship's bar group under the canvas and its two bars.</summary>
    public static ShipBars FindShipBars(SceneObject canvas)
    {
        var group = canvas.FindChild(ShipBarsName);
        return new ShipBars(
            group,
            group?.FindChild(ShieldBarName)?.GetComponent<Slider>(),
            group?.FindChild(HullBarName)?.GetComponent<Slider>());
    }

    public static Joystick? FindJoystick(SceneObject canvas) => canvas.FindChild(JoystickName)?.GetComponent<Joystick>();

    /// <summary>
    /// The dark strip behind the top HUD, across the whole width, with a thin glowing edge. It is
    /// opaque: nothing of the battle shows through it, so nothing is fought behind it half seen.
    /// </summary>
    private static void BuildStrip(World world, SceneObject canvas)
    {
        var strip = world.CreateObject(StripName, canvas).AddComponent<Panel>();
        strip.Anchor = new Vector2(0.5f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.Size = new Vector2(8000, StripHeight);
        strip.Color = new Rgba(0.02f, 0.04f, 0.1f, 1f);
        strip.RaycastTarget = false;

        var edge = world.CreateObject("Edge", strip.Owner).AddComponent<Panel>();
        edge.Anchor = new Vector2(0.5f, 1f);
        edge.AnchorOffset = new Vector2(0, -StripHeight);
        edge.Size = new Vector2(8000, 2);
        edge.Color = new Rgba(0.3f, 0.85f, 1f, 0.55f);
        edge.RaycastTarget = false;
    }

    /// <summary>
    /// The player's level as a round gold badge at the left of the first row ("LV" in gold over the
    /// number), the experience bar beside it in a frame, and the next level's number at its end.
    /// </summary>
    private static void BuildExpBar(World world, SceneObject canvas, UIManager ui)
    {
        var bar = world.CreateObject("ExpBar", canvas).AddComponent<Slider>();
        bar.Anchor = new Vector2(0.5f, 1f);
        bar.AnchorOffset = new Vector2(8, FirstRowOffset);
        bar.Size = new Vector2(380, 12);
        bar.FillColor = new Rgba(0.55f, 1f, 0.45f);
        bar.BackColor = new Rgba(0.05f, 0.1f, 0.2f, 0.9f);
        bar.RaycastTarget = false;
        bar.Value = 0;
        Frame(world, bar, new Rgba(0.55f, 1f, 0.45f, 0.7f));
        ui._expSlider = bar;

        var badge = world.CreateObject(LevelBadgeName, canvas).AddComponent<Panel>();
        badge.Anchor = new Vector2(0.5f, 1f);
        // Clear of the top edge and of the wave row's caption below it, down to the smallest window.
        badge.AnchorOffset = new Vector2(-230, FirstRowOffset + 1);
        badge.Size = new Vector2(44, 44);
        badge.Roundness = 1f;
        badge.Color = new Rgba(0.35f, 0.22f, 0.02f, 0.95f);
        badge.BorderColor = new Rgba(1f, 0.82f, 0.35f);
        badge.BorderWidth = 2.5f;
        badge.RaycastTarget = false;
        // "LV" over the number in the level's gold, both large enough to read in the smallest window.
        var lv = Caption(world, badge.Owner, "LV", new Vector2(0, 12), new Vector2(0.5f, 0.5f), TextAlign.Center);
        lv.Color = LevelGold;
        ui._expLevle1 = LevelLabel(world, canvas, "ExpLevel", new Vector2(-230, FirstRowOffset - 2), 22, new Rgba(1f, 0.92f, 0.6f), "0");
        ui._expLevle2 = LevelLabel(world, canvas, "ExpNextLevel", new Vector2(226, FirstRowOffset), 20, new Rgba(0.75f, 1f, 0.7f), "1");
    }

    private static Label LevelLabel(World world, SceneObject canvas, string name, Vector2 offset, float fontSize, Rgba color, string text)
    {
        var label = world.CreateObject(name, canvas).AddComponent<Label>();
        label.Anchor = new Vector2(0.5f, 1f);
        label.AnchorOffset = offset;
        label.Size = new Vector2(48, 28);
        label.FontSize = fontSize;
        label.Text = text;
        label.Color = color;
        label.Outline = new Rgba(0, 0, 0, 0.9f);
        return label;
    }

    /// <summary>A small caption above (or beside) a HUD piece, moving with it.</summary>
    public static Label Caption(World world, SceneObject owner, string text, Vector2 at, Vector2 pivot, TextAlign align)
    {
        var obj = world.CreateObject("Caption", owner);
        obj.LocalPosition = new Vector3(at.X, at.Y, 0);
        var label = obj.AddComponent<Label>();
        label.Pivot = pivot;
        label.Align = align;
        label.Size = new Vector2(64, 22);
        label.FontSize = 18;
        label.Text = text;
        label.Color = new Rgba(0.75f, 0.85f, 1f, 0.85f);
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }

    /// <summary>A thin frame round a bar, on the bar's own object so it comes and goes with it.</summary>
    private static void Frame(World world, Slider bar, Rgba color)
    {
        var frame = world.CreateObject("Frame", bar.Owner).AddComponent<Panel>();
        frame.Size = bar.Size + new Vector2(4, 4);
        frame.Color = Rgba.Clear;
        frame.BorderColor = color;
        frame.BorderWidth = 1.5f;
        frame.RaycastTarget = false;
    }

    private static void BuildShipBars(World world, SceneObject canvas)
    {
        var group = world.CreateObject(ShipBarsName, canvas);
        group.Position = OffScreen;
        ShipBar(world, group, ShieldBarName, 5, ShieldColor, new Rgba(0.05f, 0.1f, 0.25f, 0.8f));
        ShipBar(world, group, HullBarName, -4, HullColor, HullLostColor);
    }

    private static void ShipBar(World world, SceneObject group, string name, float y, Rgba fill, Rgba back)
    {
        var obj = world.CreateObject(name, group);
        obj.LocalPosition = new Vector3(0, y, 0);
        var bar = obj.AddComponent<Slider>();
        bar.Size = new Vector2(72, 7);
        bar.FillColor = fill;
        bar.BackColor = back;
        bar.Value = 1;
        bar.RaycastTarget = false;
        Frame(world, bar, new Rgba(0.85f, 0.95f, 1f, 0.6f));
    }

    private static void BuildJoystick(World world, SceneObject canvas)
    {
        var stick = world.CreateObject(JoystickName, canvas).AddComponent<Joystick>();
        stick.Anchor = new Vector2(0, 0);
        stick.AnchorOffset = new Vector2(135, 150);
        stick.Size = new Vector2(200, 200);
        stick.Color = new Rgba(1, 1, 1, 0.14f);
        stick.KnobColor = new Rgba(0.7f, 0.95f, 1f, 0.45f);
        stick.Owner.AddComponent<JoystickPlacement>().stick = stick;
    }
}
