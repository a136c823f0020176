/*
 * Checks the order and the short texts that RunListing makes out of run entries, with no world,
 * file or static state involved. The Run helper builds entries in memory; its defaults describe a
 * run that counts for the best, so a case overrides only what it is about. The sorting test draws
 * on the shared History, and the others build one entry and compare exact strings.
 */
namespace Orbit.Game.Tests;

/// <summary>How the Records screen orders the history and what it says of a run.</summary>
public sealed class RunListingTests
{
    private static readonly DateTime Start = new(2026, 12, 20, 9, 0, 0, DateTimeKind.Utc);

    private static RunEntry Run(string id, int minute, double seconds, int kills, RunKind kind = RunKind.Player, bool assisted = false, bool ended = true) => new()
    {
        Id = id,
        Date = Start.AddMinutes(minute),
        Seconds = seconds,
        Kills = kills,
        Kind = kind,
        Assisted = assisted,
        Ended = ended,
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// Start, which Run reads; above it, the dates would count from the default DateTime.
    /// </summary>
    private static readonly RunEntry[] History =
    [
        Run("a", 1, 100, 10),
        Run("b", 2, 300, 5),
        // As long as b with more kills: better.
        Run("c", 3, 300, 9),
        // The same figures as b, later: b set them first.
        Run("d", 4, 300, 5),
        // Longer than all, but none of them counts for the best.
        Run("e", 5, 900, 50, RunKind.Pilot),
        Run("f", 6, 800, 50, RunKind.Replay),
        Run("g", 7, 700, 50, assisted: true),
        Run("h", 8, 600, 50, ended: false),
        // Two at the same moment: the later id counts as the later run, as the history sorts them.
        Run("i", 8, 50, 1),
    ];

    /// <summary>
    /// Best first gives c (300 s, 9 kills), then b before d because b set the same figures earlier,
    /// then a (100 s) and i (50 s). The four that do not count follow, although e lasted 900
    /// seconds. In the latest order, i comes before h: both fell in minute 8, and the later id
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(RunOrder.Latest, "ihgfedcba")]
    [InlineData(RunOrder.Best, "cbdaiefgh")]
    public void The_runs_are_listed_latest_first_or_best_first_with_ties_to_the_earlier(RunOrder order, string ids)
    {
        // All nine runs, in neither of the expected orders, so handing the input back unsorted
        // fails both cases.
        var shuffled = new[] { History[4], History[0], History[8], History[2], History[6], History[1], History[7], History[3], History[5] };

        var listed = RunListing.Ordered(shuffled, order);

        Assert.Equal(ids, string.Concat(listed.Select(r => r.Id)));
    }

    [Fact]
    public void An_empty_history_lists_nothing() => Assert.Empty(RunListing.Ordered([], RunOrder.Best));

    [Theory]
    [InlineData(RunKind.Player, false, "")]
    [InlineData(RunKind.Player, true, "Assisted")]
    [InlineData(RunKind.Pilot, false, "Pilot")]
    [InlineData(RunKind.Pilot, true, "Pilot, assisted")]
    [InlineData(RunKind.Replay, false, "Replay")]
    public void A_run_is_marked_with_who_played_it_and_how(RunKind kind, bool assisted, string mark)
        => Assert.Equal(mark, RunListing.KindMark(Run("x", 0, 1, 1, kind, assisted)));

    /// <summary>
    /// The short mark ignores whether the daily run counted; the long one adds "(practice)" when
    /// there is a date and the run did not count. Without a date nothing is added, even though the
    /// counted flag is false there too.
    /// </summary>
    [Theory]
    [InlineData("", false, false, "", "")]
    [InlineData("2026-12-26", true, false, "Daily 2026-12-26", "Daily 2026-12-26")]
    [InlineData("2026-12-26", false, false, "Daily 2026-12-26", "Daily 2026-12-26 (practice)")]
    [InlineData("2026-12-26", false, true, "Daily 2026-12-26, assisted", "Daily 2026-12-26, assisted (practice)")]
    public void A_daily_run_is_marked_with_its_date_and_on_its_page_whether_it_was_practice(string daily, bool counted, bool assisted, string mark, string longMark)
    {
        var run = Run("x", 0, 1, 1, assisted: assisted) with { Daily = daily, DailyCounted = counted };
        Assert.Equal(mark, RunListing.KindMark(run));
        Assert.Equal(longMark, RunListing.LongMark(run));
    }

    [Theory]
    [InlineData(true, "Lancer beam, wave 7", "Lancer beam, wave 7")]
    [InlineData(true, "", "Destroyed")]
    [InlineData(false, "", "Not finished")]
    public void A_run_says_how_it_ended(bool ended, string death, string shown)
        => Assert.Equal(shown, RunListing.EndText(Run("x", 0, 1, 1, ended: ended) with { Death = death }));

    [Fact]
    public void The_date_is_shown_in_the_players_zone_and_short_form()
    {
        // A zone made up here does not depend on the machine's own zone or zone data. Five hours
        // on from 21:30 on 31 December also crosses the day and the year.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus5", TimeSpan.FromHours(5), "plus5", "plus5");
        var date = new DateTime(2026, 12, 31, 21, 30, 0, DateTimeKind.Utc);

        Assert.Equal("2027-01-01 02:30", RunListing.DateText(date, zone));
        Assert.Equal("2026-12-31 21:30", RunListing.DateText(date, TimeZoneInfo.Utc));
    }

    /// <summary>
    /// Sabers lead with 2,500 damage. The main gun is not in the build, so its level is blank, and
    /// the shield is in the build without damage, so it comes last with zeros. Fractions are cut,
    /// not rounded: 1234.75 shows as 1,234 and 95.5 seconds as 01:35.
    /// </summary>
    [Fact]
    public void The_sources_show_most_damage_first_with_the_builds_levels_and_a_skill_that_dealt_nothing()
    {
        var run = Run("x", 0, 1, 1) with
        {
            Build = [new BuildSkill(DamageSource.Sabers, 3), new BuildSkill(DamageSource.ReboundShield, 1)],
            Damage =
            [
                new SourceDamage(DamageSource.MainGun, 1234.75, 300, 40, 95.5),
                new SourceDamage(DamageSource.Sabers, 2500, 80, 12, 61),
            ],
        };

        var lines = RunListing.Sources(run);

        Assert.Equal(
            [
                new RunListing.SourceLine("Sabers", "LV 3", "2,500", "80", "12", "01:01"),
                new RunListing.SourceLine("Main gun", "", "1,234", "300", "40", "01:35"),
                new RunListing.SourceLine("Rebound shield", "LV 1", "0", "0", "0", "00:00"),
            ],
            lines);
    }
}
