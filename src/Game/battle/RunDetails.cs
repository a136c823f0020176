using System.Globalization;

/// <summary>One source's line of the details page: what it dealt, per second while held, its share of the run's total, how long it was held and the skill's level (0 for the main gun).</summary>
public readonly record struct SourceLine(DamageSource Source, double Dealt, double PerSecond, double Share, double HeldSeconds, int Level)
{
    public string Name => DamageSources.Title(Source);
}

/// <summary>How many enemies of one kind the run destroyed.</summary>
public readonly record struct KindKills(string Kind, int Kills);

/// <summary>
/// The lose panel's details page as figures: a line per source that dealt damage or was held,
/// the most damage first; the kills by enemy kind, the most first; and the cause of death. Taken
/// from the run's entry as the history keeps it (<see cref="RunArchive.Describe"/>), so the page
/// and the history never disagree, and from the ledger's kills by kind.
/// </summary>
public sealed class RunDetails
{
    private RunDetails(IReadOnlyList<SourceLine> sources, IReadOnlyList<KindKills> kills, double total, string death)
    {
        Sources = sources;
        Kills = kills;
        Total = total;
        Death = death;
    }

    public IReadOnlyList<SourceLine> Sources { get; }

    public IReadOnlyList<KindKills> Kills { get; }

    /// <summary>The hit points every source took from the enemies, together.</summary>
    public double Total { get; }

    /// <summary>"Lancer beam, wave 7"; empty for a run that did not end with the ship lost.</summary>
    public string Death { get; }

    /// <summary>The largest damage of any source: the full length of a bar.</summary>
    public double Most => Sources.Count > 0 ? Sources[0].Dealt : 0;

    /// <summary>The figures of the run that ended, as its tally holds them.</summary>
    public static RunDetails Of(RunTally tally) => Of(RunArchive.Describe(tally, ended: tally.Final != null), tally.Ledger.KillsByKind);

    public static RunDetails Of(RunEntry run, IReadOnlyDictionary<string, int> killsByKind)
    {
        double total = 0;
        foreach (var d in run.Damage)
        {
            total += d.Dealt;
        }
        var sources = new List<SourceLine>(run.Damage.Count);
        foreach (var d in run.Damage)
        {
            sources.Add(new SourceLine(
                d.Source,
                d.Dealt,
                d.HeldSeconds > 0 ? d.Dealt / d.HeldSeconds : 0,
                total > 0 ? d.Dealt / total : 0,
                d.HeldSeconds,
                LevelOf(run, d.Source)));
        }
        // The most damage first; equal ones in the sources' own order.
        sources.Sort(static (a, b) => a.Dealt != b.Dealt ? b.Dealt.CompareTo(a.Dealt) : a.Source.CompareTo(b.Source));
        var kills = new List<KindKills>(killsByKind.Count);
        foreach (var (kind, count) in killsByKind)
        {
            kills.Add(new KindKills(kind, count));
        }
        kills.Sort(static (a, b) => a.Kills != b.Kills ? b.Kills.CompareTo(a.Kills) : string.CompareOrdinal(a.Kind, b.Kind));
        return new RunDetails(sources, kills, total, run.Death);
    }

    private static int LevelOf(RunEntry run, DamageSource source)
    {
        foreach (var s in run.Build)
        {
            if (s.Skill == source)
            {
                return s.Level;
            }
        }
        return 0;
    }

    /// <summary>Damage as the page shows it: whole hit points up to 99,999, then thousands ("123.4k") and millions ("1.23M").</summary>
    public static string DamageText(double hp) => hp switch
    {
        < 99_999.5 => Math.Round(hp).ToString("#,0", CultureInfo.InvariantCulture),
        < 999_950 => (hp / 1000).ToString("0.0", CultureInfo.InvariantCulture) + "k",
        _ => (hp / 1_000_000).ToString("0.00", CultureInfo.InvariantCulture) + "M",
    };

    /// <summary>Damage per second, one decimal below a thousand.</summary>
    public static string PerSecondText(double dps) => dps < 999.95
        ? dps.ToString("0.0", CultureInfo.InvariantCulture)
        : DamageText(dps);

    public static string ShareText(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>Seconds as minutes and seconds ("2:05"), whole seconds down.</summary>
    public static string HeldText(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        return $"{(s / 60).ToString(CultureInfo.InvariantCulture)}:{(s % 60).ToString("00", CultureInfo.InvariantCulture)}";
    }
}
