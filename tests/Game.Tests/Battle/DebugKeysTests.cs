using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The keys that change the battle at a stroke work only in a run started with --debug: in any
/// other run a press of one leaves the battle exactly as it would have been (the same state hash).
/// </summary>
public sealed class DebugKeysTests : GameTest
{
    private static string Run(bool debug, bool turret, Key? press)
    {
        // With the light turret taken, Space has something to fire; without it, U switches it on.
        (int Id, int Level)[] skills = turret ? [(SkillManager.LightId, 1)] : [];
        using var session = PlaySession.Start(11, BattleScene.Name, autoplay: false, prepare: w => w.Log.EchoToConsole = false, dev: new DevStart(skills, DebugKeys: debug));
        for (int frame = 0; frame < 150; frame++)
        {
            if (frame == 90 && press is { } key)
            {
                session.World.Input.Press(key);
            }
            session.Step();
        }
        return session.Finish();
    }

    [Theory]
    [InlineData(Key.C, false)]
    [InlineData(Key.B, false)]
    [InlineData(Key.Y, false)]
    [InlineData(Key.U, false)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.M, false)]
    public void A_debug_key_changes_the_battle_only_in_a_debug_run(Key key, bool turret)
    {
        Assert.Equal(Run(debug: false, turret, press: null), Run(debug: false, turret, press: key));
        Assert.NotEqual(Run(debug: true, turret, press: null), Run(debug: true, turret, press: key));
    }
}
