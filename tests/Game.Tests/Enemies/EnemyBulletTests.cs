/*
 * Checks what an enemy bullet may hit, how a rebound turns its flight and its targets around, and
 * where it is dropped. Bullet instantiates a template and calls Init, which every test does before
 * stepping the world. To test contacts, a bullet is placed right on its target and given three
 * frames, so flight and hitting are checked apart. Effect looks up the hit effect by its clone
 * name and returns null when there is none.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class EnemyBulletTests : EnemyStage
{
    private static readonly Template<EnemyBullet> Moving = BulletTemplates.Disc<Bullet0>("MovingBullet", BulletTemplates.Red, 0.4f, speed: 5, damage: 15);

    private EnemyBullet Bullet(Template<EnemyBullet> template, Vector3 at, float yaw = 0)
    {
        var bullet = World.Instantiate(template, at, MathX.Euler(0, yaw, 0));
        bullet.Init();
        return bullet;
    }

    private static SceneObject? Effect(EffectManager effects, string name)
    {
        foreach (var child in effects.Owner.Children)
        {
            if (child.Name == name + "(Clone)")
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>
    /// After two rebounds the bullet flies its first way again but still counts as rebounded, so it
    /// keeps passing the ship: the flag and the direction are separate.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    public void A_rebounded_bullet_flies_back_passes_the_ship_and_hurts_enemies_only(int rebounds, int direction)
    {
        var enemy = TestEnemy.Create(World, new Vector3(4, 1, -20), hullOnChild: true);
        var bullet = Bullet(Moving, new Vector3(-4, 1, -10));
        for (int i = 0; i < rebounds; i++)
        {
            // What the rebound shield does, once per pass.
            bullet.isRebound = true;
            bullet.targetValue = -bullet.targetValue;
        }

        Seconds(0.5);
        // Half a second at speed 5 is 2.5 units, from -10 to -7.5 or to -12.5.
        Assert.Equal(-10 + (direction * 2.5f), bullet.Position.Z, 1);

        float shield = Ship.mp;
        bullet.Position = Ship.Position;
        Frames(3);
        Assert.Equal(rebounds == 0, !bullet.IsLive());
        // The loss shows on mp, the shield, and equals the 15 damage of the Moving template.
        Assert.Equal(rebounds == 0 ? shield - 15 : shield, Ship.mp);
        Assert.Equal(rebounds == 0, Effect(Effects, "Enemy0HitEffect") != null);
        if (rebounds == 0)
        {
            return;
        }

        // The same bullet, having passed the ship unharmed, now meets an enemy whose hull is on a
        // child object, so the hit must find its way up to the enemy.
        bullet.Position = enemy.Position;
        Frames(3);
        Assert.False(bullet.IsLive());
        Assert.Equal([15f], enemy.Hits);
        Assert.NotNull(Effect(Effects, "Player0HitEffect"));
    }

    [Fact]
    public void A_bullet_that_is_not_rebounded_passes_through_enemies()
    {
        var enemy = TestEnemy.Create(World, new Vector3(4, 1, -20));
        var bullet = Bullet(StillBullet, enemy.Position);

        Frames(3);

        Assert.True(bullet.IsLive());
        Assert.Empty(enemy.Hits);
    }

    /// <summary>
    /// The first row has the name without the tag and hits; the second has the tag without the name
    /// and does not. Renaming the ship's object would therefore make bullets pass it.
    /// </summary>
    [Theory]
    [InlineData("Player", SceneObject.Untagged, true)]
    [InlineData("Hull", "Player", false)]
    [InlineData("Shield", Tags.MoltenShield, false)]
    public void It_knows_the_ship_by_the_name_Player_not_by_the_tag(string name, string tag, bool hits)
    {
        var target = World.Build(() =>
        {
            var o = World.CreateObject(name);
            o.Tag = tag;
            o.Layer = Layers.Ship;
            o.Position = new Vector3(5, 1, -10);
            o.AddComponent<SphereCollider>().Radius = 0.4f;
            return o;
        });
        Frames(1);
        float shield = Ship.mp;
        var bullet = Bullet(StillBullet, target.Position);

        Frames(3);

        Assert.Equal(hits, !bullet.IsLive());
        // The target is a bare object with a collider, yet the loss shows on Ship: only the
        // recognition depends on the object that was struck.
        Assert.Equal(hits ? shield - bullet.damage : shield, Ship.mp);
    }

    [Fact]
    public void A_bullet_of_speed_0_stays_where_it_was_made()
    {
        var at = new Vector3(2, 0, -6);
        var bullet = Bullet(StillBullet, at, yaw: 30);

        Seconds(3);

        Assert.True(bullet.IsLive());
        Assert.Equal(at, bullet.Position);
    }

    /// <summary>
    /// Two frames at speed 5 move the bullet less than 0.2 units, so the starting position alone
    /// decides each row.
    /// </summary>
    [Theory]
    [InlineData(0, 40, false)]
    [InlineData(30, -10, false)]
    [InlineData(0, 10, true)]
    [InlineData(-14, -30, true)]
    public void A_bullet_far_outside_the_arena_is_dropped(float x, float z, bool kept)
    {
        var bullet = Bullet(Moving, new Vector3(x, 0, z));

        Frames(2);

        Assert.Equal(kept, bullet.IsLive());
    }
}
