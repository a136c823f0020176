/*
 * Calls the pause menu's handlers directly, with no pointer or buttons, and checks their effect on
 * the panel, the world's time scale and the request to quit. The handlers act within the call, so
 * frames are stepped only where the passing of game time or the survival of objects is the point.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class OtherMenuTests : GameTest
{
    /// <summary>
    /// The panel starts hidden, so that seeing it active proves the pause handler showed it.
    /// </summary>
    private (OtherMenu Menu, SceneObject Panel) Menu()
    {
        var panel = World.CreateObject("PausePanel");
        panel.SetActive(false);
        var menu = World.CreateObject("Menu").AddComponent<OtherMenu>();
        menu.puaseUI = panel;
        return (menu, panel);
    }

    [Fact]
    public void Pause_shows_the_panel_and_stops_time_and_resume_undoes_both()
    {
        var (menu, panel) = Menu();

        menu.PuaseBtn();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);

        menu.restartBtn();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void Paused_game_time_stands_still_until_resumed()
    {
        var (menu, _) = Menu();
        Frames(1);
        menu.PuaseBtn();
        double pausedAt = World.Time.Time;

        Seconds(2);
        Assert.Equal(pausedAt, World.Time.Time);

        menu.restartBtn();
        Seconds(2);
        // The 1.9 leaves a little room below the 2 seconds for frame rounding.
        Assert.True(World.Time.Time > pausedAt + 1.9);
    }

    /// <summary>
    /// Resume sets the scale to 1 outright instead of restoring the 0 it found when pausing.
    /// </summary>
    [Fact]
    public void Resume_runs_time_even_while_another_pause_still_shows()
    {
        var (menu, _) = Menu();
        // The skill-offer panel holds its own pause.
        World.Time.TimeScale = 0;
        menu.PuaseBtn();

        menu.restartBtn();

        Assert.Equal(1f, World.Time.TimeScale);
    }

    /// <summary>
    /// An unrelated object that is still live two frames later shows that the scene was kept.
    /// </summary>
    [Fact]
    public void Resume_reloads_nothing()
    {
        var (menu, _) = Menu();
        var keeper = World.CreateObject("Keeper");
        menu.PuaseBtn();

        menu.restartBtn();
        Frames(2);

        Assert.True(keeper.IsLive());
        Assert.True(menu.IsLive());
    }

    [Fact]
    public void Quit_asks_the_application_to_quit()
    {
        var (menu, _) = Menu();

        menu.quitGame();

        Assert.True(World.App.QuitRequested);
    }

    /// <summary>
    /// With puaseUI unset, the time scale must still change and no error may be logged.
    /// </summary>
    [Fact]
    public void Without_a_panel_the_handlers_still_pause_and_resume()
    {
        var menu = World.CreateObject("Menu").AddComponent<OtherMenu>();

        menu.PuaseBtn();
        Assert.Equal(0f, World.Time.TimeScale);
        menu.restartBtn();
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Empty(ErrorLines);
    }
}
