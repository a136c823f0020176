using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// What a bullet costs the game against what it costs a plain loop. "game": the shipped battle
/// scene (ship unkillable, first card of every offer) with N extra enemy bullets, fired from random
/// points of the arena in random directions and topped up every frame as the exit volume removes
/// them; its cost per bullet is the mean frame less that of the same battle with none, over N.
/// Frames paused by a skill offer (until the first card is taken) are played but not timed.
/// "floor": a plain loop over struct arrays that moves N bullets, respawns those that left the
/// arena, and tests each against a uniform grid of 100 moving colliders (rebuilt every frame);
/// its cost per bullet is its mean frame over N. Both run in this one process, size after size.
/// <para>Both are measured the same way: each is warmed up until the runtime has compiled nothing
/// new for a while (the tiers of the hot code are in place, so no round runs half-compiled code),
/// then game and floor rounds of the same number of frames take turns, and each reports the median
/// of its rounds with their range. The ratio is the median of the ratios of rounds run side by
/// side, so a burst of other work on the machine moves both halves of a ratio alike. Both are
/// timed by the thread's processor time where the system tells it (see <see cref="ThreadClock"/>):
/// a frame that waited for a core is not charged for the wait.</para>
/// </summary>
internal sealed class FloorScenario : IScenario
{
    private static readonly int[] Sizes = [1_000, 5_000, 10_000, 20_000, 40_000];
    // Long enough for the bullets' pool to settle (the first lives end and their trees come back)
    // before the clock runs.
    private const int WarmupFrames = 600;
    // Warm-up goes on until the runtime has compiled no method for this long: it recompiles hot
    // code a while after its first calls, and a new size reaches new paths.
    private static readonly TimeSpan CompileQuiet = TimeSpan.FromMilliseconds(600);
    private static readonly TimeSpan WarmupCeiling = TimeSpan.FromSeconds(30);
    private const int Frames = 90;
    private const int Rounds = 9;

    public string Name => "floor";

    public string Description => "ns per bullet, the battle with N extra bullets against a plain loop, 1k to 40k";

    public void Run(TextWriter output)
    {
        double baseline;
        double[] noneRounds = new double[Rounds];
        CollectAll();
        using (var none = new BattleWithBullets(0))
        {
            WarmUp(none.Measure);
            for (int r = 0; r < Rounds; r++)
            {
                noneRounds[r] = none.Measure(Frames);
            }
            baseline = Median(noneRounds);
        }
        var table = new Table("bullets", "game ns/bullet", "game range", "floor ns/bullet", "floor range", "game / floor", "ratio range", "game vs 5k", "game frame ms", "narrow tests/step");
        double at5k = 0;
        double[] game = new double[Rounds], floor = new double[Rounds], ratio = new double[Rounds];
        foreach (int n in Sizes)
        {
            double narrow, gameFrameMs;
            // The last size's world is garbage now: collected here, it is not collected (nor its
            // trees moved) while this size is measured, so each size runs as it would alone.
            CollectAll();
            using (var battle = new BattleWithBullets(n))
            {
                var plain = new Floor(n);
                WarmUp(battle.Measure);
                WarmUp(plain.Measure);
                // Game and floor take turns, round by round.
                double[] frameMs = new double[Rounds];
                for (int r = 0; r < Rounds; r++)
                {
                    frameMs[r] = battle.Measure(Frames);
                    game[r] = (frameMs[r] - baseline) * 1e6 / n;
                    floor[r] = plain.Measure(Frames) * 1e6 / n;
                    ratio[r] = game[r] / floor[r];
                }
                narrow = battle.NarrowTests;
                gameFrameMs = Median(frameMs);
            }
            double gameNs = Median(game);
            if (n == 5_000)
            {
                at5k = gameNs;
            }
            table.Add(
                n.ToString("N0", CultureInfo.InvariantCulture),
                gameNs.ToString("F0", CultureInfo.InvariantCulture),
                FormattableString.Invariant($"{game.Min():F0}-{game.Max():F0}"),
                Median(floor).ToString("F1", CultureInfo.InvariantCulture),
                FormattableString.Invariant($"{floor.Min():F1}-{floor.Max():F1}"),
                Median(ratio).ToString("F2", CultureInfo.InvariantCulture) + "x",
                FormattableString.Invariant($"{ratio.Min():F2}-{ratio.Max():F2}"),
                at5k > 0 ? (gameNs / at5k).ToString("F2", CultureInfo.InvariantCulture) + "x" : "-",
                gameFrameMs.ToString("F3", CultureInfo.InvariantCulture),
                narrow.ToString("F0", CultureInfo.InvariantCulture));
        }
        table.Write(output);
        output.WriteLine(FormattableString.Invariant(
            $"battle alone: {baseline:F3} ms a frame ({noneRounds.Min():F3}-{noneRounds.Max():F3}); medians of {Rounds} rounds of {Frames} frames each, game and floor rounds in turn, with the range of the rounds; timed by {ThreadClock.Kind}"));
    }

