/// <summary>The figures of one run, taken when the ship is destroyed.</summary>
public readonly record struct RunFigures(double Seconds, int Wave, int Level, int Kills)
{
    /// <summary>A longer run is the better one; of two equally long, the one with more kills.</summary>
    public bool Beats(RunFigures other) => Seconds > other.Seconds || (Seconds == other.Seconds && Kills > other.Kills);

    /// <summary>Whole seconds as minutes and seconds, as the match clock shows them ("03:07").</summary>
    public string ClockText
    {
        get
        {
            int total = (int)Math.Floor(Math.Max(0, Seconds));
            return $"{total / 60:00}:{total % 60:00}";
        }
    }
}

/// <summary>
/// The player's records, kept on disk beside the settings: the best run so far and how many runs
/// have ended. <see cref="Current"/> is process state, like <see cref="GameSettings.Current"/>.
/// </summary>
public sealed record RunRecords
{
    /// <summary>The records in force; tests that change them put the empty ones back.</summary>
    public static RunRecords Current { get; set; } = new();

    /// <summary>Seconds the best run lasted; 0 while no run has ended.</summary>
    public double BestSeconds { get; init; }

    public int BestWave { get; init; }

    public int BestLevel { get; init; }

    public int BestKills { get; init; }

    /// <summary>Runs that have ended (the ship destroyed); stops at the largest count rather than wrap.</summary>
    public long Runs { get; init; }

    /// <summary>A best run is known: one has ended, or the file holds one (though its count was lost).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool HasBest => Runs > 0 || Best != default;

    [System.Text.Json.Serialization.JsonIgnore]
    public RunFigures Best => new(BestSeconds, BestWave, BestLevel, BestKills);

    /// <summary>These records after one more run: it becomes the best when it beats the best so far.</summary>
    public RunRecords After(RunFigures run)
    {
        var next = this with { Runs = AddRuns(Runs, 1) };
        return HasBest && !run.Beats(Best) ? next : next.WithBest(run);
    }

    /// <summary>
    /// What to save when the file may have been saved by another copy of the game since this one
    /// last read or wrote it (its <paramref name="baseline"/>): the better of the two bests, and
    /// the file's count plus the runs this copy has ended since.
    /// </summary>
    public static RunRecords Merge(RunRecords baseline, RunRecords ours, RunRecords file)
    {
        long added = Math.Max(0, ours.Runs - baseline.Runs);
        var merged = file with { Runs = AddRuns(file.Runs, added) };
        bool oursBetter = ours.HasBest && (!file.HasBest || ours.Best.Beats(file.Best));
        return oursBetter ? merged.WithBest(ours.Best) : merged;
    }

    private RunRecords WithBest(RunFigures run) => this with { BestSeconds = run.Seconds, BestWave = run.Wave, BestLevel = run.Level, BestKills = run.Kills };

    // Counts saturate: a count at the top stays there instead of turning negative.
    private static long AddRuns(long runs, long added) => runs > long.MaxValue - added ? long.MaxValue : runs + added;
}
