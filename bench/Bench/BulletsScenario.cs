using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Many live enemy bullets, headless at 60 frames per second: the game's own plain bullet template
/// (behaviour, trigger, two glowing looks) under the battle's layer matrix, fired from random
/// points of the arena in random directions. Bullets leave by themselves once far outside the
/// arena, and every frame tops the population up again, so each frame both builds and tears down
/// bullets, as a dense volley does. Each size has its own world; the sizes take turns over a few
/// rounds and each keeps its quietest round. "x real time" is a 60 fps
/// frame's length over the mean frame. The last column destroys every bullet at once and times
/// that one frame: the teardown alone.
/// </summary>
internal sealed class BulletsScenario : IScenario
{
    private static readonly int[] Sizes = [2_500, 5_000, 10_000];
    // Long enough for the pool to settle, as in steady play: it must hold a burst of returning
    // trees (see the tree pool's cap), and the trees built while it fills to that size come in
    // small batches. A shorter warm-up measures the pool still filling.
    private const int Warmup = 3000;
    private const int Frames = 300;
    private const int Rounds = 5;

    public string Name => "bullets";

    public string Description => "2,500 / 5,000 / 10,000 live enemy bullets built and torn down as they fly out, and all torn down at once";

    public void Run(TextWriter output)
    {
        var table = new Table("bullets", "frames", "mean ms", "median ms", "p99 ms", "x real time", "cost vs 2,500", "bytes/frame", "gen0", "spawned/frame", "recycled", "teardown ms");
        // A first small pass warms the code up (tiered compilation), so the first size pays nothing for it.
        var warm = new Swarm(2_500);
        warm.Warm(Warmup);
        warm.Measure(300);
        var swarms = new Swarm[Sizes.Length];
        for (int s = 0; s < Sizes.Length; s++)
        {
            swarms[s] = new Swarm(Sizes[s]);
            swarms[s].Warm(Warmup);
        }
        // The sizes take turns, a few rounds each, and each keeps its quietest round: a burst of
        // other work on the machine then spoils one round of one size, not the ratio.
        var best = new Figures[Sizes.Length];
        long[] bytes = new long[Sizes.Length];
        int[] gen0 = new int[Sizes.Length];
        for (int round = 0; round < Rounds; round++)
        {
            for (int s = 0; s < Sizes.Length; s++)
            {
                var f = swarms[s].Measure(Frames);
                bytes[s] += (long)(f.BytesPerFrame * Frames);
                gen0[s] += f.Gen0;
                if (round == 0 || f.MeanMs < best[s].MeanMs)
                {
                    best[s] = f;
                }
            }
        }
        double first = best[0].MeanMs;
        for (int s = 0; s < Sizes.Length; s++)
        {
            var f = best[s];
            double teardown = swarms[s].TearDownAll();
            table.Add(
                Sizes[s].ToString("N0", CultureInfo.InvariantCulture),
                $"{Rounds}x{Frames}",
                f.MeanMs.ToString("F3", CultureInfo.InvariantCulture),
                f.MedianMs.ToString("F3", CultureInfo.InvariantCulture),
                f.P99Ms.ToString("F3", CultureInfo.InvariantCulture),
                (1000.0 / 60.0 / f.MeanMs).ToString("F1", CultureInfo.InvariantCulture) + "x",
                (f.MeanMs / first).ToString("F2", CultureInfo.InvariantCulture) + "x",
                (bytes[s] / (double)(Rounds * Frames)).ToString("F0", CultureInfo.InvariantCulture),
                gen0[s].ToString(CultureInfo.InvariantCulture),
                f.SpawnedPerFrame.ToString("F1", CultureInfo.InvariantCulture),
                f.Recycled.ToString("P0", CultureInfo.InvariantCulture),
                teardown.ToString("F2", CultureInfo.InvariantCulture));
        }
        table.Write(output);
        double cost = best[^1].MeanMs / first;
        double realTime = 1000.0 / 60.0 / best[^1].MeanMs;
        output.WriteLine(FormattableString.Invariant($"4x the bullets costs {cost:F2}x (goal: at most 4.50x): {(cost <= 4.5 ? "met" : "not met")}"));
        output.WriteLine(FormattableString.Invariant($"10,000 bullets run at {realTime:F1}x real time (goal: 5x or better): {(realTime >= 5 ? "met" : "not met")}"));
    }

