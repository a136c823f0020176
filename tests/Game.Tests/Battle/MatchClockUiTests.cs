/*
 * Plays the match clock and its pause menu through simulated pointer presses, so that layout, hit
 * testing and button handlers are exercised together. Build puts the widgets on a canvas and runs
 * a frame; Press then aims at a widget's current rectangle. Frames keep running while the time
 * scale is 0, which is why buttons still answer during a pause although the clock stands still.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The clock and pause menu as a player meets them: pressed through the pointer.</summary>
public sealed class MatchClockUiTests : GameTest
{
    private MatchClockUi.Parts Build()
    {
        var parts = World.Build(() =>
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            return MatchClockUi.BuildParts(World, canvas);
        });
        Frames(1);
        return parts;
    }

    /// <summary>
    /// A click takes two frames, one with the pointer held and one with it released. It aims at the
    /// widget's centre, so a widget lying on top would take the press instead.
    /// </summary>
    private void Press(Widget widget)
    {
        var (x, y, w, h) = widget.ScreenRect;
        World.Input.PointerPosition = new Vector2(x + (w / 2), y + (h / 2));
        World.Input.PointerHeld = true;
        Frames(1);
        World.Input.PointerHeld = false;
        Frames(1);
    }

    [Fact]
    public void The_panel_is_hidden_and_the_clock_runs_from_the_start()
    {
        var ui = Build();

        Seconds(3);

        Assert.False(ui.Panel.ActiveSelf);
        Assert.Equal("00:03", ui.Clock.TimeText!.Text);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void Pause_then_resume_through_the_buttons_holds_and_restarts_the_clock()
    {
        var ui = Build();
        Seconds(2);

        Press(ui.PauseButton);
        Assert.True(ui.Panel.ActiveInHierarchy);
        Assert.Equal(0f, World.Time.TimeScale);
        Seconds(5);
        Assert.Equal("00:02", ui.Clock.TimeText!.Text);

        Press(ui.ResumeButton);
        Assert.False(ui.Panel.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
        // The presses add only a few frames to the 2 + 2 seconds, too little to reach 00:05.
        Seconds(2);
        Assert.Equal("00:04", ui.Clock.TimeText.Text);
    }

    [Fact]
    public void Quit_through_its_button_asks_first_and_the_questions_quit_leaves()
    {
        var ui = Build();
        Press(ui.PauseButton);

        Press(ui.QuitButton);
        Assert.False(World.App.QuitRequested);
        // The question is looked up only after the panel's quit button was pressed; that press
        // alone must not quit.
        var question = World.Find(PauseMenu.QuitQuestionName)!;
        Press(question.FindChild(PauseMenu.ConfirmQuitName)!.GetComponent<Button>()!);

        Assert.True(World.App.QuitRequested);
    }

    [Fact]
    public void While_paused_the_panel_takes_presses_meant_for_the_hud_behind_it()
    {
        var ui = Build();
        Press(ui.PauseButton);
        var (x, y, w, h) = ui.PauseButton.ScreenRect;

        // The point is the centre of the pause button, yet the hit must be the panel, or the
        // button could be pressed again during a pause.
        var hit = World.Ui.HitTest(new Vector2(x + (w / 2), y + (h / 2)));

        Assert.NotNull(hit);
        Assert.NotSame(ui.PauseButton, hit);
        Assert.Equal(MatchClockUi.PanelName, hit.Owner.Name);
    }

    [Theory]
    // window size
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 720)]
    public void The_widgets_keep_their_places_when_the_window_is_resized(int width, int height)
    {
        var ui = Build();
        // Resized after the first layout, so the widgets have to move; the press then aims at the
        // button's new rectangle.
        World.Screen.Width = width;
        World.Screen.Height = height;
        Frames(1);
        Press(ui.PauseButton);
        Assert.True(ui.Panel.ActiveSelf, "the pause button moved with its corner");

        var clock = ui.Clock.TimeText!.ScreenRect;
        var pause = ui.PauseButton.ScreenRect;
        var resume = ui.ResumeButton.ScreenRect;
        // Clock at the top centre, pause button in the top right corner, menu in the middle.
        Assert.Equal(width / 2f, clock.X + (clock.W / 2), 1);
        // Y counts upwards from the bottom of the window, so height - (Y + H) is the gap to the
        // top edge.
        Assert.InRange(height - (clock.Y + clock.H), 0, 80);
        Assert.InRange(width - (pause.X + pause.W), 0, 40);
        Assert.InRange(height - (pause.Y + pause.H), 0, 80);
        Assert.Equal(width / 2f, resume.X + (resume.W / 2), 1);
        Assert.InRange(resume.Y, height * 0.3f, height * 0.7f);
    }
}
