namespace Orbit.Game.Tests.Autoplay;

/// <summary>
/// Recycling changes nothing: a world cannot tell a tree taken from its pool from a fresh one, so
/// the same autopilot run reaches the same state hash with recycling on and off. A restore that
/// left something of a last life, or a recycled tree stepping or meeting contacts in another
/// place than a fresh one's, shows here as a different hash.
/// </summary>
public sealed class RecyclingHashTests : GameTest
{
    private const int RunFrames = 20_000;

    [Theory]
    [InlineData(1ul)]
    [InlineData(3ul)]
    [InlineData(7ul)]
    [InlineData(11ul)]
    public void The_autopilot_reaches_the_same_state_hash_with_recycling_on_and_off(ulong seed)
    {
        var (recycledHash, reused) = Play(seed, recycles: true);
        var (freshHash, _) = Play(seed, recycles: false);

        Assert.True(reused > 1000, $"only {reused} trees were taken from a pool");
        Assert.Equal(freshHash, recycledHash);
    }

    private static (string Hash, long Reused) Play(ulong seed, bool recycles)
    {
        using var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, prepare: w =>
        {
            w.Log.EchoToConsole = false;
            w.Log.Capture = false;
            w.RecyclesTrees = recycles;
        });
        for (int i = 0; i < RunFrames; i++)
        {
            session.Step();
        }
        Assert.Equal(0, session.Stats.ErrorLines);
        return (session.Finish(), session.World.TreesReused);
    }
}
