using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The pause panel ("Resume", "Restart", "Settings", "Quit"), hidden at start, the questions that
/// Restart and Quit ask first (as the lose panel's Quit does: staying is the default), and the
/// settings panel that opens over it (three volumes with minus and plus, then fullscreen, screen
/// shake, damage numbers, the joystick's placement and reduce flashing, and Back; Controls, at its
/// top, opens the bindings list). They sit on a canvas of their own above the HUD and the skill
/// offers, below the lose panel; the shade of each covers the whole window, so no press reaches
/// what lies behind. Each is a modal layer of its own, so the focus stays in the one in front.
/// The questions, Controls and the bindings list are built the first time they are wanted: a
/// battle that never asks for them holds the objects it held before they were, so the replays
/// recorded then still reach their state hashes.
/// </summary>
public static class PauseMenu
{
    public const string CanvasName = "PauseCanvas";
    public const string PanelName = "PausePanel";
    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartBattleButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string QuitButtonName = "QuitButton";
    public const string SettingsPanelName = "SettingsPanel";
    public const string BackButtonName = "BackButton";
    public const string QuitQuestionName = "QuitQuestion";
    public const string ConfirmQuitName = "ConfirmQuitButton";
    public const string RestartQuestionName = "RestartQuestion";
    public const string ConfirmRestartName = "ConfirmRestartButton";
    public const string StayButtonName = "StayButton";

    /// <summary>Above the HUD canvas (0), below the lose panel's overlay.</summary>
    public const int SortOrder = 50;

