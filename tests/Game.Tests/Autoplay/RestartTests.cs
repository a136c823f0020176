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

/// <summary>
/// What a restart leaves of the battle before it: nothing. Every battle's pools go with it, so after
/// each restart the scene's pools and their trees stand as they did after the first build, and the
/// first battle's ship, which its enemies, bullets and orbs all referred to, can be collected.
/// </summary>
public sealed class RestartLeakTests : GameTest
{
    [Fact]
    public void Four_restarts_leave_the_pools_as_the_first_build_did_and_the_first_battles_ship_collectable()
    {
        using var session = PlaySession.Start(3, BattleScene.Name, autoplay: true, prepare: w => w.Log.EchoToConsole = false);
        WeakReference? firstShip = null;
        while (session.Stats.AfterRestart.Count < 4)
        {
            firstShip ??= PlayAndDie(session);
            if (session.Stats.AfterRestart.Count < 4)
            {
                PlayAndDie(session);
            }
        }

        var baseline = session.Stats.Baseline!.Value;
        Assert.All(session.Stats.AfterRestart, after =>
        {
            Assert.Equal(baseline.Pools, after.Pools);
            Assert.Equal(baseline.PooledTrees, after.PooledTrees);
        });
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(firstShip!.IsAlive, "the first battle's ship is still reachable after four restarts");
        Assert.Equal(0, session.Stats.ErrorLines);
    }

    // Plays the battle for a while, so that its pools fill, then lets the ship die and the pilot
    // restart; the weak reference is made here so that no local of the test keeps the ship.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndDie(PlaySession session)
    {
        int restarts = session.Stats.AfterRestart.Count;
        for (int i = 0; i < 900 && session.Stats.AfterRestart.Count == restarts; i++)
        {
            session.Step();
        }
        var ship = CreateManager.Instance!.player!;
        var weak = new WeakReference(ship);
        if (session.Stats.AfterRestart.Count == restarts && ship.IsLive())
        {
            ship.mp = 0;
            ship.hp = 1;
            ship.BeHit(5);
        }
        for (int i = 0; i < 600 && session.Stats.AfterRestart.Count == restarts; i++)
        {
            session.Step();
        }
        Assert.True(session.Stats.AfterRestart.Count > restarts, "the pilot did not restart");
        return weak;
    }
}
