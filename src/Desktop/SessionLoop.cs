using System.Diagnostics;
using Orbit.Desktop.Watching;
using Orbit.Engine;

namespace Orbit.Desktop;

/// <summary>What one window frame of the running session did.</summary>
internal enum SessionFrame
{
    /// <summary>A world frame ran and drew itself.</summary>
    Drawn,

    /// <summary>No world frame was drawn (a watch paused, ended or playing unseen): the host shows a still.</summary>
    Still,

    /// <summary>A replay given with --replay has no frame left: the program ends.</summary>
    ReplayOver,
}

/// <summary>
/// The window's sessions, one after another in the same window: the first as the command line
/// asks, then each one the game asks for (<see cref="AppInfo.RequestSession"/>) once the frame
/// that asked has ended: a fresh run from a seed, or a replay to watch. The running session is
/// ended as it is at exit (a battle in progress goes into the history as not ended, its recording
/// closes) before the next one starts; the settings and records stay loaded in one store across
/// them. A watched replay plays through a <see cref="WatchController"/>, and when the watcher
/// leaves, a fresh session opens at the login screen. It draws nothing and reads no device
/// itself, so a test drives it as the window does.
/// </summary>
internal sealed class SessionLoop : IDisposable
{
    /// <summary>Wall time a window frame may spend on frames played unseen, so the window keeps answering.</summary>
    public static readonly TimeSpan UnseenBudget = TimeSpan.FromMilliseconds(30);

    private readonly HostOptions options;
    private readonly string userFolder;
    private readonly Func<DateTime> utcNow;
    private readonly Func<ulong> newSeed;
    private readonly Func<(int Width, int Height)> screen;
    private readonly Action<World, RunKind> prepare;
    private readonly Stopwatch unseenClock = new();
    private PlaySession? session;
    private SettingsStore? store;
    // The player's records while a session that keeps none runs: its lose panel may change the
    // records in force (to compare a run with them), and a later session of the player's must not save that.
    private RunRecords? playerRecords;
    // The watcher's settings while a replay plays: its recorded presses may open the settings and
    // change them (a volume, a binding), which is the recorded player's doing, not the watcher's.
    private GameSettings? watcherSettings;

    /// <param name="utcNow">The host's clock: the game's <see cref="AppInfo.UtcNow"/> and the history's dates.</param>
    /// <param name="newSeed">A fresh seed, for a session no seed was given for.</param>
    /// <param name="screen">The window's size now, for a fresh session's first frame.</param>
    /// <param name="prepare">What the host does to each fresh world before it boots, by who plays it.</param>
    public SessionLoop(HostOptions options, string userFolder, Func<DateTime> utcNow, Func<ulong> newSeed, Func<(int Width, int Height)> screen, Action<World, RunKind> prepare)
    {
        this.options = options;
        this.userFolder = userFolder;
        this.utcNow = utcNow;
        this.newSeed = newSeed;
        this.screen = screen;
        this.prepare = prepare;
    }

    public PlaySession Session => session ?? throw new InvalidOperationException("No session has begun.");

    public World World => Session.World;

    /// <summary>The settings and records, loaded once for every session.</summary>
    public SettingsStore Store => store ?? throw new InvalidOperationException("No session has begun.");

    /// <summary>The watch under way; null in a session that is played.</summary>
    public WatchController? Watch { get; private set; }

    /// <summary>The replay file being watched.</summary>
    public string? WatchPath { get; private set; }

    /// <summary>Who plays the running session.</summary>
    public RunKind Kind { get; private set; }

    /// <summary>Sessions begun so far, the running one included.</summary>
    public int Sessions { get; private set; }

    /// <summary>Raised once a session has begun (the window builds what it shows with it).</summary>
    public event Action? SessionBegun;