    private readonly record struct Figures(double MeanMs, double MedianMs, double P99Ms, double BytesPerFrame, int Gen0, double SpawnedPerFrame, double Recycled);

    /// <summary>One world holding a fixed number of live bullets.</summary>
    private sealed class Swarm
    {
        private const float MinX = -12f, MaxX = 12f, MinZ = -35f, MaxZ = 11f;

        private readonly World world;
        private readonly HeadlessRunner runner;
        private readonly List<Handle<EnemyBullet>> live = [];
        private readonly int size;
        private long spawned;

        public Swarm(int size)
        {
            this.size = size;
            PlaySession.ResetProcessState();
            world = new World(seed: 5);
            world.RecyclesTrees = !Program.FreshTrees;
            world.Log.EchoToConsole = false;
            world.Log.Capture = false;
            Layers.Configure(world.Physics);
            runner = new HeadlessRunner(world);
            TopUp();
        }

        private void TopUp()
        {
            // Each bullet has one collider and nothing else here has any, so the physics' count is
            // the live population: topping up walks no list (the game never walks all its bullets).
            int missing = size - world.Physics.ColliderCount;
            // The spawned list only serves the final teardown; it drops the lives that have ended
            // now and then, rarely enough to cost nothing per frame.
            if (live.Count + missing > 4 * size)
            {
                live.RemoveAll(static b => !b.IsLive());
            }
            var rng = world.Random;
            for (int i = 0; i < missing; i++)
            {
                var at = new Vector3(rng.Range(MinX, MaxX), 0, rng.Range(MinZ, MaxZ));
                var turn = MathX.Euler(0, rng.Range(0f, 360f), 0);
                var bullet = world.Instantiate(BulletTemplates.Plain, at, turn);
                bullet.damage = 15;
                bullet.Init();
                live.Add(world.HandleOf(bullet));
                spawned++;
            }
        }

        public void Warm(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                runner.Step();
                TopUp();
            }
        }

        public Figures Measure(int frames)
        {
            var ms = new double[frames];
            var sw = new Stopwatch();
            long bytes = 0;
            long spawnedBefore = spawned;
            long reusedBefore = world.Pools.Reused;
            int gen0 = GC.CollectionCount(0);
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                runner.Step();
                TopUp();
                sw.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                ms[i] = sw.Elapsed.TotalMilliseconds;
            }
            gen0 = GC.CollectionCount(0) - gen0;
            double spawnedPerFrame = (spawned - spawnedBefore) / (double)frames;
            // The share of the measured spawns that took a recycled tree.
            double recycled = spawned == spawnedBefore ? 0 : (world.Pools.Reused - reusedBefore) / (double)(spawned - spawnedBefore);
            double mean = 0;
            for (int i = 0; i < frames; i++)
            {
                mean += ms[i];
            }
            mean /= frames;
            Array.Sort(ms);
            return new Figures(mean, ms[frames / 2], ms[(int)(frames * 0.99)], bytes / (double)frames, gen0, spawnedPerFrame, recycled);
        }

        /// <summary>Destroys every bullet at once and times that one frame: the teardown alone.</summary>
        public double TearDownAll()
        {
            for (int i = 0; i < live.Count; i++)
            {
                if (live[i].TryGet(out var bullet))
                {
                    world.Destroy(bullet.Owner);
                }
            }
            var sw = Stopwatch.StartNew();
            runner.Step();
            sw.Stop();
            return sw.Elapsed.TotalMilliseconds;
        }
    }
}
