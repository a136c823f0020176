using System.Globalization;

/// <summary>How the Records screen lists the runs.</summary>
public enum RunOrder
{
    /// <summary>The run that ended last comes first.</summary>
    Latest,

    /// <summary>The runs that count for the best (the player's own, at full speed, ended) first, best to worst, then the others the same way.</summary>
    Best,
}

/// <summary>
/// What the Records screen shows of the history: the runs in the order asked for, and each run's
/// texts (its date in the player's own short form and time zone, its mark, its figures, its cause
/// of death, its damage by source). Built when the screen opens or the order changes, never per frame.
/// </summary>
public static class RunListing
{
    /// <summary>
    /// The runs in this order. Best first: a longer run first, of two as long the one with more
    /// kills (as the best run is judged); of two equal, the earlier, which set it first.
    /// </summary>
    public static List<RunEntry> Ordered(IReadOnlyList<RunEntry> runs, RunOrder order)
    {
        var list = new List<RunEntry>(runs);
        list.Sort(order == RunOrder.Latest ? LatestFirst : BestFirst);
        return list;
    }

    private static int LatestFirst(RunEntry a, RunEntry b) => a.Date != b.Date ? b.Date.CompareTo(a.Date) : string.CompareOrdinal(b.Id, a.Id);

    private static int BestFirst(RunEntry a, RunEntry b)
    {
        if (a.MayBeBest != b.MayBeBest)
        {
            return a.MayBeBest ? -1 : 1;
        }
        if (a.Figures.Beats(b.Figures))
        {
            return -1;
        }
        if (b.Figures.Beats(a.Figures))
        {
            return 1;
        }
        return a.Date != b.Date ? a.Date.CompareTo(b.Date) : string.CompareOrdinal(a.Id, b.Id);
    }

    /// <summary>The order's name, on the button that changes it.</summary>
    public static string OrderText(RunOrder order) => order == RunOrder.Latest ? "Latest first" : "Best first";

    /// <summary>
    /// A run's date (kept in UTC) in the player's time zone, short: "2026-12-26 14:03". The game
    /// carries no culture data, so the form is one that reads the same everywhere.
    /// </summary>
    public static string DateText(DateTime utc) => DateText(utc, TimeZoneInfo.Local);

    public static string DateText(DateTime utc, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);
        return local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>The date of the daily run a run was ("2026-12-26"), or null for any other run.</summary>
    public static string? DailyDate(RunEntry run) => run.Daily.Length > 0 ? run.Daily : null;

    /// <summary>The mark on a run's own page, where there is room to say a daily run was practice (not its date's counted attempt).</summary>
    public static string LongMark(RunEntry run) => DailyDate(run) != null && !run.DailyCounted ? $"{KindMark(run)} (practice)" : KindMark(run);

    /// <summary>Who played the run and how: "Daily 2026-12-26", "Pilot", "Replay", "Assisted" (joined when more than one holds); empty for the player's own run at full speed.</summary>
    public static string KindMark(RunEntry run)
    {
        var parts = new List<string>(3);
        if (DailyDate(run) is { } day)
        {
            parts.Add($"Daily {day}");
        }
        if (run.Kind == RunKind.Pilot)
        {
            parts.Add("Pilot");
        }
        else if (run.Kind == RunKind.Replay)
        {
            parts.Add("Replay");
        }
        if (run.Assisted)
        {
            parts.Add(parts.Count == 0 ? "Assisted" : "assisted");
        }
        return string.Join(", ", parts);
    }

    /// <summary>How the run ended: its cause of death, or that the game was closed during it.</summary>
    public static string EndText(RunEntry run) => run.Ended ? (run.Death.Length > 0 ? run.Death : "Destroyed") : "Not finished";

    public static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Seconds as the match clock shows them ("03:07").</summary>
    public static string Clock(double seconds) => new RunFigures(seconds, 0, 0, 0).ClockText;

    /// <summary>One line of the run's damage by source: the source, the skill's final level, what it dealt, its hits and kills, the time it was held.</summary>
    public readonly record struct SourceLine(string Source, string Level, string Dealt, string Hits, string Kills, string Held);

    /// <summary>
    /// The run's sources, most damage first: every source that dealt damage or was held, and every
    /// skill of the build (a skill taken that dealt nothing still shows, at 0).
    /// </summary>
    public static List<SourceLine> Sources(RunEntry run)
    {
        var damage = new List<SourceDamage>(run.Damage);
        foreach (var skill in run.Build)
        {
            if (!damage.Exists(d => d.Source == skill.Skill))
            {
                damage.Add(new SourceDamage(skill.Skill, 0, 0, 0, 0));
            }
        }
        damage.Sort(static (a, b) => a.Dealt != b.Dealt ? b.Dealt.CompareTo(a.Dealt) : a.Source.CompareTo(b.Source));
        var lines = new List<SourceLine>(damage.Count);
        foreach (var d in damage)
        {
            var level = run.Build.FirstOrDefault(s => s.Skill == d.Source)?.Level;
            lines.Add(new SourceLine(
                DamageSources.Title(d.Source),
                level is { } l ? $"LV {l.ToString(CultureInfo.InvariantCulture)}" : "",
                Number((long)Math.Floor(d.Dealt)),
                Number(d.Hits),
                Number(d.Kills),
                Clock(d.HeldSeconds)));
        }
        return lines;
    }
}