    /// <summary>
    /// The first session, as the command line asks: the replay of --replay (played to its end),
    /// the one of --watch (watched), or a run from the seed given (else a fresh one). Returns its seed.
    /// </summary>
    public ulong Begin(Replay? replay = null, TextWriter? record = null)
    {
        if (replay != null && options.Watch != null)
        {
            StartWatch(replay, options.Watch, options.WatchFrom);
            return replay.Header.Seed;
        }
        if (replay != null)
        {
            // --replay plays its file through and the program ends with it: the game's asks are not taken.
            Start(PlaySession.Play(replay, w => Prepare(w, RunKind.Replay, ""), Archive(RunKind.Replay)), RunKind.Replay, PlaySession.OneSessionReason);
            return replay.Header.Seed;
        }
        ulong seed = options.Seed ?? newSeed();
        var kind = options.Autoplay ? RunKind.Pilot : RunKind.Player;
        var (width, height) = screen();
        Start(PlaySession.Start(seed, options.StartScene, options.Autoplay, record, width, height, w => Prepare(w, kind, ""), options.DevStart, options.Pilot, Archive(kind, keepsRuns: !options.IsDevRun), AppVersion.Full), kind, null);
        return seed;
    }

    /// <summary>
    /// One window frame of the running session. A session that is played runs one world frame
    /// (its input written by the host before, or by the pilot); a watch runs what its controls
    /// say: unseen frames for up to <see cref="UnseenBudget"/>, then none, one, two or four in
    /// sight. draw is given to the last world frame in sight; afterSeen follows every such frame
    /// (its sounds); frames played unseen neither draw nor sound.
    /// </summary>
    public SessionFrame RunFrame(double hostDelta, Action? draw = null, Action<World>? afterSeen = null)
    {
        var s = Session;
        if (Watch is not { } watch)
        {
            if (!s.PrepareFrame(hostDelta, out double delta))
            {
                return SessionFrame.ReplayOver;
            }
            s.World.Frame(delta, draw);
            s.FinishFrame();
            afterSeen?.Invoke(s.World);
            return SessionFrame.Drawn;
        }
        if (watch.Unseen)
        {
            unseenClock.Restart();
            while (watch.Unseen && unseenClock.Elapsed < UnseenBudget)
            {
                WatchFrame(s, watch, null);
            }
        }
        int seen = watch.SeenFrames;
        for (int i = 0; i < seen; i++)
        {
            WatchFrame(s, watch, i == seen - 1 ? draw : null);
            afterSeen?.Invoke(s.World);
        }
        if (watch.Ended && watch.Verdict == WatchVerdict.Pending)
        {
            watch.End(s.Finish());
            var line = watch.VerdictLine(WatchPath ?? "");
            if (watch.Verdict is WatchVerdict.DoesNotVerify or WatchVerdict.OtherBuild)
            {
                s.World.Log.Warning(line);
            }
            else
            {
                s.World.Log.Info(line);
            }
        }
        return seen > 0 ? SessionFrame.Drawn : SessionFrame.Still;
    }

    private static void WatchFrame(PlaySession s, WatchController watch, Action? draw)
    {
        if (s.PrepareFrame(PlaySession.FrameSeconds, out double delta))
        {
            s.World.Frame(delta, draw);
            s.FinishFrame();
        }
        watch.FramePlayed();
    }

    /// <summary>
    /// After the window frame: starts the session the game asked for (or, once a watcher leaves,
    /// a fresh one at the login screen). True when a new session began.
    /// </summary>
    public bool AfterFrame()
    {
        if (Watch is { LeaveAsked: true })
        {
            return Switch(SessionRequest.Fresh(newSeed(), LoginScene.Name));
        }
        var app = World.App;
        if (Session.RefusesSessionsBecause == null && app.NextSession is { } next)
        {
            app.ClearSessionRequest();
            return Switch(next);
        }
        return false;
    }

    /// <summary>
    /// Ends the running session and starts this one; false (with one line, the running session
    /// going on) when a replay to watch cannot be played.
    /// </summary>
    public bool Switch(SessionRequest next)
    {
        if (next.IsWatch)
        {
            string path = next.ReplayPath!;
            if (!TryLoad(path, World.Log, out var replay))
            {
                return false;
            }
            if (next.StartFrame < 0 || next.StartFrame > replay.Frames.Count)
            {
                World.Log.Error($"Cannot watch \"{path}\" from frame {next.StartFrame}: it has {replay.Frames.Count} frames.");
                return false;
            }
            EndSession();
            StartWatch(replay, path, next.StartFrame);
            return true;
        }
        EndSession();
        var (width, height) = screen();
        // A session of the game's asking is the player's own: the command line's pilot, record file and development switches were for the first.
        var dev = new DevStart(SignInAnswer: options.SignInAnswer);
        Start(PlaySession.Start(next.Seed, next.Scene, autoplay: false, record: null, width, height, w => Prepare(w, RunKind.Player, next.Tag), dev, archive: Archive(RunKind.Player), build: AppVersion.Full, tag: next.Tag), RunKind.Player, null);
        return true;
    }

