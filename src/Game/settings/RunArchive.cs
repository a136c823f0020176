using System.Globalization;
using Orbit.Engine;

/// <summary>
/// The run history ("runs.json") and the replay of every run ("replays/"), beside the settings.
/// A session records its frames into a file of its own in the replays folder as it plays; when a
/// battle ends (the ship destroyed) its run goes into the history and that file so far, ended
/// with the state hash of that moment, becomes the run's replay. A battle still going when the
/// session ends goes in too, as not ended. Runs the game drops past <see cref="RunHistory.Kept"/>
/// take their replays with them. Everything here happens at a run's end or the session's, never
/// in a frame's steady state. The date comes from the host's clock (the game keeps none).
/// </summary>
public sealed class RunArchive : IDisposable
{
    public const string FileName = "runs.json";
    public const string ReplayFolderName = "replays";
    public const string ReplayExtension = ".replay";

    // A session's own recording while it plays: "session-PID-GUID.part".
    private const string SessionPrefix = "session-";
    private const string SessionExtension = ".part";

    private readonly RunKind kind;
    private readonly Func<DateTime> utcNow;
    // Runs dropped (past the limit) whose replays go once a save has written the file without them.
    private readonly List<RunEntry> dropped = [];

    // The world's log, once a session or a load has given it.
    private Log log = new();
    private ReplayHeader? header;
    private ReplayWriter? recorder;
    private string? sessionPath;
    private RunTally? watched;
    private long battleStart;
    private bool entered;

    /// <param name="kind">Who plays the runs of this process's sessions.</param>
    /// <param name="utcNow">The host's clock, for the runs' dates.</param>
    public RunArchive(string folder, RunKind kind, Func<DateTime> utcNow)
    {
        this.kind = kind;
        this.utcNow = utcNow;
        Folder = folder;
        ReplayFolder = Path.Combine(folder, ReplayFolderName);
        File = new UserFile<RunHistory>(Path.Combine(folder, FileName), new RunHistory(), RunHistory.Read, Merge, UserFileJsonContext.Default.RunHistory, RunHistory.Salvage);
    }

    public string Folder { get; }

    public string ReplayFolder { get; }

    public UserFile<RunHistory> File { get; }

    /// <summary>The replay's path of a run in the history; null when it has none.</summary>
    public string? ReplayPath(RunEntry run) => RunHistory.IsReplayName(run.Replay) ? Path.Combine(ReplayFolder, run.Replay) : null;

    /// <summary>Who plays the runs of this process's sessions.</summary>
    public RunKind Kind => kind;

    /// <summary>
    /// False for a development run (skills given, a wave skipped to, the debug keys): the history
    /// is read, so the Records screen lists it and its runs can be watched, but no run of such a
    /// session is recorded or entered, since no replay could play it again.
    /// </summary>
    public bool KeepsRuns { get; init; } = true;

    /// <summary>
    /// The archive whose history is in force (the one loaded last), where the game finds a run's
    /// replay to watch; null when the host keeps none. Process state, like <see cref="RunHistory.Current"/>.
    /// </summary>
    public static RunArchive? Current { get; set; }

    /// <summary>The host's clock the runs are dated by (and the daily run's date is read from).</summary>
    public Func<DateTime> Clock => utcNow;

    /// <summary>Reads the history into <see cref="RunHistory.Current"/>; the folder is checked first unless the caller has (and says how far it may be used).</summary>
    public void Load(Log log, FolderUse? checkedUse = null)
    {
        this.log = log;
        Current = this;
        var use = checkedUse ?? CheckFolder();
        if (use != FolderUse.Full)
        {
            File.LeaveAlone();
        }
        RunHistory.Current = use == FolderUse.None ? new RunHistory() : File.Load(log);
        if (use == FolderUse.Full)
        {
            RemoveStaleSessions();
        }
    }

    /// <summary>
    /// A session's recording that no process will end any more ("session-PID-*.part" whose
    /// process is gone: it was killed, or the machine stopped) goes, one line each. Another
    /// copy's recording, still being written, stays, and so does every other file.
    /// </summary>
    private void RemoveStaleSessions()
    {
        string[] parts;
        try
        {
            parts = Directory.Exists(ReplayFolder) ? Directory.GetFiles(ReplayFolder, SessionPrefix + "*" + SessionExtension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"\"{ReplayFolder}\" could not be read for old recordings: {e.Message}");
            return;
        }
        foreach (string path in parts)
        {
            if (SessionProcess(Path.GetFileName(path)) is { } pid && !IsRunning(pid))
            {
                if (Remove(path))
                {
                    log.Info($"Removed \"{path}\": the session that recorded it (process {pid.ToString(CultureInfo.InvariantCulture)}) is gone.");
                }
            }
        }
    }

