/*
 * Checks a bullet that grows while attached to its shooter, then lets go and flies by itself.
 * Shoot makes it a child of the shooter, if there is one, and calls Init before any time passes.
 * The tests then look at it before or after the 3 s mark, where it detaches.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Bullet1Tests : EnemyStage
{
    /// <summary>
    /// Speed and damage are the numbers expected below: 4 units of travel in 1 s, and 20 off the
    /// ship's mp.
    /// </summary>
    private static readonly Template<EnemyBullet> Growing = BulletTemplates.Disc<Bullet1>("GrowingBullet", BulletTemplates.Red, 1f, speed: 4, damage: 20);

    private SceneObject Shooter(Vector3 at, float scale = 1)
    {
        var o = World.CreateObject("Shooter");
        o.Position = at;
        o.LocalScale = new Vector3(scale);
        return o;
    }

    private Bullet1 Shoot(SceneObject? shooter, Vector3 at)
    {
        var bullet = (Bullet1)World.Instantiate(Growing, at, Quaternion.Identity, shooter);
        bullet.Init();
        return bullet;
    }

    /// <summary>
    /// World size is local scale times the shooter's, so growth must make up for it: to reach 1,
    /// the local scale ends at 0.5 under a shooter of scale 2, and at 2 under one of 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void It_grows_to_unit_world_size_on_its_shooter_for_3_s_then_detaches_and_flies(float shooterScale)
    {
        var shooter = Shooter(new Vector3(0, 0, -6), shooterScale);
        var bullet = Shoot(shooter, shooter.Position);
        Assert.Equal(Vector3.Zero, bullet.Owner.LocalScale);

        Seconds(1.5);
        Assert.Same(shooter, bullet.Owner.Parent);
        Assert.False(bullet.isMove);
        Assert.Equal(shooter.Position, bullet.Position);
        shooter.Position += new Vector3(1, 0, 0);
        Assert.Equal(shooter.Position, bullet.Position);

        // Brings the total to 3.05 s, just past the moment of detaching.
        Seconds(1.55);
        Assert.Null(bullet.Owner.Parent);
        Assert.True(bullet.isMove);
        Assert.Equal(1f, bullet.Owner.LossyScale.Z, 3);
        var at = bullet.Position;
        Seconds(1);
        Assert.Equal(at.Z + 4, bullet.Position.Z, 1);
    }

    [Fact]
    public void A_projectile_made_without_a_shooter_grows_to_unit_size()
    {
        var bullet = Shoot(null, new Vector3(0, 0, -6));

        Seconds(3.1);

        Assert.Equal(Vector3.One, bullet.Owner.LocalScale);
        Assert.True(bullet.isMove);
    }

    [Fact]
    public void While_still_growing_it_hurts_the_ship_and_knocks_it_back()
    {
        var shooter = Shooter(Ship.Position + new Vector3(0, 0, 0.5f));
        Frames(1);
        float shield = Ship.mp;

        var bullet = Shoot(shooter, Ship.Position);
        // Half a second is a sixth of the growth time, so the hit comes from a bullet that is
        // still attached and not full size.
        Seconds(0.5);

        Assert.False(bullet.IsLive());
        Assert.Equal(shield - 20, Ship.mp);
        Assert.True(Controller.cantMove);
    }

    [Fact]
    public void It_dies_with_its_shooter_while_attached_but_not_once_it_flies()
    {
        var early = Shooter(new Vector3(-3, 0, -6));
        var attached = Shoot(early, early.Position);
        Seconds(1);
        World.Destroy(early);
        Frames(1);
        Assert.False(attached.IsLive());

        var late = Shooter(new Vector3(3, 0, -6));
        var flying = Shoot(late, late.Position);
        Seconds(3.1);
        World.Destroy(late);
        Frames(1);
        Assert.True(flying.IsLive());
    }
}
