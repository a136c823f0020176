/*
 * Checks the grid-backed sphere query by asking it and a plain scan the same table of questions
 * and comparing the answers name by name. Populate fills the world from a seed, a test then steps
 * the physics and may change the world, and AskAll puts the questions to one of the two searches.
 * The rule under test is that the grid answers with shapes as the last step saw them, while
 * colliders switched off or destroyed since then drop out and newly added ones are found at once.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Physics;

/// <summary>
/// The sphere query through the step's grid against a plain scan of every collider: same
/// colliders, same order, whatever happened to the world since the last physics step.
/// </summary>
public sealed class OverlapQueryTests : EngineTest
{
    private const int Enemies = 10, Bullets = 11, Other = 3;

    /// <summary>
    /// The last mask names a layer that Populate never uses, so a quarter of the questions must
    /// come back empty.
    /// </summary>
    private static readonly uint[] Masks = [1u << Enemies, (1u << Enemies) | (1u << Bullets), uint.MaxValue, 1u << 20];
    /// <summary>
    /// From a bare point to a reach past the whole crowd.
    /// </summary>
    private static readonly float[] Radii = [0f, 0.4f, 2.5f, 9f, 35f, 500f];

    private readonly List<Collider> colliders = [];

    /// <summary>A few hundred spheres and turned boxes on three layers, some on scaled parents.</summary>
    private void Populate(int count, ulong seed)
    {
        // The layout hangs on the order of the draws below: adding or moving one changes the
        // colliders that follow, and with them what the tests cover.
        var rng = new RandomSource(seed);
        for (int i = 0; i < count; i++)
        {
            int layer = rng.Range(0, 3) switch { 0 => Enemies, 1 => Bullets, _ => Other };
            var parent = rng.Range(0, 5) == 0 ? Obj("parent" + i, position: RandomPoint(rng, 20)) : null;
            if (parent != null)
            {
                parent.LocalScale = new Vector3(rng.Range(0.5f, 2f));
                parent.Rotation = MathX.Euler(0, rng.Range(0f, 360f), 0);
            }
            var obj = Obj("c" + i, parent, RandomPoint(rng, 25));
            obj.Layer = layer;
            if (rng.Range(0, 4) == 0)
            {
                obj.Rotation = MathX.Euler(0, rng.Range(0f, 360f), 0);
                // About one box in ten may be up to 200 long, the others at most 12, so the crowd
                // mixes small shapes with a few that span it.
                var size = new Vector3(rng.Range(0.2f, 2f), 1, rng.Range(0.5f, rng.Range(0, 10) == 0 ? 200f : 12f));
                colliders.Add(Add<BoxCollider>(obj, c => c.Size = size));
            }
            else
            {
                float radius = rng.Range(0.05f, 2f);
                colliders.Add(Add<SphereCollider>(obj, c => c.Radius = radius));
            }
        }
    }

    private static Vector3 RandomPoint(RandomSource rng, float half) => new(rng.Range(-half, half), rng.Range(-1f, 1f), rng.Range(-half, half));

    /// <summary>Every query of the table's points, radii and masks, one list each.</summary>
    private List<List<Collider>> AskAll(bool scan)
    {
        // The same seed on each call puts the same 600 questions (25 points, 6 radii, 4 masks) in
        // the same order, which lets the two sets of answers be matched by index.
        var rng = new RandomSource(3);
        var answers = new List<List<Collider>>();
        for (int p = 0; p < 25; p++)
        {
            Vector3 center = RandomPoint(rng, 30);
            foreach (float radius in Radii)
            {
                foreach (uint mask in Masks)
                {
                    var found = new List<Collider>();
                    if (scan)
                    {
                        World.Physics.OverlapSphereByScan(center, radius, mask, found);
                    }
                    else
                    {
                        World.Physics.OverlapSphere(center, radius, mask, found);
                    }
                    answers.Add(found);
                }
            }
        }
        return answers;
    }

    private static void AssertSameAnswers(List<List<Collider>> expected, List<List<Collider>> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        int nonEmpty = 0;
        for (int i = 0; i < expected.Count; i++)
        {
            // Sequences are compared, so the right colliders in the wrong order fail too.
            Assert.Equal(expected[i].Select(c => c.Owner.Name), actual[i].Select(c => c.Owner.Name));
            nonEmpty += expected[i].Count > 0 ? 1 : 0;
        }
        // The table has to ask questions with answers, or it proves nothing.
        Assert.True(nonEmpty > expected.Count / 3, $"only {nonEmpty} of {expected.Count} queries found anything");
    }

    public static TheoryData<string> SinceTheStep => new()
    {
        "nothing",
        "no step yet",
        "step searched all pairs",
        "colliders disabled",
        "objects deactivated",
        "objects destroyed",
        "colliders destroyed",
        "colliders added",
        "colliders added then destroyed",
    };

    [Theory]
    [MemberData(nameof(SinceTheStep))]
    public void The_grid_answers_as_a_scan_of_every_collider(string change)
    {
        Populate(400, seed: 41);
        if (change != "no step yet")
        {
            // The flag is on only for the step itself. The query afterwards runs with it off, and
            // must still answer right after a step that paired colliders the other way.
            World.Physics.UseAllPairs = change == "step searched all pairs";
            PhysicsFrame();
            World.Physics.UseAllPairs = false;
        }
        // Every seventh collider, 58 of the 400, is changed after the step; a change without a
        // case in the switch leaves them alone.
        for (int i = 0; i < colliders.Count; i += 7)
        {
            var c = colliders[i];
            switch (change)
            {
                case "colliders disabled":
                    c.Enabled = false;
                    break;
                case "objects deactivated":
                    c.Owner.SetActive(false);
                    break;
                case "objects destroyed":
                    World.Destroy(c.Owner);
                    break;
                case "colliders destroyed":
                    World.Destroy(c);
                    break;
            }
        }
        if (change.StartsWith("colliders added", StringComparison.Ordinal))
        {
            int before = colliders.Count;
            Populate(60, seed: 42);
            if (change.EndsWith("destroyed", StringComparison.Ordinal))
            {
                // Half of the 60 newcomers go again before any step has seen them.
                for (int i = before; i < colliders.Count; i += 2)
                {
                    World.Destroy(colliders[i].Owner);
                }
            }
        }

        AssertSameAnswers(AskAll(scan: true), AskAll(scan: false));
    }

    [Fact]
    public void Colliders_moved_since_the_step_are_found_where_the_step_saw_them_until_the_next_step()
    {
        Populate(400, seed: 43);
        PhysicsFrame();
        // Taken before anything moves, these are the answers the grid must go on giving after the
        // moves below.
        var atStep = AskAll(scan: true);
        var rng = new RandomSource(5);
        foreach (var c in colliders)
        {
            c.Owner.Position += new Vector3(rng.Range(-6f, 6f), 0, rng.Range(-6f, 6f));
            c.Owner.Rotate(new Vector3(0, rng.Range(0f, 90f), 0));
        }

        AssertSameAnswers(atStep, AskAll(scan: false));

        // This step takes in the new places, so a fresh scan becomes the measure again.
        PhysicsFrame();
        AssertSameAnswers(AskAll(scan: true), AskAll(scan: false));
    }

    [Fact]
    public void A_collider_switched_on_again_since_the_step_is_found_from_the_next_step()
    {
        var enemy = Obj("enemy", position: new Vector3(1, 0, 0));
        enemy.Layer = Enemies;
        var collider = Add<SphereCollider>(enemy);
        collider.Enabled = false;
        PhysicsFrame();

        collider.Enabled = true;
        // The collider was off when the step ran, so the query misses it, although its centre lies
        // 1 from the query's, well within the radius of 2.
        Assert.Empty(World.Physics.OverlapSphere(Vector3.Zero, 2f, 1u << Enemies));

        PhysicsFrame();
        Assert.Same(collider, Assert.Single(World.Physics.OverlapSphere(Vector3.Zero, 2f, 1u << Enemies)));
    }

    [Fact]
    public void A_query_allocates_nothing_once_warm()
    {
        Populate(400, seed: 44);
        PhysicsFrame();
        // Room for 512 exceeds the 400 colliders, so the list cannot grow inside the measured
        // loop.
        var found = new List<Collider>(512);
        // A wide query on all layers comes first, so that buffers kept between queries can grow
        // before the count starts.
        World.Physics.OverlapSphere(Vector3.Zero, 30f, uint.MaxValue, found);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            found.Clear();
            World.Physics.OverlapSphere(new Vector3(i % 10, 0, i % 7), 6f, 1u << Enemies, found);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
