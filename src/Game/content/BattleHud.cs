using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The battle HUD on the scene's canvas: the experience bar across the top edge with the two
/// level labels at its ends, the boss bar (hidden), the ship's shield and hull bars in a small
/// group that the ship keeps under itself, the joystick at the bottom left, and the skill-offer
/// panel on a canvas of its own (SkillOffers). The lose panel (EndOfRunPanel)
/// sits on a canvas of its own above everything else and is hidden until the ship is lost.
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

    public static readonly Rgba ShieldColor = new(0.3f, 0.6f, 1f);
    public static readonly Rgba HullColor = new(0.35f, 0.95f, 0.4f);
    public static readonly Rgba HullLostColor = new(0.6f, 0.08f, 0.08f, 0.9f);

    /// <summary>The bar group waits off screen until the ship first places it.</summary>
    private static readonly Vector3 OffScreen = new(-1000, -1000, 0);

    public readonly record struct ShipBars(SceneObject? Group, Slider? Shield, Slider? Hull);

    public static UIManager Build(World world, SceneObject canvas)
    {
        var ui = world.CreateObject("UIManager", canvas).AddComponent<UIManager>();

        BuildExpBar(world, canvas, ui);

        ui._bossHp = BuildBossBar(world, canvas);

        BuildShipBars(world, canvas);
        BuildJoystick(world, canvas);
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
        bar.AnchorOffset = new Vector2(0, -104);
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
        name.AnchorOffset = bar.AnchorOffset + new Vector2(0, 22);
        name.Size = new Vector2(300, 26);
        name.FontSize = 22;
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

    private static void BuildExpBar(World world, SceneObject canvas, UIManager ui)
    {
        var bar = world.CreateObject("ExpBar", canvas).AddComponent<Slider>();
        bar.Anchor = new Vector2(0.5f, 1f);
        bar.AnchorOffset = new Vector2(0, -14);
        bar.Size = new Vector2(420, 10);
        bar.FillColor = new Rgba(0.55f, 1f, 0.45f);
        bar.BackColor = new Rgba(0.05f, 0.1f, 0.2f, 0.75f);
        bar.Value = 0;
        ui._expSlider = bar;
        ui._expLevle1 = LevelLabel(world, canvas, "ExpLevel", -232, "0");
        ui._expLevle2 = LevelLabel(world, canvas, "ExpNextLevel", 232, "1");
    }

    private static Label LevelLabel(World world, SceneObject canvas, string name, float x, string text)
    {
        var label = world.CreateObject(name, canvas).AddComponent<Label>();
        label.Anchor = new Vector2(0.5f, 1f);
        label.AnchorOffset = new Vector2(x, -14);
        label.Size = new Vector2(40, 22);
        label.FontSize = 20;
        label.Text = text;
        label.Color = new Rgba(0.75f, 1f, 0.7f);
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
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
