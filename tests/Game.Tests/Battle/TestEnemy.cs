using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// A stand-in enemy for the player's tests: registers where told, records the hits and
/// knock-backs it receives, and does nothing else.
/// </summary>
public sealed class TestEnemy : EnemyMain
{
    public readonly List<float> Hits = [];
    public readonly List<(Vector3 From, float Power)> KnockBacks = [];

    public override void BeHit(float damage) => Hits.Add(damage);

    public override void BeHitBack(Vector3 pos, float backPow) => KnockBacks.Add((pos, backPow));

    /// <summary>An enemy object at pos with a hull collider, on its own object or on a child.</summary>
    public static TestEnemy Create(World world, Vector3 pos, bool arrived = true, bool hullOnChild = false, float hullRadius = 0.5f)
    {
        return world.Build(() =>
        {
            var obj = world.CreateObject("TestEnemy");
            obj.Position = pos;
            var enemy = obj.AddComponent<TestEnemy>();
            enemy.isBegin = arrived;
            var hull = hullOnChild ? world.CreateObject("Hull", obj) : obj;
            hull.Tag = Tags.EnemyHull;
            hull.Layer = Layers.Enemy;
            hull.AddComponent<SphereCollider>().Radius = hullRadius;
            return enemy;
        });
    }
}

/// <summary>A weapon that only counts the orders it gets.</summary>
public sealed class SpyWeapon : WeaponsMain
{
    public int Fires;
    public int Stops;

    public override void Fire()
    {
        base.Fire();
        Fires++;
    }

    public override void StopFire()
    {
        base.StopFire();
        Stops++;
    }
}

/// <summary>Managers for the player's tests, present but idle (no wave loop runs).</summary>
public static class Managers
{
    public static CreateManager Director(World world, Player? player = null)
    {
        return world.Build(() =>
        {
            var director = world.CreateObject("CreateManager").AddComponent<CreateManager>();
            director.player = player;
            director.Enabled = false;
            return director;
        });
    }

    public static Camera TopCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Position = Arena.CameraPosition;
        obj.Rotation = MathX.Euler(90, 0, 0);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = Arena.CameraFieldOfView;
        return camera;
    }
}

/// <summary>The sounds asked for while frames run (a headless frame forgets them at its end).</summary>
public static class Listen
{
    public static List<SoundPlay> During(HeadlessRunner runner, double seconds)
    {
        var heard = new List<SoundPlay>();
        var world = runner.World;
        double end = world.Time.UnscaledTime + seconds - 1e-9;
        while (world.Time.UnscaledTime < end)
        {
            world.Frame(runner.FrameSeconds, () => heard.AddRange(world.Audio.Pending));
        }
        return heard;
    }
}
