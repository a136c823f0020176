using System.Globalization;
using System.Numerics;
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
/// its cost per bullet is its mean frame over N. Both run in this one process, size after size,
/// each keeping the quietest of a few rounds, so a burst of other work spoils a round, not a ratio.
/// Both are timed by the thread's processor time where the system tells it (see
/// <see cref="ThreadClock"/>): a frame that waited for a core is not charged for the wait.
/// </summary>
internal sealed class FloorScenario : IScenario
{
    private static readonly int[] Sizes = [1_000, 5_000, 10_000, 20_000, 40_000];
    private const int WarmupFrames = 240;
    // The battle's rounds are short and many: on a shared machine the quietest of them is the
    // one least disturbed, and a short round more likely misses a burst of other work.
    private const int Frames = 60;
    private const int Rounds = 8;
    private const int FloorFrames = 480;
    private const int FloorRounds = 4;

    public string Name => "floor";

    public string Description => "ns per bullet, the battle with N extra bullets against a plain loop, 1k to 40k";

    public void Run(TextWriter output)
    {
        // A first pass warms the code up (tiered compilation), so no size pays for it.
        new Floor(1_000).Measure(600);
        using (var warm = new BattleWithBullets(1_000))
        {
            warm.Measure(WarmupFrames);
        }
        double baseline;
        using (var none = new BattleWithBullets(0))
        {
            none.Measure(WarmupFrames);
            baseline = Best(none, out _);
        }
        var table = new Table("bullets", "game ns/bullet", "game spread", "floor ns/bullet", "floor spread", "game / floor", "game vs 5k", "game frame ms", "narrow tests/step");
        double at5k = 0;
        foreach (int n in Sizes)
        {
            double gameMs, gameWorst, narrow;
            using (var game = new BattleWithBullets(n))
            {
                game.Measure(WarmupFrames);
                gameMs = Best(game, out gameWorst);
                narrow = game.NarrowTests;
            }
            var floor = new Floor(n);
            floor.Measure(WarmupFrames);
            double floorMs = double.MaxValue, floorWorst = 0;
            for (int r = 0; r < FloorRounds; r++)
            {
                double ms = floor.Measure(FloorFrames);
                floorMs = Math.Min(floorMs, ms);
                floorWorst = Math.Max(floorWorst, ms);
            }
            double gameNs = (gameMs - baseline) * 1e6 / n;
            double floorNs = floorMs * 1e6 / n;
            if (n == 5_000)
            {
                at5k = gameNs;
            }
            table.Add(
                n.ToString("N0", CultureInfo.InvariantCulture),
                gameNs.ToString("F0", CultureInfo.InvariantCulture),
                FormattableString.Invariant($"+{(gameWorst - gameMs) * 1e6 / n:F0}"),
                floorNs.ToString("F1", CultureInfo.InvariantCulture),
                FormattableString.Invariant($"+{(floorWorst - floorMs) * 1e6 / n:F1}"),
                (gameNs / floorNs).ToString("F1", CultureInfo.InvariantCulture) + "x",
                at5k > 0 ? (gameNs / at5k).ToString("F2", CultureInfo.InvariantCulture) + "x" : "-",
                gameMs.ToString("F3", CultureInfo.InvariantCulture),
                narrow.ToString("F0", CultureInfo.InvariantCulture));
        }
        table.Write(output);
        output.WriteLine(FormattableString.Invariant($"battle alone: {baseline:F3} ms a frame; spread: the worst round's excess over the quietest, in ns per bullet; timed by {ThreadClock.Kind}"));
    }

    private static double Best(BattleWithBullets game, out double worst)
    {
        double best = double.MaxValue;
        worst = 0;
        for (int r = 0; r < Rounds; r++)
        {
            double ms = game.Measure(Frames);
            best = Math.Min(best, ms);
            worst = Math.Max(worst, ms);
        }
        return best;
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