    /// <summary>
    /// Plays until the runtime has compiled nothing for a while (and at least the warm-up's frames):
    /// until then, some of the hot code may still run at a lower tier.
    /// </summary>
    private static void WarmUp(Func<int, double> measure)
    {
        const int chunk = 30;
        var started = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = started.Elapsed;
        for (int frames = 0; ; frames += chunk)
        {
            measure(chunk);
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = started.Elapsed;
            }
            if ((frames >= WarmupFrames && started.Elapsed - quietSince >= CompileQuiet) || started.Elapsed >= WarmupCeiling)
            {
                return;
            }
        }
    }

    private static void CollectAll()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    /// <summary>The shipped battle with a fixed number of extra enemy bullets in flight.</summary>
    private sealed class BattleWithBullets : IDisposable
    {
        private readonly World world;
        private readonly HeadlessRunner runner;
        private readonly List<Handle<EnemyBullet>> extra = [];
        private readonly int size;
        private int frame;
        private long narrowSum;
        private int steps;

        public BattleWithBullets(int size)
        {
            this.size = size;
            PlaySession.ResetProcessState();
            world = new World(seed: 2024);
            world.RecyclesTrees = !Program.FreshTrees;
            world.Log.EchoToConsole = false;
            world.Log.Capture = false;
            GameBoot.Start(world, BattleScene.Name, null);
            runner = new HeadlessRunner(world);
            // Past the opening: the scene has loaded and the first wave is in.
            for (int i = 0; i < 120; i++)
            {
                Play();
                runner.Step();
            }
        }

        /// <summary>Narrow tests per physics step over the last measure.</summary>
        public double NarrowTests => steps == 0 ? 0 : narrowSum / (double)steps;

        private void Play()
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
        }

        private void TopUp()
        {
            var rng = world.Random;
            var exit = Arena.ExitSize * 0.5f;
            for (int i = extra.Count; i < size; i++)
            {
                var at = new Vector3(
                    Arena.ExitCenter.X + rng.Range(-exit.X + 1, exit.X - 1),
                    MMControlsMovementDemoPlayer.FlightHeight,
                    Arena.ExitCenter.Z + rng.Range(-exit.Z + 1, exit.Z - 1));
                var bullet = world.Instantiate(BulletTemplates.Plain, at, MathX.Euler(0, rng.Range(0f, 360f), 0));
                bullet.damage = 1;
                bullet.Init();
                extra.Add(world.HandleOf(bullet));
            }
        }

        /// <summary>Mean milliseconds of a frame (with its top-up) over this many frames of play.</summary>
        public double Measure(int frames)
        {
            long elapsed = 0;
            narrowSum = 0;
            steps = 0;
            int timed = 0;
            while (timed < frames)
            {
                // Dropping the ended lives walks every handle: outside the timing, as the game never does it.
                extra.RemoveAll(static b => !b.IsLive());
                Play();
                // A frame paused by a skill offer moves nothing: it is played but not counted.
                bool running = world.Time.TimeScale > 0;
                long start = ThreadClock.NowNanoseconds();
                TopUp();
                runner.Step();
                long end = ThreadClock.NowNanoseconds();
                if (!running || world.Time.TimeScale == 0)
                {
                    continue;
                }
                elapsed += end - start;
                timed++;
                narrowSum += world.Physics.NarrowTests;
                steps++;
            }
            return elapsed / 1e6 / frames;
        }

        public void Dispose() => PlaySession.ResetProcessState();
    }

    /// <summary>
    /// The floor: bullets as plain structs, moved and tested against 100 moving round colliders
    /// binned into a uniform grid, with no objects, no events and no bookkeeping.
    /// </summary>
    private sealed class Floor
    {
        private const float MinX = -13f, MaxX = 13f, MinZ = -37f, MaxZ = 13f;
        private const float Cell = 2f;
        private const int Columns = (int)((MaxX - MinX) / Cell) + 1, Rows = (int)((MaxZ - MinZ) / Cell) + 1;
        private const int ColliderCount = 100;
        private const float BulletRadius = 0.4f, ColliderRadius = 0.7f;
        private const float Dt = 1f / 60f;

        private readonly Vector2[] position, velocity;
        private readonly Vector2[] colliderAt = new Vector2[ColliderCount], colliderVelocity = new Vector2[ColliderCount];
        private readonly int[] cellStart = new int[(Columns * Rows) + 1];
        private readonly int[] cellMembers = new int[ColliderCount];
        private readonly int[] colliderCell = new int[ColliderCount];
        private readonly Random random = new(7);
        private long hits;

        public Floor(int n)
        {
            position = new Vector2[n];
            velocity = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                Spawn(i);
            }
            for (int c = 0; c < ColliderCount; c++)
            {
                colliderAt[c] = RandomPoint();
                float a = random.NextSingle() * MathF.Tau;
                colliderVelocity[c] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f;
            }
        }

        private Vector2 RandomPoint() => new(MinX + 1 + (random.NextSingle() * (MaxX - MinX - 2)), MinZ + 1 + (random.NextSingle() * (MaxZ - MinZ - 2)));

        private void Spawn(int i)
        {
            position[i] = RandomPoint();
            float a = random.NextSingle() * MathF.Tau;
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 7f;
        }

        private static int CellOf(Vector2 p)
        {
            int cx = Math.Clamp((int)((p.X - MinX) / Cell), 0, Columns - 1);
            int cz = Math.Clamp((int)((p.Y - MinZ) / Cell), 0, Rows - 1);
            return (cz * Columns) + cx;
        }

        private void Frame()
        {
            // The colliders move and bounce inside the arena, then are binned by cell (counting sort).
            Array.Clear(cellStart);
            for (int c = 0; c < ColliderCount; c++)
            {
                var p = colliderAt[c] + (colliderVelocity[c] * Dt);
                if (p.X < MinX + 1 || p.X > MaxX - 1)
                {
                    colliderVelocity[c].X = -colliderVelocity[c].X;
                }
                if (p.Y < MinZ + 1 || p.Y > MaxZ - 1)
                {
                    colliderVelocity[c].Y = -colliderVelocity[c].Y;
                }
                colliderAt[c] = p;
                colliderCell[c] = CellOf(p);
                cellStart[colliderCell[c] + 1]++;
            }
            for (int k = 0; k < Columns * Rows; k++)
            {
                cellStart[k + 1] += cellStart[k];
            }
            Span<int> fill = stackalloc int[Columns * Rows];
            cellStart.AsSpan(0, Columns * Rows).CopyTo(fill);
            for (int c = 0; c < ColliderCount; c++)
            {
                cellMembers[fill[colliderCell[c]]++] = c;
            }
            // Each bullet moves, leaves (and is replaced) once outside, and tests the colliders of the cells round it.
            const float reach = BulletRadius + ColliderRadius;
            for (int i = 0; i < position.Length; i++)
            {
                var p = position[i] + (velocity[i] * Dt);
                if (p.X < MinX || p.X > MaxX || p.Y < MinZ || p.Y > MaxZ)
                {
                    Spawn(i);
                    continue;
                }
                position[i] = p;
                int cx = Math.Clamp((int)((p.X - MinX) / Cell), 0, Columns - 1);
                int cz = Math.Clamp((int)((p.Y - MinZ) / Cell), 0, Rows - 1);
                for (int z = Math.Max(0, cz - 1); z <= Math.Min(Rows - 1, cz + 1); z++)
                {
                    for (int x = Math.Max(0, cx - 1); x <= Math.Min(Columns - 1, cx + 1); x++)
                    {
                        int cell = (z * Columns) + x;
                        for (int m = cellStart[cell]; m < cellStart[cell + 1]; m++)
                        {
                            if (Vector2.DistanceSquared(p, colliderAt[cellMembers[m]]) <= reach * reach)
                            {
                                hits++;
                            }
                        }
                    }
                }
            }
        }

        /// <summary>Mean milliseconds of a frame over this many frames.</summary>
        public double Measure(int frames)
        {
            long start = ThreadClock.NowNanoseconds();
            for (int i = 0; i < frames; i++)
            {
                Frame();
            }
            long end = ThreadClock.NowNanoseconds();
            GC.KeepAlive(hits);
            return (end - start) / 1e6 / frames;
        }
    }
}
