/*
 * Compares two ways of finding the colliders inside a sphere, the physics world's normal search
 * and its scan, on speed, allocation and agreement. For each query case, Run calls Measure once
 * per search and SameResults once, then puts the shared verdict in both rows. Each of those calls
 * builds its own QueryArena from a fixed seed, so no arena is carried from one measurement to the
 * next. Within an arena the order is StepOnce, then a batch of Query calls, so the searches see
 * colliders that have just moved and been stepped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Sphere queries in a busy arena: about 2,000 colliders in the battle's mix (a heavy wave of
/// enemies, their bullets, the ship's bullets, orbs, a few beams and the exit volume), moving and
/// stepped as in play. The queries are the ones the skills make: the light emitter's 30-unit
/// search and a chain link's 35-unit search for enemies, an electron's 5-unit blast, and a small
/// query over every layer. Each round moves everything, runs one physics step and then times a
/// batch of queries at random points; only the queries are timed.
/// </summary>
internal sealed class OverlapScenario : IScenario
{
    /// <summary>
    /// An exact total, not a target: the QueryArena constructor fills up to it with orbs and
    /// bullets and throws if the physics world counts any other number.
    /// </summary>
    private const int Colliders = 2_000;
    private const int Rounds = 300;
    private const int QueriesPerRound = 40;

    /// <summary>
    /// Radius and mask vary separately: the first three cases look only at the enemy layer, while
    /// the last sets all 32 mask bits, so no layer is filtered out.
    /// </summary>
    private static readonly QueryCase[] Cases =
    [
        new("emitter search", 30f, Layers.Mask(Layers.Enemy)),
        new("chain link search", 35f, Layers.Mask(Layers.Enemy)),
        new("electron blast", 5f, Layers.Mask(Layers.Enemy)),
        new("small, every layer", 3f, uint.MaxValue),
    ];

    public string Name => "overlap";

    public string Description => "sphere queries per second among ~2,000 moving colliders, grid against a scan of every collider";

    public void Run(TextWriter output)
    {
        var table = new Table("query", "radius", "search", "queries/s", "µs/query", "found/query", "bytes/query", "same results");
        foreach (var query in Cases)
        {
            var grid = Measure(query, scan: false);
            var scan = Measure(query, scan: true);
            bool same = SameResults(query);
            table.Add(Row(query, "grid", grid, same));
            table.Add(Row(query, "scan", scan, same));
        }
        table.Write(output);
    }

    /// <summary>
    /// The cells must stay in the order of the header in Run. Time per query is the inverse of the
    /// rate: 2,000,000 queries per second prints as 0.50 µs.
    /// </summary>
    private static string[] Row(QueryCase query, string search, Figures f, bool same) =>
    [
        query.Name,
        query.Radius.ToString("F0", CultureInfo.InvariantCulture),
        search,
        f.QueriesPerSecond.ToString("N0", CultureInfo.InvariantCulture),
        (1e6 / f.QueriesPerSecond).ToString("F2", CultureInfo.InvariantCulture),
        f.FoundPerQuery.ToString("F1", CultureInfo.InvariantCulture),
        f.BytesPerQuery.ToString("F1", CultureInfo.InvariantCulture),
        same ? "yes" : "NO",
    ];

    private static Figures Measure(QueryCase query, bool scan)
    {
        var arena = new QueryArena(seed: 5);
        // One list serves all the queries. Clear keeps its capacity, so any growth during the
        // warm-up is not paid again in the timed rounds.
        var results = new List<Collider>(256);
        var rng = new RandomSource(17);
        // Warm-up, so that the runtime has compiled the hot paths before the clock runs.
        long warmUntil = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 2);
        // The warm-up runs for half a second, not for a set number of steps. The faster search
        // therefore gets through more steps and random points, and the timed rounds of the two
        // searches start from different states. Their found/query figures may differ slightly for
        // that reason; SameResults is what compares like with like.
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            arena.StepOnce();
            for (int q = 0; q < QueriesPerRound; q++)
            {
                results.Clear();
                arena.Query(RandomPoint(rng), query, scan, results);
            }
        }
        long ticks = 0;
        long bytes = 0;
        long found = 0;
        for (int r = 0; r < Rounds; r++)
        {
            arena.StepOnce();
            // The allocation counter is read before the clock starts and again after it stops,
            // which keeps both readings out of the timing. It counts this thread's allocations
            // only.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            // The timed span also holds drawing the point and clearing the list, a small cost that
            // is the same for both searches.
            for (int q = 0; q < QueriesPerRound; q++)
            {
                results.Clear();
                arena.Query(RandomPoint(rng), query, scan, results);
                found += results.Count;
            }
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        // 300 rounds of 40 queries make 12,000, the divisor for all the averages.
        int queries = Rounds * QueriesPerRound;
        double seconds = ticks / (double)Stopwatch.Frequency;
        return new Figures(queries / seconds, found / (double)queries, bytes / (double)queries);
    }

    /// <summary>Both searches give the same colliders in the same order, right after a step.</summary>
    private static bool SameResults(QueryCase query)
    {
        var arena = new QueryArena(seed: 9);
        var rng = new RandomSource(23);
        var grid = new List<Collider>();
        var scan = new List<Collider>();
        for (int r = 0; r < 20; r++)
        {
            arena.StepOnce();
            for (int q = 0; q < QueriesPerRound; q++)
            {
                // Drawn once and given to both searches; a separate draw for each would compare
                // different spheres.
                Vector3 p = RandomPoint(rng);
                grid.Clear();
                scan.Clear();
                arena.Query(p, query, scan: false, grid);
                arena.Query(p, query, scan: true, scan);
                // SequenceEqual compares order as well as content, so the same colliders in
                // another order count as a mismatch. The first mismatch among the 800 points
                // settles the answer.
                if (!grid.SequenceEqual(scan))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// The range lies inside the arena's walls, by 0.5 on X and 2 on Z, at the height where the
    /// movers fly.
    /// </summary>
    private static Vector3 RandomPoint(RandomSource rng) => new(rng.Range(-12f, 12f), 0, rng.Range(-34f, 10f));

    private readonly record struct QueryCase(string Name, float Radius, uint Mask);

    private readonly record struct Figures(double QueriesPerSecond, double FoundPerQuery, double BytesPerQuery);

    /// <summary>A world of moving colliders under the battle's layer matrix, stepped by hand.</summary>
    private sealed class QueryArena
    {
        private const float MinX = -12.5f, MaxX = 12.5f, MinZ = -36f, MaxZ = 12f;

        private readonly World world;
        /// <summary>
        /// Parallel to velocities: index i in both lists is the same object, so entries must be
        /// added together, as Mover does.
        /// </summary>
        private readonly List<SceneObject> movers = [];
        private readonly List<Vector3> velocities = [];
        private readonly float step;

        public QueryArena(ulong seed)
        {
            world = new World(seed);
            world.Log.EchoToConsole = false;
            Layers.Configure(world.Physics);
            step = world.Time.FixedDeltaTime;
            var rng = world.Random;

            var exit = world.CreateObject("exit volume");
            exit.Layer = Layers.Arena;
            exit.Position = Arena.ExitCenter;
            exit.AddComponent<BoxCollider>().Size = Arena.ExitSize;
            for (int i = 0; i < 4; i++)
            {
                var beam = world.CreateObject("beam");
                beam.Layer = Layers.EnemyBullet;
                beam.Position = new Vector3(rng.Range(MinX, MaxX), 0, rng.Range(MinZ, MaxZ));
                beam.Rotation = MathX.Euler(0, rng.Range(0f, 360f), 0);
                beam.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1, 24);
            }
            // The exit volume and the four beams, which have colliders but are not movers and so
            // stay where they were placed.
            int made = 5;
            // Enemies carry their hull on a child, as the game's templates do.
            for (int i = 0; i < 60; i++)
            {
                var enemy = Mover("enemy", Layers.Enemy, 1.5f, rng);
                var hull = world.CreateObject("hull", enemy);
                hull.Layer = Layers.Enemy;
                hull.AddComponent<SphereCollider>().Radius = 0.9f;
                made++;
            }
            // With 65 colliders made, 1,935 remain: 96 orbs and 387 player bullets by integer
            // division, and the other 1,452 are enemy bullets. Changing a count above shifts this
            // mix but keeps the total.
            int rest = Colliders - made;
            int orbs = rest / 20;
            int playerBullets = rest / 5;
            for (int i = 0; i < rest; i++)
            {
                var (name, layer, radius, speed) = i < orbs ? ("orb", Layers.Orb, 0.3f, 2f)
                    : i < orbs + playerBullets ? ("player bullet", Layers.PlayerBullet, 0.15f, 14f)
                    : ("enemy bullet", Layers.EnemyBullet, 0.2f, 6f);
                Mover(name, layer, speed, rng).AddComponent<SphereCollider>().Radius = radius;
            }
            if (world.Physics.ColliderCount != Colliders)
            {
                throw new InvalidOperationException($"Built {world.Physics.ColliderCount} colliders, wanted {Colliders}.");
            }
        }

        /// <summary>
        /// Makes an object without a collider, which the caller adds to it or to a child. The sine
        /// and cosine of one angle give a direction of length 1, so the velocity's length is
        /// exactly the speed, in the XZ plane.
        /// </summary>
        private SceneObject Mover(string name, int layer, float speed, RandomSource rng)
        {
            var obj = world.CreateObject(name);
            obj.Layer = layer;
            obj.Position = new Vector3(rng.Range(MinX, MaxX), 0, rng.Range(MinZ, MaxZ));
            float angle = rng.Range(0f, MathF.Tau);
            movers.Add(obj);
            velocities.Add(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * speed);
            return obj;
        }

        /// <summary>Everything flies on, bouncing off the walls, and one physics step follows.</summary>
        public void StepOnce()
        {
            for (int i = 0; i < movers.Count; i++)
            {
                var obj = movers[i];
                Vector3 v = velocities[i];
                Vector3 p = obj.Position + (v * step);
                // Past a wall the speed on that axis flips and the position is pulled back onto
                // the wall: an X of 12.6 becomes 12.5 and the next step leads inwards. Without the
                // clamp, an object still outside after a step would flip again and could stick
                // there.
                if (p.X < MinX || p.X > MaxX)
                {
                    v.X = -v.X;
                    p.X = Math.Clamp(p.X, MinX, MaxX);
                }
                if (p.Z < MinZ || p.Z > MaxZ)
                {
                    v.Z = -v.Z;
                    p.Z = Math.Clamp(p.Z, MinZ, MaxZ);
                }
                velocities[i] = v;
                obj.Position = p;
            }
            // Runs after all the moves, so a query that follows meets the new positions.
            world.Physics.Step();
        }

        /// <summary>
        /// Both callers clear the results list before calling; nothing here empties it.
        /// </summary>
        public void Query(Vector3 center, QueryCase query, bool scan, List<Collider> results)
        {
            if (scan)
            {
                world.Physics.OverlapSphereByScan(center, query.Radius, query.Mask, results);
            }
            else
            {
                world.Physics.OverlapSphere(center, query.Radius, query.Mask, results);
            }
        }
    }
}
