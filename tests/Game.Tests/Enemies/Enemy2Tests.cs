/*
 * Checks an enemy that fires ordinary volleys and, when destroyed, releases a ring of bullets
 * whose density depends on the volleys it had left. RingLayer launches it with start and post at
 * the same place, so it does not travel during the fly-in, and gives both of its bullet kinds the
 * still template, so ring and volley can be counted and located.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy2Tests : EnemyStage
{
    private Enemy2 RingLayer(int volleys) => Launch<Enemy2>(EnemyTemplates.RingLayer, volleys, Post, Post, e =>
    {
        e.enemyBullet = StillBullet;
        e.enemyBoomBullet = StillBullet;
    });

    /// <summary>
    /// The step is 360 / volleys in whole degrees: 7 gives 51, and angles 0 to 357 make 8 bullets,
    /// one more than the volleys left. Zero and negative counts act as 1. For 400 the division
    /// gives 0, which must be raised to 1, hence 360 bullets.
    /// </summary>
    [Theory]
    [InlineData(7, 8, 51)]
    [InlineData(3, 3, 120)]
    [InlineData(1, 1, 360)]
    [InlineData(0, 1, 360)]
    [InlineData(-2, 1, 360)]
    [InlineData(400, 360, 1)]
    public void Its_death_ring_holds_one_bullet_per_step_of_360_over_the_volleys_left(int volleysLeft, int bullets, int step)
    {
        var enemy = RingLayer(3);
        Frames(1);
        enemy.fireCount = volleysLeft;
        var center = enemy.Position;

        enemy.BeHit(100000);
        Frames(1);

        var ring = Bullets();
        Assert.Equal(bullets, ring.Count);
        Assert.Equal(step, Enemy2.RingStep(volleysLeft));
        for (int k = 0; k < ring.Count; k++)
        {
            // Degrees to radians with 3.14 / 180, as the ring does.
            float a = k * step * 3.14f / 180f;
            var expected = center + new Vector3(0.1f * MathF.Cos(a), 0, 0.1f * MathF.Sin(a));
            // Neighbours one degree apart on a 0.1 radius are about 0.0017 apart, so this
            // tolerance picks out a single bullet. It is also tight enough that using exact pi
            // would miss near 360 degrees, where the two differ by about 0.0003.
            var bullet = ring.Single(b => Vector3.Distance(b.Position, expected) < 1e-4f);
            var outward = Vector3.Normalize(expected - center);
            Assert.True(Vector3.Dot(bullet.Owner.Forward, outward) > 0.9999f);
        }
    }

    [Fact]
    public void With_one_volley_left_the_ring_is_a_single_bullet_toward_plus_x()
    {
        var enemy = RingLayer(1);
        Frames(1);

        enemy.BeHit(100000);
        Frames(1);

        var bullet = Assert.Single(Bullets());
        Assert.True(Vector3.Dot(bullet.Owner.Forward, Vector3.UnitX) > 0.9999f);
        Assert.Equal(StillBullet.Name + "(Clone)", bullet.Name);
    }

    [Fact]
    public void An_enemy2_that_flies_out_also_releases_its_ring_but_not_while_the_battle_closes()
    {
        var flown = RingLayer(2);
        Frames(1);
        World.Destroy(flown.Owner);
        Frames(1);
        Assert.Equal(2, Bullets().Count);

        // The director is destroyed before the enemy, which is what marks the battle as closing.
        // The count stays at 2 because the first ring's still bullets remain.
        var closing = RingLayer(2);
        Frames(1);
        World.Destroy(Director.Owner);
        World.Destroy(closing.Owner);
        Frames(1);
        Assert.Equal(2, Bullets().Count);
    }

    [Fact]
    public void Its_volley_flies_along_each_fire_points_own_rotation_with_20_damage()
    {
        var enemy = RingLayer(3);
        Seconds(EnemyMain.FlyInSeconds + 1.51);

        var bullets = Bullets();
        Assert.Equal(enemy.firePos.Count, bullets.Count);
        foreach (var point in enemy.firePos)
        {
            // Each fire point must have a bullet with its own rotation, within about 0.8 degrees,
            // and at its position; a volley aimed along the hull would fail for any turned point.
            Assert.Contains(bullets, b => Vector3.Dot(b.Owner.Forward, point.Forward) > 0.9999f && Vector3.Distance(b.Position, point.Position) < 0.05f);
        }
        Assert.All(bullets, b => Assert.Equal(Enemy2.BulletDamage, b.damage));
    }
}
