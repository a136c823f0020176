/*
 * Fills a template's pool ahead of time with BuildReadyTrees and checks what the world shows
 * before, during and after the trees are taken. Make supplies recycling templates of several
 * shapes, and Look turns a tree and the world around it into text, so two situations can be
 * compared as strings. Play runs one fixed scenario in a world of its own, once with ready trees
 * and once without, and the two transcripts must match. The other tests read the pool's counters
 * (PoolCounts, Free, TreesReused) and the error lines to tell a tree taken from the pool from one
 * built on demand.
 */
using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// Trees built ready while a scene loads wait in their pool for their first take. Building them
/// must leave no trace a world can see (no list entry, no created step, no collider identity, no
/// draw from the random source), and a ready tree taken must be what a tree built on demand is,
/// in its fields and in its life from then on. Recycling off, a scene unload, a builder the pool
/// cannot recycle and a bad count each leave the template building on demand.
/// </summary>
public class ReadyTreeTests : EngineTest
{
    // Templates of different shapes: children, an inactive child, a switched-off component, a
    // collection a component owns, a template instantiated inside the builder.
    public static TheoryData<string> Shapes() => ["plain", "nested", "switched", "owned list", "inner template"];

    /// <summary>
    /// The builder closes over this fixture's Journal, so a template must be instantiated in the
    /// world of the same fixture. Play therefore calls Make on the fixture it has just created;
    /// otherwise the lifecycle lines would land in another test's journal.
    /// </summary>
    private Template Make(string shape)
    {
        // Inner does not set Recycles, so its tree lives as a part of the outer one and gets no
        // pool of its own. That is why Play can expect one pool for this shape as well.
        var inner = new Template("Inner", world =>
        {
            var root = world.CreateObject("Inner");
            root.AddComponent<SphereCollider>().Radius = 0.2f;
            return root;
        });
        return new Template(shape, world =>
        {
            var root = world.CreateObject(shape);
            root.Tag = "Shot";
            root.Layer = 3;
            root.LocalScale = new Vector3(0.5f);
            var probe = root.AddComponent<Probe>();
            probe.Journal = Journal;
            probe.Label = shape;
            root.AddComponent<SphereCollider>().Radius = 0.4f;
            switch (shape)
            {
                case "nested":
                    var glow = world.CreateObject("Glow", root);
                    glow.LocalPosition = new Vector3(0, 0.02f, 0);
                    glow.AddComponent<ShapeRenderer>().Shape = Shape.Disc;
                    world.CreateObject("Core", glow).AddComponent<ShapeRenderer>();
                    break;
                case "switched":
                    // The child is switched off while the tree is still being built. Its probe
                    // shares the Journal, so a callback wrongly sent to it would show up in the
                    // transcript.
                    var off = world.CreateObject("Off", root);
                    off.AddComponent<Probe>().Journal = Journal;
                    off.SetActive(false);
                    root.AddComponent<ShapeRenderer>().Enabled = false;
                    break;
                case "owned list":
                    var shot = root.AddComponent<Shot>();
                    // This is the component's own list, not the fixture's Journal. Look prints its
                    // content, so an entry lost or doubled on the way through the pool makes the
                    // transcripts differ.
                    shot.Journal.Add("built");
                    shot.Speed = 7;
                    break;
                case "inner template":
                    world.Instantiate(inner, root);
                    break;
            }
            return root;
        })
        {
            Recycles = true,
        };
    }

