using System.Text;
using Orbit.Engine;

/// <summary>
/// One run of the game that can be recorded and replayed: a fresh world with its seed, booted
/// into its first scene, and before every frame the input of the autopilot, of the host (which
/// writes it itself) or of a replay. Recording keeps each frame's input as the world sees it,
/// with the frame's time and screen, any pause reports, and the player's game speed and interface
/// scale (both change the run: game time, and where the HUD and the camera sit), which a replay
/// then plays instead of the settings of whoever watches it; the file ends with the run's state hash.
/// The window, the headless program, the soak and the tests all run their frames through it.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>A headless frame: 60 per second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Replay? replay;
    private readonly ReplayWriter? recorder;
    private readonly RunArchive? archive;
    private readonly ReplayWriter? archiveRecorder;
    private readonly StringBuilder pauses = new();
    private int replayIndex;
    private string? finalHash;

    private PlaySession(ReplayHeader header, Autopilot? pilot, Replay? replay, TextWriter? record, Action<World>? prepare, DevStart? dev = null, RunArchive? archive = null)
    {
        ResetProcessState();
        Header = header;
        Pilot = pilot;
        this.replay = replay;
        World = new World(header.Seed);
        World.Screen.Width = header.ScreenWidth;
        World.Screen.Height = header.ScreenHeight;
        World.App.SessionSeed = header.Seed;
        // A daily or seeded session's mark: its restart plays the seed again, so its replay keeps it.
        World.App.SessionTag = header.Tag ?? "";
        if (archive != null)
        {
            // The host's clock, which dates the runs, tells the game the date too (the daily run's).
            World.App.UtcNow = archive.Clock;
        }
        prepare?.Invoke(World);
        Stats = new RunStats(World);
        World.App.PauseReported += paused => pauses.Append(paused ? 'p' : 'r');
        if (record != null)
        {
            // A recording that stops early says so in one error line; the run goes on.
            recorder = new ReplayWriter(record, header, World.Log.Error);
        }
        // The history's own recording of every run, apart from --record's file: each fails alone.
        this.archive = archive;
        archiveRecorder = archive?.Begin(header, World.Log);
        GameBoot.Start(World, header.Scene, dev?.Skills, dev?.SignInAnswer, dev?.StartWave ?? 1, dev?.DebugKeys ?? false);
    }

    public ReplayHeader Header { get; }

    public World World { get; }

    public RunStats Stats { get; }

    /// <summary>The built-in player, when it plays.</summary>
    public Autopilot? Pilot { get; }

    /// <summary>The history this session's runs go into, if any.</summary>
    public RunArchive? Archive => archive;

    /// <summary>The replay being played, if this session plays one.</summary>
    public Replay? Replay => replay;

    public long FramesRun { get; private set; }

    /// <summary>A write to the record file failed and the recording stopped there (it said so in the log).</summary>
    public bool RecordingFailed => recorder is { Failed: true };

    /// <summary>Every frame of the replay has been played.</summary>
    public bool ReplayEnded => replay != null && replayIndex >= replay.Frames.Count;

    /// <summary>
    /// The frames before this one are not shown to the history: a watch of a sitting's later run
    /// plays its earlier runs unseen, and those are in the history already.
    /// </summary>
    public long ArchiveFrom { get; set; }

    /// <summary>The line a host that plays one session logs when the game asks for another one.</summary>
    public const string OneSessionReason = "this host plays one session";

    /// <summary>
    /// Why the game's asks for another session (<see cref="AppInfo.RequestSession"/>) are turned
    /// down, said in one log line each (a host of one session, the headless program and the soak,
    /// sets it); null leaves an ask in <see cref="AppInfo.NextSession"/> for the host to take
    /// after the frame (the window), or for a test to read.
    /// </summary>
    public string? RefusesSessionsBecause { get; set; }

    /// <summary>
    /// A new run from a seed: played by the autopilot, or by whoever writes the world's input.
    /// prepare sees the fresh world before it boots (to quiet its log, say); dev holds the
    /// development switches (never recorded: a replay plays the battle as a player meets it);
    /// policy is how the autopilot flies (a replay needs no policy: it holds what was pressed);
    /// archive, when given, keeps every run in the history with a replay of its own; build is the
    /// game's build, which the recordings name; tag is the session's mark, which they keep too.
    /// </summary>
    public static PlaySession Start(ulong seed, string scene, bool autoplay, TextWriter? record = null, int screenWidth = 540, int screenHeight = 960, Action<World>? prepare = null, DevStart? dev = null, PilotPolicy policy = PilotPolicy.Forward, RunArchive? archive = null, string? build = null, string? tag = null)
        => new(new ReplayHeader(seed, scene, screenWidth, screenHeight, build, string.IsNullOrEmpty(tag) ? null : tag), autoplay ? new Autopilot(seed, policy) : null, null, record, prepare, dev, archive);

    /// <summary>Plays a recorded run back; archive, when given, enters its runs in the history (as a replay's).</summary>
    public static PlaySession Play(Replay replay, Action<World>? prepare = null, RunArchive? archive = null) => new(replay.Header, null, replay, null, prepare, archive: archive);

    /// <summary>
    /// Clears the process state a run leaves behind (manager slots, loaded tables, services, the
    /// enemy id counter), so that a second run in the same process plays as the first did.
    /// </summary>
    public static void ResetProcessState()
    {
        SingletonSlots.ResetAll();
        CsvData.DatasLoader.ResetForTests();
        Velmor.SDK.ServiceStatics.ResetAll();
        EnemyMain.idAdd = 0;
    }

    /// <summary>
    /// Writes the coming frame's input (the replay's or the autopilot's; a host that reads its own
    /// input does so first) and records it. Gives the real time to run the frame with: the host's,
    /// or the recorded one. False once a replay has no frame left.
    /// </summary>
    public bool PrepareFrame(double hostDelta, out double delta)
    {
        if (replay != null)
        {
            if (ReplayEnded)
            {
                delta = 0;
                return false;
            }
            var f = replay.Frames[replayIndex++];
            World.Input.Apply(f.Input);
            World.Screen.Width = f.ScreenWidth;
            World.Screen.Height = f.ScreenHeight;
            World.Time.GameSpeed = f.GameSpeed;
            World.Screen.UiScale = f.UiScale;
            for (int i = 0; i < f.PauseReports.Length; i++)
            {
                World.App.ReportPause(f.PauseReports[i] == 'p');
            }
            pauses.Clear();
            delta = f.Delta;
            return true;
        }
        Pilot?.WriteInput(World);
        delta = hostDelta;
        // The player's settings that shape the run, as the world's own input: recorded with each frame.
        var settings = GameSettings.Current;
        World.Time.GameSpeed = Within(settings.GameSpeed, GameSettings.MinGameSpeed, 1f);
        World.Screen.UiScale = Within(settings.UiScale, GameSettings.MinUiScale, GameSettings.MaxUiScale);
        if (recorder is { Recording: true } || archiveRecorder is { Recording: true })
        {
            string reports = pauses.Length == 0 ? "" : pauses.ToString();
            // The world never steps more than a tenth of a second, so a longer frame plays the same at the format's bound.
            double recorded = Math.Min(delta, Replay.MaxDelta);
            var frame = new ReplayFrame(recorded, World.Screen.Width, World.Screen.Height, World.Input.Capture(), reports, World.Time.GameSpeed, World.Screen.UiScale);
            Write(recorder, frame);
            Write(archiveRecorder, frame);
        }
        pauses.Clear();
        return true;
    }

    private void Write(ReplayWriter? writer, in ReplayFrame frame)
    {
        if (writer is { Recording: true } && writer.TryWrite(frame) is { } why)
        {
            // The pilot and the host change the world only through its input, so this is the state the last recorded frame left.
            writer.EndEarly(BattleStateHash.Text(World), why);
        }
    }

    // A setting held to its range; what is not a number counts as 1 (as laid out, full speed).
    private static float Within(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 1f;

    /// <summary>Call after each frame has run.</summary>
    public void FinishFrame()
    {
        FramesRun++;
        Stats.AfterFrame();
        if (FramesRun > ArchiveFrom)
        {
            archive?.AfterFrame(World, FramesRun);
        }
        if (RefusesSessionsBecause is { } why && World.App.NextSession is { } next)
        {
            World.Log.Info($"Session request ({Describe(next)}) ignored: {why}.");
            World.App.ClearSessionRequest();
        }
    }

    /// <summary>A session request in a few words, for the log.</summary>
    public static string Describe(SessionRequest next) => next.IsWatch
        ? $"watch \"{next.ReplayPath}\" from frame {next.StartFrame}"
        : $"seed {next.Seed} at {next.Scene}{(next.Tag.Length > 0 ? $", {next.Tag}" : "")}";

    /// <summary>One headless frame; false once a replay has no frame left.</summary>
    public bool Step()
    {
        if (!PrepareFrame(FrameSeconds, out double delta))
        {
            return false;
        }
        World.Frame(delta);
        FinishFrame();
        return true;
    }

    /// <summary>Ends the run: closes the statistics, ends the recording with the state hash, and returns that hash (the same one again when called again).</summary>
    public string Finish()
    {
        if (finalHash != null)
        {
            return finalHash;
        }
        Stats.Finish();
        string hash = BattleStateHash.Text(World);
        recorder?.Finish(hash);
        archive?.End(World, FramesRun, hash);
        finalHash = hash;
        return hash;
    }

    /// <summary>The run has been ended by <see cref="Finish"/>.</summary>
    public bool Finished => finalHash != null;

    public void Dispose()
    {
        recorder?.Dispose();
        archive?.Dispose();
    }
}

/// <summary>
/// Development switches a run may start with: skills already taken, the first wave, how the
/// sign-in answers itself, and the debug keys (see <see cref="global::DebugKeys"/>).
/// </summary>
public sealed record DevStart(IReadOnlyList<(int Id, int Level)>? Skills = null, int StartWave = 1, Velmor.SDK.TapSignInAnswer? SignInAnswer = null, bool DebugKeys = false);
