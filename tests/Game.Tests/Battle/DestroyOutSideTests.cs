using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class DestroyOutSideTests : GameTest
{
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

        for (int i = 0; i < 30; i++)
        {
            hull.Position = new Vector3(-8 + (i * 0.5f), 0, 0);
            Frames(1);
        }

        Assert.True(hull.IsLive());
    }
}
