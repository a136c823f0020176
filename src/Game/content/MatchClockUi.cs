using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The match clock at the top centre of the screen, the pause button at the top right, and the
/// pause panel ("Resume", "Quit"), hidden at start. The panel sits on a canvas of its own above
/// the HUD and the skill offers (below the lose panel), and its shade covers the whole window, so
/// while it shows no press reaches the joystick or the HUD behind it. Every widget is anchored,
/// so it keeps its place when the window is resized.
/// </summary>
public static class MatchClockUi
{
    public const string ClockName = "TimeData";
    public const string PauseButtonName = "PauseButton";
    public const string MenuCanvasName = "PauseCanvas";
    public const string PanelName = "PausePanel";
    public const string ResumeButtonName = "ResumeButton";
    public const string QuitButtonName = "QuitButton";

    /// <summary>Above the HUD canvas (0), below the lose panel's overlay.</summary>
    public const int MenuSortOrder = 50;

    /// <summary>Clock and pause button share the band under the experience bar.</summary>
    private const float TopBandOffset = BattleHud.SecondRowOffset;

    public readonly record struct Parts(TimeData Clock, OtherMenu Menu, Button PauseButton, SceneObject Panel, Button ResumeButton, Button QuitButton);

    public static void Build(World world, SceneObject canvas) => BuildParts(world, canvas);

    /// <summary>Builds the clock and the pause menu and hands back their pieces.</summary>
    public static Parts BuildParts(World world, SceneObject canvas)
    {
        var clockObj = world.CreateObject(ClockName, canvas);
        var clockLabel = clockObj.AddComponent<Label>();
        clockLabel.Anchor = new Vector2(0.5f, 1f);
        clockLabel.AnchorOffset = new Vector2(0, TopBandOffset);
        clockLabel.Size = new Vector2(120, 34);
        clockLabel.FontSize = 28;
        clockLabel.Text = "00:00";
        clockLabel.Color = new Rgba(0.85f, 0.95f, 1f);
        clockLabel.Outline = new Rgba(0, 0, 0, 0.8f);
        var clock = clockObj.AddComponent<TimeData>();
        clock.TotalTime = 0;
        clock.TimeText = clockLabel;

        var pauseObj = world.CreateObject(PauseButtonName, canvas);
        var pauseButton = pauseObj.AddComponent<Button>();
        pauseButton.Anchor = new Vector2(1f, 1f);
        pauseButton.AnchorOffset = new Vector2(-38, TopBandOffset);
        pauseButton.Size = new Vector2(52, 44);
        pauseButton.Color = new Rgba(0.1f, 0.2f, 0.4f, 0.8f);
        // The icon: two upright bars, drawn rather than typed.
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = world.CreateObject(side < 0 ? "IconL" : "IconR", pauseObj);
            bar.LocalPosition = new Vector3(side * 7, 0, 0);
            var look = bar.AddComponent<Panel>();
            look.Size = new Vector2(7, 22);
            look.Color = new Rgba(0.85f, 0.95f, 1f);
            look.Roundness = 0.5f;
            look.RaycastTarget = false;
        }

        var menuCanvas = world.CreateObject(MenuCanvasName);
        var menuCanvasUi = menuCanvas.AddComponent<Canvas>();
        menuCanvasUi.SortOrder = MenuSortOrder;
        menuCanvasUi.ReferenceSize = BattleHud.ReferenceSize;

        var panel = UiKit.ModalPanel(world, menuCanvas, PanelName, new Vector2(340, 280), 0.55f);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "PAUSED", 85, 42, new Vector2(300, 56), new Rgba(0.75f, 0.95f, 1f));

        var resume = UiKit.MenuButton(world, panel, ResumeButtonName, "Resume", 10, UiKit.ButtonBlue);
        var quit = UiKit.MenuButton(world, panel, QuitButtonName, "Quit", -75, new Rgba(0.55f, 0.15f, 0.2f));

        var menu = menuCanvas.AddComponent<OtherMenu>();
        menu.puaseUI = panel;
        menuCanvas.AddComponent<PauseKeys>().menu = menu;
        resume.IsDefault = true;
        pauseButton.OnClick.AddListener(menu.PuaseBtn);
        resume.OnClick.AddListener(menu.restartBtn);
        quit.OnClick.AddListener(menu.quitGame);

        panel.SetActive(false);
        return new Parts(clock, menu, pauseButton, panel, resume, quit);
    }
}
