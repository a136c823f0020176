namespace Orbit.Game.Tests.Autoplay;

/// <summary>The run's wave gaps as the soak reports them, with the wave director's counter set by hand.</summary>
public sealed class RunStatsTests : GameTest
{
    // A battle whose director starts no waves of its own: the test calls them.
    private CreateManager Battle()
    {
        using (World.Enter())
        {
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        var director = CreateManager.Instance!;
        director.Enabled = false;
        return director;
    }

    private void Wave(CreateManager director, int wave, double seconds)
    {
        director.levelCount = wave;
        Seconds(seconds);
    }

    [Fact]
    public void The_ordinary_gap_leaves_out_boss_waves_and_waves_the_ships_loss_cut_short_but_not_the_wave_the_run_ends_in()
    {
        GameScenes.Register(World);
        var stats = new RunStats(World);
        Runner.AfterFrame = stats.AfterFrame;
        var director = Battle();

        Wave(director, 1, 10);
        Wave(director, 2, 20);
        Wave(director, 3, 5);
        // The boss wave takes 50 s.
        Wave(director, 10, 50);
        // Wave 11 runs 60 s until the battle is loaded anew, as after the ship's loss.
        Wave(director, 11, 60);
        Assert.Equal(50, stats.LongestWaveGap, 0);
        Assert.Equal(20, stats.LongestOrdinaryWaveGap, 0);

        director = Battle();
        Assert.Equal(60, stats.LongestWaveGap, 0);
        Assert.Equal(20, stats.LongestOrdinaryWaveGap, 0);

        // The run ends 30 s into wave 1 of the new battle: a stall may hide there.
        Wave(director, 1, 30);
        stats.Finish();

        Assert.Equal(60, stats.LongestWaveGap, 0);
        Assert.Equal(30, stats.LongestOrdinaryWaveGap, 0);
        Assert.Equal([11, 1], stats.WavesPerBattle);
    }
}