    /// <summary>Reads a replay to watch; false, with one line in this log, when it cannot be played.</summary>
    public static bool TryLoad(string path, Log log, out Replay replay)
    {
        replay = null!;
        try
        {
            replay = Replay.Load(path);
        }
        catch (ReplayFormatException e)
        {
            log.Error($"Cannot watch: {e.Message}");
            return false;
        }
        if (!GameScenes.Names.Contains(replay.Header.Scene))
        {
            log.Error($"Cannot watch \"{path}\": it starts in the scene \"{replay.Header.Scene}\", which this game does not have.");
            return false;
        }
        return true;
    }

    /// <summary>Saves what changed in the settings and records; while a replay plays, what changed is the recorded player's, and nothing is saved.</summary>
    public void SaveChanges()
    {
        if (Kind != RunKind.Replay)
        {
            store?.SaveChanges();
        }
    }

    /// <summary>Ends the running session as at exit: the settings saved, the run ended with its state hash (returned).</summary>
    public string Finish()
    {
        SaveChanges();
        return Session.Finish();
    }

    public void Dispose() => session?.Dispose();

    private void StartWatch(Replay replay, string path, long startFrame)
    {
        var watch = new WatchController(replay, startFrame);
        Start(PlaySession.Play(replay, w => Prepare(w, RunKind.Replay, ""), Archive(RunKind.Replay)), RunKind.Replay, "a watched run plays on to its end", watch, path);
        // The sitting's earlier runs, played unseen, are in the history already: only the watched one goes in (as a replay's).
        Session.ArchiveFrom = watch.StartFrame;
        World.Log.Info($"Watching \"{path}\" from frame {watch.StartFrame} of {watch.Total}.");
    }

    // Before the boot, so the game and the history see the clock and the mark from the first frame on.
    private void Prepare(World w, RunKind kind, string tag)
    {
        prepare(w, kind);
        w.App.UtcNow = utcNow;
        w.App.SessionTag = tag;
    }

    private void Start(PlaySession next, RunKind kind, string? refuses, WatchController? watch = null, string? watchPath = null)
    {
        session = next;
        Kind = kind;
        Watch = watch;
        WatchPath = watchPath;
        Sessions++;
        next.RefusesSessionsBecause = refuses;
        var w = next.World;
        if (store == null)
        {
            store = new SettingsStore(userFolder, w.Log);
            store.Load();
        }
        // The pilot's, a replay's and a development run's deaths are no records of the player's.
        bool players = kind == RunKind.Player && (next.Archive?.KeepsRuns ?? true);
        store.KeepsRecords = players;
        if (kind == RunKind.Replay)
        {
            watcherSettings ??= GameSettings.Current;
        }
        else if (watcherSettings != null)
        {
            // The window's fullscreen follows the setting: the watcher may have changed it (F11) meanwhile.
            GameSettings.Current = watcherSettings with { Fullscreen = GameSettings.Current.Fullscreen };
            watcherSettings = null;
        }
        if (!players)
        {
            playerRecords ??= RunRecords.Current;
        }
        else if (playerRecords != null)
        {
            RunRecords.Current = playerRecords;
            playerRecords = null;
        }
        next.Archive?.Load(w.Log, store.FolderUse);
        SessionBegun?.Invoke();
    }

    private void EndSession()
    {
        if (session == null)
        {
            return;
        }
        SaveChanges();
        string hash = session.Finish();
        session.World.Log.Info($"Session {Sessions} ended: state hash {hash}.");
        session.Dispose();
        session = null;
    }

    private RunArchive Archive(RunKind kind, bool keepsRuns = true) => new(userFolder, kind, utcNow) { KeepsRuns = keepsRuns };
}
