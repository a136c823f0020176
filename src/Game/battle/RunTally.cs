using Orbit.Engine;

/// <summary>
/// The run's own figures for the end-of-run panel: game time since the battle began (it stands
/// still while the game is paused) and the kills, counted each frame from the wave director's
/// registry. <see cref="Stop"/> freezes them when the ship is destroyed, with the wave and level
/// reached at that moment.
/// </summary>
public sealed class RunTally : Component
{
    private readonly KillCounter counter = new();
    private RunFigures? final;

    public double Seconds { get; private set; }

    public int Kills { get; private set; }

    /// <summary>The figures taken when the run ended, or none while it goes on.</summary>
    public RunFigures? Final => final;

    protected override void OnFrame()
    {
        if (final != null)
        {
            return;
        }
        Seconds += Time.DeltaTime;
        Count();
    }

    /// <summary>Ends the run: the figures as they stand now. A second call gives the same figures.</summary>
    public RunFigures Stop()
    {
        if (final is { } done)
        {
            return done;
        }
        Count();
        var waves = CreateManager.Instance;
        var skills = SkillManager.Instance;
        var figures = new RunFigures(
            Seconds,
            waves.IsLive() ? waves.levelCount : 0,
            skills.IsLive() ? skills.level : 0,
            Kills);
        final = figures;
        return figures;
    }

    private void Count()
    {
        Kills += counter.Collect(CreateManager.Instance);
    }
}
