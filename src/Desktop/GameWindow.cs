using System.Diagnostics;
using Orbit.Desktop.Audio;
using Orbit.Desktop.Input;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;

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
    public const string Title = "Orbit Strike";

    private readonly Renderer renderer;
    private readonly SoundPlayer sound;
    private readonly MusicPlayer music;
    private readonly InputReader input = new();
    private readonly Action drawFrame;
    private World? world;
    private string? screenshotPath;
    private bool screenshotDue;
    private bool screenshotTaken;
    private bool screenshotFailed;

    private GameWindow(Renderer renderer, SoundPlayer sound)
    {
        this.renderer = renderer;
        this.sound = sound;
        music = MusicPlayer.Open(sound.Ready);
        drawFrame = DrawFrame;
    }

    /// <summary>Opens the window (and the sound device, if there is one); null when no window can be opened.</summary>
    public static GameWindow? Open(int targetFps = TargetFps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?).");
            return null;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game (menus), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        return new GameWindow(new Renderer(), SoundPlayer.Open(Sounds.All));
    }

    public Renderer Renderer => renderer;

    /// <summary>Runs the game until the window closes, the game quits or the frame limit is reached. Returns the exit code.</summary>
    public int RunGame(HostOptions options)
    {
        ulong seed = options.Seed ?? (ulong)Stopwatch.GetTimestamp();
        Console.WriteLine($"Seed: {seed}");
        var w = new World(seed);
        // Lines go to the console; a session of hours must not keep them all in memory.
        w.Log.Capture = false;
        world = w;
        UpdateScreen(w);
        GameBoot.Start(w, options.Scene, options.SignInAnswer);
        screenshotPath = options.Screenshot;

        long frames = 0;
        while (!Raylib.WindowShouldClose() && !w.App.QuitRequested && (options.Frames is not { } max || frames < max))
        {
            screenshotDue = screenshotPath != null && options.Frames is { } limit && frames == limit - 1;
            RunFrame(w);
            frames++;
        }
        if (screenshotPath != null && !screenshotTaken)
        {
            // Closed before a frame limit (or none was given): draw the final state once more for the picture.
            screenshotDue = true;
            Raylib.BeginDrawing();
            try
            {
                renderer.Draw(w);
                Capture();
            }
            finally
            {
                Raylib.EndDrawing();
            }
        }
        return screenshotFailed ? 1 : 0;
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
    public void RunFrame(World w)
    {
        world = w;
        input.Read(w);
        UpdateScreen(w);
        w.Frame(Raylib.GetFrameTime(), drawFrame);
        // After the frame, so the sounds of its destroy callbacks and scene switches play too.
        sound.PlayFrame(w);
        music.Update(w);
    }

    private static void UpdateScreen(World w)
    {
        w.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        w.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void DrawFrame()
    {
        var w = world!;
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(w);
            if (screenshotDue)
            {
                Capture();
            }
        }
        finally
        {
            Raylib.EndDrawing();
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
        renderer.Dispose();
        music.Dispose();
        sound.Dispose();
        Raylib.CloseWindow();
    }
}