    // What a world can see of a tree and of itself: the tree's objects and components, where the
    // lists hold it, its colliders' identities, and the next draw of the random source.
    private string Look(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject o)
        {
            // The generation is compared too, so a ready tree may not show that it has waited in a
            // pool. IndexOf gives -1 for an object the world does not list, so a missing entry is
            // as visible as a misplaced one.
            lines.Add($"{o.Name} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} live={o.IsLive()} gen={o.Generation} "
                + $"pos={o.LocalPosition} rot={o.LocalRotation} scale={o.LocalScale} at={World.Objects.ToList().IndexOf(o)}");
            foreach (var c in o.Components)
            {
                // The collider's Id reveals identities used up early: had a ready build drawn any,
                // the tree taken later would carry a different number from the one built on
                // demand.
                string fields = c switch
                {
                    Probe p => $" label={p.Label} frames={p.Frames} contacts={string.Join(",", p.Contacts)}",
                    Shot s => $" speed={s.Speed} journal={string.Join(",", s.Journal)}",
                    SphereCollider col => $" radius={col.Radius} id={col.Id}",
                    ShapeRenderer r => $" shape={r.Shape} at={World.Presentation.Shapes.ToList().IndexOf(r)}",
                    _ => "",
                };
                lines.Add($"  {c.GetType().Name} enabled={c.Enabled} on={c.IsActiveAndEnabled}{fields}");
            }
            foreach (var child in o.Children)
            {
                Walk(child);
            }
        }
        Walk(root);
        lines.Add($"objects={World.Objects.Count} shapes={World.Presentation.Shapes.Count} colliders={World.Physics.ColliderCount}");
        lines.Add($"journal: {string.Join(" | ", Journal)}");
        // The names are joined in the order the query returns them, so a change of order counts as
        // a difference, not just a change of members.
        lines.Add($"contacts: {string.Join(",", World.Physics.OverlapSphere(root.Position, 3).Select(c => c.Owner.Name))}");
        return string.Join("\n", lines);
    }

    // The same few frames of a world with a neighbour in it; the tree comes ready or built on demand.
    private static List<string> Play(string shape, bool ready)
    {
        // Each run gets a fresh fixture with its own world, journal and errors. Sharing one would
        // let the first run's objects, collider identities and random draws leak into the second.
        var test = new ReadyTreeTests();
        var world = test.World;
        var template = test.Make(shape);
        var neighbour = world.CreateObject("Neighbour");
        test.Add<SphereCollider>(neighbour, c => c.Radius = 1);
        test.PhysicsFrame();
        if (ready)
        {
            Assert.Equal(3, world.BuildReadyTrees(template, 3));
            // One pool holding three trees. Just one of them is taken below, so the other two stay
            // in the pool during the whole run and must not show in any look either.
            Assert.Equal((1, 3), world.PoolCounts);
        }
        var looks = new List<string>();
        var root = world.Instantiate(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        // Guards the comparison: if the ready run quietly built its tree on demand, both
        // transcripts would match and prove nothing.
        Assert.Equal(ready ? 1 : 0, world.TreesReused);
        looks.Add(test.Look(root));
        test.PhysicsFrame();
        looks.Add(test.Look(root));
        test.PhysicsFrame(3);
        looks.Add(test.Look(root));
        // Drawing advances the random source, so this comes after the last look. Equal numbers
        // mean that both runs had used the source equally up to here.
        looks.Add($"next draw {world.Random.NextUInt()}");
        Assert.Empty(test.Errors);
        return looks;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ready_tree_taken_is_what_a_tree_built_on_demand_is_and_lives_the_same_life(string shape)
    {
        var onDemand = Play(shape, ready: false);
        var ready = Play(shape, ready: true);

        Assert.Equal(onDemand, ready);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Building_ready_trees_leaves_no_trace_in_the_world(string shape)
    {
        var template = Make(shape);
        var neighbour = Obj("Neighbour");
        Add<SphereCollider>(neighbour);
        PhysicsFrame();
        // Looking at the neighbour also records the world's object, shape and collider counts, the
        // journal and the overlaps near it, so one string covers the lists a ready build could
        // have touched.
        string before = Look(neighbour);
        var random = World.Random.State;

        Assert.Equal(5, World.BuildReadyTrees(template, 5));

        Assert.Equal(before, Look(neighbour));
        Assert.Equal(random, World.Random.State);
        Assert.Empty(Journal);
        Assert.Equal(5, World.Pools.Find(template)!.Free);
        // A frame is run with the trees still in the pool: a waiting tree that had slipped into a
        // step list would write to the Journal now.
        PhysicsFrame();
        Assert.Empty(Journal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Ready_trees_are_handed_out_one_by_one_and_then_the_pool_builds_on_demand()
    {
        var template = Make("nested");
        // Two are built and three taken, so the third take finds the pool empty. Free then reads 0
        // while Trees reads 3, because Trees also counts the trees handed out, including the one
        // built late.
        World.BuildReadyTrees(template, 2);
        var pool = World.Pools.Find(template)!;

        var a = World.Instantiate(template);
        var b = World.Instantiate(template);
        var c = World.Instantiate(template);

        Assert.Equal(2, World.TreesReused);
        Assert.Equal(0, pool.Free);
        Assert.Equal(3, pool.Trees);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        PhysicsFrame();
        // The nested shape has a single probe, hence one line of each kind per tree. Created and
        // enabled come as a pair for each tree, and the starts follow for all three; the third
        // tree, built on demand, fits the same pattern as the ready ones.
        Assert.Equal(["nested created", "nested enabled", "nested created", "nested enabled", "nested created", "nested enabled", "nested start", "nested start", "nested start"], Journal);
    }

    [Fact]
    public void With_recycling_off_nothing_is_built_ready()
    {
        World.RecyclesTrees = false;
        var template = Make("plain");

        Assert.Equal(0, World.BuildReadyTrees(template, 10));

        // Zero pools, not one empty pool: the refused request does not even create one.
        Assert.Equal((0, 0), World.PoolCounts);
        Assert.Equal((0L, 0L), (World.ReadyTreesBuilt.Trees, World.TreesReused));
        World.Instantiate(template);
        Assert.Equal(0, World.TreesReused);
    }

    [Fact]
    public void A_template_that_does_not_recycle_has_no_ready_trees()
    {
        var plain = new Template("Once", world => world.CreateObject("Once"));

        Assert.Equal(0, World.BuildReadyTrees(plain, 4));
        Assert.Equal((0, 0), World.PoolCounts);
    }

    [Fact]
    public void A_scene_unload_drops_its_ready_trees_and_the_next_scene_builds_on_demand()
    {
        var template = Make("nested");
        World.Scenes.Register(new SceneDefinition("One", 0, w => w.BuildReadyTrees(template, 4)));
        World.Scenes.Register(new SceneDefinition("Two", 1, _ => { }));
        World.Scenes.LoadNow("One");
        Assert.Equal((1, 4), World.PoolCounts);
        // The pool is fetched while scene One is loaded, because the unload removes it from the
        // counts and the test still has to read Dropped from it afterwards.
        var pooled = World.Pools.Find(template)!;
        var readyTrees = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            readyTrees.Add(World.Instantiate(template));
        }
        foreach (var t in readyTrees)
        {
            World.Destroy(t);
        }
        // Destroyed trees are not free at once; the test gives them four frames, then checks that
        // all four are back. The unload thus meets a full pool of used trees.
        PhysicsFrame(4);
        Assert.Equal(4, pooled.Free);

        World.Scenes.LoadNow("Two");

        Assert.Equal((0, 0), World.PoolCounts);
        Assert.True(pooled.Dropped);
        var fresh = World.Instantiate(template);
        Assert.DoesNotContain(fresh, readyTrees);
        // The four takes in scene One account for this number. It would be 5 if the instance made
        // in scene Two had come from a pool.
        Assert.Equal(4, World.TreesReused);
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_the_load_collections_on_the_next_scene_builds_once_the_last_scene_s_trees_are_gone()
    {
        World.CollectsOnSceneLoad = true;
        var template = Make("nested");
        var lastScenes = new List<WeakReference>();
        // Stays null if the load action of scene Two never runs, and Assert.False fails on null,
        // so a skipped action cannot pass for a good result.
        bool? lastSceneStillThere = null;
        World.Scenes.Register(new SceneDefinition("One", 0, w => w.BuildReadyTrees(template, 4)));
        // The question is asked inside the load action, at the moment the next scene would build
        // its own trees. Asking after LoadNow would not show whether the old trees were gone in
        // time.
        World.Scenes.Register(new SceneDefinition("Two", 1, _ => lastSceneStillThere = lastScenes.Exists(r => r.IsAlive)));
        World.Scenes.LoadNow("One");
        PlayAndPutBack(template, lastScenes);

        World.Scenes.LoadNow("Two");

        // Exists on an empty list is false, so without this count the next assertion would hold
        // even if no tree had been recorded.
        Assert.Equal(4, lastScenes.Count);
        Assert.False(lastSceneStillThere);
        Assert.Empty(Errors);
    }

    // Takes the ready trees, lets them go back to their pool and keeps only weak references to them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PlayAndPutBack(Template template, List<WeakReference> trees)
    {
        // These strong references must end with this method. Inlined into the test, they could
        // keep the trees reachable during the load, and the weak references would stay alive for a
        // reason unrelated to the pool.
        var taken = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            taken.Add(World.Instantiate(template));
        }
        foreach (var t in taken)
        {
            trees.Add(new WeakReference(t));
            World.Destroy(t);
        }
        PhysicsFrame(4);
        Assert.Equal(4, World.Pools.Find(template)!.Free);
    }

    // Limits a pool reports: the template builds afresh, and the ready build leaves nothing of the tree it tried.
    [Theory]
    [InlineData("an object outside its tree")]
    [InlineData("a component on an object outside its tree")]
    [InlineData("a set")]
    public void A_builder_the_pool_cannot_recycle_gets_no_ready_trees_and_builds_afresh(string limit)
    {
        var outside = Obj("Outside");
        var template = new Template("Limited", world =>
        {
            var root = world.CreateObject("Limited");
            switch (limit)
            {
                case "an object outside its tree":
                    world.CreateObject("Stray", outside);
                    break;
                case "a component on an object outside its tree":
                    outside.AddComponent<SphereCollider>();
                    break;
                case "a set":
                    root.AddComponent<OwnsASet>();
                    break;
            }
            return root;
        })
        {
            Recycles = true,
        };
        // Counted after Outside is made, so the expected number is 1, and a leftover root or Stray
        // would raise it.
        int objects = World.Objects.Count;

        Assert.Equal(0, World.BuildReadyTrees(template, 3));

        // Three trees were asked for, yet exactly one matching line is expected: the limit is
        // reported once, not per tree.
        Assert.Single(Errors, e => e.Contains("Limited cannot recycle", StringComparison.Ordinal));
        Assert.Equal(objects, World.Objects.Count);
        Assert.Empty(outside.Children);
        Assert.Empty(outside.Components);
        Assert.Equal(0, World.Physics.ColliderCount);
        var first = World.Instantiate(template);
        World.Destroy(first);
        PhysicsFrame(4);
        // The first instance has had the same four frames that bring a recyclable tree back
        // elsewhere, so a different object here means it was not pooled.
        Assert.NotSame(first, World.Instantiate(template));
        Assert.Equal(0, World.TreesReused);
    }

    [Fact]
    public void A_builder_that_draws_from_the_random_source_is_built_on_demand_and_its_draws_are_undone()
    {
        var template = new Template("Dice", world =>
        {
            var root = world.CreateObject("Dice");
            root.LocalPosition = new Vector3(world.Random.Value, 0, 0);
            return root;
        })
        {
            Recycles = true,
        };
        var random = World.Random.State;

        Assert.Equal(0, World.BuildReadyTrees(template, 3));

        Assert.Equal(random, World.Random.State);
        Assert.Single(Errors, e => e.Contains("Dice draws from the world's random source", StringComparison.Ordinal));
        Assert.Empty(World.Objects);
        // Recycling itself is untouched: the draw happens once per tree built, as without ready trees.
        var first = World.Instantiate(template);
        // The second Instantiate returns the same object, so the builder and its draw do not run
        // again for it. Drawing rules out ready trees but not reuse.
        World.Destroy(first);
        PhysicsFrame(4);
        Assert.Same(first, World.Instantiate(template));
    }

    [Theory]
    [InlineData(-1, 0, "asks for -1 ready trees: none are built")]
    [InlineData(int.MinValue, 0, "none are built")]
    [InlineData(TreePool.MaxFree + 1, TreePool.MaxFree, "more than a pool keeps")]
    [InlineData(int.MaxValue, TreePool.MaxFree, "more than a pool keeps")]
    public void A_bad_count_gives_an_error_line_and_builds_what_a_pool_can_keep(int count, int built, string says)
    {
        // Too low a count builds nothing, while too high a count is cut to MaxFree: asking for
        // MaxFree + 1 gives MaxFree trees and an error line.
        var template = Make("plain");

        Assert.Equal(built, World.BuildReadyTrees(template, count));

        Assert.Single(Errors, e => e.Contains("plain", StringComparison.Ordinal) && e.Contains(says, StringComparison.Ordinal));
        // Find may return null when nothing was built, which counts as zero free trees.
        Assert.Equal(built, World.Pools.Find(template)?.Free ?? 0);
        World.Instantiate(template);
        PhysicsFrame();
    }
}

/// <summary>A component that owns a set, which a pooled tree cannot put back.</summary>
public sealed class OwnsASet : Component
{
    /// <summary>
    /// The initialiser puts an element in, so the builder only has to add the component for its
    /// tree to own a filled set.
    /// </summary>
    public HashSet<int> Seen = [1];
}
