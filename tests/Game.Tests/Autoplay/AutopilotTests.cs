using Orbit.Engine;

namespace Orbit.Game.Tests.Autoplay;

/// <summary>The autopilot's policies, played through whole battles headless.</summary>
public sealed class AutopilotTests : GameTest
{
    /// <summary>Frames a thrown ship may take to fly back into the band: five seconds.</summary>
    private const int BackInsideFrames = 300;

    private static void Quiet(World world) => world.Log.EchoToConsole = false;

    /// <summary>
    /// Three minutes of battle per seed. Only a knock-back (a hull's touch, a heavy shot) may carry
    /// the ship above the band; the pilot itself never climbs there, and from up there it only
    /// flies back down (in seed 8 a knock-back throws it out).
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(4UL)]
    [InlineData(8UL)]
    public void The_low_pilot_keeps_to_the_lower_third_of_the_ship_bounds(ulong seed)
    {
        using var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, prepare: Quiet, policy: PilotPolicy.Low);
        const float eps = 1e-3f;
        bool thrown = false;
        int outside = 0;
        float lastZ = float.NaN;
        for (int frame = 0; frame < 3 * 60 * 60; frame++)
        {
            session.Step();
            var director = CreateManager.Instance;
            var ship = director.IsLive() ? director.player : null;
            if (!ship.IsLive() || !director!.moveCtr.IsLive())
            {
                continue;
            }
            float z = ship.Position.Z;
            bool knockedBack = director.moveCtr.cantMove;
            thrown |= knockedBack;
            if (z <= Autopilot.LowBandTop + eps)
            {
                thrown = false;
                outside = 0;
            }
            else
            {
                Assert.True(thrown, $"seed {seed}, frame {frame}: the pilot flew up to z {z}, above the band's top {Autopilot.LowBandTop}");
                Assert.True(knockedBack || z <= lastZ + eps, $"seed {seed}, frame {frame}: above the band, the pilot climbed from z {lastZ} to {z}");
                Assert.True(++outside <= BackInsideFrames, $"seed {seed}, frame {frame}: still above the band at z {z}");
            }
            lastZ = z;
        }
        Assert.Equal(0, session.Stats.ErrorLines);
    }
}
