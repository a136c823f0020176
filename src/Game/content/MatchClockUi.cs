using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The match clock at the top centre of the screen, the pause button at the top right, and the
/// pause menu that button opens (PauseMenu). Every widget is anchored, so it keeps its place when
/// the window is resized.
/// </summary>
public static class MatchClockUi
{
    public const string ClockName = "TimeData";
    public const string PauseButtonName = "PauseButton";
    public const string MenuCanvasName = PauseMenu.CanvasName;
    public const string PanelName = PauseMenu.PanelName;
    public const string ResumeButtonName = PauseMenu.ResumeButtonName;
    public const string QuitButtonName = PauseMenu.QuitButtonName;
    public const int MenuSortOrder = PauseMenu.SortOrder;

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
        // The battle holds no focus (the arrows steer): the pause action opens the menu instead.
        pauseButton.Focusable = false;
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

        var pause = PauseMenu.Build(world);
        pauseButton.OnClick.AddListener(pause.Menu.PuaseBtn);
        pause.Menu.Owner.AddComponent<PauseKeys>().menu = pause.Menu;
        return new Parts(clock, pause.Menu, pauseButton, pause.Panel, pause.Resume, pause.Quit);
    }
}
