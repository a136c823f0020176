using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Ten thousand live enemy bullets destroyed in one frame, over and over, headless: each round
/// fires 10,000 of the game's plain bullets over the arena, lets them fly a few frames (so they
/// have started, joined every step list and found their contacts), then destroys every one and
/// times the frame they leave in, from the first destroy call to the end of the frame, and the
/// frame after it (the physics' own lists drop the leavers there). The first rounds only warm the
/// code and the pools; the table gives the median and the worst of the rest, with recycled trees
/// and with fresh ones (each in its own world). "steady frame" is the median frame before the
/// destroys, the part of the teardown frame that is not the teardown. Each volley is collected
/// for before it flies (outside the timing), so the frames measured are the teardown's own work.
/// </summary>
internal sealed class TeardownScenario : IScenario
{
    private const int Bullets = 10_000;
    private const int WarmRounds = 8;
    private const int Rounds = 30;
    private const int FlyFrames = 5;

    public string Name => "teardown";

    public string Description => "10,000 live bullets destroyed in one frame, repeated: median and worst teardown frame";

    public void Run(TextWriter output)
    {
        var table = new Table("trees", "rounds", "steady frame ms", "teardown median ms", "teardown max ms", "next frame median ms", "next frame max ms", "teardown bytes", "max collector ms in teardown", "gen0", "gen1", "gen2");
        // Recycled and fresh take turns, one round each, so a burst of other work spoils both alike.
        var recycled = new Volley(recycles: !Program.FreshTrees);
        var fresh = new Volley(recycles: false);
        for (int round = 0; round < WarmRounds; round++)
        {
            recycled.Round();
            fresh.Round();
        }
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int round = 0; round < Rounds; round++)
        {
            recycled.Round(measured: true);
            fresh.Round(measured: true);
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        recycled.AddTo(table, Program.FreshTrees ? "fresh (--fresh-trees)" : "recycled", gen0, gen1, gen2);
        fresh.AddTo(table, "fresh", gen0, gen1, gen2);
        table.Write(output);
        output.WriteLine("(collections are counted over both rows' measured rounds together)");
        double worst = recycled.MedianTeardown;
        output.WriteLine(FormattableString.Invariant($"tearing down 10,000 bullets takes {worst:F2} ms (median; goal: 5 ms or less): {(worst <= 5 ? "met" : "not met")}"));
    }

    /// <summary>One world that fires and destroys a volley of bullets each round.</summary>
    private sealed class Volley
    {
        private const float MinX = -12f, MaxX = 12f, MinZ = -35f, MaxZ = 11f;

        private readonly World world;
        private readonly HeadlessRunner runner;
        private readonly List<EnemyBullet> live = new(Bullets);
        private readonly List<double> steady = [];
        private readonly List<double> teardown = [];
        private readonly List<double> next = [];
        private readonly List<double> teardownBytes = [];
        private readonly List<double> teardownPauses = [];

        public Volley(bool recycles)
        {
            PlaySession.ResetProcessState();
            world = new World(seed: 9);
            world.RecyclesTrees = recycles;
            world.Log.EchoToConsole = false;
            world.Log.Capture = false;
            Layers.Configure(world.Physics);
            runner = new HeadlessRunner(world);
        }

        public double MedianTeardown => Median(teardown);

        public void Round(bool measured = false)
        {
            var rng = world.Random;
            live.Clear();
            for (int i = 0; i < Bullets; i++)
            {
                var at = new Vector3(rng.Range(MinX, MaxX), 0, rng.Range(MinZ, MaxZ));
                var bullet = world.Instantiate(BulletTemplates.Plain, at, MathX.Euler(0, rng.Range(0f, 360f), 0));
                bullet.damage = 15;
                bullet.Init();
                live.Add(bullet);
            }
            // The volley's own building is collected before it flies, so a collection the building
            // set off does not land in the frame measured (the collector's pauses have a bench of their own).
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = new Stopwatch();
            for (int f = 0; f < FlyFrames; f++)
            {
                sw.Restart();
                runner.Step();
                sw.Stop();
                if (measured && f == FlyFrames - 1)
                {
                    steady.Add(sw.Elapsed.TotalMilliseconds);
                }
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var paused = GC.GetTotalPauseDuration();
            sw.Restart();
            for (int i = 0; i < live.Count; i++)
            {
                // A bullet that flew out has left by itself already.
                if (!live[i].IsDestroyed)
                {
                    world.Destroy(live[i].Owner);
                }
            }
            runner.Step();
            sw.Stop();
            double down = sw.Elapsed.TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double collector = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            sw.Restart();
            runner.Step();
            sw.Stop();
            if (measured)
            {
                teardown.Add(down);
                teardownBytes.Add(bytes);
                teardownPauses.Add(collector);
                next.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        public void AddTo(Table table, string name, int gen0, int gen1, int gen2)
        {
            table.Add(
                name,
                teardown.Count.ToString(CultureInfo.InvariantCulture),
                Median(steady).ToString("F2", CultureInfo.InvariantCulture),
                Median(teardown).ToString("F2", CultureInfo.InvariantCulture),
                Max(teardown).ToString("F2", CultureInfo.InvariantCulture),
                Median(next).ToString("F2", CultureInfo.InvariantCulture),
                Max(next).ToString("F2", CultureInfo.InvariantCulture),
                Median(teardownBytes).ToString("F0", CultureInfo.InvariantCulture),
                Max(teardownPauses).ToString("F2", CultureInfo.InvariantCulture),
                gen0.ToString(CultureInfo.InvariantCulture),
                gen1.ToString(CultureInfo.InvariantCulture),
                gen2.ToString(CultureInfo.InvariantCulture));
        }

        private static double Median(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }

        private static double Max(List<double> values)
        {
            double max = 0;
            foreach (var v in values)
            {
                max = Math.Max(max, v);
            }
            return max;
        }
    }
}