    /// <summary>The process id in a session recording's name ("session-PID-GUID.part"); null for any other name.</summary>
    public static int? SessionProcess(string name)
    {
        if (!name.StartsWith(SessionPrefix, StringComparison.Ordinal) || !name.EndsWith(SessionExtension, StringComparison.Ordinal))
        {
            return null;
        }
        string rest = name[SessionPrefix.Length..^SessionExtension.Length];
        int dash = rest.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        return pid == Environment.ProcessId || OtherIsRunning(pid);
    }

    // Apart, and never inlined: the process library loads (and stays resident) only when another
    // process's recording is met, not for this session's own.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool OtherIsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            // No process has that id.
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Not ours to judge (another user's, say): its file stays.
            return true;
        }
    }

    /// <summary>Writes the history when it changed, merged with what the file holds now; removes the replays of runs it no longer holds.</summary>
    public void Save()
    {
        long before = File.Writes;
        RunHistory.Current = File.Save(RunHistory.Current, log);
        if (File.Writes == before || dropped.Count == 0)
        {
            return;
        }
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in RunHistory.Current.Runs)
        {
            kept.Add(r.Replay);
        }
        foreach (var r in dropped)
        {
            if (!kept.Contains(r.Replay) && ReplayPath(r) is { } path)
            {
                Remove(path);
            }
        }
        dropped.Clear();
    }

    /// <summary>
    /// A session begins: a recorder of its frames into the replays folder, or null when it is
    /// a replay played back (its file already exists) or nothing may be written.
    /// </summary>
    public ReplayWriter? Begin(ReplayHeader header, Log log)
    {
        this.log = log;
        this.header = header;
        watched = null;
        if (!KeepsRuns || kind == RunKind.Replay || !File.MayWrite)
        {
            return null;
        }
        string path = Path.Combine(ReplayFolder, $"{SessionPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}{SessionExtension}");
        try
        {
            Directory.CreateDirectory(ReplayFolder);
            var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
            sessionPath = path;
            recorder = new ReplayWriter(writer, header, log.Error);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Runs are not recorded this time: \"{path}\" cannot be written ({e.Message}).");
            return null;
        }
    }

    /// <summary>After each frame: notes a battle that began, and enters one that ended. Allocates nothing until then.</summary>
    public void AfterFrame(World world, long framesRun)
    {
        var tally = RunTally.Instance;
        if (!KeepsRuns || !tally.IsLive())
        {
            return;
        }
        if (!ReferenceEquals(tally, watched))
        {
            watched = tally;
            battleStart = framesRun - 1;
            entered = false;
        }
        if (!entered && tally.Final != null)
        {
            entered = true;
            Enter(world, tally, framesRun, ended: true, atSessionEnd: false);
        }
    }

    /// <summary>The session ends with this state hash: the recording is ended with it, a battle still going goes in as not ended (its replay the session's file), and the recording closes.</summary>
    public void End(World world, long framesRun, string hash)
    {
        recorder?.Finish(hash);
        var tally = RunTally.Instance;
        if (KeepsRuns && tally.IsLive() && ReferenceEquals(tally, watched) && !entered && tally.Seconds > 0)
        {
            entered = true;
            Enter(world, tally, framesRun, ended: false, atSessionEnd: true);
        }
        CloseRecording();
    }

    public void Dispose() => CloseRecording();

    private void Enter(World world, RunTally tally, long framesRun, bool ended, bool atSessionEnd)
    {
        DateTime date = utcNow().ToUniversalTime();
        string id = $"{date.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..8]}";
        string replay = KeepReplay(world, framesRun, id + ReplayExtension, atSessionEnd) ? id + ReplayExtension : "";
        var run = Describe(tally, ended) with
        {
            Id = id,
            Date = date,
            Seed = header?.Seed ?? 0,
            Kind = kind,
            Replay = replay,
            StartFrame = Math.Max(0, battleStart),
        };
        Add(WithDailyMark(run, world.App.SessionTag));
    }

    /// <summary>
    /// A run of a daily session marked with its date; the player's first attempt of a date counts,
    /// any later one (or the autopilot's, or a replay's) is practice, whatever the tag says.
    /// </summary>
    public RunEntry WithDailyMark(RunEntry run, string sessionTag)
    {
        if (!DailyRun.TryParseTag(sessionTag, out var date, out bool practice))
        {
            return run;
        }
        bool counts = !practice && kind == RunKind.Player && !RunHistory.Current.CountedDaily(date);
        return run with { Daily = DailyRun.DateText(date), DailyCounted = counts };
    }

    /// <summary>Enters a run in the history (sealed with its check) and saves; the oldest past the limit go, with their replays.</summary>
    public void Add(RunEntry run)
    {
        RunHistory.Current = RunHistory.Current.With(run.Sealed(), dropped);
        Save();
    }

    /// <summary>A run's figures, build, damage and cause of death as the tally holds them.</summary>
    public static RunEntry Describe(RunTally tally, bool ended)
    {
        var waves = CreateManager.Instance;
        var skills = SkillManager.Instance;
        var figures = tally.Final ?? new RunFigures(tally.Seconds, waves.IsLive() ? waves.levelCount : 0, skills.IsLive() ? skills.level : 0, tally.Kills);
        var build = new List<BuildSkill>();
        for (int id = 1; id <= SkillManager.SkillIdCount && skills.IsLive(); id++)
        {
            if (skills.skillLevel.GetValueOrDefault(id) is > 0 and var level)
            {
                build.Add(new BuildSkill(DamageSources.OfSkill(id), level));
            }
        }
        var ledger = tally.Ledger;
        var damage = new List<SourceDamage>();
        for (int i = 0; i < DamageSources.Count; i++)
        {
            var source = (DamageSource)i;
            double since = ledger.HeldSince(source);
            if (since >= 0 || ledger.Dealt(source) > 0)
            {
                damage.Add(new SourceDamage(source, ledger.Dealt(source), ledger.Hits(source), ledger.Kills(source), since >= 0 ? Math.Max(0, figures.Seconds - since) : 0));
            }
        }
        string death = !ended ? "" : ledger.LastShipHit is { } hit
            ? $"{hit.Title}, wave {ledger.LastShipHitWave.ToString(CultureInfo.InvariantCulture)}"
            : $"Unknown, wave {figures.Wave.ToString(CultureInfo.InvariantCulture)}";
        return new RunEntry
        {
            Seconds = figures.Seconds,
            Wave = figures.Wave,
            Level = figures.Level,
            Kills = figures.Kills,
            Build = build,
            Damage = damage,
            Death = death,
            Ended = ended,
            Assisted = tally.Assisted,
        };
    }

    // The run's replay: the session's file so far, ended with the state hash of now; at the
    // session's end the file itself, already ended. False (with one line) when there is none.
    private bool KeepReplay(World world, long framesRun, string name, bool atSessionEnd)
    {
        if (sessionPath == null || recorder == null || recorder.FrameCount != framesRun)
        {
            return false;
        }
        if (atSessionEnd)
        {
            return !recorder.Failed && MoveSession(name);
        }
        if (!recorder.Recording)
        {
            return false;
        }
        string target = Path.Combine(ReplayFolder, name);
        string temp = $"{target}.{Environment.ProcessId}.tmp";
        try
        {
            recorder.Flush();
            System.IO.File.Copy(sessionPath, temp, overwrite: true);
            string hash = BattleStateHash.Text(world);
            System.IO.File.AppendAllText(temp, $"end {recorder.FrameCount.ToString(CultureInfo.InvariantCulture)} {hash}\n");
            System.IO.File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The replay of this run is not kept: \"{target}\" cannot be written ({e.Message}).");
            Remove(temp);
            return false;
        }
    }

    // The session's own file, ended by now, becomes the replay of its last run.
    private bool MoveSession(string name)
    {
        string target = Path.Combine(ReplayFolder, name);
        try
        {
            recorder?.Dispose();
            recorder = null;
            System.IO.File.Move(sessionPath!, target, overwrite: true);
            sessionPath = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The replay of this run is not kept: \"{target}\" cannot be written ({e.Message}).");
            return false;
        }
    }

    private void CloseRecording()
    {
        recorder?.Dispose();
        recorder = null;
        if (sessionPath != null)
        {
            // Every run of the session has a copy of its own by now.
            Remove(sessionPath);
            sessionPath = null;
        }
    }

    private RunHistory Merge(RunHistory baseline, RunHistory ours, RunHistory file) => RunHistory.Merge(baseline, ours, file, dropped);

    private FolderUse CheckFolder()
    {
        var use = SettingsFolder.Check(Folder, out string line);
        if (use != FolderUse.Full)
        {
            log.Error(line);
        }
        return use;
    }

    private bool Remove(string path)
    {
        try
        {
            System.IO.File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"\"{path}\" could not be removed: {e.Message}");
            return false;
        }
    }
}
