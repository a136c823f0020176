using Orbit.Engine;

namespace Orbit.Game.Tests.Scenarios;

/// <summary>The real battle while the window goes to the background and comes back.</summary>
public sealed class AwayPauseScenarioTests : GameTest
{
    public AwayPauseScenarioTests() => EnemyMain.idAdd = 0;

    private void LoadBattle()
    {
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
    }

    private bool MenuShows => World.FindFirst<OtherMenu>() is { IsPaused: true };

    [Fact]
    public void Coming_back_keeps_the_menu_up_and_the_battle_waiting()
    {
        LoadBattle();
        Seconds(2);
        World.App.ReportPause(true);
        Frames(1);
        Assert.True(MenuShows);
        double clock = World.Time.Time;

        // Away for a while, then back: nothing resumes by itself.
        Seconds(6);
        World.App.ReportPause(false);
        Seconds(3);
        Assert.True(MenuShows);
        Assert.Equal(0, World.Time.TimeScale);
        Assert.Equal(clock, World.Time.Time);
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_that_starts_while_away_opens_paused(bool restartedFromTheMenu)
    {
        LoadBattle();
        Seconds(1);
        if (restartedFromTheMenu)
        {
            // Restart pressed, and the window went away before the new battle had its first frame.
            World.FindFirst<OtherMenu>()!.RestartBattle();
            World.App.ReportPause(true);
        }
        else
        {
            World.App.ReportPause(true);
            using (World.Enter())
            {
                World.Scenes.Load(BattleScene.Name);
            }
        }
        Frames(3);
        Assert.True(MenuShows);
        Assert.Equal(0, World.Time.TimeScale);

        World.App.ReportPause(false);
        Seconds(2);
        Assert.True(MenuShows);
        Assert.Equal(0, World.Time.TimeScale);
        Assert.Empty(ErrorLines);
    }
}
