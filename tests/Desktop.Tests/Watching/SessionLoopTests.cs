using Orbit.Desktop.Tests.Support;
using Orbit.Desktop.Watching;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Watching;

/// <summary>
/// The window's sessions without a window: a fresh run the game asks for starts with its seed,
/// scene, mark and the host's clock, after the running one went into the history; a watched
/// replay plays to its end and says whether it verifies; the frames played unseen reach the
/// state a frame-by-frame replay does; Back leaves for a fresh login; a host of one session
/// turns the asks down with one line.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SessionLoopTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 26, 1, 2, 3, DateTimeKind.Utc);
    private readonly string dir = Directory.CreateTempSubdirectory("orbit-sessions-").FullName;
    private ulong seeds = 1000;

    public SessionLoopTests() => PlaySession.ResetProcessState();

    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        RunHistory.Current = new RunHistory();
        PlaySession.ResetProcessState();
        Directory.Delete(dir, recursive: true);
    }

    // The window's loop, its first session begun as these options (and the replay they name) ask.
    private SessionLoop Loop(HostOptions? options = null, Replay? replay = null)
    {
        var loop = new SessionLoop(options ?? new HostOptions { Seed = 5, Scene = BattleScene.Name }, dir, () => Now, () => seeds++, () => (540, 960), static (w, _) => w.Log.EchoToConsole = false);
        loop.Begin(replay);
        return loop;
    }

    private static Replay Load(string path)
    {
        Assert.True(SessionLoop.TryLoad(path, new Log(), out var replay));
        return replay;
    }

    private static void Frames(SessionLoop loop, int count)
    {
        for (int i = 0; i < count; i++)
        {
            loop.RunFrame(PlaySession.FrameSeconds);
            loop.AfterFrame();
        }
    }

    // A pilot's run of this many frames, recorded to a file: its path and its end hash.
    private string Record(ulong seed, int frames, string name = "run.replay")
    {
        var text = new StringWriter();
        using (var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, text, prepare: static w => w.Log.EchoToConsole = false))
        {
            for (int i = 0; i < frames; i++)
            {
                session.Step();
            }
            session.Finish();
        }
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text.ToString());
        return path;
    }

    // Plays the watch to its end; checks that no frame before the run's start is drawn. Returns the frames drawn.
    private static int WatchToEnd(SessionLoop loop)
    {
        var watch = loop.Watch!;
        int windowFrames = 0, drawn = 0;
        long drawnBefore = long.MinValue;
        while (watch.Verdict == WatchVerdict.Pending && windowFrames++ < 100_000)
        {
            loop.RunFrame(PlaySession.FrameSeconds, () =>
            {
                drawn++;
                drawnBefore = Math.Max(drawnBefore, watch.StartFrame - watch.Played);
            });
        }
        Assert.True(drawnBefore <= 0, $"A frame {drawnBefore} frames before the run's start was drawn.");
        return drawn;
    }

    public static TheoryData<ulong, string, string> FreshRuns => new()
    {
        { 77, LoginScene.Name, "daily:2026-12-26" },
        { 12, BattleScene.Name, "seeded" },
        { 3, BattleScene.Name, "" },
    };

    [Theory]
    [MemberData(nameof(FreshRuns))]
    public void A_fresh_run_the_game_asks_for_starts_with_its_seed_scene_and_mark_after_the_running_one_is_kept(ulong seed, string scene, string tag)
    {
        using var loop = Loop();
        Frames(loop, 120);
        var first = loop.World;
        first.App.RequestSession(SessionRequest.Fresh(seed, scene, tag));
        Assert.Same(first, loop.World);
        Assert.True(loop.AfterFrame());

        var w = loop.World;
        Assert.NotSame(first, w);
        Assert.Equal((2, RunKind.Player), (loop.Sessions, loop.Kind));
        Assert.Equal((seed, tag, Now), (w.App.SessionSeed, w.App.SessionTag, w.App.UtcNow()));
        Assert.Null(w.App.NextSession);
        Frames(loop, 2);
        Assert.Equal(scene, w.Scenes.Active?.Name);

        // The battle that was going on went into the history as not ended, with its replay.
        var kept = Assert.Single(RunHistory.Current.Runs);
        Assert.Equal((5UL, false, RunKind.Player), (kept.Seed, kept.Ended, kept.Kind));
        Assert.True(File.Exists(Path.Combine(dir, RunArchive.ReplayFolderName, kept.Replay)), kept.Replay);
        // Its replay names the build that recorded it.
        Assert.Equal($"build {AppVersion.Full}", File.ReadLines(Path.Combine(dir, RunArchive.ReplayFolderName, kept.Replay)).ElementAt(4));
        // Only the new session records now: the old one's recording was closed.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, RunArchive.ReplayFolderName), "*.part"));
    }

    // The edit, the build line put in the file ("" none, "this" the running build's, else the text), the verdict.
    public static TheoryData<string, string, WatchVerdict> Files => new()
    {
        { "as recorded", "", WatchVerdict.Verified },
        { "one input line changed", "", WatchVerdict.DoesNotVerify },
        { "end line changed", "", WatchVerdict.DoesNotVerify },
        { "no end line", "", WatchVerdict.NotVerifiable },
        { "as recorded", "this", WatchVerdict.Verified },
        { "one input line changed", "this", WatchVerdict.DoesNotVerify },
        { "one input line changed", "0.0.1+elsewhere", WatchVerdict.OtherBuild },
        { "as recorded", "0.0.1+elsewhere", WatchVerdict.Verified },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_watched_replay_plays_to_its_end_and_says_whether_it_verifies(string edit, string build, WatchVerdict verdict)
    {
        string path = Record(7, 600);
        var lines = File.ReadAllLines(path).ToList();
        if (build.Length > 0)
        {
            lines.Insert(lines.FindIndex(l => l.StartsWith("screen ", StringComparison.Ordinal)) + 1, $"build {(build == "this" ? AppVersion.Full : build)}");
        }
        int frame = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal)) + 300;
        switch (edit)
        {
            case "one input line changed":
                var fields = lines[frame].Split(' ');
                // The steering, hard right.
                fields[7] = "1";
                fields[8] = "0";
                lines[frame] = string.Join(' ', fields);
                break;
            case "end line changed":
                lines[^1] = lines[^1][..^1] + (lines[^1][^1] == '0' ? '1' : '0');
                break;
            case "no end line":
                lines.RemoveAt(lines.Count - 1);
                break;
        }
        File.WriteAllText(path, string.Join('\n', lines) + "\n");

        using var loop = Loop();
        Frames(loop, 10);
        loop.World.App.RequestSession(SessionRequest.Watch(path, 0));
        Assert.True(loop.AfterFrame());
        Assert.Equal((2, RunKind.Replay), (loop.Sessions, loop.Kind));
        WatchToEnd(loop);
        Assert.Equal(verdict, loop.Watch!.Verdict);
        Assert.Equal(600, loop.Watch.Played);
        string said = verdict switch
        {
            WatchVerdict.Verified => ": verified",
            WatchVerdict.DoesNotVerify => ": does not verify: it plays to state hash",
            WatchVerdict.OtherBuild => $": does not verify: recorded by build {build}, this is build {AppVersion.Full}",
            _ => ": not verifiable",
        };
        Assert.Single(loop.World.Log.Lines, l => l.Text.Contains(said, StringComparison.Ordinal));

        // A key after the end (or Back) leaves for a fresh session at the login screen, with a new seed.
        loop.Watch.Leave();
        Assert.True(loop.AfterFrame());
        Assert.Null(loop.Watch);
        Assert.Equal((3, RunKind.Player, 1000UL), (loop.Sessions, loop.Kind, loop.World.App.SessionSeed));
        Frames(loop, 2);
        Assert.Equal(LoginScene.Name, loop.World.Scenes.Active?.Name);
    }

    [Fact]
    public void A_watched_run_changes_neither_the_players_records_nor_the_watchers_settings()
    {
        // The pilot dies at frame 2,737 of seed 3: the lose panel of the watched run counts it in the records in force.
        string path = Record(3, 2800);
        using var loop = Loop();
        Frames(loop, 2);
        var settings = GameSettings.Current;
        Assert.True(loop.Switch(SessionRequest.Watch(path, 0)));
        // As the recorded player's presses on the settings panel would.
        GameSettings.Current = settings with { MusicVolume = 0.1f };
        WatchToEnd(loop);
        Assert.True(RunRecords.Current.HasBest);
        loop.SaveChanges();
        var onDisk = new SettingsStore(dir, new Log());
        Assert.Equal(settings.MusicVolume, onDisk.Settings.Load(new Log()).MusicVolume);
        Assert.False(onDisk.Records.Load(new Log()).HasBest);
        loop.Watch!.Leave();
        Assert.True(loop.AfterFrame());
        Frames(loop, 2);
        loop.SaveChanges();
        Assert.False(RunRecords.Current.HasBest);
        Assert.Equal(settings, GameSettings.Current);
        Assert.False(new SettingsStore(dir, new Log()).Records.Load(new Log()).HasBest);
    }

    [Fact]
    public void Frames_played_unseen_reach_the_state_that_playing_every_frame_does()
    {
        string path = Record(9, 900);
        var replay = Load(path);
        using var loop = Loop(new HostOptions { Watch = path, WatchFrom = 600 }, replay);
        var watch = loop.Watch!;
        Assert.True(watch.Unseen);

        // Unseen up to frame 600 (none of them drawn), then four frames a window frame, each fourth drawn.
        watch.NextSpeed();
        watch.NextSpeed();
        Assert.Equal(300 / 4, WatchToEnd(loop));

        using var everyFrame = PlaySession.Play(replay, static w => w.Log.EchoToConsole = false);
        while (everyFrame.Step())
        {
        }
        Assert.Equal(everyFrame.Finish(), watch.EndHash);
        Assert.Equal(WatchVerdict.Verified, watch.Verdict);
    }

    [Fact]
    public void A_paused_watch_plays_no_frame_and_a_skip_plays_unseen_to_the_last_seconds()
    {
        string path = Record(9, 900);
        using var loop = Loop(new HostOptions { Watch = path }, Load(path));
        var watch = loop.Watch!;
        Assert.Equal(SessionFrame.Drawn, loop.RunFrame(PlaySession.FrameSeconds));
        watch.TogglePause();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(SessionFrame.Still, loop.RunFrame(PlaySession.FrameSeconds));
        }
        Assert.Equal(1, watch.Played);
        watch.SkipToDeath();
        while (watch.Unseen)
        {
            Assert.Equal(SessionFrame.Still, loop.RunFrame(PlaySession.FrameSeconds));
        }
        Assert.Equal(watch.DeathFrame, watch.Played);
        watch.TogglePause();
        Assert.Equal(SessionFrame.Drawn, loop.RunFrame(PlaySession.FrameSeconds));
        Assert.Equal(watch.DeathFrame + 1, watch.Played);
    }

    [Fact]
    public void A_later_run_of_a_sitting_is_watched_from_its_start_to_its_death()
    {
        // The pilot's sitting: its runs go into the history, each with the sitting's replay cut at its death.
        using (var sitting = PlaySession.Start(3, BattleScene.Name, autoplay: true, prepare: static w => w.Log.EchoToConsole = false, archive: new RunArchive(dir, RunKind.Pilot, () => Now)))
        {
            sitting.Archive!.Load(sitting.World.Log);
            for (int i = 0; i < 12_000 && RunHistory.Current.Runs.Count < 2; i++)
            {
                sitting.Step();
            }
            sitting.Finish();
        }
        var second = RunHistory.Current.Runs.Single(r => r.StartFrame > 0 && r.Ended);
        string path = Path.Combine(dir, RunArchive.ReplayFolderName, second.Replay);

        using var loop = Loop();
        Frames(loop, 2);
        Assert.True(loop.Switch(SessionRequest.Watch(path, second.StartFrame)));
        var watch = loop.Watch!;
        Assert.Equal(second.StartFrame, watch.StartFrame);
        // Paused, so the unseen stretch stops where the run begins: the sitting's first run is over by then.
        watch.TogglePause();
        while (watch.Unseen)
        {
            loop.RunFrame(PlaySession.FrameSeconds);
        }
        Assert.Equal(second.StartFrame, watch.Played);
        var firstRun = RunTally.Instance;
        Assert.NotNull(firstRun?.Final);
        // The first frame in sight is the one in which the second battle begins.
        watch.TogglePause();
        Assert.Equal(SessionFrame.Drawn, loop.RunFrame(PlaySession.FrameSeconds));
        var secondRun = RunTally.Instance;
        Assert.NotSame(firstRun, secondRun);
        Assert.Null(secondRun?.Final);
        Assert.InRange(secondRun!.Seconds, 0, 0.05);
        WatchToEnd(loop);
        Assert.Equal(WatchVerdict.Verified, watch.Verdict);
        // The replay ends with the run's death: the battle shown last is over, at the figures the history holds.
        var final = RunTally.Instance?.Final;
        Assert.NotNull(final);
        Assert.Equal((second.Seconds, second.Wave, second.Kills), (final.Value.Seconds, final.Value.Wave, final.Value.Kills));
        // The watched run goes into the history once more, as a replay's; the sitting's first run, played unseen, does not.
        var watched = Assert.Single(RunHistory.Current.Runs, r => r.Kind == RunKind.Replay);
        Assert.Equal((second.Seconds, second.StartFrame, true), (watched.Seconds, watched.StartFrame, watched.Ended));
    }

    [Fact]
    public void A_replay_that_cannot_be_watched_is_one_line_and_the_running_session_goes_on()
    {
        using var loop = Loop();
        Frames(loop, 2);
        var w = loop.World;
        w.App.RequestSession(SessionRequest.Watch(Path.Combine(dir, "missing.replay"), 0));
        Assert.False(loop.AfterFrame());
        Assert.Same(w, loop.World);
        Assert.Equal(1, loop.Sessions);
        Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("missing.replay", StringComparison.Ordinal));
        Frames(loop, 2);
    }

    public static TheoryData<string> OneSessionHosts => new() { "headless", "--replay", "watch" };

    [Theory]
    [MemberData(nameof(OneSessionHosts))]
    public void A_host_of_one_session_turns_an_ask_down_with_one_line_and_plays_on(string host)
    {
        string path = Record(4, 300);
        using var loop = Loop(host == "watch" ? new HostOptions { Watch = path } : new HostOptions { Replay = path }, Load(path));
        // The headless program runs a session of its own.
        var session = host == "headless"
            ? HeadlessHost.Session(new HostOptions { Autoplay = true, Headless = true, Frames = 10 }, 4, null, null, static w => w.Log.EchoToConsole = false, null)
            : loop.Session;
        var w = session.World;
        w.App.RequestSession(SessionRequest.Fresh(99, LoginScene.Name));
        if (host == "headless")
        {
            session.Step();
            session.Dispose();
        }
        else
        {
            loop.RunFrame(PlaySession.FrameSeconds);
            Assert.False(loop.AfterFrame());
            Assert.Same(session, loop.Session);
        }
        Assert.Null(w.App.NextSession);
        var line = Assert.Single(w.Log.Lines, l => l.Text.Contains("ignored", StringComparison.Ordinal));
        Assert.Contains(host == "watch" ? "a watched run plays on to its end" : PlaySession.OneSessionReason, line.Text);
    }
}
