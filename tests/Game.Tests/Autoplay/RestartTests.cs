using Orbit.Engine;

namespace Orbit.Game.Tests.Autoplay;

/// <summary>The autopilot's way through death: the lose panel, a click on restart, and a new battle with nothing of the old one left.</summary>
public sealed class RestartTests : GameTest
{
    [Fact]
    public void After_a_death_the_pilot_restarts_through_the_button_and_nothing_of_the_old_battle_stays()
    {
        using var session = PlaySession.Start(11, BattleScene.Name, autoplay: true, prepare: w => w.Log.EchoToConsole = false);
        for (int i = 0; i < 900; i++)
        {
            session.Step();
        }
        var ship = CreateManager.Instance!.player!;
        var oldDirector = CreateManager.Instance;
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        Assert.True(UIManager.Instance!._losePanel!.ActiveInHierarchy, "the lose panel is up");

        for (int i = 0; i < 400 && session.Stats.AfterRestart.Count == 0; i++)
        {
            session.Step();
        }

        var stats = session.Stats;
        Assert.Equal(1, stats.Deaths);
        Assert.Equal(1, stats.Restarts);
        Assert.Equal(1, session.Pilot!.RestartClicks);
        var baseline = stats.Baseline!.Value;
        var after = stats.AfterRestart[0];
        Assert.False(after.Exceeds(baseline), $"after the restart: {after}; after the first build: {baseline}");
        Assert.False(oldDirector.IsLive());
        Assert.True(CreateManager.Instance.IsLive() && CreateManager.Instance != oldDirector);

        // The new battle plays on: the ship flies and waves come.
        for (int i = 0; i < 600; i++)
        {
            session.Step();
        }
        Assert.True(CreateManager.Instance!.player.IsLive());
        Assert.True(CreateManager.Instance.levelCount >= 1);
        Assert.Equal(0, stats.ErrorLines);
    }
}
