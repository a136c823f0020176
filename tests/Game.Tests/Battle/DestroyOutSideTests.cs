/*
 * Checks the two ways by which things that leave the arena are removed. DestroyOutSide sits on a
 * box collider and acts when something that was inside leaves it, so those tests let a few frames
 * pass inside before they move the object out. A player bullet born outside the box never leaves
 * it, so the second class checks that such a bullet ends by itself.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class DestroyOutSideTests : GameTest
{
    /// <summary>
    /// The box reaches 10 units from the origin along x and z, so (2, 0, 2) lies well inside and
    /// (40, 0, 2) far outside.
    /// </summary>
    private void ExitVolume()
    {
        var exit = World.CreateObject("ExitVolume");
        exit.Layer = Layers.Arena;
        exit.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 20);
        exit.AddComponent<DestroyOutSide>();
    }

    private SceneObject Flyer(string tag, int layer, Vector3 at)
    {
        var obj = World.CreateObject(tag + "Flyer");
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        return obj;
    }

    /// <summary>
    /// The same move is made with each tag and layer, so only these decide the outcome; orbs and
    /// skills must survive it.
    /// </summary>
    [Theory]
    // what crosses the edge, and whether the exit volume removes it
    [InlineData(Tags.EnemyHull, Layers.Enemy, true)]
    [InlineData(Tags.EnemyBullet, Layers.EnemyBullet, true)]
    [InlineData(Tags.PlayerBullet, Layers.PlayerBullet, true)]
    [InlineData(Tags.ExpObj, Layers.Orb, false)]
    [InlineData(Tags.MoltenShield, Layers.Skill, false)]
    public void What_leaves_the_arena_is_removed_unless_it_is_an_orb_or_a_skill(string tag, int layer, bool removed)
    {
        ExitVolume();
        var flyer = Flyer(tag, layer, new Vector3(2, 0, 2));
        Frames(3);
        Assert.True(flyer.IsLive(), "inside the arena it stays");

        flyer.Position = new Vector3(40, 0, 2);
        Frames(3);

        Assert.Equal(removed, !flyer.IsLive());
    }

    /// <summary>
    /// With the hull on a child, the collider that leaves is not on the enemy's own object; the
    /// whole enemy must go all the same, and not just the child.
    /// </summary>
    [Theory]
    // where the hull collider sits
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_that_flies_out_is_destroyed_whole_and_leaves_the_registry(bool hullOnChild)
    {
        ExitVolume();
        var director = Managers.Director(World);
        var enemy = TestEnemy.Create(World, new Vector3(2, 0, 2), hullOnChild: hullOnChild);
        director.enemyList.Add(enemy);
        Frames(3);

        enemy.Owner.Position = new Vector3(40, 0, 2);
        Frames(3);

        Assert.False(enemy.IsLive());
        Assert.DoesNotContain(enemy.Owner, World.Objects);
        Assert.Empty(director.enemyList);
    }

    [Fact]
    public void A_hull_that_stays_inside_is_left_alone()
    {
        ExitVolume();
        var hull = Flyer(Tags.EnemyHull, Layers.Enemy, new Vector3(0, 0, 0));

        // Moves from x = -8 to 6.5 in steps of 0.5; with its radius of 0.5 the hull never reaches
        // the edge at 10.
        for (int i = 0; i < 30; i++)
        {
            hull.Position = new Vector3(-8 + (i * 0.5f), 0, 0);
            Frames(1);
        }

        Assert.True(hull.IsLive());
    }
}

public sealed class StrayPlayerBulletTests : GameTest
{
    public static TheoryData<string> Projectiles => ["SaberShard", "Saber1Shard", "ElectronBullet", "PlayerBullet0"];

    /// <summary>
    /// Theory rows carry plain names, which are turned into templates here; any name not listed
    /// gives the main gun's bullet.
    /// </summary>
    private static Template<PlayerBullet> TemplateNamed(string name) => name switch
    {
        "SaberShard" => SkillBladeTemplates.SaberShard,
        "Saber1Shard" => SkillBladeTemplates.Saber1Shard,
        "ElectronBullet" => LightTemplates.ElectronBullet,
        _ => PlayerLooks.MainGunBullet(speed: 20f, damage: 10f),
    };

    [Theory]
    [MemberData(nameof(Projectiles))]
    public void A_projectile_born_outside_the_exit_volume_goes_once_it_has_strayed_far(string name)
    {
        // Fired outward from beside the arena (as a ring bursts by an enemy still flying in): it
        // never crosses the exit volume's edge, so only its own stray check can end it.
        var at = Arena.ExitCenter + new Vector3((Arena.ExitSize.X * 0.5f) + 2f, 0, 0);
        // Starts 2 units beyond the edge. The test puts no exit volume in the world, so nothing
        // but the bullet's own check can remove it.
        var bullet = World.Instantiate(TemplateNamed(name), at, MathX.Euler(0, 90, 0));
        bullet.Init();
        Frames(2);
        Assert.True(bullet.IsLive(), "just outside the edge it still flies");

        Seconds(3);

        Assert.False(bullet.IsLive());
        Assert.DoesNotContain(bullet.Owner, World.Objects);
    }
}
