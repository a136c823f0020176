/*
 * Places main gun projectiles on or near colliders and checks what a contact does: the tag decides
 * whether it counts, an enemy found from the hull takes damage and a knock-back, and the
 * projectile bursts. The constructor supplies the effect manager whose template makes the burst
 * effect. TestEnemy records its hits and knock-backs for the tests to read.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PlayerBullet0Tests : GameTest
{
    private const float Damage = 12f;

    private readonly EffectManager effects;

    /// <summary>
    /// Instances of this template are named Hit(Clone), which is the name the tests search for.
    /// </summary>
    public PlayerBullet0Tests()
    {
        effects = World.Build(() =>
        {
            var e = World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
            e._player0HitEffect = new Template<ParticleEffect>("Hit", w =>
            {
                var o = w.CreateObject("Hit");
                o.AddComponent<ParticleEffect>();
                return o;
            });
            return e;
        });
    }

    /// <summary>
    /// At the default speed of 0 the projectile stays where it is put, so contact depends only on
    /// the chosen position.
    /// </summary>
    private PlayerBullet0 Bullet(Vector3 pos, float speed = 0, float yaw = 0)
    {
        var template = PlayerLooks.MainGunBullet(speed, Damage);
        return (PlayerBullet0)World.Instantiate(template, pos, MathX.Euler(0, yaw, 0));
    }

    /// <summary>
    /// Projectile and enemy share one position, and only the tag differs from a hull that would be
    /// struck.
    /// </summary>
    [Theory]
    [InlineData(Tags.ExpObj)]
    [InlineData(Tags.EnemyBullet)]
    [InlineData(Tags.MoltenShield)]
    [InlineData(Tags.Player)]
    [InlineData(SceneObject.Untagged)]
    public void Colliders_that_are_not_enemy_hulls_are_flown_through(string tag)
    {
        var enemy = TestEnemy.Create(World, new Vector3(0, 1, 0));
        enemy.Owner.Tag = tag;
        var bullet = Bullet(new Vector3(0, 1, 0));

        Frames(3);

        Assert.True(bullet.IsLive());
        Assert.Empty(enemy.Hits);
        Assert.Null(World.Find("Hit(Clone)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hull_on_the_enemy_or_on_its_child_is_damaged_and_knocked_back_and_the_projectile_bursts(bool hullOnChild)
    {
        var enemy = TestEnemy.Create(World, new Vector3(0, 1, 0), hullOnChild: hullOnChild);
        var bullet = Bullet(new Vector3(0, 1, -0.5f));
        // Noted before the frames run, because the projectile is gone afterwards and the
        // knock-back must carry the place it struck from.
        var at = bullet.Owner.Position;

        Frames(3);

        Assert.False(bullet.IsLive());
        Assert.Equal([Damage], enemy.Hits);
        Assert.Equal([(at, 2f)], enemy.KnockBacks);
        var hit = World.Find("Hit(Clone)");
        Assert.NotNull(hit);
        Assert.Same(effects.Owner, hit.Parent);
        Assert.Same(hit.GetComponent<ParticleEffect>(), bullet._hitEffect.Target);
        // The burst effect outlives the projectile but has to remove itself within this time.
        Seconds(1.1);
        Assert.False(hit.IsLive());
    }

    /// <summary>
    /// The hull's tag and layer are enough to burst the projectile, even with no enemy to damage.
    /// </summary>
    [Fact]
    public void A_hull_without_an_enemy_still_bursts_the_projectile()
    {
        var hull = World.CreateObject("Wreck");
        hull.Tag = Tags.EnemyHull;
        hull.Layer = Layers.Enemy;
        hull.Position = new Vector3(0, 1, 0);
        hull.AddComponent<SphereCollider>();
        var bullet = Bullet(new Vector3(0, 1, 0));

        Frames(3);

        Assert.False(bullet.IsLive());
    }

    /// <summary>
    /// A yaw of 90 degrees turns forward from +Z to +X: 10 x 0.5 s gives 5 on X, and Z stays at
    /// -20.
    /// </summary>
    [Fact]
    public void A_projectile_flies_along_its_own_forward_axis()
    {
        var bullet = Bullet(new Vector3(0, 1, -20), speed: 10, yaw: 90);

        Seconds(0.5);

        Assert.Equal(5f, bullet.Owner.Position.X, 3);
        Assert.Equal(-20f, bullet.Owner.Position.Z, 3);
    }
}
