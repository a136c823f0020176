/*
 * Checks the scene loader with its progress bar, from the percentage arithmetic to the moment the
 * new scene becomes active. The constructor registers two target scenes that count how often they
 * are built, MakeLoader makes a loader with or without a slider, and RunUntilActive records the
 * bar in each frame. Tests set BackgroundLoadFrames before calling Run to choose how long the load
 * takes. From the records they check that the bar rises by at most one a frame and that each start
 * gives exactly one load.
 */
using Orbit.Engine;
using Orbit.Game.Tests.Services;

namespace Orbit.Game.Tests.Frontend;

public sealed class ChangeScenesTests : ServiceTest
{
    /// <summary>
    /// Build counts indexed by scene build index. Slot 0 stays unused, so a single load of scene 1
    /// reads [0, 1, 0].
    /// </summary>
    private readonly int[] builds = new int[3];

    public ChangeScenesTests()
    {
        for (int i = 1; i <= 2; i++)
        {
            // A copy for the closure: the for loop has one shared i, which would be 3 by the time
            // a scene is built and would index past the array.
            int index = i;
            World.Scenes.Register(new SceneDefinition("Target" + i, i, w =>
            {
                builds[index]++;
                w.CreateObject("Target scenery " + index);
            }));
        }
    }

    private ChangeScenes MakeLoader(bool withSlider, int sceneIndex = 1, bool isAwakeRun = false)
    {
        return World.Build(() =>
        {
            var obj = World.CreateObject("Loader");
            obj.AddComponent<Canvas>();
            var loader = obj.AddComponent<ChangeScenes>();
            loader.sceneIndex = sceneIndex;
            loader.isAwakeRun = isAwakeRun;
            if (withSlider)
            {
                loader.slider = World.CreateObject("Bar", obj).AddComponent<Slider>();
            }
            return loader;
        });
    }

    /// <summary>Runs frames until the loader's scene is active, noting what each frame's picture showed.</summary>
    private List<(int Shown, float Bar, bool Active)> RunUntilActive(ChangeScenes loader, int maxFrames = 400)
    {
        var frames = new List<(int, float, bool)>();
        for (int i = 0; i < maxFrames; i++)
        {
            // Sampled in the callback inside the frame, not after it, so steps made later in the
            // same frame show up in the next record. Without a slider the bar reads -1.
            World.Frame(1.0 / 60.0, () => frames.Add((loader.currentProgress, loader.slider?.Value ?? -1, false)));
            if (World.Scenes.Active?.BuildIndex == loader.sceneIndex)
            {
                // The switch is only visible once the frame has returned, so its record is marked
                // afterwards. If maxFrames runs out first, the last record stays inactive and the
                // callers' asserts fail.
                frames[^1] = frames[^1] with { Item3 = true };
                break;
            }
        }
        return frames;
    }

    /// <summary>
    /// Fractions are cut, not rounded: 0.899 is 89.9 percent and gives 89, so the bar cannot claim
    /// a percent that has not been reached.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.456f, 45)]
    [InlineData(0.009f, 0)]
    [InlineData(0.899f, 89)]
    [InlineData(0.9f, 90)]
    [InlineData(1f, 100)]
    public void Load_progress_becomes_a_truncated_percentage(float progress, int percent)
    {
        Assert.Equal(percent, ChangeScenes.ToPercent(progress));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(1)]
    [InlineData(300)]
    public void The_bar_climbs_a_percent_a_frame_and_the_scene_waits_for_a_full_bar(int loadFrames)
    {
        World.Scenes.BackgroundLoadFrames = loadFrames;
        var loader = MakeLoader(withSlider: true);
        loader.Run(-1);
        var frames = RunUntilActive(loader);

        Assert.True(frames[^1].Active, "the scene activated");
        Assert.Equal(1, builds[1]);
        for (int i = 1; i < frames.Count; i++)
        {
            int step = frames[i].Shown - frames[i - 1].Shown;
            // Zero is allowed because a slow load leaves the bar waiting; a negative step or a
            // jump of two is not.
            Assert.InRange(step, 0, 1);
        }
        Assert.All(frames, f => Assert.Equal(f.Shown / 100f, f.Bar, 4));
        // From an empty bar, a step at a time, to the full bar in the last picture before the switch:
        // every percentage was shown.
        Assert.InRange(frames[0].Shown, 0, 1);
        Assert.Equal(100, frames[^1].Shown);
    }

