/*
 * Pins down how a world runs a frame and moves components through creation, enabling, start,
 * stepping and destruction, along with object lookups and the ambient world. A test builds objects
 * with the helpers of the base class, drives time with World.Frame or the runner, then compares
 * what was written. Probes and small handlers append to the shared Journal, so the order of its
 * lines is the order of the calls. Many tests run a first frame to get the start steps over and
 * clear the Journal, so that the assertions see just the frames under test.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Core;

public sealed class WorldTests : EngineTest
{
    /// <summary>
    /// The test swaps Journal for its own list during setup, so a press lands in the same sequence
    /// as the probe lines.
    /// </summary>
    private sealed class PressHandler : Component, IPointerDownHandler
    {
        public List<string> Journal = [];

        public void OnPointerDown(PointerEvent e) => Journal.Add("pointer down");
    }

    private sealed class Scheduled : Component
    {
        public List<string> Journal = [];

        public void Fire() => Journal.Add("scheduled");
    }

    /// <summary>
    /// Yields before it writes, so a line appears only after the wait has passed once. The loop has
    /// no end, which lets the sequence started in the warm-up frame still be waiting when the
    /// recorded frame comes.
    /// </summary>
    private static IEnumerator<Wait?> Repeat(List<string> journal, string line, Wait? wait)
    {
        while (true)
        {
            yield return wait;
            journal.Add(line);
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        // The pad sits at (100, 100) under the canvas, the point where the pointer is pressed
        // further down.
        var canvas = Obj("canvas");
        Add<Canvas>(canvas);
        var pad = Obj("pad", canvas, new Vector3(100, 100, 0));
        Add<Panel>(pad);
        Add<PressHandler>(pad, h => h.Journal = Journal);

        var victim = Obj("victim");
        // Quiet hides the victim's created and enabled lines. It is switched off just before the
        // recorded frame, so its disabled and destroyed lines do appear.
        AddProbe(victim, "victim", p => p.Quiet = true);

        var main = Obj("main");
        // Both spheres sit at the origin and overlap from the first physics step, which gives the
        // probe a contact to report.
        Add<SphereCollider>(main);
        Add<SphereCollider>(Obj("touching"));
        // The hooks below also run in the warm-up frame. This flag keeps the victim alive until
        // the recorded one.
        bool recording = false;
        var probe = AddProbe(main, "", p =>
        {
            p.Quiet = true;
            p.OnStartDo = self =>
            {
                // Started from the start step, these sequences and the tween are already under way
                // when recording begins. The ten-second tween is far from finished by then, so it
                // still updates.
                self.StartSequence(Repeat(Journal, "seq physics", Wait.PhysicsStep));
                self.StartSequence(Repeat(Journal, "seq frame", null));
                self.StartSequence(Repeat(Journal, "seq end of frame", Wait.EndOfFrame));
                self.Owner.TweenPosition(Vector3.One, 10f).OnUpdate(() => Journal.Add("tween"));
            };
            p.OnPhysicsDo = _ => Journal.Add("physics");
            p.OnFrameDo = _ =>
            {
                Journal.Add("frame");
                // Posted from the frame step, yet expected after the "after frame" line: the
                // world's context holds posted work until that phase is over.
                SynchronizationContext.Current!.Post(_ => Journal.Add("continuation"), null);
            };
            p.OnAfterFrameDo = _ =>
            {
                Journal.Add("after frame");
                if (recording)
                {
                    World.Destroy(victim);
                }
            };
        });
        // The warm-up frame runs the start step of main and uses up the first contact, so the
        // recorded frame reports a stay and not an enter.
        PhysicsFrame();

        // Set up for the recorded frame: a late starter, a press, a call coming due.
        AddProbe(Obj("late"), "late", p => p.Quiet = true).OnStartDo = _ => Journal.Add("start");
        var scheduled = Add<Scheduled>(main, s => s.Journal = Journal);
        // The delay of 0.01 s is shorter than the 0.02 s frame, so the call comes due within the
        // recorded frame.
        scheduled.Invoke(nameof(Scheduled.Fire), 0.01f);
        World.Input.PointerPosition = new Vector2(100, 100);
        World.Input.PointerHeld = true;
        probe.Contacts.Clear();
        Journal.Clear();
        recording = true;
        victim.GetComponent<Probe>()!.Quiet = false;

        // 0.02 s is exactly one physics step, so the physics lines appear once. The callback
        // stands for drawing and is expected before the end-of-frame sequences.
        World.Frame(0.02, () => Journal.Add("draw"));

        // The victim is destroyed during "after frame", but its own lines come last: the callbacks
        // wait for the end of the frame.
        Assert.Equal(
            [
                "start", "pointer down", "physics", "seq physics", "frame", "seq frame", "scheduled", "tween",
                "after frame", "continuation", "draw", "seq end of frame", "victim disabled", "victim destroyed",
            ],
            Journal);
        Assert.Equal(["stay touching"], probe.Contacts);
    }

    [Fact]
    public void A_component_is_created_and_enabled_when_added_and_starts_in_the_next_start_pass()
    {
        // The helper adds the probe inside World.Build, so label and journal are set before the
        // created step writes its line.
        var probe = AddProbe(Obj(), "p");
        Assert.Equal(["p created", "p enabled"], Journal);

        World.Frame(1 / 60.0);
        Assert.Equal(["p created", "p enabled", "p start"], Journal);
        Assert.Equal(1, probe.Frames);
    }

    [Fact]
    public void Components_built_in_a_template_are_created_only_after_the_whole_tree_has_its_fields()
    {
        var template = new Template("Ship", w =>
        {
            var root = w.CreateObject("Ship");
            var probe = root.AddComponent<Probe>();
            var gun = w.CreateObject("Gun", root).AddComponent<Probe>();
            // Fields set after AddComponent: the created steps below already see them.
            probe.Journal = gun.Journal = Journal;
            probe.Label = "root";
            gun.Label = "gun";
            // A created step run straight from AddComponent would have written to the probe's own
            // list with an empty label, and its line would be missing from the list checked after
            // Instantiate.
            Assert.Empty(Journal);
            return root;
        });

        var ship = World.Instantiate(template, new Vector3(1, 0, 2), MathX.Euler(0, 90, 0));

        Assert.Equal("Ship(Clone)", ship.Name);
        // The order goes object by object, root before child, with created and enabled together
        // for each.
        Assert.Equal(["root created", "root enabled", "gun created", "gun enabled"], Journal);
        Assert.Equal(new Vector3(1, 0, 2), ship.Position);
        Assert.Equal(90f, ship.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_component_waiting_on_an_inactive_object_wakes_when_a_construction_switches_it_on()
    {
        var sleeper = Obj("sleeper");
        sleeper.SetActive(false);
        // Added outside World.Build, yet nothing has run: the inactive object holds the created
        // step back, so the journal can still be assigned on the next line.
        var probe = sleeper.AddComponent<Probe>();
        probe.Journal = Journal;

        World.Build(() =>
        {
            // Switching the object on inside a construction only marks it for waking. The created
            // and enabled steps run when the construction closes.
            sleeper.SetActive(true);
            Assert.Empty(Journal);
            return sleeper;
        });
        Runner.Step();

        Assert.Equal(["created", "enabled", "start"], Journal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_inactive_object_or_a_disabled_component_neither_enables_nor_starts_until_switched_on(bool objectInactive, bool componentDisabled)
    {
        // Each row leaves one of the two switches off, so either alone must be enough to hold the
        // probe back.
        var obj = Obj();
        obj.SetActive(!objectInactive);
        var probe = AddProbe(obj, "p", p => p.Enabled = !componentDisabled);
        World.Frame(1 / 60.0);
        Assert.DoesNotContain("p start", Journal);
        Assert.DoesNotContain("p enabled", Journal);
        Assert.Equal(0, probe.Frames);

        // One of these assignments repeats the present value, depending on the row. The probe
        // wakes once both are on.
        obj.SetActive(true);
        probe.Enabled = true;
        World.Frame(1 / 60.0);

        Assert.Contains("p enabled", Journal);
        Assert.Contains("p start", Journal);
        Assert.Equal(1, probe.Frames);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them_without_a_second_start()
    {
        var parent = Obj("parent");
        var child = Obj("child", parent);
        var probe = AddProbe(child, "child");
        World.Frame(1 / 60.0);
        Journal.Clear();

        parent.SetActive(false);
        // The child keeps its own switch and is inactive only through its parent, which is why
        // reactivating the parent is enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        World.Frame(1 / 60.0);
        parent.SetActive(true);
        World.Frame(1 / 60.0);

        Assert.Equal(["child disabled", "child enabled"], Journal);
        // Three frames ran, but the middle one fell while the parent was off, so the count is 2.
        Assert.Equal(2, probe.Frames);
    }

    [Fact]
    public void Objects_created_during_start_steps_start_in_the_same_pass_after_the_scene_objects()
    {
        // Building a and b in one construction puts both in the same start pass. Object c is made
        // while a starts, before b has, and must still queue behind b.
        World.Build(() =>
        {
            AddProbe(Obj("a"), "a").OnStartDo = _ => AddProbe(Obj("c"), "c", p => p.Quiet = true).OnStartDo = _ => Journal.Add("c start");
            AddProbe(Obj("b"), "b");
            return 0;
        });
        Journal.Clear();

        World.Frame(1 / 60.0);

        Assert.Equal(["a start", "b start", "c start"], Journal);
    }

    [Fact]
    public void A_component_created_during_a_frame_step_starts_and_steps_from_the_next_frame()
    {
        Probe? late = null;
        // The null check spawns a single probe; without it every later frame would add another and
        // overwrite the reference.
        AddProbe(Obj("spawner"), "s", p => p.Quiet = true).OnFrameDo = self =>
        {
            if (late == null)
            {
                late = AddProbe(Obj("late"), "late");
            }
        };

        World.Frame(1 / 60.0);
        Assert.NotNull(late);
        // The start pass of this frame was over when the probe was made, so it gets neither a
        // start nor a frame step yet.
        Assert.Equal(0, late!.Frames);
        Assert.DoesNotContain("late start", Journal);

        World.Frame(1 / 60.0);
        Assert.Contains("late start", Journal);
        Assert.Equal(1, late.Frames);
    }

    [Fact]
    public void A_destroyed_object_and_its_children_are_absent_at_once_and_leave_at_the_end_of_the_frame()
    {
        var parent = Obj("parent");
        var child = Obj("child", parent);
        var parentProbe = AddProbe(parent, "parent");
        AddProbe(child, "child");
        World.Frame(1 / 60.0);
        Journal.Clear();

        bool seenInFrame = false;
        // The hook overwrites the flag each frame, so the value checked at the end comes from the
        // last frame, when the parent was already destroyed but not yet removed.
        AddProbe(Obj("watcher"), "w", p => p.Quiet = true).OnAfterFrameDo = _ => seenInFrame = World.Objects.Contains(parent);
        World.Frame(1 / 60.0);
        parentProbe.OnFrameDo = _ => { };
        World.Destroy(parent);

        Assert.False(parent.IsLive());
        Assert.False(child.IsLive());
        Assert.False(parentProbe.IsLive());
        Assert.Null(World.Find("parent"));
        // Destroyed objects vanish from Find at once but stay in the Objects list until the end of
        // the next frame.
        Assert.Contains(parent, World.Objects);
        Assert.Empty(Journal);

        World.Frame(1 / 60.0);

        Assert.True(seenInFrame);
        Assert.DoesNotContain(parent, World.Objects);
        Assert.DoesNotContain(child, World.Objects);
        Assert.Equal(["parent disabled", "parent destroyed", "child disabled", "child destroyed"], Journal);
    }

    [Fact]
    public void A_destroyed_object_takes_no_further_steps_in_the_frame_it_was_destroyed()
    {
        var killer = AddProbe(Obj("killer"), "k", p => p.Quiet = true);
        var victim = AddProbe(Obj("victim"), "v", p => p.Quiet = true);
        World.Frame(0.02);
        // The 0.02 s frame gives one frame step and one physics step, which is the baseline the
        // later check must find unchanged.
        Assert.Equal((1, 1), (victim.Frames, victim.PhysicsSteps));

        // The killer steps before the victim in every phase.
        killer.OnPhysicsDo = _ => World.Destroy(victim.Owner);
        World.Frame(0.02);

        Assert.Equal((1, 1), (victim.Frames, victim.PhysicsSteps));
        Assert.Equal(2, killer.Frames);
    }

    [Fact]
    public void A_destroy_callback_may_create_an_object_which_stays_and_starts_next_frame()
    {
        Probe? debris = null;
        var ship = AddProbe(Obj("ship"), "ship", p => p.Quiet = true);
        // The hook runs while the ship is being removed at the end of the frame. Debris added then
        // must survive that same removal.
        ship.OnDestroyedDo = _ => debris = AddProbe(Obj("debris"), "debris");
        World.Frame(1 / 60.0);

        World.Destroy(ship.Owner);
        World.Frame(1 / 60.0);

        Assert.NotNull(debris);
        Assert.True(debris!.IsLive());
        Assert.Contains(debris.Owner, World.Objects);
        Assert.Equal(["debris created", "debris enabled"], Journal);
        World.Frame(1 / 60.0);
        Assert.Equal(["debris created", "debris enabled", "debris start"], Journal);
    }

    [Fact]
    public void An_object_destroyed_before_its_first_start_pass_never_starts()
    {
        // Enabled on being added, so it is still owed its disabled and destroyed lines even though
        // no start ever comes.
        var probe = AddProbe(Obj(), "p");
        World.Destroy(probe.Owner);

        World.Frame(1 / 60.0);

        Assert.Equal(["p created", "p enabled", "p disabled", "p destroyed"], Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        var obj = Obj();
        var doomed = AddProbe(obj, "doomed");
        var kept = AddProbe(obj, "kept");
        World.Frame(1 / 60.0);
        Journal.Clear();

        World.Destroy(doomed);
        Assert.False(doomed.IsLive());
        Assert.True(obj.IsLive());
        // The doomed probe was added first, so getting the kept one proves that the lookup passes
        // over destroyed components.
        Assert.Same(kept, obj.GetComponent<Probe>());
        World.Frame(1 / 60.0);

        Assert.Equal(["doomed disabled", "doomed destroyed"], Journal);
        Assert.Equal(1, doomed.Frames);
        Assert.Equal(2, kept.Frames);
    }

    [Theory]
    [InlineData(1f, 0.5, false)]
    [InlineData(1f, 1.05, true)]
    [InlineData(0f, 5.0, false)]
    public void A_delayed_destruction_counts_game_time(float timeScale, double realSeconds, bool gone)
    {
        // The delay is one second of game time. At scale 1, half a second is too short and 1.05 s
        // is enough; at scale 0, five real seconds add no game time.
        var obj = Obj();
        World.Frame(1 / 60.0);
        World.Time.TimeScale = timeScale;
        World.Destroy(obj, 1f);

        Runner.StepSeconds(realSeconds);

        Assert.Equal(gone, !obj.IsLive());
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_component_and_the_others_carry_on()
    {
        // The broken probe is added first, so the healthy one steps after the exception was
        // thrown.
        AddProbe(Obj("broken"), "b", p => p.Quiet = true).OnFrameDo = _ => throw new InvalidOperationException("boom");
        var healthy = AddProbe(Obj("healthy"), "h", p => p.Quiet = true);

        World.Frame(1 / 60.0);

        Assert.Equal(1, healthy.Frames);
        var error = Assert.Single(Errors);
        Assert.StartsWith("Probe frame step on broken: InvalidOperationException: boom", error);
    }

    [Fact]
    public void Lookups_skip_destroyed_and_inactive_objects()
    {
        // Three objects share the name, and the live one is made last, so a lookup that took the
        // first match regardless of state would return the wrong one.
        var hidden = Obj("target");
        hidden.SetActive(false);
        var doomed = Obj("target");
        doomed.Tag = "Enemy";
        Add<SphereCollider>(doomed);
        World.Destroy(doomed);
        var live = Obj("target");
        live.Tag = "Enemy";
        Add<BoxCollider>(live);

        var tagged = new List<SceneObject>();
        World.FindWithTag("Enemy", tagged);

        Assert.Same(live, World.Find("target"));
        Assert.Same(live, World.FindFirst<Collider>()!.Owner);
        Assert.Equal([live], tagged);
    }

    [Fact]
    public void Objects_kept_across_scenes_report_it_for_their_whole_tree()
    {
        var root = Obj("root");
        var child = Obj("child", root);
        // Marking the child also marks its root, since the flag is reported for the whole tree.
        World.KeepAcrossScenes(child);

        Assert.True(root.IsPersistent);
        Assert.True(child.IsPersistent);
    }

    // The ambient world is what static game code reaches for: it must be the world whose frame
    // or scope is running, and nothing once they are over, whatever was built meanwhile.
    [Fact]
    public void Constructing_a_world_leaves_the_ambient_world_as_it_was()
    {
        Assert.Null(World.CurrentOrNull);
        _ = new World(seed: 3);
        Assert.Null(World.CurrentOrNull);

        using (World.Enter())
        {
            // Inside the scope, a newly constructed world must not take over from the one entered.
            _ = new World(seed: 4);
            Assert.Same(World, World.CurrentOrNull);
        }
    }

    [Fact]
    public void A_frame_and_a_scope_put_back_exactly_the_world_that_was_there_none_included()
    {
        var other = new World(seed: 5);
        World? inFrame = null;
        World? inNestedFrame = null;

        World.Frame(1 / 60.0, () => inFrame = World.CurrentOrNull);
        Assert.Null(World.CurrentOrNull);
        using (World.Enter())
        {
            // A frame of another world inside this scope becomes ambient for its own duration,
            // then hands back the outer world and not null.
            other.Frame(1 / 60.0, () => inNestedFrame = World.CurrentOrNull);
            Assert.Same(World, World.CurrentOrNull);
            using (other.Enter())
            {
                Assert.Same(other, World.CurrentOrNull);
            }
            Assert.Same(World, World.CurrentOrNull);
        }
        Assert.Null(World.CurrentOrNull);
        Assert.Same(World, inFrame);
        Assert.Same(other, inNestedFrame);
    }
}
