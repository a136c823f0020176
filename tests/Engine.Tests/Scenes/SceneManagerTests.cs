/*
 * Checks how the scene manager replaces one scene with another, at once, through a frame or in the
 * background. The constructor registers Login as index 0 and Battle as index 1, loads Login and
 * clears the journal, so a test starts with Login active and reads only its own entries. The scene
 * builders add probes that write lines such as "ship start" to Journal, from which tests read what
 * started or was destroyed, and in what order. LoadNow has built the scene when it returns, while
 * tests that use Load run a frame before looking at the result.
 */
namespace Orbit.Engine.Tests.Scenes;

public sealed class SceneManagerTests : EngineTest
{
    private int battleBuilds;

    public SceneManagerTests()
    {
        World.Scenes.Register(new SceneDefinition("Login", 0, w => AddProbe(w.CreateObject("login screen"), "login")));
        World.Scenes.Register(new SceneDefinition("Battle", 1, w =>
        {
            battleBuilds++;
            AddProbe(w.CreateObject("ship"), "ship");
            AddProbe(w.CreateObject("director"), "director");
        }));
        // A background load climbs to 0.9 over this many frames, so the first frame gives 0.9 / 10
        // = 0.09.
        World.Scenes.BackgroundLoadFrames = 10;
        World.Scenes.LoadNow("Login");
        // This frame lets the login probe start, so its start line is in the journal before Clear
        // and not among a test's entries.
        World.Frame(1 / 60.0);
        Journal.Clear();
    }

    [Fact]
    public void A_held_background_load_stops_at_0_9_until_allowed_then_replaces_the_scene()
    {
        var load = World.Scenes.LoadAsync(1)!;
        load.AllowActivation = false;
        var progress = new List<float>();
        // Thirty frames are three times what the load takes, so the later ones show it holding at
        // 0.9.
        for (int i = 0; i < 30; i++)
        {
            World.Frame(1 / 60.0);
            progress.Add(load.Progress);
        }

        Assert.Equal(0.9f, progress[^1]);
        Assert.Equal(0.09f, progress[0], 4);
        // The list equals its sorted self, so progress never went back.
        Assert.True(progress.SequenceEqual(progress.Order()));
        Assert.False(load.IsDone);
        Assert.NotNull(World.Find("login screen"));
        Assert.Null(World.Find("ship"));

        bool completed = false;
        load.Completed += _ => completed = true;
        load.AllowActivation = true;
        World.Frame(1 / 60.0);

        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Battle", World.Scenes.Active!.Name);
        Assert.Null(World.Find("login screen"));
        Assert.Contains("login destroyed", Journal);
        Assert.NotNull(World.Find("ship"));
    }

    [Theory]
    // the step that loads the scene at once: 0 start, 1 frame
    [InlineData(0)]
    [InlineData(1)]
    public void A_scene_loaded_at_once_from_inside_a_step_replaces_the_old_one_without_breaking_the_frame(int phase)
    {
        World.Scenes.Register(new SceneDefinition("Busy", 2, w =>
        {
            // Three objects, so that others are still waiting their turn when the first one
            // replaces the scene in the middle of the walk.
            for (int i = 0; i < 3; i++)
            {
                AddProbe(w.CreateObject("busy" + i), "busy" + i, p =>
                {
                    p.Quiet = true;
                    // The lambda captures i, which all passes of the loop share, so this relies on
                    // AddProbe calling it before the loop moves on.
                    if (i == 0 && phase == 0)
                    {
                        p.OnStartDo = _ => World.Scenes.LoadNow("Battle");
                    }
                    else if (i == 0)
                    {
                        p.OnFrameDo = _ => World.Scenes.LoadNow("Battle");
                    }
                });
            }
        }));
        World.Scenes.LoadNow("Busy");

        Runner.Step(3);

        Assert.Empty(Errors);
        Assert.Equal("Battle", World.Scenes.Active!.Name);
        Assert.Null(World.Find("busy1"));
        // The new scene's objects start, however the old scene's lists were walked when it left.
        Assert.Contains("ship start", Journal);
        Assert.Contains("director start", Journal);
    }

