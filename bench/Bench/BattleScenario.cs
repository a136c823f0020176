using System.Diagnostics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Whole battles run headless at 60 frames per second: the shipped battle scene with its ship,
/// waves and weapons. "steady" lets the waves come as they do in play; "crowded" calls a fresh
/// wave on top every second (the debug key C) so that many enemies and hundreds of bullets share
/// the arena; "heaviest" calls one every quarter second. The ship is made unkillable and takes
/// the first card of every skill offer (as the autopilot does) so the run stays a battle.
/// "heaviest + skills" is the heaviest battle from the tenth wave (the boss's spirals and beams)
/// with all seven skills at level 5 from the start. Each frame is timed on its own ("x real time"
/// is a 60 fps frame's length over the mean frame; "narrow tests/step" the physics' exact shape
/// tests, sampled each frame) and the bytes it allocates are read around it; the collections of
/// each generation are counted over the measured frames, and so are the trees of recycling
/// templates built afresh (their pool had none: the crowd grew) and taken from a pool; "B/frame
/// without builds" counts only the frames that built no such tree, what steady spawning costs.
/// The crowded battles grow for their whole length (more enemies arrive than the ship kills), so
/// each new peak builds trees; "crowd held" calls a wave each second only while fewer than 60
/// enemies are in the arena, a large crowd that churns without growing once its pools have filled:
/// what spawning costs in steady play. "garbage B/frame" is what the measured frames allocated
/// less what is still reachable after them (a full collection before and after): the part the
/// collector must clear, apart from the trees and lists the growing crowd still holds.
/// </summary>
internal sealed class BattleScenario : IScenario
{
    public string Name => "battle";

    public string Description => "headless battle frames, steady waves and a crowded arena";

    public void Run(TextWriter output)
    {
        var table = new Table("case", "frames", "mean ms", "x real time", "median ms", "p95 ms", "max ms", "bytes/frame", "B/frame without builds", "garbage B/frame", "gen0", "gen1", "gen2", "trees built/s", "trees reused/s", "enemies", "enemy bullets", "player bullets", "objects", "narrow tests/step");
        Measure(table, "steady", extraWaveEvery: 0, warmupSeconds: 20, measureSeconds: 40);
        Measure(table, "crowded", extraWaveEvery: 1, warmupSeconds: 25, measureSeconds: 300);
        Measure(table, "crowd held", extraWaveEvery: 1, warmupSeconds: 120, measureSeconds: 300, holdEnemies: HeldCrowd);
        Measure(table, "heaviest", extraWaveEvery: 0.25, warmupSeconds: 25, measureSeconds: 300);
        Measure(table, "heaviest + skills", extraWaveEvery: 0.25, warmupSeconds: 25, measureSeconds: 300, allSkills: true, startWave: 10);
        table.Write(output);
    }

    private const int HeldCrowd = 60;

    private static void Measure(Table table, string name, double extraWaveEvery, double warmupSeconds, double measureSeconds, bool allSkills = false, int startWave = 1, int holdEnemies = 0)
    {
        // Each world starts from a fresh process state (managers, tables, services, the id counter).
        PlaySession.ResetProcessState();
        var world = new World(seed: 2024);
        world.RecyclesTrees = !Program.FreshTrees;
        world.Log.EchoToConsole = false;
        world.Log.Capture = false;
        List<(int, int)>? skills = null;
        if (allSkills)
        {
            skills = [];
            for (int id = 1; id <= SkillManager.SkillIdCount; id++)
            {
                skills.Add((id, SkillManager.MaxSkillLevel));
            }
        }
        GameBoot.Start(world, BattleScene.Name, skills, startWave: startWave, debugKeys: true);
        var runner = new HeadlessRunner(world);

        double nextWave = extraWaveEvery;
        int frame = 0;
        void Play()
        {
            frame++;
            var ui = UIManager.Instance;
            if (ui.IsLive() && (ui.upCount > 0 || world.Time.TimeScale == 0) && frame % Autopilot.OfferPressFrames == 0)
            {
                world.Input.Press(InputAction.Card1);
            }
            var player = CreateManager.Instance?.player;
            if (player.IsLive())
            {
                player.hp = player.maxhp;
                player.mp = player.maxmp;
            }
            if (extraWaveEvery > 0 && world.Time.Time >= nextWave)
            {
                nextWave += extraWaveEvery;
                if (holdEnemies == 0 || (CreateManager.Instance is { } director && director.enemyList.Count < holdEnemies))
                {
                    world.Input.Press(Key.C);
                }
            }
        }

        int warmupFrames = (int)(warmupSeconds * 60);
        for (int i = 0; i < warmupFrames; i++)
        {
            Play();
            runner.Step();
        }

        int frames = (int)(measureSeconds * 60);
        var ms = new double[frames];
        long bytes = 0, bytesWithoutBuilds = 0, narrow = 0;
        double totalMs = 0;
        int framesWithoutBuilds = 0;
        int maxEnemies = 0, maxEnemyBullets = 0, maxPlayerBullets = 0, maxObjects = 0;
        var sw = new Stopwatch();
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long builtBefore = world.Pools.Built, reusedBefore = world.Pools.Reused;
        for (int i = 0; i < frames; i++)
        {
            Play();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long builtBeforeFrame = world.Pools.Built;
            sw.Restart();
            runner.Step();
            sw.Stop();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frameBytes;
            if (world.Pools.Built == builtBeforeFrame)
            {
                bytesWithoutBuilds += frameBytes;
                framesWithoutBuilds++;
            }
            ms[i] = sw.Elapsed.TotalMilliseconds;
            totalMs += ms[i];
            narrow += world.Physics.NarrowTests;
            if (i % 30 == 0)
            {
                Count(world, out int enemies, out int enemyBullets, out int playerBullets);
                maxEnemies = Math.Max(maxEnemies, enemies);
                maxEnemyBullets = Math.Max(maxEnemyBullets, enemyBullets);
                maxPlayerBullets = Math.Max(maxPlayerBullets, playerBullets);
                maxObjects = Math.Max(maxObjects, world.Objects.Count);
            }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        long garbage = bytes - (GC.GetTotalMemory(forceFullCollection: true) - heapBefore);
        Array.Sort(ms);
        table.Add(
            name,
            frames.ToString(),
            (totalMs / frames).ToString("0.000"),
            (1000.0 / 60 / (totalMs / frames)).ToString("0.0"),
            ms[frames / 2].ToString("0.000"),
            ms[(int)(frames * 0.95)].ToString("0.000"),
            ms[^1].ToString("0.000"),
            (bytes / frames).ToString(),
            (bytesWithoutBuilds / Math.Max(1, framesWithoutBuilds)).ToString(),
            Math.Max(0, garbage / frames).ToString(),
            gen0.ToString(),
            gen1.ToString(),
            gen2.ToString(),
            ((world.Pools.Built - builtBefore) / measureSeconds).ToString("0.0"),
            ((world.Pools.Reused - reusedBefore) / measureSeconds).ToString("0.0"),
            maxEnemies.ToString(),
            maxEnemyBullets.ToString(),
            maxPlayerBullets.ToString(),
            maxObjects.ToString(),
            (narrow / frames).ToString());
    }

    private static void Count(World world, out int enemies, out int enemyBullets, out int playerBullets)
    {
        enemies = enemyBullets = playerBullets = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed)
            {
                continue;
            }
            switch (o.Tag)
            {
                case Tags.EnemyHull:
                    enemies++;
                    break;
                case Tags.EnemyBullet:
                    enemyBullets++;
                    break;
                case Tags.PlayerBullet:
                    playerBullets++;
                    break;
            }
        }
    }
}
