/*
 * Exercises how runs are saved, read back, trimmed and ranked, using real files in a temporary
 * folder that each test instance makes for itself. A RunArchive does the disk work: Load fills the
 * static RunHistory.Current and reports to World.Log, while Add enters a run and writes the file.
 * Since RunHistory.Current is shared by every archive in the process, a test that means to prove
 * something came from disk clears it or loads again after writing. A second archive over the same
 * folder plays the part of another start, or another copy, of the game.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The run history ("runs.json") and its replays in a folder of the test's own.</summary>
public sealed class RunHistoryTests : GameTest
{
    private static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-history-" + Guid.NewGuid().ToString("N"));

    public RunHistoryTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Both statics outlive this instance, so they are reset here or the next test would start with
    /// these runs. The delete is recursive because tests leave a replay folder and ".bad" copies
    /// behind.
    /// </summary>
    public override void Dispose()
    {
        RunHistory.Current = new RunHistory();
        RunArchive.Current = null;
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private string HistoryPath => Path.Combine(folder, RunArchive.FileName);

    private RunArchive Archive() => new(folder, RunKind.Player, () => Start);

    /// <summary>
    /// Figures follow from n so that two runs can be told apart in the file's text: Run(1) is
    /// "run-001" at 12:01 with seed 1001, 61.25 seconds and 21 kills, while wave and level are the
    /// same for each n. Sealed() comes last because the check it fills in is worked out from the
    /// figures; a figure changed afterwards no longer matches it.
    /// </summary>
    private static RunEntry Run(int n, string? replay = null) => new RunEntry
    {
        Id = $"run-{n:000}",
        Date = Start.AddMinutes(n),
        Seed = 1000UL + (ulong)n,
        Seconds = 60.25 + n,
        Wave = 3,
        Level = 4,
        Kills = 20 + n,
        Build = [new BuildSkill(DamageSource.OrbitBlades, 2)],
        Damage = [new SourceDamage(DamageSource.MainGun, 812.5, 90, 18, 60.25), new SourceDamage(DamageSource.OrbitBlades, 120.125, 12, 2, 31)],
        Death = "Lancer beam, wave 3",
        Ended = true,
        Replay = replay ?? "",
    }.Sealed();

    // A history of two runs as the game writes it.
    private string TwoRuns()
    {
        var archive = Archive();
        archive.Load(World.Log);
        archive.Add(Run(1));
        archive.Add(Run(2));
        // Dropping the runs from memory means that whatever a test finds after its own Load was
        // read from the file.
        RunHistory.Current = new RunHistory();
        return File.ReadAllText(HistoryPath);
    }

    [Fact]
    public void A_saved_history_reads_back_as_written()
    {
        TwoRuns();
        Archive().Load(World.Log);

        Assert.Empty(ErrorLines);
        Assert.Equal(2, RunHistory.Current.Runs.Count);
        var read = RunHistory.Current.Runs[1];
        var written = Run(2);
        // Record equality does not look inside an array or list, so both collections are blanked
        // here and their items compared one by one below.
        Assert.Equal(written with { Build = [], Damage = [] }, read with { Build = [], Damage = [] });
        Assert.Equal(written.Build, read.Build);
        Assert.Equal(written.Damage, read.Damage);
        Assert.Equal(RunEntry.CheckOf(written), read.Check);
    }

    /// <summary>
    /// Replace changes every match, which decides the counts: "Kills": 21 occurs in run 1 alone, so
    /// one run survives, but "Wave": 3 and the empty "Replay" occur in both runs, so none does. The
    /// 7 is put in front of two whole runs, so both survive. The search texts depend on the spacing
    /// the game writes; one that stops matching leaves the file undamaged, and its case then fails
    /// for want of an error line.
    /// </summary>
    public static TheoryData<string, Func<string, string>, int, string> BadFiles => new()
    {
        // what is wrong; the file as the game wrote it, damaged; runs still read; what the line says
        { "empty", _ => "", 0, "not valid JSON" },
        { "cut after its first run", t => t[..(t.IndexOf("\"run-002\"", StringComparison.Ordinal) - 20)], 1, "1 whole run before the damage is kept" },
        { "cut in its first run", t => t[..(t.IndexOf("\"Kills\"", StringComparison.Ordinal) + 3)], 0, "0 whole runs before the damage are kept" },
        { "of another version", t => t.Replace("\"Version\": 1", "\"Version\": 2", StringComparison.Ordinal), 0, "it is version 2 and this game reads version 1, so its runs are not read" },
        { "without a version", t => t.Replace("\"Version\": 1,", "", StringComparison.Ordinal), 0, "it has no \"Version\"" },
        { "with a figure edited", t => t.Replace("\"Kills\": 21", "\"Kills\": 99", StringComparison.Ordinal), 1, "\"Runs[0]\" does not match its check (a figure was edited)" },
        { "with a figure out of range", t => t.Replace("\"Wave\": 3", "\"Wave\": -3", StringComparison.Ordinal), 0, "\"Runs[0].Wave\" is -3, outside 0 to" },
        { "with a path for a replay", t => t.Replace("\"Replay\": \"\"", "\"Replay\": \"../settings.json\"", StringComparison.Ordinal), 0, "\"Runs[0].Replay\" is not a replay's file name" },
        { "with a run that is no object", t => t.Replace("\"Runs\": [", "\"Runs\": [ 7,", StringComparison.Ordinal), 2, "\"Runs[0]\" is 7, not an object" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_history_is_one_line_naming_it_a_copy_kept_and_its_good_runs_still_count(string what, Func<string, string> damage, int good, string problem)
    {
        string damaged = damage(TwoRuns());
        File.WriteAllText(HistoryPath, damaged);

        var archive = Archive();
        archive.Load(World.Log);

        var line = Assert.Single(ErrorLines);
        Assert.Contains(HistoryPath, line, StringComparison.Ordinal);
        Assert.True(line.Contains(problem, StringComparison.Ordinal), $"{what}: {line}");
        Assert.Equal(damaged, File.ReadAllText(HistoryPath + ".bad"));
        Assert.Equal(good, RunHistory.Current.Runs.Count);

        // The next run is saved over it with what was good kept.
        archive.Add(Run(3));
        // The log still holds the line from the first Load, so exactly one line now means that the
        // rewritten file gave no new complaint.
        Archive().Load(World.Log);
        Assert.Single(ErrorLines);
        Assert.Equal(good + 1, RunHistory.Current.Runs.Count);
    }

    [Fact]
    public void A_missing_history_is_empty_and_quiet()
    {
        Archive().Load(World.Log);
        Assert.Empty(RunHistory.Current.Runs);
        Assert.Empty(ErrorLines);
        // Loading must not leave an empty file behind; a history first appears on disk when
        // something is saved.
        Assert.False(File.Exists(HistoryPath));
    }

    /// <summary>
    /// With a hundred runs on disk, one copy adds 201 and the other adds 202, making 102, so 001
    /// and 002 must go. That leaves 003 to 100, which is 98 runs, plus the two new ones. The second
    /// copy has to take in what the first wrote, or run-201 would be lost.
    /// </summary>
    [Fact]
    public void Past_the_last_hundred_the_oldest_runs_go_with_their_replays_also_when_two_copies_add_at_once()
    {
        var archive = Archive();
        archive.Load(World.Log);
        string replays = Path.Combine(folder, RunArchive.ReplayFolderName);
        Directory.CreateDirectory(replays);
        for (int n = 1; n <= RunHistory.Kept; n++)
        {
            File.WriteAllText(Path.Combine(replays, $"run-{n:000}.replay"), "a replay");
            // Runs are gathered in memory and saved once after the loop, which spares a hundred
            // rewrites of the file.
            RunHistory.Current = RunHistory.Current.With(Run(n, $"run-{n:000}.replay"), []);
        }
        archive.Save();
        File.WriteAllText(Path.Combine(replays, "other.replay"), "named by no run: left alone");

        // Two copies of the game, each with the hundred runs, each ends one more.
        var other = Archive();
        archive.Load(World.Log);
        var ours = RunHistory.Current;
        other.Load(World.Log);
        File.WriteAllText(Path.Combine(replays, "run-201.replay"), "a replay");
        other.Add(Run(201, "run-201.replay"));
        // Both archives share one static history here, where two processes would have one each.
        // Putting back the list from before run-201 gives the second copy the outdated view it
        // would really have.
        RunHistory.Current = ours;
        File.WriteAllText(Path.Combine(replays, "run-202.replay"), "a replay");
        archive.Add(Run(202, "run-202.replay"));

        Archive().Load(World.Log);
        var ids = RunHistory.Current.Runs.Select(r => r.Id).ToList();
        Assert.Equal(RunHistory.Kept, ids.Count);
        Assert.Equal("run-003", ids[0]);
        Assert.Equal(["run-201", "run-202"], ids[^2..]);
        Assert.False(File.Exists(Path.Combine(replays, "run-001.replay")));
        Assert.False(File.Exists(Path.Combine(replays, "run-002.replay")));
        Assert.All(RunHistory.Current.Runs, r => Assert.True(File.Exists(Path.Combine(replays, r.Replay)), r.Replay));
        Assert.True(File.Exists(Path.Combine(replays, "other.replay")));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_development_session_reads_the_history_and_enters_nothing_records_nothing()
    {
        var archive = Archive();
        archive.Load(World.Log);
        archive.Add(Run(1));
        archive.Add(Run(2));
        string before = File.ReadAllText(HistoryPath);

        // Skills given or a wave skipped to: the Records screen still lists the runs, no run of its own goes in.
        var dev = new RunArchive(folder, RunKind.Player, () => Start.AddHours(1)) { KeepsRuns = false };
        dev.Load(World.Log);
        Assert.Equal(["run-001", "run-002"], RunHistory.Current.Runs.Select(r => r.Id));
        // The session is finished and disposed inside this block, so anything it would write at
        // its end is on disk before the checks below.
        using (var session = PlaySession.Start(3, BattleScene.Name, autoplay: true, archive: dev, prepare: w => w.Log.EchoToConsole = false))
        {
            for (int i = 0; i < 600; i++)
            {
                session.Step();
            }
            session.Finish();
        }

        Assert.Equal(before, File.ReadAllText(HistoryPath));
        Assert.Equal(["run-001", "run-002"], RunHistory.Current.Runs.Select(r => r.Id));
        // Either outcome passes: no replay folder at all, or one with nothing in it.
        Assert.False(Directory.Exists(Path.Combine(folder, RunArchive.ReplayFolderName)) && Directory.EnumerateFileSystemEntries(Path.Combine(folder, RunArchive.ReplayFolderName)).Any());
    }

    [Fact]
    public void Only_the_players_own_full_speed_ended_runs_can_be_the_best()
    {
        // Each rival lasts 500 seconds against 100 and is ruled out by a single property, so
        // ignoring any one of the four rules would make that rival the best.
        var best = Run(1) with { Seconds = 100 };
        var history = new RunHistory
        {
            Runs =
            [
                best,
                Run(2) with { Seconds = 500, Kind = RunKind.Pilot },
                Run(3) with { Seconds = 500, Kind = RunKind.Replay },
                Run(4) with { Seconds = 500, Assisted = true },
                Run(5) with { Seconds = 500, Ended = false },
            ],
        };
        Assert.Same(best, history.Best());
    }

    [Fact]
    public void Loading_removes_the_recordings_of_sessions_whose_process_is_gone_and_nothing_else()
    {
        string replays = Path.Combine(folder, RunArchive.ReplayFolderName);
        Directory.CreateDirectory(replays);
        // No process has an id this high (Linux stops at 4,194,304).
        const int gone = 999_999_937;
        string[] going = [$"session-{gone}-0123abcd.part"];
        // Each name misses by one point: the test's own process is running, process 1 is running
        // on a Unix system, "x" is no number, one name lacks the part after the process id, and
        // one has another extension. The last two are not session recordings at all.
        string[] staying =
        [
            $"session-{Environment.ProcessId}-0123abcd.part",
            "session-1-0123abcd.part",
            "session-x-0123abcd.part",
            $"session-{gone}.part",
            $"session-{gone}-0123abcd.replay",
            "run-001.replay",
            "notes.txt",
        ];
        foreach (string name in going.Concat(staying))
        {
            File.WriteAllText(Path.Combine(replays, name), "frames");
        }

        Archive().Load(World.Log);

        Assert.All(going, n => Assert.False(File.Exists(Path.Combine(replays, n)), n));
        Assert.All(staying, n => Assert.True(File.Exists(Path.Combine(replays, n)), n));
        // A removal is logged as an ordinary line naming the file and the process, not as an
        // error.
        var line = Assert.Single(World.Log.Lines, l => l.Text.StartsWith("Removed", StringComparison.Ordinal));
        Assert.Contains(going[0], line.Text, StringComparison.Ordinal);
        Assert.Contains($"process {gone}", line.Text, StringComparison.Ordinal);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// A name yields a process id just when prefix, number, further part and ".part" are all there.
    /// Zero, a missing number and a plus sign give null, and so does 99999999999, which is past the
    /// largest int (2147483647) and must neither throw nor wrap round to some other process.
    /// </summary>
    [Theory]
    [InlineData("session-123-abc.part", 123)]
    [InlineData("session-0-abc.part", null)]
    [InlineData("session--abc.part", null)]
    [InlineData("session-+12-abc.part", null)]
    [InlineData("session-99999999999-abc.part", null)]
    [InlineData("session-12-abc.replay", null)]
    [InlineData("xsession-12-abc.part", null)]
    public void A_session_recordings_process_is_read_from_its_name(string name, int? pid)
        => Assert.Equal(pid, RunArchive.SessionProcess(name));
}
