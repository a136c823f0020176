using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The pause panel ("Resume", "Restart", "Settings", "Build", "Records", "New run", "Quit"), hidden at start,
/// the questions that Restart and Quit ask first (as the lose panel's Quit does: staying is the default), and the
/// settings panel that opens over it, opaque so the menu never shows through: six stepped rows (the
/// three volumes, screen shake, the interface scale and the game speed, each with minus, a bar that
/// can be pressed and dragged, plus and its value), then fullscreen, damage numbers, the joystick's
/// placement, reduce flashing, the enemy bullets' high-visibility colour and the TapTap sign-out,
/// and Back; Controls, at its top, opens the bindings list. They sit on a canvas of their own above
/// the HUD and the skill offers, below the lose panel; the shade of each covers the whole window,
/// so no press reaches what lies behind. Each is a modal layer of its own, so the focus stays in
/// the one in front. The questions, Controls and the bindings list are built the first time they
/// are wanted.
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

        // Tall enough for seven buttons, the last clear of the frame.
        var panel = UiKit.ModalPanel(world, canvas, PanelName, new Vector2(340, 640), 0.55f);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "PAUSED", 275, 42, new Vector2(300, 56), new Rgba(0.75f, 0.95f, 1f));
        var resume = UiKit.MenuButton(world, panel, ResumeButtonName, "Resume", ButtonY(0), UiKit.ButtonBlue);
        var restart = UiKit.MenuButton(world, panel, RestartButtonName, "Restart", ButtonY(1), QuietBlue);
        var settings = UiKit.MenuButton(world, panel, SettingsButtonName, "Settings", ButtonY(2), QuietBlue);
        BuildView.AddButton(world, panel, ButtonY(3));
        RecordsScreen.AddButton(world, panel, new Vector2(0, ButtonY(4)), new Vector2(220, 64));
        NewRunScreen.AddButton(world, panel, new Vector2(0, ButtonY(5)), new Vector2(220, 64));
        var quit = UiKit.MenuButton(world, panel, QuitButtonName, "Quit", ButtonY(6), QuitRed);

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

    /// <summary>The height of the pause panel's button in a slot, 0 at the top.</summary>
    public static float ButtonY(int slot) => 195 - (74 * slot);

    // A question over the pause panel, built when first asked; its answer acts, its Back returns to the menu.
    private static SceneObject Question(World world, OtherMenu menu, string name, string question, string yesName, string yesText, Action yes)
    {
        var (panel, yesButton, stay) = UiKit.Question(world, menu.puaseUI!, name, question, yesName, yesText, QuitRed, StayButtonName);
        yesButton.OnClick.AddListener(yes);
        stay.OnClick.AddListener(menu.CloseQuestions);
        return panel;
    }

    /// <summary>The settings panel's box: tall enough for every row, each kept <see cref="RowMargin"/> inside its frame.</summary>
    public static readonly Vector2 SettingsBoxSize = new(480, 780);

    /// <summary>The height of the settings' title row (the title, and Controls at its right).</summary>
    public const float SettingsTitleY = 345;

    /// <summary>Layout units between the box's frame and the nearest widget of any row.</summary>
    public const float RowMargin = 16;

    /// <summary>Layout units from one row's middle to the next.</summary>
    public const float RowSpacing = 50;

    private const float FirstRowY = 290;
    private const float LabelLeft = -(240 - RowMargin);
    private const float ValueRight = 240 - RowMargin;

    private static (SettingsPanel Panel, Button Back) BuildSettings(World world, SceneObject pausePanel)
    {
        // Opaque, so the pause menu under it never shows through.
        var obj = UiKit.ModalPanel(world, pausePanel, SettingsPanelName, SettingsBoxSize, 0.35f, opaque: true);
        obj.AddComponent<Modal>();
        UiKit.Title(world, obj, "SETTINGS", SettingsTitleY, 38, new Vector2(300, 50), new Rgba(0.75f, 0.95f, 1f));
        var panel = obj.AddComponent<SettingsPanel>();

        int row = 0;
        float Next() => FirstRowY - (RowSpacing * row++);
        StepperRow(world, obj, panel, Stepper.MasterVolume, "Master", Next());
        StepperRow(world, obj, panel, Stepper.EffectsVolume, "Effects", Next());
        StepperRow(world, obj, panel, Stepper.MusicVolume, "Music", Next());
        StepperRow(world, obj, panel, Stepper.ScreenShake, "Screen shake", Next());
        StepperRow(world, obj, panel, Stepper.UiScale, "UI scale", Next());
        StepperRow(world, obj, panel, Stepper.GameSpeed, "Game speed", Next());
        panel.fullscreenButton = ToggleRow(world, obj, "Fullscreen", Next(), panel.ToggleFullscreen);
        panel.damageNumbersButton = ToggleRow(world, obj, "Damage numbers", Next(), panel.ToggleDamageNumbers);
        panel.joystickButton = ToggleRow(world, obj, "Joystick", Next(), panel.ToggleJoystick);
        panel.reduceFlashingButton = ToggleRow(world, obj, "Reduce flashing", Next(), panel.ToggleReduceFlashing);
        panel.bulletsButton = ToggleRow(world, obj, "Enemy bullets", Next(), panel.NextBulletColors);
        panel.signOutButton = ToggleRow(world, obj, "TapTap account", Next(), panel.SignOut);

        var back = UiKit.MenuButton(world, obj, BackButtonName, "Back", Next() - 25, UiKit.ButtonBlue);
        back.IsCancel = true;
        panel.Refresh();
        return (panel, back);
    }

    // A name, minus, the bar (pressed or dragged to set it), plus and the value, left to right.
    private static void StepperRow(World world, SceneObject parent, SettingsPanel panel, Stepper which, string name, float y)
    {
        Text(world, parent, name, LabelLeft + 80, y, new Vector2(160, 30), 22, TextAlign.Left).Text = name;
        var minus = SmallButton(world, parent, which + "Less", "-", -40, y);
        minus.OnClick.AddListener(() => panel.StepBy(which, -1));

        var hitObj = world.CreateObject(which + "Bar", parent);
        hitObj.LocalPosition = new Vector3(40, y, 0);
        var hit = hitObj.AddComponent<Panel>();
        hit.Size = new Vector2(104, 42);
        hit.Color = Rgba.Clear;
        var barObj = world.CreateObject("Fill", hitObj);
        var bar = barObj.AddComponent<Slider>();
        bar.Size = new Vector2(90, 12);
        bar.FillColor = new Rgba(0.4f, 0.85f, 1f);
        bar.BackColor = new Rgba(0.02f, 0.05f, 0.12f, 0.9f);
        bar.RaycastTarget = false;
        var drag = hitObj.AddComponent<BarDrag>();
        drag.panel = panel;
        drag.bar = bar;
        drag.setting = which;
        panel.bars[(int)which] = bar;

        var plus = SmallButton(world, parent, which + "More", "+", 120, y);
        plus.OnClick.AddListener(() => panel.StepBy(which, 1));
        panel.valueTexts[(int)which] = Text(world, parent, which + "Value", ValueRight - 33, y, new Vector2(66, 30), 22, TextAlign.Right);
    }

    private static Button ToggleRow(World world, SceneObject parent, string name, float y, Action toggle)
    {
        Text(world, parent, name, LabelLeft + 125, y, new Vector2(250, 30), 22, TextAlign.Left).Text = name;
        var obj = world.CreateObject(name + "Toggle", parent);
        obj.LocalPosition = new Vector3(ValueRight - 75, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(150, 42);
        button.FontSize = 22;
        button.Color = QuietBlue;
        button.OnClick.AddListener(toggle);
        return button;
    }

    private static Button SmallButton(World world, SceneObject parent, string name, string text, float x, float y)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(40, 40);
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
