/*
 * Checks how a run gets its daily date and counted flag, how both pass through the history file
 * under the run's check, and which runs the daily board lists. The file tests add sealed entries
 * through a RunArchive in a folder of their own, empty the static RunHistory.Current, and load
 * with a second archive, so that what they assert was read from disk. The marking and board tests
 * need no file and set the static history directly. Because that history is shared by the whole
 * process, Dispose puts an empty one back.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The daily mark of the run history: the date a daily run belongs to, whether it counted, and the 30-day board.</summary>
public sealed class DailyHistoryTests : GameTest
{
    private static readonly DateTime Clock = new(2026, 12, 26, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case gets its own
    /// folder and starts without a history file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-daily-" + Guid.NewGuid().ToString("N"));

    public DailyHistoryTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after each case. The history and the session's process state are static, so anything
    /// left in them would reach the next test in the process.
    /// </summary>
    public override void Dispose()
    {
        RunHistory.Current = new RunHistory();
        PlaySession.ResetProcessState();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private string HistoryPath => Path.Combine(folder, RunArchive.FileName);

    /// <summary>
    /// Each call makes a new archive over the same folder, so a second call acts like a later start
    /// of the game that reads what the first one wrote.
    /// </summary>
    private RunArchive Archive(RunKind kind = RunKind.Player) => new(folder, kind, () => Clock);

    /// <summary>
    /// Sealed comes last because the check is worked out from the other fields; a field changed
    /// afterwards would no longer match it. Dates and seeds follow n: Run(3) is run-003, dated
    /// 09:33 with seed 1003.
    /// </summary>
    private static RunEntry Run(int n, string daily = "", bool counted = false, double seconds = 60, int kills = 20) => new RunEntry
    {
        Id = $"run-{n:000}",
        Date = Clock.AddMinutes(n),
        Seed = 1000UL + (ulong)n,
        Seconds = seconds,
        Wave = 3,
        Level = 4,
        Kills = kills,
        Death = "Lancer beam, wave 3",
        Ended = true,
        Daily = daily,
        DailyCounted = counted,
    }.Sealed();

    [Fact]
    public void A_run_written_before_the_daily_mark_keeps_its_check_and_the_mark_joins_the_check_when_set()
    {
        // A run as the game wrote them before runs had a daily mark, with the check it was written with.
        var old = new RunEntry
        {
            Id = "run-001",
            Date = new DateTime(2025, 3, 1, 12, 1, 0, DateTimeKind.Utc),
            Seed = 1001,
            Seconds = 61.25,
            Wave = 3,
            Level = 4,
            Kills = 21,
            Build = [new BuildSkill(DamageSource.OrbitBlades, 2)],
            Damage = [new SourceDamage(DamageSource.MainGun, 812.5, 90, 18, 60.25)],
            Death = "Lancer beam, wave 3",
            Ended = true,
        };
        // The expected check is a literal, so any change in what CheckOf covers or how it writes a
        // figure fails here. A run without a mark must keep this value, or runs already saved
        // would stop matching their checks and be dropped on loading.
        Assert.Equal("68e8272c558360e2", RunEntry.CheckOf(old));

        var marked = old with { Daily = "2026-12-26" };
        var counted = marked with { DailyCounted = true };
        // A set keeps equal texts once, so a count of 3 proves that the date alone changes the
        // check and that the counted flag changes it again.
        Assert.Equal(3, new HashSet<string> { RunEntry.CheckOf(old), RunEntry.CheckOf(marked), RunEntry.CheckOf(counted) }.Count);
    }

    [Fact]
    public void The_daily_mark_is_saved_and_read_back()
    {
        var archive = Archive();
        archive.Load(World.Log);
        archive.Add(Run(1, "2026-12-26", counted: true));
        archive.Add(Run(2, "2026-12-26"));
        archive.Add(Run(3));
        // With the static history emptied, the runs asserted below can only have come from the
        // file.
        RunHistory.Current = new RunHistory();

        Archive().Load(World.Log);

        Assert.Empty(ErrorLines);
        Assert.Equal([("2026-12-26", true), ("2026-12-26", false), ("", false)], RunHistory.Current.Runs.Select(r => (r.Daily, r.DailyCounted)));
        // Working the check out again from the loaded fields shows that dates and fractions come
        // back from the file exactly enough to give the same text.
        Assert.All(RunHistory.Current.Runs, r => Assert.Equal(RunEntry.CheckOf(r), r.Check));
    }

    /// <summary>
    /// Each edit also breaks the run's check, yet the first five rows expect the line to name the
    /// bad field, so the field's own problem has to win over the mismatch. The last row puts in a
    /// well-formed date, which only the check can catch.
    /// </summary>
    public static TheoryData<string, string, string, string> BadMarks => new()
    {
        // what is wrong; the text written; what replaces it; what the line says
        { "a date that is no day", "\"Daily\": \"2026-12-26\"", "\"Daily\": \"2026-02-30\"", "\"Runs[0].Daily\" is \"2026-02-30\", not a date (yyyy-MM-dd)" },
        { "a date written another way", "\"Daily\": \"2026-12-26\"", "\"Daily\": \"26.12.2026\"", "\"Runs[0].Daily\" is \"26.12.2026\", not a date" },
        { "a date that is no text", "\"Daily\": \"2026-12-26\"", "\"Daily\": 20261226", "\"Runs[0].Daily\"" },
        { "a count for no date", "\"Daily\": \"2026-12-26\"", "\"Daily\": \"\"", "\"Runs[0].DailyCounted\" counts a run for no daily date" },
        { "a count that is no flag", "\"DailyCounted\": true", "\"DailyCounted\": \"yes\"", "\"Runs[0].DailyCounted\"" },
        { "a date edited", "\"Daily\": \"2026-12-26\"", "\"Daily\": \"2026-12-25\"", "\"Runs[0]\" does not match its check (a figure was edited)" },
    };

    [Theory]
    [MemberData(nameof(BadMarks))]
    public void A_bad_daily_mark_in_the_file_drops_its_run_in_one_line_and_the_others_count(string what, string written, string bad, string problem)
    {
        var archive = Archive();
        archive.Load(World.Log);
        archive.Add(Run(1, "2026-12-26", counted: true));
        archive.Add(Run(2));
        RunHistory.Current = new RunHistory();
        string text = File.ReadAllText(HistoryPath);
        // If the writer's spacing or names change, this fails with a clear message; without it
        // IndexOf would give -1 and the slice below would throw.
        Assert.Contains(written, text, StringComparison.Ordinal);
        // Only run-001 carries the date and the true flag, so the first match lies in the first
        // run, the Runs[0] that the expected messages name.
        int at = text.IndexOf(written, StringComparison.Ordinal);
        File.WriteAllText(HistoryPath, text[..at] + bad + text[(at + written.Length)..]);

        Archive().Load(World.Log);

        var line = Assert.Single(ErrorLines);
        Assert.True(line.Contains(problem, StringComparison.Ordinal), $"{what}: {line}");
        Assert.Equal(["run-002"], RunHistory.Current.Runs.Select(r => r.Id));
    }

    /// <summary>
    /// A run counts when three things hold together: the player played it, the tag has no practice
    /// ending, and no counted run of the same date is kept. A kept practice run does not use up the
    /// attempt. Replays and pilots still get the date, but never the count.
    /// </summary>
    public static TheoryData<string, RunKind, string, string, bool> Marks => new()
    {
        // the session's tag; who played; the daily runs already kept ("counted" or "practice" of the tag's date); the mark; counted
        { "", RunKind.Player, "", "", false },
        { "seeded", RunKind.Player, "", "", false },
        { "daily:2026-12-26", RunKind.Player, "", "2026-12-26", true },
        { "daily:2026-12-26", RunKind.Player, "practice", "2026-12-26", true },
        { "daily:2026-12-26", RunKind.Player, "counted", "2026-12-26", false },
        { "daily:2026-12-26:practice", RunKind.Player, "", "2026-12-26", false },
        { "daily:2026-12-26", RunKind.Pilot, "", "2026-12-26", false },
        { "daily:2026-12-26", RunKind.Replay, "", "2026-12-26", false },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_daily_sessions_run_is_marked_with_its_date_and_only_the_players_first_attempt_counts(string tag, RunKind kind, string kept, string daily, bool counted)
    {
        // Both non-empty cases also keep a counted run of the day before, so the "practice" row
        // shows that another date's counted run does not use up this one's attempt.
        RunHistory.Current = new RunHistory
        {
            Runs = kept.Length == 0 ? [] : [Run(1, "2026-12-26", counted: kept == "counted"), Run(2, "2026-12-25", counted: true)],
        };

        // Nothing is loaded here, so the answer rests on the static history set above, the
        // archive's kind and the tag.
        var run = Archive(kind).WithDailyMark(Run(9), tag);

        Assert.Equal((daily, counted), (run.Daily, run.DailyCounted));
    }

    [Fact]
    public void A_battle_of_a_daily_session_goes_into_the_history_marked_and_the_next_of_its_date_is_practice()
    {
        // A clock that moves on a minute each time it is read, so the runs keep the order they were played in.
        int minutes = 0;
        // The first read gives 09:30 and each later one a minute more. The date would turn at the
        // 871st read, 870 minutes on, so the date check in the loop relies on the clock being read
        // less often than that.
        var archive = new RunArchive(folder, RunKind.Player, () => Clock.AddMinutes(minutes++));
        archive.Load(World.Log);
        // The same date twice and then a new one: the first attempt counts, the second finds it
        // already kept, and the third is the first of its own date.
        foreach (string tag in new[] { "daily:2026-12-26", "daily:2026-12-26", "daily:2026-12-27" })
        {
            using var session = PlaySession.Start(7, BattleScene.Name, autoplay: false, archive: archive, prepare: w =>
            {
                w.Log.EchoToConsole = false;
                w.App.SessionTag = tag;
            });
            // The clock that dates the runs is the game's clock too: the login screen reads the daily's date from it.
            Assert.Equal(Clock.Date, session.World.App.UtcNow().Date);
            for (int i = 0; i < 300; i++)
            {
                session.Step();
            }
            // Finish has to come before the next pass, because the next session's mark depends on
            // this run being in the history.
            session.Finish();
        }

        Archive().Load(World.Log);
        Assert.Equal([("2026-12-26", true), ("2026-12-26", false), ("2026-12-27", true)], RunHistory.Current.Runs.Select(r => (r.Daily, r.DailyCounted)));
    }

    [Fact]
    public void The_board_holds_the_counted_runs_of_the_last_thirty_days_latest_first_and_the_better_first_within_a_date()
    {
        RunHistory.Current = new RunHistory
        {
            Runs =
            [
                Run(1, "2026-11-26", counted: true),
                Run(2, "2026-11-27", counted: true),
                Run(3, "2026-12-26", counted: true, seconds: 90),
                Run(4, "2026-12-26", counted: true, seconds: 120),
                Run(5, "2026-12-26", counted: false, seconds: 500),
                Run(6, "2026-12-01", counted: true, seconds: 50, kills: 5),
                Run(7, "2026-12-01", counted: true, seconds: 50, kills: 9),
                Run(8, "2026-12-27", counted: true),
                Run(9, seconds: 800),
            ],
        };

        // Left out are run 5, the longest of its date but not counted, run 8, dated after the day
        // asked for, and run 9, which has no date. Within the 26th, 120 seconds beats 90; on the
        // 1st the times are equal, so 9 kills go before 5.
        var board = RunHistory.Current.DailyBoard(new DateOnly(2026, 12, 26));

        // 2026-11-27 is the thirtieth day back, today included; the 26th of November the thirty-first.
        Assert.Equal(["run-004", "run-003", "run-007", "run-006", "run-002"], board.Select(r => r.Id));
    }
}