    private static readonly Rgba QuitRed = new(0.55f, 0.15f, 0.2f);
    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);
    private static readonly Rgba NameColor = new(0.7f, 0.85f, 1f);

    public readonly record struct Parts(
        OtherMenu Menu, SceneObject Panel, Button Resume, Button Restart, Button Settings, Button Quit,
        SettingsPanel SettingsPanel, Button Back);

    public static Parts Build(World world)
    {
        var canvas = world.CreateObject(CanvasName);
        var canvasUi = canvas.AddComponent<Canvas>();
        canvasUi.SortOrder = SortOrder;
        canvasUi.ReferenceSize = BattleHud.ReferenceSize;

        // Tall enough that the last button keeps clear of the frame.
        var panel = UiKit.ModalPanel(world, canvas, PanelName, new Vector2(340, 430), 0.55f);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "PAUSED", 150, 42, new Vector2(300, 56), new Rgba(0.75f, 0.95f, 1f));
        var resume = UiKit.MenuButton(world, panel, ResumeButtonName, "Resume", 60, UiKit.ButtonBlue);
        var restart = UiKit.MenuButton(world, panel, RestartButtonName, "Restart", -15, QuietBlue);
        var settings = UiKit.MenuButton(world, panel, SettingsButtonName, "Settings", -90, QuietBlue);
        var quit = UiKit.MenuButton(world, panel, QuitButtonName, "Quit", -165, QuitRed);

        var (settingsPanel, back) = BuildSettings(world, panel);
        UiKit.FitToWindow(canvasUi, panel);
        UiKit.FitToWindow(canvasUi, settingsPanel.Owner);

        var menu = canvas.AddComponent<OtherMenu>();
        menu.puaseUI = panel;
        menu.settingsUI = settingsPanel.Owner;
        resume.IsDefault = true;
        resume.IsCancel = true;
        resume.OnClick.AddListener(menu.restartBtn);
        restart.OnClick.AddListener(menu.AskRestart);
        settings.OnClick.AddListener(menu.OpenSettings);
        quit.OnClick.AddListener(menu.AskQuit);
        back.OnClick.AddListener(menu.CloseSettings);

        menu.quitQuestionBuilder = () => Question(world, menu, QuitQuestionName, "Quit to the desktop?", ConfirmQuitName, "QUIT", menu.quitGame);
        menu.restartQuestionBuilder = () => Question(world, menu, RestartQuestionName, "Restart the battle?", ConfirmRestartName, "RESTART", menu.RestartBattle);
        BindingsPanel.Attach(world, menu, settingsPanel.Owner);

        settingsPanel.Owner.SetActive(false);
        panel.SetActive(false);
        return new Parts(menu, panel, resume, restart, settings, quit, settingsPanel, back);
    }

    // A question over the pause panel, built when first asked; its answer acts, its Back returns to the menu.
    private static SceneObject Question(World world, OtherMenu menu, string name, string question, string yesName, string yesText, Action yes)
    {
        var (panel, yesButton, stay) = UiKit.Question(world, menu.puaseUI!, name, question, yesName, yesText, QuitRed, StayButtonName);
        yesButton.OnClick.AddListener(yes);
        stay.OnClick.AddListener(menu.CloseQuestions);
        return panel;
    }

    private static (SettingsPanel Panel, Button Back) BuildSettings(World world, SceneObject pausePanel)
    {
        var obj = UiKit.ModalPanel(world, pausePanel, SettingsPanelName, new Vector2(430, 640), 0.35f);
        obj.AddComponent<Modal>();
        UiKit.Title(world, obj, "SETTINGS", 270, 38, new Vector2(300, 50), new Rgba(0.75f, 0.95f, 1f));
        var panel = obj.AddComponent<SettingsPanel>();

        VolumeRow(world, obj, panel, VolumeKind.Master, "Master", 175);
        VolumeRow(world, obj, panel, VolumeKind.Effects, "Effects", 120);
        VolumeRow(world, obj, panel, VolumeKind.Music, "Music", 65);

        panel.fullscreenButton = ToggleRow(world, obj, "Fullscreen", 0, panel.ToggleFullscreen);
        panel.screenShakeButton = ToggleRow(world, obj, "Screen shake", -55, panel.ToggleScreenShake);
        panel.damageNumbersButton = ToggleRow(world, obj, "Damage numbers", -110, panel.ToggleDamageNumbers);
        panel.joystickButton = ToggleRow(world, obj, "Joystick", -165, panel.ToggleJoystick);
        panel.reduceFlashingButton = ToggleRow(world, obj, "Reduce flashing", -220, panel.ToggleReduceFlashing);

        var back = UiKit.MenuButton(world, obj, BackButtonName, "Back", -295, UiKit.ButtonBlue);
        back.IsCancel = true;
        panel.Refresh();
        return (panel, back);
    }

    private static void VolumeRow(World world, SceneObject parent, SettingsPanel panel, VolumeKind kind, string name, float y)
    {
        Text(world, parent, name, -125, y, new Vector2(150, 30), 24, TextAlign.Left).Text = name;
        var minus = SmallButton(world, parent, kind + "Quieter", "-", -30, y);
        minus.OnClick.AddListener(() => panel.Quieter(kind));

        var barObj = world.CreateObject(kind + "Volume", parent);
        barObj.LocalPosition = new Vector3(45, y, 0);
        var bar = barObj.AddComponent<Slider>();
        bar.Size = new Vector2(90, 12);
        bar.FillColor = new Rgba(0.4f, 0.85f, 1f);
        bar.BackColor = new Rgba(0.02f, 0.05f, 0.12f, 0.9f);
        bar.RaycastTarget = false;
        panel.volumeBars[(int)kind] = bar;

        var plus = SmallButton(world, parent, kind + "Louder", "+", 120, y);
        plus.OnClick.AddListener(() => panel.Louder(kind));
        panel.volumeTexts[(int)kind] = Text(world, parent, kind + "Percent", 178, y, new Vector2(60, 30), 22, TextAlign.Right);
    }

    private static Button ToggleRow(World world, SceneObject parent, string name, float y, Action toggle)
    {
        Text(world, parent, name, -95, y, new Vector2(210, 30), 24, TextAlign.Left).Text = name;
        var obj = world.CreateObject(name + "Toggle", parent);
        obj.LocalPosition = new Vector3(125, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(140, 44);
        button.FontSize = 24;
        button.Color = QuietBlue;
        button.OnClick.AddListener(toggle);
        return button;
    }

    private static Button SmallButton(World world, SceneObject parent, string name, string text, float x, float y)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(42, 42);
        button.Text = text;
        button.FontSize = 28;
        button.Color = QuietBlue;
        return button;
    }

    private static Label Text(World world, SceneObject parent, string name, float x, float y, Vector2 size, float fontSize, TextAlign align)
    {
        var obj = world.CreateObject(name + "Label", parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var label = obj.AddComponent<Label>();
        label.Size = size;
        label.FontSize = fontSize;
        label.Color = NameColor;
        label.Align = align;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }
}
