/*
 * Checks the meter that counts how long enemies stay hidden from the player: on enemies set at
 * fixed points, over a registered list, on one flying out, and in whole battles. Where turns a
 * phrase into a world position, partly worked out from the meter's own window sizes through Views
 * and StripZ, so the strip cases follow when those sizes change. The meter is fed by AfterFrame or
 * asked directly about one enemy.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Autoplay;

/// <summary>The soak's out-of-sight count: which targets a checked window cannot see, and how their seconds add up.</summary>
public sealed class OutOfSightMeterTests : GameTest
{
    private const float Hull = 0.6f;
    private const float Frame = 1f / 60;

    private static readonly float Height = MMControlsMovementDemoPlayer.FlightHeight;

    private static IEnumerable<PlayView> Views() => OutOfSightMeter.Sizes.Select(s => new PlayView(s.Width, s.Height));

    // The world z whose screen point lies on the strip's lower edge; screen y grows with z.
    private static float StripZ(PlayView view)
    {
        // Bisection: 60 halvings of an 80-unit span go below what a float can tell apart here. The
        // edge has to lie between -40 and 40, or the result sticks at one end.
        float low = -40, high = 40;
        for (int i = 0; i < 60; i++)
        {
            float mid = (low + high) * 0.5f;
            if (view.ToScreen(new Vector3(0, Height, mid)).Y < view.StripBottom)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    /// <summary>
    /// Positions suit a hull of radius 0.6. For "wholly under the strip", the largest strip edge
    /// among the window sizes, plus the radius and 0.1, hides the hull in each of them. For "half
    /// under the strip", the smallest edge puts its centre right on the edge in one window, so part
    /// of it still shows. Beside the portrait window, the hull's near side is 0.1 past the right
    /// end of the play area.
    /// </summary>
    private static Vector3 Where(string where)
    {
        var portrait = new PlayView(540, 960).PlayArea();
        return where switch
        {
            "in the middle of the arena" => new Vector3(0, Height, -12),
            "wholly under the strip" => new Vector3(0, Height, Views().Max(StripZ) + Hull + 0.1f),
            "half under the strip" => new Vector3(0, Height, Views().Min(StripZ)),
            "beside a portrait window, seen in a landscape one" => new Vector3(portrait.MaxX + Hull + 0.1f, Height, -12),
            "below the window" => new Vector3(0, Height, -45),
            "above the screen" => new Vector3(0, Height, 4),
            _ => throw new ArgumentException(where),
        };
    }

    [Theory]
    // where the enemy is, whether it has arrived (a target); out of sight, not seen whole
    [InlineData("in the middle of the arena", true, false, false)]
    [InlineData("wholly under the strip", true, true, true)]
    [InlineData("half under the strip", true, false, true)]
    [InlineData("beside a portrait window, seen in a landscape one", true, true, true)]
    [InlineData("below the window", true, true, true)]
    [InlineData("above the screen", false, false, false)]
    public void A_target_is_out_of_sight_when_a_checked_window_shows_none_of_its_hull(string where, bool arrived, bool outOfSight, bool notWhole)
    {
        var meter = new OutOfSightMeter();
        var enemy = TestEnemy.Create(World, Where(where), arrived, hullRadius: Hull);

        Assert.Equal(outOfSight, meter.IsOutOfSight(enemy));
        // A wholly hidden target counts as partly hidden too, so the cases that are true above are
        // true here. The enemy that has not arrived gives false for both.
        Assert.Equal(notWhole, meter.IsPartlyOutOfSight(enemy));
    }

    [Fact]
    public void Each_registered_target_out_of_sight_adds_the_frames_game_time_and_a_paused_frame_adds_nothing()
    {
        var meter = new OutOfSightMeter();
        var director = Managers.Director(World);
        director.enemyList.Add(TestEnemy.Create(World, Where("in the middle of the arena"), hullRadius: Hull));
        director.enemyList.Add(TestEnemy.Create(World, Where("wholly under the strip"), hullRadius: Hull));
        director.enemyList.Add(TestEnemy.Create(World, Where("below the window"), hullRadius: Hull));
        director.enemyList.Add(TestEnemy.Create(World, Where("half under the strip"), hullRadius: Hull));
        director.enemyList.Add(TestEnemy.Create(World, Where("above the screen"), arrived: false, hullRadius: Hull));
        // Out of sight but not registered: nothing the ship fights.
        TestEnemy.Create(World, Where("below the window"), hullRadius: Hull);

        // Sixty frames of 1/60 s give one second per counted target. Two are wholly hidden, which
        // makes 2.0; the one half under the strip joins them in PartlySeconds, which makes 3.0.
        for (int i = 0; i < 60; i++)
        {
            meter.AfterFrame(director, Frame);
        }
        for (int i = 0; i < 30; i++)
        {
            meter.AfterFrame(director, 0);
        }

        Assert.Equal(2.0, meter.EnemySeconds, 3);
        Assert.Equal(3.0, meter.PartlySeconds, 3);
    }

    /// <summary>Moves its object straight on in each frame step, as a leaving enemy flies.</summary>
    private sealed class Flier : Component
    {
        public Vector3 Velocity;

        protected override void OnFrame() => Position += Velocity * Time.DeltaTime;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void An_enemy_flying_out_of_the_battle_is_gone_before_a_checked_window_loses_sight_of_it(float heading)
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        var director = CreateManager.Instance!;
        // No waves: the one enemy is the test's.
        director.Enabled = false;
        Frames(2);
        var enemy = TestEnemy.Create(World, new Vector3(0, Height, -12), hullRadius: Hull);
        // Heading 0 flies along +z and 90 along +x.
        float a = heading * MathX.Deg2Rad;
        // The fastest enemy: a leaving spinner.
        enemy.Owner.AddComponent<Flier>().Velocity = 8 * new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        director.enemyList.Add(enemy);
        var meter = new OutOfSightMeter();

        for (int i = 0; i < 600 && enemy.IsLive(); i++)
        {
            Frames(1);
            // The enemy may have gone in the frame just run, so the meter must also answer false
            // for one that is no longer live.
            Assert.False(meter.IsOutOfSight(enemy), $"out of sight at {enemy.Position}");
        }

        // Tells a real departure from a loop that merely ran out of its 600 frames.
        Assert.False(enemy.IsLive(), "it never left the battle");
        Assert.DoesNotContain(enemy, director.enemyList);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void The_pilots_battles_fight_nothing_out_of_sight(ulong seed)
    {
        using var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, prepare: w => w.Log.EchoToConsole = false);
        for (int i = 0; i < 2 * 60 * 60; i++)
        {
            session.Step();
        }
        session.Finish();

        // Without this floor, a battle that hardly got going would pass with zero hidden seconds.
        Assert.True(session.Stats.BestWave >= 3, $"only {session.Stats.BestWave} waves");
        Assert.Equal(0, session.Stats.OutOfSightSeconds);
    }
}
