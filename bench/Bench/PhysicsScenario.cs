/*
 * Times how long the physics engine takes to find trigger contacts as the number of colliders
 * grows. For each size, Run builds one BenchArena, measures it with the grid, measures it again
 * with the all-pairs search, then asks it to compare the two contact sets, and turns the results
 * into two table rows. Both measurements share the same world, so the second carries on from the
 * positions where the first stopped. The search in use is a switch on that world's physics, which
 * the arena's methods set before stepping and put back to the grid when they finish.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Trigger detection with many moving colliders in the battle arena: mostly small bullets, the
/// enemies, the ship's volumes, a few long beams that turn, and the exit volume around it all,
/// under the battle's own layer matrix. Each physics step is timed on its own (moving the
/// colliders is not counted) and its allocations are read around it, after a warm-up. The grid
/// is compared with a plain all-pairs search over the same colliders and the same exact tests,
/// and both must find the same contacts.
/// </summary>
internal sealed class PhysicsScenario : IScenario
{
    /// <summary>
    /// Each size must be at least 55, the number of colliders the arena builds before it fills up
    /// with bullets and orbs; a smaller one makes the constructor throw.
    /// </summary>
    private static readonly int[] Sizes = [1_000, 4_000, 10_000];

    public string Name => "physics";

    public string Description => "trigger contacts per physics step, grid against all pairs (1,000 / 4,000 / 10,000 colliders)";

    public void Run(TextWriter output)
    {
        var table = new Table("colliders", "search", "steps", "ms/step", "median ms", "ms per 1k colliders", "bytes/step", "exact tests/step", "contacts", "same contacts");
        foreach (int size in Sizes)
        {
            var arena = new BenchArena(size, seed: 11);
            // The 10,000 size takes 200 timed steps and the smaller ones 400.
            var grid = arena.Measure(allPairs: false, warmup: 60, steps: size >= 10_000 ? 200 : 400);
            // All pairs is quadratic: fewer steps keep the run short, the figures are still steady.
            var plain = arena.Measure(allPairs: true, warmup: 2, steps: size >= 10_000 ? 8 : size >= 4_000 ? 20 : 100);
            // Runs after both measurements, so the check uses the positions they left behind; its
            // one answer goes on both rows of this size.
            bool same = arena.GridMatchesAllPairs();
            table.Add(Row(size, "grid", grid, same));
            table.Add(Row(size, "all pairs", plain, same));
        }
        table.Write(output);
    }

    /// <summary>
    /// The cells must stay in the order of the header in Run. The cost per 1,000 colliders is the
    /// mean scaled by size: 2 ms at 4,000 colliders gives 0.500, so a search that scales linearly
    /// keeps this column level from size to size.
    /// </summary>
    private static string[] Row(int size, string search, Figures f, bool same) =>
    [
        size.ToString("N0", CultureInfo.InvariantCulture),
        search,
        f.Steps.ToString(CultureInfo.InvariantCulture),
        f.MeanMs.ToString("F3", CultureInfo.InvariantCulture),
        f.MedianMs.ToString("F3", CultureInfo.InvariantCulture),
        (f.MeanMs * 1000.0 / size).ToString("F3", CultureInfo.InvariantCulture),
        f.BytesPerStep.ToString("F1", CultureInfo.InvariantCulture),
        f.NarrowTests.ToString("N0", CultureInfo.InvariantCulture),
        f.Contacts.ToString("N0", CultureInfo.InvariantCulture),
        same ? "yes" : "NO",
    ];

    /// <summary>
    /// NarrowTests and Contacts are averages per step with the fraction dropped, not totals over
    /// the run.
    /// </summary>
    internal readonly record struct Figures(int Steps, double MeanMs, double MedianMs, double BytesPerStep, int NarrowTests, int Contacts);

    /// <summary>Hears trigger events as a game component would, without allocating.</summary>
    private sealed class ContactCounter : Component
    {
        public long Enters;
        public long Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>One world full of moving colliders, stepped by hand.</summary>
    private sealed class BenchArena
    {
        // Inside the exit volume, so that nothing leaves it and the population stays fixed.
        private const float MinX = -12.5f, MaxX = 12.5f, MinZ = -36f, MaxZ = 12f;

        private readonly World world;
        /// <summary>
        /// Parallel to velocities: entry i of each list belongs to the same object, so the two must
        /// grow together, which Mover sees to.
        /// </summary>
        private readonly List<SceneObject> movers = [];
        private readonly List<Vector3> velocities = [];
        /// <summary>
        /// Beams turn on the spot; they are not in movers and have no velocity.
        /// </summary>
        private readonly List<SceneObject> beams = [];
        /// <summary>
        /// Seconds of game time in one physics step. Move scales by it, so speeds are in units per
        /// second and the beams' turn in degrees per second.
        /// </summary>
        private readonly float step;

        public BenchArena(int colliders, ulong seed)
        {
            world = new World(seed);
            world.Log.EchoToConsole = false;
            Layers.Configure(world.Physics);
            step = world.Time.FixedDeltaTime;
            var rng = world.Random;

            var exit = world.CreateObject("exit volume");
            exit.Layer = Layers.Arena;
            exit.Position = Arena.ExitCenter;
            Add<BoxCollider>(exit).Size = Arena.ExitSize;
            Add<ContactCounter>(exit);

            var ship = world.CreateObject("Player");
            ship.Layer = Layers.Ship;
            ship.Position = new Vector3(0, 0, -20);
            Add<SphereCollider>(ship).Radius = 0.6f;
            Child(ship, "contact", Layers.ShipContact, 1.2f);
            Child(ship, "pickup", Layers.Pickup, 3f);
            Child(ship, "molten shield", Layers.Skill, 2.5f);
            Mover(ship, new Vector3(2.5f, 0, 1.5f));
            // The exit volume, the ship and its three child volumes. This tally must follow every
            // collider added before the bullets, because the rest of the population is computed
            // from it.
            int made = 5;

            for (int i = 0; i < 4; i++)
            {
                var beam = world.CreateObject("beam");
                beam.Layer = Layers.EnemyBullet;
                beam.Position = new Vector3(rng.Range(MinX, MaxX), 0, rng.Range(MinZ, MaxZ));
                beam.Rotation = MathX.Euler(0, rng.Range(0f, 360f), 0);
                Add<BoxCollider>(beam).Size = new Vector3(0.6f, 1, 24);
                beams.Add(beam);
                made++;
            }
            for (int i = 0; i < 6; i++)
            {
                Sphere("blade", Layers.Skill, 0.5f, 6f, rng);
                made++;
            }

            // A heavy wave's worth of enemies; what grows with the count is the bullets, as in play.
            const int enemies = 40;
            for (int i = 0; i < enemies; i++)
            {
                var enemy = Sphere("enemy", Layers.Enemy, 0.9f, 1.5f, rng);
                Add<ContactCounter>(enemy);
                made++;
            }
            // Splits what is left so that the total comes out exact. For 1,000 colliders, 55 are
            // made, so rest is 945: 47 orbs, 189 player bullets, and the remaining 709 are enemy
            // bullets, which also take up what the integer divisions drop.
            int rest = colliders - made;
            int orbs = rest / 20;
            int playerBullets = rest / 5;
            int enemyBullets = rest - orbs - playerBullets;
            for (int i = 0; i < enemyBullets; i++)
            {
                Add<ContactCounter>(Sphere("enemy bullet", Layers.EnemyBullet, 0.2f, 6f, rng));
            }
            for (int i = 0; i < playerBullets; i++)
            {
                Add<ContactCounter>(Sphere("player bullet", Layers.PlayerBullet, 0.15f, 14f, rng));
            }
            for (int i = 0; i < orbs; i++)
            {
                Sphere("orb", Layers.Orb, 0.3f, 2f, rng);
            }
            // Catches a tally that no longer matches what was built, and a requested size too
            // small for the fixed population, where rest is negative and the loops above add
            // nothing.
            if (world.Physics.ColliderCount != colliders)
            {
                throw new InvalidOperationException($"Built {world.Physics.ColliderCount} colliders, wanted {colliders}.");
            }
        }

        private static T Add<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

        /// <summary>
        /// Gives the parent another volume on a layer of its own. The child is not registered with
        /// Mover, so Move never sets its position directly.
        /// </summary>
        private void Child(SceneObject parent, string name, int layer, float radius)
        {
            var child = world.CreateObject(name, parent);
            child.Layer = layer;
            Add<SphereCollider>(child).Radius = radius;
        }

        /// <summary>
        /// The random draws come in a fixed order, X, Z, then angle, so adding or reordering one
        /// changes the layout that a seed produces. The sine and cosine form a unit vector in the
        /// XZ plane, which makes speed the true length of the velocity: angle 0 flies along +Z.
        /// </summary>
        private SceneObject Sphere(string name, int layer, float radius, float speed, RandomSource rng)
        {
            var obj = world.CreateObject(name);
            obj.Layer = layer;
            obj.Position = new Vector3(rng.Range(MinX, MaxX), 0, rng.Range(MinZ, MaxZ));
            Add<SphereCollider>(obj).Radius = radius;
            float angle = rng.Range(0f, MathF.Tau);
            Mover(obj, new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * speed);
            return obj;
        }

        private void Mover(SceneObject obj, Vector3 velocity)
        {
            movers.Add(obj);
            velocities.Add(velocity);
        }

        /// <summary>Everything flies on, bouncing off the arena's walls; the beams turn.</summary>
        private void Move()
        {
            for (int i = 0; i < movers.Count; i++)
            {
                var obj = movers[i];
                Vector3 v = velocities[i];
                Vector3 p = obj.Position + (v * step);
                // Reversing the velocity and clamping go together: at X = 12.6 with a velocity of
                // 6, the object is put at 12.5 with -6 and heads inward on the next step. Each
                // axis is handled alone, so a corner hit reverses both.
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
            for (int i = 0; i < beams.Count; i++)
            {
                beams[i].Rotate(new Vector3(0, 90f * step, 0));
            }
        }

        /// <summary>
        /// Steps must be above zero, since the averages divide by it and the median indexes the
        /// array.
        /// </summary>
        public Figures Measure(bool allPairs, int warmup, int steps)
        {
            world.Physics.UseAllPairs = allPairs;
            // Warm up for a count and for a while: the runtime recompiles hot code after its first calls.
            long warmUntil = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 2);
            // Goes on until both conditions are met: at least warmup steps, and at least half a
            // second of real time.
            for (int i = 0; i < warmup || Stopwatch.GetTimestamp() < warmUntil; i++)
            {
                Move();
                world.Physics.Step();
            }
            var times = new double[steps];
            long bytes = 0;
            long narrow = 0;
            long contacts = 0;
            for (int i = 0; i < steps; i++)
            {
                Move();
                // Read after Move and outside the two timestamps, so the reading itself is not
                // timed. The counter covers the calling thread only.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                world.Physics.Step();
                long end = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
                narrow += world.Physics.NarrowTests;
                contacts += world.Physics.ContactCount;
            }
            world.Physics.UseAllPairs = false;
            // Sorting is for the median, taken at index steps / 2: for 400 steps that is index
            // 200, the upper of the two middle values. The mean does not depend on the order.
            Array.Sort(times);
            return new Figures(
                steps,
                times.Average(),
                times[steps / 2],
                bytes / (double)steps,
                (int)(narrow / steps),
                (int)(contacts / steps));
        }

        /// <summary>The grid and the all-pairs search find the very same contacts at the same positions.</summary>
        public bool GridMatchesAllPairs()
        {
            world.Physics.UseAllPairs = false;
            // There must be no Move between this step and the all-pairs one, or the two searches
            // would look at different positions.
            world.Physics.Step();
            var grid = new List<(Collider A, Collider B)>();
            world.Physics.CopyContacts(grid);
            world.Physics.UseAllPairs = true;
            world.Physics.Step();
            var plain = new List<(Collider A, Collider B)>();
            world.Physics.CopyContacts(plain);
            world.Physics.UseAllPairs = false;
            var set = new HashSet<(int, int)>();
            foreach (var (a, b) in grid)
            {
                // Puts the smaller id first, so a pair reported as (7, 3) by one search and (3, 7)
                // by the other counts as the same contact.
                set.Add((Math.Min(a.Id, b.Id), Math.Max(a.Id, b.Id)));
            }
            // A set smaller than the grid's list means the grid reported some pair twice, which
            // counts as a mismatch, as does a different number of contacts.
            if (set.Count != grid.Count || plain.Count != grid.Count)
            {
                return false;
            }
            foreach (var (a, b) in plain)
            {
                if (!set.Contains((Math.Min(a.Id, b.Id), Math.Max(a.Id, b.Id))))
                {
                    return false;
                }
            }
            return true;
        }
    }
}
