/*
 * Pins down the three things a daily run rests on: the seed of a date, the day a clock time
 * belongs to, and the session tag that carries the date. The tests call DailyRun's static methods
 * directly, with no world or saved state, and the table of dates feeds both seed tests.
 */
namespace Orbit.Game.Tests.Frontend;

public sealed class DailyRunTests
{
    /// <summary>Dates on month, year and leap-day edges, with the seeds every build of the game must give them.</summary>
    public static TheoryData<int, int, int, ulong> Dates => new()
    {
        { 2024, 2, 28, 7898784303642321942UL },
        { 2024, 2, 29, 2971461144707196042UL },
        { 2024, 3, 1, 11838039413561313723UL },
        { 2025, 12, 31, 18251642223210015665UL },
        { 2026, 1, 1, 17486582413981831226UL },
        { 2026, 12, 26, 11340558923278243618UL },
        { 2000, 2, 29, 3545602186721701743UL },
        { 2100, 2, 28, 3261868443009771707UL },
        { 2100, 3, 1, 13800102554520198222UL },
    };

    /// <summary>
    /// A changed value here means players on different builds would get different runs for the same
    /// day.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dates))]
    public void A_date_gives_its_fixed_seed(int year, int month, int day, ulong seed)
    {
        Assert.Equal(seed, DailyRun.SeedOf(new DateOnly(year, month, day)));
    }

    [Fact]
    public void The_dates_of_the_table_give_seeds_of_their_own()
    {
        // A set drops duplicates, so it is as large as the table only if no two dates share a
        // seed.
        var seeds = new HashSet<ulong>();
        foreach (var row in Dates)
        {
            seeds.Add(DailyRun.SeedOf(new DateOnly((int)row[0], (int)row[1], (int)row[2])));
        }
        Assert.Equal(Dates.Count, seeds.Count);
    }

    [Theory]
    // the host's clock; the date the daily run belongs to
    [InlineData("2026-12-26T00:00:00Z", "2026-12-26")]
    [InlineData("2026-12-26T23:59:59Z", "2026-12-26")]
    [InlineData("2026-12-27T00:00:00Z", "2026-12-27")]
    [InlineData("2026-12-26T23:30:00-02:00", "2026-12-27")]
    public void The_date_is_the_utc_one(string clock, string date)
    {
        // AdjustToUniversal applies the offset in the text: 23:30 at -02:00 becomes 01:30 UTC on
        // the next day, hence the 27th in the last row.
        var moment = DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.Equal(date, DailyRun.DateText(DailyRun.DateOf(moment)));
    }

    [Theory]
    // tag; a daily tag; its date; practice
    [InlineData("daily:2026-12-26", true, "2026-12-26", false)]
    [InlineData("daily:2024-02-29:practice", true, "2024-02-29", true)]
    [InlineData("daily:2025-02-29", false, "", false)]
    [InlineData("daily:26-12-2026", false, "", false)]
    [InlineData("daily:2026-12-26:again", false, "", false)]
    [InlineData("seeded", false, "", false)]
    [InlineData("", false, "", false)]
    public void A_session_tag_reads_as_a_daily_date_or_not(string tag, bool daily, string date, bool practice)
    {
        // Refused tags include a date that does not exist (2025 has no 29 February), a day-first
        // date and an unknown ending. The out values are checked only when the tag is accepted.
        Assert.Equal(daily, DailyRun.TryParseTag(tag, out var read, out bool readPractice));
        if (daily)
        {
            Assert.Equal(date, DailyRun.DateText(read));
            Assert.Equal(practice, readPractice);
            // Writing the parsed values back must give the same text, so Tag and TryParseTag
            // cannot drift apart.
            Assert.Equal(tag, DailyRun.Tag(read, readPractice));
        }
    }
}
