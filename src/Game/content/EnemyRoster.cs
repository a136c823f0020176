using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The enemy side of the battle scene: the enemy templates (in wave-book order), the wave book
/// read from "Waves/Normal" and "Waves/Hard", the wave label at the HUD's top left and the boss
/// warning (a big flashing "WARNING", hidden until the boss wave is announced).
/// </summary>
public static class EnemyRoster
{
    public const string NormalWaves = "Waves/Normal";
    public const string HardWaves = "Waves/Hard";
    public const string LevelTextName = "LevelText";
    public const string BossWarningName = "BossWarning";

    public static void Fill(World world, CreateManager manager, SceneObject canvas)
    {
        manager.enemyTemplates.AddRange(EnemyTemplates.All);
        EnemyTemplates.CheckRoster(world);
        manager.enemyDataList_SO = LoadWaves(world, NormalWaves);
        manager.enemyHardDataList_SO = LoadWaves(world, HardWaves);
        manager.levelText = BuildLevelText(world, canvas);
        manager.bossWaring = BuildBossWarning(world, canvas);
    }

    /// <summary>
    /// The waves of one wave file, a JSON array of waves. A missing or unreadable file gives one
    /// error line and no waves; the director checks the waves themselves when the battle starts.
    /// </summary>
    public static List<EnemyDataList_SO> LoadWaves(World world, string name)
        => world.Assets.LoadJson(name, GameJsonContext.Default.ListEnemyDataList_SO, "this list has no waves") ?? [];

    private static Label BuildLevelText(World world, SceneObject canvas)
    {
        var label = world.CreateObject(LevelTextName, canvas).AddComponent<Label>();
        label.Anchor = new Vector2(0f, 1f);
        label.AnchorOffset = new Vector2(16, BattleHud.SecondRowOffset);
        label.Pivot = new Vector2(0f, 0.5f);
        label.Size = new Vector2(160, 30);
        label.Align = TextAlign.Left;
        label.FontSize = 24;
        // In the wave's blue, apart from the gold of the player's level: the text itself says "Level".
        label.Color = BattleHud.WaveColor;
        label.Outline = new Rgba(0, 0, 0, 0.85f);
        label.Text = "Level:0";
        var caption = BattleHud.Caption(world, label.Owner, "WAVE", new Vector2(2, 21), new Vector2(0f, 0.5f), TextAlign.Left);
        caption.Size = new Vector2(64, 20);
        caption.Color = BattleHud.WaveColor;
        return label;
    }

    private static SceneObject BuildBossWarning(World world, SceneObject canvas)
    {
        var root = world.CreateObject(BossWarningName, canvas);
        var band = root.AddComponent<Panel>();
        band.Anchor = new Vector2(0.5f, 0.62f);
        band.Size = new Vector2(2000, 120);
        band.RaycastTarget = false;

        var text = world.CreateObject("Text", root).AddComponent<Label>();
        text.Anchor = new Vector2(0.5f, 0.62f);
        text.Size = new Vector2(520, 110);
        text.FontSize = 84;
        text.Text = "WARNING";
        text.Outline = new Rgba(0.2f, 0f, 0f, 0.9f);

        var flash = root.AddComponent<WarningFlash>();
        flash.label = text;
        flash.band = band;
        flash.warningClip = Sounds.Warning;
        root.SetActive(false);
        return root;
    }
}
