/*
 * Checks the heavy's volley, which takes one of two shapes, and the long pause after it. The enemy
 * keeps its own bullets, which are parented to it, so destroying it also clears its volley before
 * the next launch.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy6Tests : EnemyStage
{
    [Fact]
    public void Each_volley_is_one_growing_bullet_ahead_or_five_fanned_at_15_and_30_degrees()
    {
        var shapes = new HashSet<string>();
        // The shape varies from launch to launch, so twelve launches give both a chance to appear;
        // the last assertion needs to have seen each.
        for (int n = 0; n < 12; n++)
        {
            var heavy = Launch<Enemy6>(EnemyTemplates.Heavy, 3, Post, Post);
            Seconds(EnemyMain.FlyInSeconds + 1.51);

            var bullets = Bullets();
            float yaw = heavy.Owner.EulerAngles.Y;
            // Angles are taken relative to the enemy's heading, rounded to whole degrees and
            // sorted, so a fan reads the same whatever the heading or the bullet order.
            var offsets = bullets.Select(b => (int)MathF.Round(MathX.DeltaAngle(yaw, b.Owner.EulerAngles.Y))).Order().ToArray();
            string shape = string.Join(",", offsets);
            Assert.Contains(shape, new[] { "0", "-30,-15,0,15,30" });
            Assert.Equal(offsets.Length, heavy.rdmCount);
            Assert.All(bullets, b => Assert.Same(heavy.Owner, b.Owner.Parent));
            Assert.All(bullets, b => Assert.Equal(Enemy6.BulletDamage, b.damage));
            Assert.All(bullets, b => Assert.IsType<Bullet1>(b));
            shapes.Add(shape);

            World.Destroy(heavy.Owner);
            Frames(1);
            Assert.Empty(Bullets());
        }

        Assert.Equal(2, shapes.Count);
    }

    [Fact]
    public void After_its_volley_it_waits_5_seconds_before_roaming()
    {
        var heavy = Launch<Enemy6>(EnemyTemplates.Heavy, 3, Post, Post);
        Seconds(EnemyMain.FlyInSeconds + 1.51);
        Assert.False(World.Tweens.IsTweening(heavy.MoveTweenId));

        // The volley came at 1.5 s and the clock now reaches 6.41 s, short of the 6.5 s when the
        // pause ends. The next 0.15 s passes it.
        Seconds(4.9);
        Assert.False(World.Tweens.IsTweening(heavy.MoveTweenId));
        Seconds(0.15);

        Assert.True(World.Tweens.IsTweening(heavy.MoveTweenId));
        Assert.Equal(2, heavy.fireCount);
    }
}
