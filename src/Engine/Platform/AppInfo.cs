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

    /// <summary>The session the game asked the host to play next (see <see cref="RequestSession"/>); null while it asks none.</summary>
    public SessionRequest? NextSession { get; private set; }

    /// <summary>The seed this session's world was made from, as the host started it (shown to the player, so two can race the same run).</summary>
    public ulong SessionSeed { get; set; }

    /// <summary>The game's mark for this session's runs, as the host started it ("daily:2026-12-26"); empty for none. A replay keeps it in its header, so a run plays back with the mark it was played with.</summary>
    public string SessionTag { get; set; } = "";

    /// <summary>The host's clock (UTC), for the dates the game shows and the daily run's seed; the simulation never reads it. Without a host it stands at the Unix epoch.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UnixEpoch;

    /// <summary>Raised as each pause report comes in, before the listeners hear of it (a replay recorder keeps it).</summary>
    public event Action<bool>? PauseReported;

    public void Quit()
    {
        QuitRequested = true;
        world.Log.Info("Application quit requested");
    }

    /// <summary>Asks the host to play this session in place of the running one once this frame ends; a later ask in the same frame wins.</summary>
    public void RequestSession(SessionRequest next)
    {
        ArgumentNullException.ThrowIfNull(next);
        NextSession = next;
        world.Log.Info(next.IsWatch ? $"Session requested: watch \"{next.ReplayPath}\" from frame {next.StartFrame}" : $"Session requested: seed {next.Seed} at \"{next.Scene}\"{(next.Tag.Length > 0 ? $" ({next.Tag})" : "")}");
    }

    /// <summary>The host took the request (or refused it): the game may ask again.</summary>
    public void ClearSessionRequest() => NextSession = null;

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
