using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// What the game keeps of an enemy past the frame it took it in, when the enemy's tree comes back
/// from its pool in a new life: the same objects again, elsewhere. Every holder must take the new
/// life for another enemy: no chasing, no aiming, no burning, no counting it as the one it held.
/// </summary>
public sealed class StaleReferenceTests : GameTest
{
    private static readonly Vector3 First = new(0, 1, 5);
    private static readonly Vector3 Elsewhere = new(-8, 1, -5);

    // A stand-in enemy whose tree recycles, its hull on the root.
    private static readonly Template<TestEnemy> Pooled = new("PooledEnemy", world =>
    {
        var obj = world.CreateObject("PooledEnemy");
        obj.Tag = Tags.EnemyHull;
        obj.Layer = Layers.Enemy;
        obj.AddComponent<TestEnemy>().isBegin = true;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        return obj;
    })
    {
        Recycles = true,
    };

    private readonly CreateManager director;

    public StaleReferenceTests() => director = Managers.Director(World);

    private TestEnemy Spawn(Vector3 at) => World.Build(() => World.Instantiate(Pooled, at, Quaternion.Identity));

    /// <summary>Destroys the enemy and lets its tree come back at once, elsewhere, as the next spawn.</summary>
    private TestEnemy Reuse(TestEnemy enemy)
    {
        World.Destroy(enemy.Owner);
        Frames(30);
        var again = Spawn(Elsewhere);
        Assert.Same(enemy, again);
        Assert.True(again.IsLive());
        return again;
    }

    public static TheoryData<string> Holders => new() { "light emitter", "light link", "burn", "orb" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_holder_sees_its_enemy_gone_once_the_enemy_comes_back_in_a_new_life(string holder)
    {
        var enemy = Spawn(First);
        Frames(1);
        Func<bool> holds = Take(holder, enemy);
        Assert.True(holds());

        Reuse(enemy);

        Assert.False(holds());
        Assert.Empty(ErrorLines);
    }

    // Hands the enemy to the holder as the game would and answers how to ask whether it still holds it.
    private Func<bool> Take(string holder, TestEnemy enemy)
    {
        switch (holder)
        {
            case "light emitter":
                var emitter = World.Build(() => World.CreateObject("Emitter").AddComponent<LightObj>());
                emitter.target = World.HandleOf(enemy.Owner);
                emitter._tempObj = World.HandleOf(enemy.Owner);
                return () => emitter.target.IsLive() || emitter._tempObj.IsLive();
            case "light link":
                var link = World.Build(() => World.CreateObject("Link").AddComponent<LightBullet>());
                link.target = World.HandleOf(enemy.Owner);
                link.targets.Add(World.HandleOf(enemy.Owner));
                return () => link.target.IsLive() || link.targets.Contains(World.HandleOf(enemy.Owner));
            case "burn":
                var burn = World.Build(() => World.CreateObject("Burn").AddComponent<FireHit>());
                burn.enemy = World.HandleOf<EnemyMain>(enemy);
                return () => burn.enemy.IsLive();
            default:
                var orb = World.Build(() => World.CreateObject("Orb").AddComponent<ExpObj>());
                orb.moveTrm = World.HandleOf(enemy.Owner);
                return () => orb.moveTrm.IsLive();
        }
    }

    [Theory]
    // hit points the last life went with, and whether that was a kill
    [InlineData(5f, 0)]
    [InlineData(0f, 1)]
    public void The_directors_registry_and_the_kill_count_take_the_new_life_for_another_enemy(float hpAtEnd, int killed)
    {
        var counter = new KillCounter();
        var enemy = Spawn(First);
        director.enemyList.Add(enemy);
        Assert.Equal(0, counter.Collect(director));
        enemy.hp = hpAtEnd;

        // Reused before anyone looked: the last life's end is counted as it left, not read later.
        var again = Reuse(enemy);

        // The last life left the registry in its destroyed step; the new one is not in it until it registers.
        Assert.DoesNotContain(again, director.enemyList);
        Assert.Equal(killed, counter.Collect(director));
        director.enemyList.Add(again);
        again.hp = 0;
        World.Destroy(again.Owner);
        Frames(1);
        Assert.Equal(1, counter.Collect(director));
        Assert.Equal(0, counter.Collect(director));
    }
}
