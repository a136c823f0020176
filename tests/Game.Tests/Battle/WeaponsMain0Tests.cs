/*
 * Checks the main gun's volleys: when they come, where the projectiles start, and how StopFire
 * ends them. The constructor builds a turned gun with two muzzles, and the tests order fire, let
 * time pass and count the live projectiles in the world. Because these do not move or go away
 * during a test, the count is the sum of the volleys so far.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class WeaponsMain0Tests : GameTest
{
    private const string BulletName = "PlayerBullet0(Clone)";

    private readonly WeaponsMain0 gun;
    private readonly List<SceneObject> muzzles = [];

    public WeaponsMain0Tests()
    {
        gun = World.Build(() =>
        {
            var obj = World.CreateObject("MainGun");
            // Position and rotation differ from the defaults, so a projectile made at the origin
            // or without the gun's rotation would be noticed.
            obj.Position = new Vector3(1, 1, -20);
            obj.Rotation = MathX.Euler(0, 30, 0);
            var g = obj.AddComponent<WeaponsMain0>();
            g.attackSpeed = 0.5f;
            g.fireClip = Sounds.PlayerShot;
            // Projectiles that stay put, so they can be counted where they were made.
            g.playerBullet = PlayerLooks.MainGunBullet(0, 10);
            for (int i = 0; i < 2; i++)
            {
                var m = World.CreateObject("Muzzle" + i, obj);
                m.LocalPosition = new Vector3(i == 0 ? -0.25f : 0.25f, 0, 0.4f);
                g.fireCount.Add(m);
                muzzles.Add(m);
            }
            return g;
        });
        Frames(1);
    }

    /// <summary>
    /// Returns the projectiles in the order of World.Objects. The volley test pairs them with the
    /// muzzles by index, so it relies on a volley creating them in muzzle order.
    /// </summary>
    private List<SceneObject> Bullets()
    {
        var found = new List<SceneObject>();
        foreach (var o in World.Objects)
        {
            if (o.Name == BulletName && o.IsLive())
            {
                found.Add(o);
            }
        }
        return found;
    }

    [Fact]
    public void Each_volley_fires_one_projectile_per_muzzle_with_the_guns_rotation_after_a_first_delay()
    {
        gun.Fire();

        Seconds(0.55);
        Assert.Empty(Bullets());

        var heard = Listen.During(Runner, 0.1);
        var first = Bullets();
        Assert.Equal(2, first.Count);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(muzzles[i].Position, first[i].Position);
            Assert.Equal(gun.Owner.Rotation, first[i].Rotation);
            Assert.Equal(Tags.PlayerBullet, first[i].Tag);
        }
        // Two projectiles leave together, but the volley plays one sound.
        Assert.Equal([(Sounds.PlayerShot, 2f)], heard.Select(p => (p.Clip, p.Volume)));

        // The first volley came between 0.55 and 0.65 s after the order. This check is at 1.05 s
        // and the next at 1.15 s, which puts the second volley 0.5 s behind the first, as
        // attackSpeed sets.
        Seconds(0.4);
        Assert.Equal(2, Bullets().Count);
        Seconds(0.1);
        Assert.Equal(4, Bullets().Count);
    }

    [Fact]
    public void A_stop_and_a_new_order_inside_the_delay_fire_only_a_full_delay_after_the_last_order()
    {
        gun.Fire();
        Seconds(0.4);

        gun.StopFire();
        gun.Fire();
        // Time now stands 0.95 s after the first order and 0.55 s after the second. Had the first
        // order survived the stop, its volley would have come by 0.65 s.
        Seconds(0.55);
        Assert.Empty(Bullets());

        Seconds(0.1);
        Assert.Equal(2, Bullets().Count);
    }

    [Fact]
    public void Stopping_ends_the_volleys()
    {
        gun.Fire();
        Seconds(0.65);
        Assert.Equal(2, Bullets().Count);

        gun.StopFire();
        // Two seconds would hold several more volleys at one each 0.5 s, so an unchanged count
        // shows that the firing ended.
        Seconds(2);

        Assert.Equal(2, Bullets().Count);
        Assert.False(gun.fire);
    }
}