    [Fact]
    public void A_load_that_is_ready_at_once_fills_the_whole_bar_before_activation()
    {
        World.Scenes.BackgroundLoadFrames = 1;
        var loader = MakeLoader(withSlider: true);
        loader.Run(-1);
        var frames = RunUntilActive(loader);

        // One frame to see the load ready, then a hundred pictures of the bar filling.
        Assert.InRange(frames.Count, 100, 103);
        Assert.Equal(100, loader.targetProgress);
        // Leading frames still at 0 are dropped; the rest must be 1 to 100 in order with no
        // repeats, so the bar does not pause once the load is ready.
        Assert.Equal(Enumerable.Range(1, 100), frames.Select(f => f.Shown).Where(s => s > 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void The_bar_never_moves_two_percent_within_one_frame(int loadFrames)
    {
        World.Scenes.BackgroundLoadFrames = loadFrames;
        var loader = MakeLoader(withSlider: true);
        loader.Run(-1);
        // Taken after Run, which resets the bar, so the first difference covers the first frame
        // alone.
        int before = loader.currentProgress;
        int frames = 0;
        while (World.Scenes.Active?.BuildIndex != 1 && frames < 400)
        {
            // Measured across whole frames, end-of-frame steps included.
            World.Frame(1.0 / 60.0);
            frames++;
            Assert.InRange(loader.currentProgress - before, 0, 1);
            before = loader.currentProgress;
        }
        Assert.Equal(100, loader.currentProgress);
        // A hundred steps take a hundred frames.
        Assert.True(frames >= 100, $"filled in {frames} frames");
    }

    [Fact]
    public void Without_a_slider_the_load_still_completes_and_the_bar_stays_put()
    {
        var loader = MakeLoader(withSlider: false);
        loader.Run(-1);
        var frames = RunUntilActive(loader);

        Assert.True(frames[^1].Active);
        Assert.All(frames, f => Assert.Equal(0, f.Shown));
        Assert.Equal(100, loader.targetProgress);
        // With no bar to fill, the load time alone sets the length; the three extra frames leave
        // room for starting and switching.
        Assert.InRange(frames.Count, World.Scenes.BackgroundLoadFrames, World.Scenes.BackgroundLoadFrames + 3);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void Run_loads_the_given_index_or_keeps_its_own(int argument, int loaded)
    {
        var loader = MakeLoader(withSlider: true, sceneIndex: 1);
        // A leftover value that Run must clear at once, before any frame passes.
        loader.currentProgress = 40;
        loader.Run(argument);

        Assert.Equal(0, loader.currentProgress);
        Assert.Equal(loaded, loader.sceneIndex);
        Assert.True(RunUntilActive(loader)[^1].Active);
        Assert.Equal(1, builds[loaded]);
        // 3 - loaded is the other target: 2 when 1 was loaded, 1 when 2 was.
        Assert.Equal(0, builds[3 - loaded]);
    }

    /// <summary>
    /// Index 3 has no registered scene, yet it is stored without an error, since Refresh does not
    /// load. A negative argument keeps the loader's own index.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, 1)]
    public void Refresh_resets_the_bar_and_stores_the_index_without_loading(int argument, int stored)
    {
        var loader = MakeLoader(withSlider: true, sceneIndex: 1);
        loader.currentProgress = 70;
        loader.targetProgress = 90;

        loader.Refresh(argument);
        // Gives a load started by mistake time to show itself before the asserts.
        Frames(60);

        Assert.Equal((0, 0, stored), (loader.currentProgress, loader.targetProgress, loader.sceneIndex));
        Assert.False(loader.IsLoading);
        Assert.Null(World.Scenes.Active);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_loader_set_to_run_by_itself_starts_before_its_first_frame(bool isAwakeRun, int loads)
    {
        var loader = MakeLoader(withSlider: true, isAwakeRun: isAwakeRun);
        Frames(1);
        Assert.Equal(isAwakeRun, loader.IsLoading);
        Frames(200);
        Assert.Equal(loads, builds[1]);
    }

    [Fact]
    public void A_run_before_the_first_frame_of_a_self_starting_loader_makes_one_load()
    {
        var loader = MakeLoader(withSlider: true, isAwakeRun: true);
        // Run comes before the loader's own start, which happens in the first frame. That later
        // start must neither reset the bar nor begin a second load.
        loader.Run(-1);
        var frames = RunUntilActive(loader);
        // A second load would finish after the first, so the count is read only after some more
        // frames.
        Frames(30);

        Assert.True(frames[^1].Active);
        for (int i = 1; i < frames.Count; i++)
        {
            Assert.InRange(frames[i].Shown - frames[i - 1].Shown, 0, 1);
        }
        Assert.Equal([0, 1, 0], builds);
    }

    [Fact]
    public void A_second_start_while_loading_is_ignored()
    {
        var loader = MakeLoader(withSlider: true);
        loader.Run(-1);
        Frames(30);
        int shown = loader.currentProgress;
        // Asks for the other scene halfway through. The bar, the index and the scene that opens
        // must all stay those of the first call.
        loader.Run(2);

        Assert.Equal(shown, loader.currentProgress);
        Assert.Equal(1, loader.sceneIndex);
        Assert.True(RunUntilActive(loader)[^1].Active);
        Frames(30);
        Assert.Equal([0, 1, 0], builds);
        Assert.Equal("Target1", World.Scenes.Active!.Name);
    }

    [Fact]
    public void An_unknown_scene_index_is_reported_and_nothing_loads()
    {
        var loader = MakeLoader(withSlider: true, sceneIndex: 9);
        loader.Run(-1);
        Frames(10);

        Assert.Equal("No scene has build index 9.", Assert.Single(ErrorLines));
        // The failed start must not leave the loader marked as loading, or the next Run would be
        // ignored like a second start.
        Assert.False(loader.IsLoading);
        loader.Run(1);
        Assert.True(RunUntilActive(loader)[^1].Active);
    }
}
