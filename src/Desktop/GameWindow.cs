using System.Diagnostics;
using Orbit.Desktop.Audio;
using Orbit.Desktop.Input;
using Orbit.Desktop.Rendering;
using Orbit.Desktop.Watching;
using Orbit.Engine;
using Raylib_cs;
using Velmor.SDK;

namespace Orbit.Desktop;

/// <summary>
/// The window: opens it, runs the world one frame per window frame (input in, frame, picture and
/// sound out) until the window closes, the game quits or the frame limit is reached.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int TargetFps = 60;
    /// <summary>The window's title: the game and its version.</summary>
    public static string Title => $"Orbit Strike {AppVersion.Text}";

    /// <summary>The window never gets smaller than this, so the HUD and the arena stay readable.</summary>
    public const int MinWidth = HostOptions.MinWidth;
    public const int MinHeight = HostOptions.MinHeight;

    private readonly Renderer renderer;
    private readonly SoundPlayer sound;
    private readonly MusicPlayer music;
    private readonly InputReader input = new();
    // The watch bar's own reader: its edges are the bar's, apart from the player's.
    private readonly InputReader barInput = new();
    private readonly Action drawFrame;
    private readonly Action<World> afterSeenFrame;
    private WatchBar? bar;
    private readonly FittedPicture watchPicture = new();
    private readonly int targetFps;
    private World? world;
    private string? screenshotPath;
    private bool screenshotDue;
    private bool screenshotTaken;
    private bool screenshotFailed;
    private string? userShot;
    private bool presentDue;

    private GameWindow(Renderer renderer, SoundPlayer sound, int targetFps)
    {
        this.renderer = renderer;
        this.targetFps = targetFps;
        this.sound = sound;
        music = MusicPlayer.Open(sound.Ready);
        drawFrame = DrawFrame;
        afterSeenFrame = AfterSeenFrame;
    }

    /// <summary>Opens the window (and the sound device, if there is one); null, with one line said, when no window can be opened.</summary>
    public static GameWindow? Open(int targetFps = TargetFps, (int Width, int Height)? size = null)
    {
        // Without a display raylib crashes the process rather than fail: ask first.
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size?.Width ?? DefaultWidth, size?.Height ?? DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?).");
            return null;
        }
        WindowIcon.Apply(WindowIcon.DefaultFile);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (menus), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The game paces its own frames (see FramePacer): raylib's wait drops what it oversleeps.
        Raylib.SetTargetFPS(0);
        return new GameWindow(new Renderer(), SoundPlayer.Open(Sounds.All), targetFps);
    }

    public Renderer Renderer => renderer;

    // Frame times of the game loop, for F3's overlay and --stats.
    private readonly FrameStats frameStats = new();
    private readonly FirstFrames firstFrames = new();
    private bool showStats;

    /// <summary>
    /// Runs the game until the window closes, the game quits or the frame limit is reached (or a
    /// replay's last frame, for --replay). The sessions follow one another in this window as the
    /// game asks (see <see cref="SessionLoop"/>). The input comes from the window, the autopilot or
    /// the replay; a record file gets every frame's of the first session. Returns the exit code.
    /// </summary>
    public int RunGame(HostOptions options, Replay? replay = null, TextWriter? record = null)
    {
        string userFolder = UserFolder.Find(Environment.GetEnvironmentVariable);
        // Lines go to the console; a session of hours must not keep them all in memory. The
        // player's own runs (and the pilot's) remember their sign-in in the settings folder; a
        // replay's never do.
        void Prepare(World w, RunKind kind)
        {
            options.Prepare(w);
            w.Log.Capture = false;
            if (kind != RunKind.Replay && TapPlatform.Backend is TapSimulator platform)
            {
                platform.SessionFile = Path.Combine(userFolder, TapSessionFile.FileName);
            }
        }
        using var loop = new SessionLoop(options, userFolder, HostClock.UtcNow, static () => (ulong)Stopwatch.GetTimestamp(), WindowSize, Prepare);
        loop.SessionBegun += () => SessionBegun(loop);
        ulong seed = loop.Begin(replay, record);
        Console.WriteLine($"Seed: {seed}");
        screenshotPath = options.Screenshot;
        // --replay plays its file through and ends the program; --watch watches it with the bar.
        var played = options.Watch == null ? replay : null;

        long frames = 0;
        var clock = new Stopwatch();
        var pacer = targetFps > 0 ? new FramePacer(targetFps) : null;
        while (!Raylib.WindowShouldClose() && !loop.World.App.QuitRequested && (options.Frames is not { } max || frames < max) && !(played != null && loop.Session.ReplayEnded))
        {
            var w = loop.World;
            screenshotDue = screenshotPath != null && ((options.Frames is { } limit && frames == limit - 1)
                || (played != null && frames == played.Frames.Count - 1));
            clock.Restart();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                showStats = !showStats;
            }
            // The player's own input, unless the pilot or a replay writes it; a watch reads the window for its bar.
            if (bar != null)
            {
                barInput.Read(bar.World);
                WindowKeys(barInput);
            }
            else if (loop.Kind == RunKind.Player)
            {
                input.Read(w);
                WindowKeys(input);
            }
            KeepMinimumSize();
            if (loop.Kind != RunKind.Replay)
            {
                UpdateScreen(w);
            }
            bar?.Frame(Raylib.GetFrameTime(), Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), BarScale());
            SessionFrame ran;
            try
            {
                ran = loop.RunFrame(Raylib.GetFrameTime(), drawFrame, afterSeenFrame);
                if (ran == SessionFrame.Still)
                {
                    Compose(w, worldDrawn: false);
                }
            }
            finally
            {
                Present();
            }
            if (ran == SessionFrame.ReplayOver)
            {
                break;
            }
            if (frames == 0 && options.Stats)
            {
                // Only when asked: the process's start time comes from the process library, which
                // a player's run would otherwise load (and keep resident) for nothing.
                firstFrames.Shown();
                // At once, so that a start-up measure can stop the program after its first frame.
                Console.WriteLine($"first frame: {firstFrames.StartupMs:0.0} ms after the process started");
            }
            WindowSettings.Apply(GameSettings.Current);
            loop.SaveChanges();
            loop.AfterFrame();
            frames++;
            pacer?.Wait();
            frameStats.Add(clock.Elapsed.TotalMilliseconds);
            firstFrames.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (options.Stats)
        {
            Console.WriteLine(frameStats.Summary());
            Console.WriteLine(firstFrames.Summary());
            Console.WriteLine(MemoryReport.Summary());
        }
        string hash = loop.Finish();
        var session = loop.Session;
        if (options.Autoplay || replay != null || record != null)
        {
            session.Stats.WriteSummary(Console.Out, session.FramesRun);
        }
        int code = ReplayHost.Report(session, hash, Console.Out, Console.Error);
        Console.WriteLine($"state hash: {hash}");
        if (screenshotPath != null && !screenshotTaken)
        {
            // Closed before a frame limit (or none was given): draw the final state once more for the picture.
            screenshotDue = true;
            Compose(loop.World, worldDrawn: false);
            Present();
        }
        return screenshotFailed || session.RecordingFailed ? ReplayHost.FailedExit : code;
    }

    // A session began in the window: what is drawn follows its world, and a watch gets its bar.
    private void SessionBegun(SessionLoop loop)
    {
        world = loop.World;
        bar = loop.Watch is { } watch ? new WatchBar(watch, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight())) : null;
        if (loop.Sessions > 1)
        {
            Console.WriteLine(loop.Watch != null ? $"Session {loop.Sessions}: watching \"{loop.WatchPath}\"" : $"Session {loop.Sessions}: seed {loop.World.App.SessionSeed}");
        }
    }

    private static (int Width, int Height) WindowSize() => (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    // The player's interface scale for the bar, held to the setting's range.
    private static float BarScale()
    {
        float scale = GameSettings.Current.UiScale;
        return float.IsFinite(scale) ? Math.Clamp(scale, GameSettings.MinUiScale, GameSettings.MaxUiScale) : 1f;
    }

    // Sounds and music follow every world frame played in sight.
    private void AfterSeenFrame(World w)
    {
        sound.PlayFrame(w);
        music.Update(w);
    }

    /// <summary>Writes the next drawn frame to this PNG file.</summary>
    public void RequestScreenshot(string path)
    {
        screenshotPath = path;
        screenshotDue = true;
    }

    /// <summary>False once a requested screenshot could not be written.</summary>
    public bool ScreenshotsOk => !screenshotFailed;

    /// <summary>One window frame: input, the world's frame (which draws), then the frame's sounds.</summary>
    public void RunFrame(World w) => RunFrame(w, Raylib.GetFrameTime());

    /// <summary>One window frame that advances the world by this many seconds, whatever the frame took.</summary>
    public void RunFrame(World w, double delta)
    {
        world = w;
        input.Read(w);
        WindowKeys(input);
        KeepMinimumSize();
        UpdateScreen(w);
        try
        {
            w.Frame(delta, drawFrame);
            // After the frame, so the sounds of its destroy callbacks and scene switches play too.
            sound.PlayFrame(w);
            music.Update(w);
        }
        finally
        {
            Present();
        }
    }

    /// <summary>
    /// Shows the frame drawn in this window frame, if one was. The world draws in the middle of its
    /// frame; its end (the teardown, scene switches) and the frame's sounds run first, while a
    /// software GL still rasterizes what was flushed, since presenting waits for the picture.
    /// </summary>
    private void Present()
    {
        if (presentDue)
        {
            presentDue = false;
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// The window's own keys, after the input is read: the fullscreen toggle flips the setting,
    /// and the window follows the setting (whoever changed it); F12 asks for a picture of the
    /// next frame in the pictures folder.
    /// </summary>
    private void WindowKeys(InputReader input)
    {
        if (input.FullscreenToggled)
        {
            GameSettings.Current = GameSettings.Current with { Fullscreen = !GameSettings.Current.Fullscreen };
        }
        if (GameSettings.Current.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (input.ScreenshotAsked)
        {
            string folder = Path.Combine(ScreenshotFolder.Pictures(), ScreenshotFolder.FolderName);
            // Screenshot.Save logs where it went (or why it could not).
            userShot = ScreenshotFolder.NextFile(folder);
        }
    }

    /// <summary>
    /// Grows the window back to its smallest size when it is smaller: the size limit given to the
    /// window manager is only a request, and some pass a smaller resize through.
    /// </summary>
    private static void KeepMinimumSize()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width < MinWidth || height < MinHeight)
        {
            Raylib.SetWindowSize(Math.Max(width, MinWidth), Math.Max(height, MinHeight));
        }
    }

    private static void UpdateScreen(World w)
    {
        w.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        w.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void DrawFrame() => Compose(world!, worldDrawn: true);

    /// <summary>
    /// Draws the window's picture: the world (in its frame, or again as it stands: a paused or
    /// ended watch; nothing of it while a watch plays unseen), then the watch bar, the frame-time
    /// readout and any picture asked for. Shown by <see cref="Present"/>.
    /// </summary>
    private void Compose(World w, bool worldDrawn)
    {
        // A second drawing before the first was shown (never in one window frame): show the first.
        Present();
        Raylib.BeginDrawing();
        try
        {
            if (!worldDrawn && bar is { Watch.Unseen: true })
            {
                Raylib.ClearBackground(Color.Black);
            }
            else if (bar != null && FittedPicture.Needed(w.Screen.Width, w.Screen.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                // A watched run keeps the screen it was recorded at, fitted into the window as it is now.
                watchPicture.Begin(w.Screen.Width, w.Screen.Height);
                renderer.Draw(w);
                watchPicture.EndAndShow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            else
            {
                renderer.Draw(w);
            }
            if (bar != null)
            {
                bar.Refresh();
                renderer.DrawInterface(bar.World);
            }
            if (showStats)
            {
                StatsOverlay.Draw(w, frameStats, renderer.Text, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (screenshotDue)
            {
                Capture();
            }
            if (userShot != null)
            {
                // The player's own picture: a failure is a line in the log, never the run's exit code.
                Rlgl.DrawRenderBatchActive();
                Screenshot.Save(userShot);
                userShot = null;
            }
        }
        finally
        {
            GpuFlush.Now();
            presentDue = true;
        }
    }

    private void Capture()
    {
        screenshotDue = false;
        if (screenshotPath == null)
        {
            return;
        }
        screenshotTaken = true;
        // Everything batched must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        if (!Screenshot.Save(screenshotPath))
        {
            screenshotFailed = true;
        }
    }

    public void Dispose()
    {
        watchPicture.Dispose();
        renderer.Dispose();
        music.Dispose();
        sound.Dispose();
        Raylib.CloseWindow();
    }
}
