namespace Orbit.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    Headless,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Facts about the running application, and its quit request.</summary>
public sealed class AppInfo
{
    private readonly World world;

    internal AppInfo(World world)
    {
        this.world = world;
        Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
    }

    public RuntimePlatform Platform { get; set; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised as each pause report comes in, before the listeners hear of it (a replay recorder keeps it).</summary>
    public event Action<bool>? PauseReported;

    public void Quit()
    {
        QuitRequested = true;
        world.Log.Info("Application quit requested");
    }

    /// <summary>The host reports the application going to the background or coming back.</summary>
    public void ReportPause(bool paused)
    {
        PauseReported?.Invoke(paused);
        // Every report is passed on: the listeners decide what a repeated report means.
        IsPaused = paused;
        world.ReportApplicationPause(paused);
    }
}

/// <summary>The window's size in pixels. Screen coordinates have their origin at the bottom left, y up.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>
    /// The player's interface scale (1 as laid out): every canvas laid out for a reference size
    /// grows or shrinks by it, as far as its layout still fits the window and its text stays
    /// readable (see <see cref="Canvas.ScaleFor(System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector2, int, int, float)"/>).
    /// The host sets it each frame, as it does the size.
    /// </summary>
    public float UiScale { get; set; } = 1f;
}
