/*
 * Covers a spinner that fires in quick succession without roaming and keeps firing while it drifts
 * out of the battle. It is launched already on its post, with still bullets, so the number of
 * volleys can be read from the bullet count. Turning is measured per physics step and not per
 * second, since that is how the enemy turns.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy5Tests : EnemyStage
{
    private Enemy5 Spinner(int volleys) => Launch<Enemy5>(EnemyTemplates.Spinner, volleys, Post, Post, e => e.enemyBullet = StillBullet);

    /// <summary>
    /// Relies on the still bullets staying in the world; the division turns the running total into
    /// whole volleys.
    /// </summary>
    private int Volleys(Enemy5 e) => Bullets().Count / e.firePos.Count;

    [Fact]
    public void It_fires_every_0_1_s_without_roaming_then_never_stops_firing_while_it_drifts_off()
    {
        var enemy = Spinner(3);
        Seconds(EnemyMain.FlyInSeconds + 0.02);
        Assert.Equal(0, Volleys(enemy));

        // Now 0.34 s past the fly-in: volleys at 0.1, 0.2 and 0.3 s make three.
        Seconds(0.32);
        Assert.Equal(3, Volleys(enemy));
        Assert.False(World.Tweens.IsTweening(enemy.MoveTweenId));

        // From here one volley per 0.1 + fireSpeed + 0.3 s, for as long as it lives.
        double cycle = 0.1 + enemy.fireSpeed + 0.3;
        Seconds(cycle * 20);
        Assert.True(enemy.leave);
        // One volley of slack either way, for where the 20 cycles cut into the firing rhythm.
        Assert.InRange(Volleys(enemy), 3 + 19, 3 + 21);
    }

    [Theory]
    // its post: the roaming area's middle and corners
    [InlineData(0f, -10.5f)]
    [InlineData(-5f, -5.5f)]
    [InlineData(5f, -5.5f)]
    [InlineData(-5f, -15.5f)]
    [InlineData(5f, -15.5f)]
    public void Leaving_from_anywhere_in_the_roaming_area_it_is_out_of_the_battle_within_one_turn(float x, float z)
    {
        // The exit volume is built before the launch and only in this test; without it nothing
        // here would take the drifting enemy out of the battle.
        World.Build(() =>
        {
            var (centre, size) = Arena.EnemyExit();
            var exit = World.CreateObject("EnemyExitVolume");
            exit.Layer = Layers.EnemyArena;
            exit.Position = centre;
            exit.AddComponent<BoxCollider>().Size = size;
            return exit.AddComponent<DestroyOutSide>();
        });
        var post = new Vector3(x, Arena.RoamCenter.Y, z);
        var enemy = Launch<Enemy5>(EnemyTemplates.Spinner, 1, post, post, e => e.enemyBullet = StillBullet);
        // Adds up the whole stay: fly-in, 0.1 s wait, the single volley, fireSpeed + 0.3 s, and
        // 0.1 s of margin.
        Seconds(EnemyMain.FlyInSeconds + 0.1 + enemy.fireSpeed + 0.3 + 0.1);
        Assert.True(enemy.leave);

        // One turn of its spin while leaving: 360 degrees at one degree a physics step.
        Seconds(360 * World.Time.FixedDeltaTime);

        Assert.False(enemy.IsLive(), $"still in the battle at {enemy.Position}");
        Assert.DoesNotContain(enemy, Director.enemyList);
    }

    [Fact]
    public void It_spins_by_rotationSpeed_x_2_degrees_a_step_and_slows_when_it_leaves()
    {
        var enemy = Spinner(1);
        Seconds(1);
        float yaw = enemy.Owner.EulerAngles.Y;
        long steps = World.Time.PhysicsStepCount;
        Seconds(0.5);
        // DeltaAngle wraps, so the turn in this window must stay below 180 degrees. At 4 degrees a
        // step (rotationSpeed 2, doubled) that means fewer than 45 steps, hence only half a
        // second.
        float turned = MathX.DeltaAngle(yaw, enemy.Owner.EulerAngles.Y);
        Assert.Equal(2 * 2 * (World.Time.PhysicsStepCount - steps), turned, 1);

        Seconds(EnemyMain.FlyInSeconds + enemy.fireSpeed + 1);
        Assert.True(enemy.leave);
        yaw = enemy.Owner.EulerAngles.Y;
        steps = World.Time.PhysicsStepCount;
        Seconds(1);
        // While leaving it turns one degree a step, so the step count itself is the expected
        // angle.
        Assert.Equal(World.Time.PhysicsStepCount - steps, MathX.DeltaAngle(yaw, enemy.Owner.EulerAngles.Y), 1);
    }
}
