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

    /// <summary>Runs that have ended (the ship destroyed).</summary>
    public int Runs { get; init; }

    [System.Text.Json.Serialization.JsonIgnore]
    public bool HasBest => Runs > 0;

    [System.Text.Json.Serialization.JsonIgnore]
    public RunFigures Best => new(BestSeconds, BestWave, BestLevel, BestKills);

    /// <summary>These records after one more run: it becomes the best when it beats the best so far.</summary>
    public RunRecords After(RunFigures run)
    {
        var next = this with { Runs = Runs + 1 };
        if (HasBest && !run.Beats(Best))
        {
            return next;
        }
        return next with { BestSeconds = run.Seconds, BestWave = run.Wave, BestLevel = run.Level, BestKills = run.Kills };
    }
}