    [Fact]
    public void A_new_scene_objects_start_together_in_the_next_frame_in_build_order()
    {
        World.Scenes.Load("Battle");
        // This frame brings the new scene in; its objects must wait for the next one, so that none
        // starts before the whole scene is built.
        World.Frame(1 / 60.0);
        Assert.DoesNotContain("ship start", Journal);

        World.Frame(1 / 60.0);

        Assert.Equal(["ship start", "director start"], Journal.Where(l => l.EndsWith(" start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Persistent_objects_survive_a_load_and_the_rest_is_destroyed()
    {
        var service = AddProbe(Obj("[Service]"), "service");
        // Only the parent is marked to be kept; the child has to survive through it, while stray
        // has no such link and must go.
        var child = Obj("child", service.Owner);
        World.KeepAcrossScenes(service.Owner);
        var stray = Obj("stray");

        World.Scenes.Load("Battle");
        World.Frame(1 / 60.0);

        Assert.True(service.IsLive());
        Assert.True(child.IsLive());
        Assert.False(stray.IsLive());
        Assert.DoesNotContain("service destroyed", Journal);
    }

    [Fact]
    public void Reloading_the_active_scene_by_name_builds_it_afresh()
    {
        World.Scenes.LoadNow("Battle");
        var firstShip = World.Find("ship");

        World.Scenes.Load(World.Scenes.Active!.Name);
        World.Frame(1 / 60.0);

        // One build comes from LoadNow and one from Load, so asking for the scene that is already
        // active is not skipped.
        Assert.Equal(2, battleBuilds);
        Assert.False(firstShip.IsLive());
        Assert.NotSame(firstShip, World.Find("ship"));
        Assert.Single(World.Objects, o => o.Name == "ship");
    }

    [Fact]
    public void Sequences_and_tweens_of_the_closing_scene_end_with_it()
    {
        var screen = World.Find("login screen")!;
        var probe = screen.GetComponent<Probe>()!;
        // The routine never ends and the tween below lasts 10 s, so within two frames only the
        // closing of the scene can bring both counts to zero.
        probe.StartSequence(Forever());
        screen.TweenPosition(new System.Numerics.Vector3(5, 0, 0), 10f);

        World.Scenes.Load("Battle");
        World.Frame(1 / 60.0);
        World.Frame(1 / 60.0);

        Assert.Equal(0, World.Sequences.RunningCount);
        Assert.Equal(0, World.Tweens.ActiveCount);

        static IEnumerator<Wait?> Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by index")]
    [InlineData("in the background")]
    public void An_unknown_scene_is_an_error_line_and_the_current_scene_stays(string how)
    {
        switch (how)
        {
            case "by name":
                World.Scenes.Load("Nowhere");
                break;
            case "by index":
                World.Scenes.Load(7);
                break;
            default:
                // An unknown index yields null and no load object, so callers must check before
                // they use the result.
                Assert.Null(World.Scenes.LoadAsync(7));
                break;
        }
        // A load that waits for a frame gets its chance here, so the asserts see the state after a
        // swap would have happened.
        World.Frame(1 / 60.0);

        Assert.Single(Errors);
        Assert.Equal("Login", World.Scenes.Active!.Name);
        Assert.NotNull(World.Find("login screen"));
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_what_it_built_stays()
    {
        World.Scenes.Register(new SceneDefinition("Broken", 2, w =>
        {
            // Created before the throw: the object stays because a failed build is not rolled
            // back, and LoadNow logs the exception without passing it on.
            w.CreateObject("half");
            throw new InvalidOperationException("missing prefab");
        }));

        World.Scenes.LoadNow("Broken");

        Assert.NotNull(World.Find("half"));
        Assert.StartsWith("building scene Broken: InvalidOperationException: missing prefab", Assert.Single(Errors));
    }
}
