using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// Templates that recycle hand out the trees of destroyed instances again. A recycled tree must be
/// indistinguishable from a fresh one (fields, children, names, switches, lifecycle order, its
/// place in every list, colliders with fresh ids and no old contacts, no sequence, tween or call of
/// its last life), and whatever was taken in the last life (a handle, a delayed destroy, a tween, a
/// call) must see it gone. A tree returns only once every list has dropped it, holds nothing of its
/// last life once returned, and its pool goes with its scene.
/// </summary>
public class TreePoolTests : EngineTest
{
    private readonly Template shot;

    public TreePoolTests()
    {
        shot = new Template<Shot>("Shot", world =>
        {
            var root = world.CreateObject("Shot");
            root.Tag = "EnemyBullet";
            root.Layer = 3;
            root.LocalScale = new Vector3(0.5f);
            root.AddComponent<Shot>();
            root.AddComponent<SphereCollider>();
            var glow = world.CreateObject("Glow", root);
            glow.LocalPosition = new Vector3(0, 0.02f, 0);
            glow.AddComponent<ShapeRenderer>().Shape = Shape.Disc;
            var core = world.CreateObject("Core", root);
            core.AddComponent<ShapeRenderer>().Shape = Shape.Disc;
            core.AddComponent<Probe>().Enabled = false;
            Arm(root);
            return root;
        })
        {
            Recycles = true,
        };
    }

    private void Arm(SceneObject root)
    {
        var s = root.GetComponent<Shot>()!;
        s.Journal = Journal;
        s.Speed = 7;
        s.Hits = 0;
        s.Mark = "armed";
        s.Frames = 0;
        s.Enters = 0;
        root.GetComponent<SphereCollider>()!.Radius = 0.4f;
        var probe = root.GetChild(1).GetComponent<Probe>()!;
        probe.Journal = Journal;
        probe.Label = "core";
    }

    // Everything a test can see of a tree but identities: names, tags, layers, switches, transforms, fields.
    private static string Describe(SceneObject o)
    {
        var parts = new List<string>
        {
            $"{o.Name} tag={o.Tag} layer={o.Layer} parent={o.Parent?.Name} active={o.ActiveSelf} live={o.IsLive()} "
            + $"pos={o.LocalPosition} rot={o.LocalRotation} scale={o.LocalScale}",
        };
        foreach (var c in o.Components)
        {
            string fields = c switch
            {
                Shot s => $" speed={s.Speed} hits={s.Hits} mark={s.Mark}",
                SphereCollider col => $" radius={col.Radius} trigger={col.IsTrigger} center={col.WorldCenter}",
                ShapeRenderer r => $" shape={r.Shape}",
                _ => "",
            };
            parts.Add($"  {c.GetType().Name} enabled={c.Enabled} on={c.IsActiveAndEnabled}{fields}");
        }
        foreach (var child in o.Children)
        {
            parts.Add(Describe(child));
        }
        return string.Join("\n", parts);
    }

    // One life: destroyed, then frames until every list has let go of it and it is back in the pool.
    private void Retire(SceneObject root)
    {
        World.Destroy(root);
        for (int i = 0; i < 4; i++)
        {
            Runner.Step();
        }
    }

