using System.Diagnostics;
using Orbit.Desktop;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.WindowBench;

/// <summary>
/// The heaviest battle in the window: the real battle from the tenth wave (the boss's spirals and
/// beams) with all seven skills at level 5, a fresh wave called every quarter second (the debug
/// key C), the ship kept alive and every skill offer taken. It is played headless for a lead-in
/// so the arena is as crowded as the headless benchmark's (its last 2 seconds drawn in the window,
/// unmeasured, so the drawing code is compiled and warm), then every frame (simulation and
/// drawing, no frame cap, each a 60th of a second of play, so every run plays the same battle) is
/// timed in the window while the waves keep coming. Prints the median, 95th and 99th percentile
/// and the longest frame against the 16.7 ms of a 60 fps frame.
/// </summary>
internal static class HeaviestBattleBench
{
    public const int MeasuredFrames = 1800;
    public const double LeadSeconds = 40;
    public const double WarmSeconds = 2;
    private const double WaveEvery = 0.25;
    private const int OfferPressFrames = 20;

    public static int Run(GameWindow window, string? screenshot, bool ringUse = false)
    {
        var world = new World(2024);
        world.Log.EchoToConsole = false;
        world.Log.Capture = false;
        world.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        var skills = new List<(int, int)>();
        for (int id = 1; id <= SkillManager.SkillIdCount; id++)
        {
            skills.Add((id, SkillManager.MaxSkillLevel));
        }
        GameBoot.Start(world, BattleScene.Name, skills, startWave: 10, debugKeys: true);
        double nextWave = WaveEvery;
        int frame = 0;
        OtherMenu? menu = null;
        int menusClosed = 0;
        void Play()
        {
            frame++;
            // A slow frame in a loaded machine reads as a trip to the background and opens the
            // pause menu: the bench steps back out of it, so the battle goes on being measured.
            if (!menu.IsLive())
            {
                menu = world.FindFirst<OtherMenu>();
            }
            if (menu.IsLive() && menu.IsPaused && frame % OfferPressFrames == 0)
            {
                world.Input.Press(InputAction.Pause);
                menusClosed++;
            }
            var ui = UIManager.Instance;
            if (ui.IsLive() && (ui.upCount > 0 || world.Time.TimeScale == 0) && frame % OfferPressFrames == 0)
            {
                world.Input.Press(InputAction.Card1);
            }
            var player = CreateManager.Instance?.player;
            if (player.IsLive())
            {
                player.hp = player.maxhp;
                player.mp = player.maxmp;
            }
            if (world.Time.Time >= nextWave)
            {
                nextWave += WaveEvery;
                world.Input.Press(Key.C);
            }
        }
        var runner = new HeadlessRunner(world);
        int leadFrames = (int)(LeadSeconds * 60), warmFrames = (int)(WarmSeconds * 60);
        for (int i = 0; i < leadFrames - warmFrames; i++)
        {
            Play();
            runner.Step();
        }
        // The lead-in's last seconds are drawn, unmeasured: the drawing code's first calls compile
        // (in .NET and in a software GL's shaders), which the game pays once when a battle opens.
        for (int i = 0; i < warmFrames; i++)
        {
            Play();
            window.RunFrame(world, 1.0 / 60);
        }

        // Measuring the ring costs time in every frame: its figures come from a run of their own.
        using var probe = ringUse ? new VertexRingProbe() : null;
        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        int maxObjects = 0, maxBullets = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            if (screenshot != null && i == MeasuredFrames - 1)
            {
                window.RequestScreenshot(screenshot);
            }
            Play();
            probe?.BeginFrame();
            clock.Restart();
            // A 60 fps frame's step whatever the frame took: the same battle every run, so runs compare.
            window.RunFrame(world, 1.0 / 60);
            clock.Stop();
            probe?.EndFrame();
            times[i] = clock.Elapsed.TotalMilliseconds;
            if (i % 60 == 0)
            {
                maxObjects = Math.Max(maxObjects, world.Objects.Count);
                maxBullets = Math.Max(maxBullets, RenderBench.CountBullets(world));
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        double p99 = RenderBench.Quantile(times, 0.99);
        Console.WriteLine($"heaviest battle: {world.Screen.Width}x{world.Screen.Height}, {MeasuredFrames} frames after {LeadSeconds:F0} s of lead-in (the last {WarmSeconds:F0} s drawn), up to {maxObjects} objects and {maxBullets} enemy bullets: median {RenderBench.Quantile(times, 0.5):F2} ms, p95 {RenderBench.Quantile(times, 0.95):F2} ms, p99 {p99:F2} ms, max {times[^1]:F2} ms, allocated {allocated / MeasuredFrames} B/frame{(menusClosed > 0 ? $" (the pause menu, opened by a stalled frame, closed {menusClosed} times)" : "")}");
        if (probe != null)
        {
            var flushes = probe.FlushesPerFrame.ToArray();
            Array.Sort(flushes);
            Console.WriteLine($"vertex ring: flushes a frame median {flushes[flushes.Length / 2]}, p99 {flushes[Math.Max(0, (int)Math.Ceiling(flushes.Length * 0.99) - 1)]}, max {probe.MostFlushes} ({probe.MostFilledFlushes} with vertices); largest flush {probe.MostQuads} quads (a buffer holds {VertexBatch.QuadsPerBuffer}); the busiest frame's flushes in order (# with vertices): {probe.BusiestFrame}{(probe.Wrapped ? "; a frame went round the whole measuring ring, so these are lower bounds" : "")}");
            Console.WriteLine("(frame times above were taken while measuring the ring: time a run without --ring)");
        }
        Console.WriteLine($"p99 {p99:F2} ms against 16.7 ms (goal: at most 16.7): {(p99 <= 16.7 ? "met" : "not met")}");
        return window.ScreenshotsOk ? 0 : 1;
    }
}