    [Fact]
    public void A_recycled_tree_is_the_same_object_put_back_as_its_builder_made_it_and_meets_the_same_lifecycle()
    {
        var host = Obj("host");
        var first = World.Instantiate(shot, new Vector3(1, 0, 2), Quaternion.Identity, host);
        string fresh = Describe(first);
        PhysicsFrame();
        string freshStarted = Describe(first);
        var freshJournal = Journal.ToList();
        int firstGeneration = first.Generation;

        // A life that changes what it can.
        var s = first.GetComponent<Shot>()!;
        s.Speed = 1;
        s.Hits = 5;
        s.Mark = "used";
        s.Enabled = false;
        first.Tag = "Changed";
        first.Layer = 9;
        first.LocalScale = Vector3.One * 3;
        first.FindChild("Glow")!.Name = "Renamed";
        first.GetChild(1).SetActive(false);
        first.GetChild(0).LocalPosition = new Vector3(5, 5, 5);
        first.GetComponent<SphereCollider>()!.Radius = 9;
        Retire(first);
        Journal.Clear();

        var second = World.Instantiate(shot, new Vector3(1, 0, 2), Quaternion.Identity, host);

        Assert.Same(first, second);
        Assert.Equal(firstGeneration + 1, second.Generation);
        Assert.Equal(fresh, Describe(second));
        PhysicsFrame();
        Assert.Equal(freshStarted, Describe(second));
        Assert.Equal(freshJournal, Journal);
        Assert.Equal("Shot(Clone)", second.Name);
        Assert.Same(host, second.Parent);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_lists_hold_a_recycled_tree_once_at_the_end_as_they_hold_a_fresh_one()
    {
        var first = World.Instantiate(shot);
        var other = World.Instantiate(shot);
        Runner.Step();
        Retire(first);

        var again = World.Instantiate(shot);
        Runner.Step();

        Assert.Same(first, again);
        Assert.Equal(1, again.GetComponent<Shot>()!.Frames);
        Assert.Equal(3, World.Objects.Count(o => o.Root == again));
        Assert.Same(again.GetChild(1), World.Objects[^1]);
        Assert.Equal(4, World.Presentation.Shapes.Count);
        Assert.Equal(2, World.Presentation.Shapes.Count(r => r.Owner.Root == again));
        Assert.Same(again.GetChild(1).GetComponent<ShapeRenderer>(), World.Presentation.Shapes[^1]);
        Assert.True(other.IsLive());
    }

    // Trees of a template share what they have alike with the template's last tree (object states,
    // switches, snapshots, counts); a builder that makes each tree a little different must still
    // get each one back as it built it.
    [Fact]
    public void Trees_built_differently_come_back_each_as_built()
    {
        int builds = 0;
        var varied = new Template("Varied", world =>
        {
            builds++;
            var root = world.CreateObject("Varied");
            var child = world.CreateObject("c" + builds, root);
            child.LocalPosition = new Vector3(builds, 0, 0);
            child.Layer = builds;
            var probe = child.AddComponent<Probe>();
            probe.Quiet = true;
            probe.Label = "p" + builds;
            probe.Enabled = builds % 2 == 1;
            return root;
        })
        {
            Recycles = true,
        };
        var trees = Enumerable.Range(0, 3).Select(_ => World.Instantiate(varied)).ToList();
        var built = trees.Select(t => Describe(t)).ToList();
        foreach (var t in trees)
        {
            var probe = t.GetComponentInChildren<Probe>(includeInactive: true)!;
            probe.Label = "used";
            probe.Enabled = !probe.Enabled;
            t.GetChild(0).Name = "renamed";
            t.GetChild(0).Layer = 9;
            World.Destroy(t);
        }
        PhysicsFrame(4);

        var again = Enumerable.Range(0, 3).Select(_ => World.Instantiate(varied)).ToList();

        Assert.Equal(3, builds);
        Assert.Equal(trees, again);
        Assert.Equal(built, again.Select(t => Describe(t)));
        Assert.Equal(["p1", "p2", "p3"], again.Select(t => t.GetComponentInChildren<Probe>(includeInactive: true)!.Label));
        Assert.Equal([true, false, true], again.Select(t => t.GetComponentInChildren<Probe>(includeInactive: true)!.Enabled));
        Assert.Equal([1, 2, 3], again.Select(t => t.GetChild(0).Layer));
    }

    // A recycled tree joins every list at the end, where a fresh one would: the world cannot tell
    // recycling from building by the order its components step or its colliders are found in.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recycled_tree_steps_and_is_found_at_the_end_as_a_fresh_one_would(bool recycles)
    {
        World.RecyclesTrees = recycles;
        var steps = new List<string>();
        var ranked = new Template<Probe>("Ranked", world =>
        {
            var root = world.CreateObject("Ranked");
            var probe = root.AddComponent<Probe>();
            probe.Quiet = true;
            probe.OnFrameDo = p => steps.Add(p.Owner.Name + " frame");
            probe.OnPhysicsDo = p => steps.Add(p.Owner.Name + " physics");
            root.AddComponent<SphereCollider>().Radius = 0.5f;
            return root;
        })
        {
            Recycles = true,
        };
        SceneObject Spawn(string name)
        {
            var o = World.Instantiate(ranked, Vector3.Zero, Quaternion.Identity).Owner;
            o.Name = name;
            return o;
        }
        var a = Spawn("a");
        var b = Spawn("b");
        Spawn("c");
        Spawn("d");
        PhysicsFrame();
        // Half leave, so the lists drop them and the trees go back to the pool.
        World.Destroy(a);
        World.Destroy(b);
        PhysicsFrame(4);
        var e = Spawn("e");
        Assert.Equal(recycles, ReferenceEquals(e, a) || ReferenceEquals(e, b));
        steps.Clear();
        PhysicsFrame();

        string[] expected = ["c", "d", "e"];
        Assert.Equal(expected.Select(n => n + " physics").Concat(expected.Select(n => n + " frame")), steps);
        Assert.Equal(expected, World.Physics.OverlapSphere(Vector3.Zero, 5).Select(c => c.Owner.Name));
    }

    [Fact]
    public void A_handle_from_the_last_life_answers_gone_and_nothing_taken_then_reaches_the_new_life()
    {
        var first = World.Instantiate(shot);
        Runner.Step();
        var handle = World.HandleOf(first);
        var shotHandle = World.HandleOf(first.GetComponent<Shot>());
        var s = first.GetComponent<Shot>()!;
        // Taken in the first life: a delayed destroy, a tween, a scheduled call and a sequence.
        World.Destroy(first, 0.5f);
        var tween = first.TweenPosition(new Vector3(10, 0, 0), 1f);
        s.Invoke(nameof(Shot.Ping), 0.5f);
        s.StartSequence(s.Ticking());
        Assert.True(handle.IsLive());
        Retire(first);
        Journal.Clear();

        var second = World.Instantiate(shot);
        Assert.Same(first, second);
        for (int i = 0; i < 90; i++)
        {
            Runner.Step();
        }

        Assert.False(handle.IsLive());
        Assert.False(shotHandle.IsLive());
        Assert.True(World.HandleOf(second).IsLive());
        Assert.True(second.IsLive());
        Assert.Equal(Vector3.Zero, second.Position);
        Assert.False(tween.IsActive);
        Assert.False(second.GetComponent<Shot>()!.IsInvoking(nameof(Shot.Ping)));
        Assert.DoesNotContain("ping", Journal);
        Assert.DoesNotContain("tick", Journal);
        Assert.Equal(0, World.Sequences.RunningCount);
    }

    [Fact]
    public void A_recycled_collider_has_a_fresh_id_and_enters_again_with_no_contact_of_its_last_life()
    {
        var target = Obj("target");
        target.Layer = 1;
        Add<SphereCollider>(target, c => c.Radius = 1);
        var watcher = AddProbe(target, "target");
        var first = World.Instantiate(shot);
        PhysicsFrame();
        int oldId = first.GetComponent<SphereCollider>()!.Id;
        Assert.Equal(["enter Shot(Clone)"], watcher.Contacts);
        Assert.Equal(1, first.GetComponent<Shot>()!.Enters);

        World.Destroy(first);
        PhysicsFrame(2);
        Journal.Clear();
        var second = World.Instantiate(shot);
        Assert.Same(first, second);
        PhysicsFrame();

        Assert.NotEqual(oldId, second.GetComponent<SphereCollider>()!.Id);
        Assert.Equal(["enter Shot(Clone)", "enter Shot(Clone)"], watcher.Contacts);
        Assert.Equal(1, second.GetComponent<Shot>()!.Enters);
    }

    [Fact]
    public void A_tree_comes_back_without_what_its_life_added_a_component_or_an_object_put_under_it()
    {
        var first = World.Instantiate(shot);
        Runner.Step();
        var added = first.AddComponent<ShapeRenderer>();
        var guest = Obj("guest", first.GetChild(0));
        Runner.Step();
        Retire(first);
        _ = World.Objects;
        Runner.Step(3);

        var next = World.Instantiate(shot);
        Runner.Step();

        Assert.Same(first, next);
        Assert.Equal(2, next.Components.Count);
        Assert.Empty(next.GetChild(0).Children);
        Assert.True(added.IsDestroyed);
        Assert.False(guest.IsLive());
        Assert.DoesNotContain(added, World.Presentation.Shapes);
        Assert.Empty(Errors);
    }

    public static TheoryData<string> ShapeChanges => new() { "child destroyed", "child moved out", "component destroyed" };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_tree_whose_shape_changed_in_its_life_is_not_recycled(string change)
    {
        var first = World.Instantiate(shot);
        Runner.Step();
        switch (change)
        {
            case "child destroyed":
                World.Destroy(first.GetChild(0));
                break;
            case "child moved out":
                first.GetChild(0).SetParent(Obj("elsewhere"));
                break;
            case "component destroyed":
                World.Destroy(first.GetChild(0).GetComponent<ShapeRenderer>());
                break;
        }
        Runner.Step();
        Retire(first);
        // The pool keeps no hold of a tree it will never hand out again.
        Assert.Equal((1, 0), World.PoolCounts);

        var next = World.Instantiate(shot);
        Runner.Step();

        Assert.NotSame(first, next);
        Assert.Equal(2, next.ChildCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_child_added_in_its_life_leaves_with_the_tree_and_the_tree_is_recycled_without_it()
    {
        var first = World.Instantiate(shot);
        var extra = Obj("extra", first);
        Runner.Step();
        Retire(first);

        var next = World.Instantiate(shot);

        Assert.Same(first, next);
        Assert.False(extra.IsLive());
        Assert.Null(extra.Parent);
        Assert.Equal(["Glow", "Core"], next.Children.Select(c => c.Name).ToList());
    }

    [Fact]
    public void A_builder_that_makes_objects_outside_its_tree_is_reported_and_builds_afresh()
    {
        var leaky = new Template("Leaky", world =>
        {
            world.CreateObject("stray");
            return world.CreateObject("Leaky");
        })
        { Recycles = true };
        var first = World.Instantiate(leaky);
        Runner.Step();
        Retire(first);

        var next = World.Instantiate(leaky);

        Assert.NotSame(first, next);
        Assert.Single(Errors, e => e.Contains("Leaky", StringComparison.Ordinal));
    }

    // The lists drop their leavers in bulk; a tree still held by one of them may not be handed out
    // (it would sit in that list twice), however dry its pool: a new one is built instead.
    [Fact]
    public void A_leaving_tree_returns_once_the_last_list_holding_it_drops_it_and_not_before()
    {
        // Forty live shots: one leaver is far below the quarter of a list that makes it compact.
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            crowd.Add(World.Instantiate(shot));
        }
        PhysicsFrame();
        var gone = crowd[0];
        var tree = gone.tree!;
        Retire(gone);
        Assert.Equal(TreeState.Leaving, tree.State);
        Assert.True(tree.Holds > 0);
        var built = World.Instantiate(shot);
        Assert.NotSame(gone, built);

        // Half the crowd leaves: every list is crowded with leavers and drops them all.
        for (int i = 1; i < 21; i++)
        {
            World.Destroy(crowd[i]);
        }
        PhysicsFrame(2);
        _ = World.Presentation.Shapes.Count;

        Assert.Equal(0, tree.Holds);
        Assert.Equal(TreeState.Pooled, tree.State);
        Assert.Same(gone, World.Instantiate(shot));
        Assert.Equal(TreeState.InPlay, tree.State);
    }

    [Fact]
    public void Trees_are_handed_out_in_the_order_they_returned()
    {
        var built = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            built.Add(World.Instantiate(shot));
        }
        PhysicsFrame();
        // Destroyed last first: the lists drop them (and so return them) in the order they joined.
        for (int i = 4; i >= 0; i--)
        {
            World.Destroy(built[i]);
        }
        PhysicsFrame(2);
        _ = World.Presentation.Shapes.Count;

        var again = Enumerable.Range(0, 5).Select(_ => World.Instantiate(shot)).ToList();

        Assert.Equal(built, again);
        Assert.NotSame(built[0], World.Instantiate(shot));
    }

    // A pooled tree waits in its pool for its next life: it must keep nothing of the last one
    // alive, nor anything the battle it served held.
    [Fact]
    public void A_returned_tree_holds_nothing_of_its_last_life_before_it_is_taken_again()
    {
        var first = World.Instantiate(shot);
        PhysicsFrame();
        var s = first.GetComponent<Shot>()!;
        var elsewhere = Obj("elsewhere");
        s.Target = elsewhere;
        s.Journal = ["last life"];
        s.Mark = "used";
        var tree = first.tree!;
        Retire(first);

        Assert.Equal(TreeState.Pooled, tree.State);
        Assert.Null(s.Target);
        Assert.Same(Journal, s.Journal);
        Assert.Equal("armed", s.Mark);
        Assert.False(first.IsLive());
    }

    // A volley torn down at once comes back over a few frames, a bounded number put back at the end
    // of each; a take in the meantime never gets a tree that is not put back, and never builds
    // one while trees wait.
    [Theory]
    [InlineData("all wait their turn")]
    [InlineData("taken while they wait")]
    public void A_volley_torn_down_at_once_is_put_back_over_frames_and_a_take_meanwhile_gets_a_whole_tree(string when)
    {
        int volley = World.PutBacksPerFrame + 40;
        var built = new List<SceneObject>();
        for (int i = 0; i < volley; i++)
        {
            // Apart, so that they do not all touch one another.
            var root = World.Instantiate(shot, new Vector3(i % 40 * 3, 0, i / 40 * 3), Quaternion.Identity);
            root.GetComponent<Shot>()!.Mark = "used";
            built.Add(root);
        }
        PhysicsFrame();
        var trees = built.Select(o => o.tree!).ToList();
        foreach (var root in built)
        {
            World.Destroy(root);
        }
        // Frames until every tree has come back; no frame puts back more than its share.
        int pooled = 0;
        for (int frame = 0; frame < 10 && trees.Any(t => t.State is TreeState.InPlay or TreeState.Leaving); frame++)
        {
            Runner.Step();
            int now = trees.Count(t => t.State == TreeState.Pooled);
            Assert.InRange(now - pooled, 0, World.PutBacksPerFrame);
            pooled = now;
        }
        Assert.All(trees, t => Assert.True(t.State is TreeState.Returning or TreeState.Pooled, t.State.ToString()));
        Assert.Contains(trees, t => t.State == TreeState.Returning);

        if (when == "taken while they wait")
        {
            var again = new List<SceneObject>();
            for (int i = 0; i < volley; i++)
            {
                again.Add(World.Instantiate(shot));
            }
            Assert.Equal(built.ToHashSet(), again.ToHashSet());
            Assert.All(again, o => Assert.Equal("armed", o.GetComponent<Shot>()!.Mark));
            Assert.All(trees, t => Assert.Equal(TreeState.InPlay, t.State));
            return;
        }
        Runner.Step();
        Assert.All(trees, t => Assert.Equal(TreeState.Pooled, t.State));
        Assert.All(trees, t => Assert.Equal("armed", ((Shot)t.Components[0]).Mark));
    }

    [Fact]
    public void A_scenes_pools_go_with_it_and_its_trees_never_come_back()
    {
        World.Scenes.Register(new SceneDefinition("One", 0, _ => { }));
        World.Scenes.Register(new SceneDefinition("Two", 1, _ => { }));
        World.Scenes.LoadNow("One");
        var pooled = World.Instantiate(shot);
        var inPlay = World.Instantiate(shot);
        World.KeepAcrossScenes(inPlay);
        PhysicsFrame();
        Retire(pooled);
        Assert.Equal((1, 2), World.PoolCounts);

        World.Scenes.LoadNow("Two");
        Assert.Equal((0, 0), World.PoolCounts);
        var fresh = World.Instantiate(shot);
        World.Destroy(inPlay);
        Retire(fresh);

        Assert.NotSame(pooled, fresh);
        Assert.Equal(TreeState.Discarded, inPlay.tree!.State);
        var next = World.Instantiate(shot);
        Assert.Same(fresh, next);
        Assert.NotSame(inPlay, World.Instantiate(shot));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Over_many_lives_with_broken_trees_the_pool_hands_out_only_whole_trees_and_every_whole_one_again()
    {
        // Each round breaks every other tree's shape: those are forgotten, and the shelf packs
        // the places they leave once they are half of it.
        var whole = new HashSet<SceneObject>();
        for (int round = 0; round < 12; round++)
        {
            var batch = new List<SceneObject>();
            for (int i = 0; i < 24; i++)
            {
                batch.Add(World.Instantiate(shot));
            }
            Runner.Step();
            for (int i = 0; i < batch.Count; i++)
            {
                Assert.Equal(2, batch[i].ChildCount);
                Assert.True(batch[i].IsLive());
                if (i % 2 == 0)
                {
                    World.Destroy(batch[i].GetChild(0));
                    whole.Remove(batch[i]);
                }
                else
                {
                    whole.Add(batch[i]);
                }
            }
            Runner.Step();
            foreach (var o in batch)
            {
                World.Destroy(o);
            }
            PhysicsFrame(4);
        }

        // What the pool holds now is exactly the trees whose last life kept their shape.
        int pooled = World.Pools.Find(shot)!.Free;
        var handedOut = new HashSet<SceneObject>();
        for (int i = 0; i < pooled; i++)
        {
            var next = World.Instantiate(shot);
            Assert.Equal(2, next.ChildCount);
            handedOut.Add(next);
        }
        Assert.Equal(whole, handedOut);
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_recycling_off_every_instance_is_a_new_tree()
    {
        World.RecyclesTrees = false;
        var first = World.Instantiate(shot);
        Runner.Step();
        Retire(first);

        Assert.NotSame(first, World.Instantiate(shot));
    }
}

/// <summary>A projectile-like component: fields a template sets, and a journal of what reaches it.</summary>
public sealed class Shot : Component
{
    public List<string> Journal = [];
    public SceneObject? Target;
    public float Speed;
    public int Hits;
    public string Mark = "";
    public int Frames;
    public int Enters;

    protected internal override void OnCreated() => Journal.Add("shot created");

    protected internal override void OnEnabled() => Journal.Add("shot enabled");

    protected internal override void OnStart() => Journal.Add("shot start");

    protected internal override void OnFrame() => Frames++;

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    public void Ping() => Journal.Add("ping");

    public IEnumerator<Wait?> Ticking()
    {
        while (true)
        {
            yield return null;
            Journal.Add("tick");
        }
    }
}
