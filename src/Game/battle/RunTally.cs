using Orbit.Engine;

/// <summary>
/// The run's own figures for the end-of-run panel: game time since the battle began (it stands
/// still while the game is paused) and the kills, counted each frame from the wave director's
/// registry, and whether any of it was played at a game speed below full (an assist, which
/// marks the run). <see cref="Stop"/> freezes them when the ship is destroyed, with the wave and
/// level reached at that moment. Its <see cref="Ledger"/> takes every hit of the run as it lands.
/// </summary>
public sealed class RunTally : Singleton<RunTally>
{
    private readonly KillCounter counter = new();
    private RunFigures? final;

    /// <summary>The run's hits by source, and what the ship lost to whom.</summary>
    public DamageLedger Ledger { get; } = new();

    public double Seconds { get; private set; }

    public int Kills { get; private set; }

    /// <summary>The slowest game speed any moment of the run was played at; 1 for a run without the assist.</summary>
    public float SlowestSpeed { get; private set; } = 1f;

    /// <summary>Some of the run was played below full speed: it sets no best run.</summary>
    public bool Assisted => SlowestSpeed < 1f;

    /// <summary>The figures taken when the run ended, or none while it goes on.</summary>
    public RunFigures? Final => final;

    protected override void OnFrame()
    {
        if (final != null)
        {
            return;
        }
        Seconds += Time.DeltaTime;
        // Only time that ran counts: a speed chosen in the pause menu and taken back before resuming leaves no mark.
        if (Time.DeltaTime > 0f)
        {
            SlowestSpeed = MathF.Min(SlowestSpeed, World.Time.GameSpeed);
        }
        Count();
    }

    /// <summary>An enemy lost hit points to a source (nothing once the run has ended).</summary>
    public static void NoteDealt(DamageSource source, double lost, EnemyKind? kind, bool killed)
    {
        if (instance.IsLive() && instance.final == null)
        {
            instance.Ledger.Dealt(source, lost, kind, killed);
        }
    }

    /// <summary>The ship lost this much to a hit.</summary>
    public static void NoteShipLost(ShipHit from, double lost)
    {
        if (instance.IsLive() && instance.final == null)
        {
            var waves = CreateManager.Instance;
            instance.Ledger.ShipLost(from, lost, waves.IsLive() ? waves.levelCount : 0);
        }
    }

    /// <summary>A skill came on the ship now.</summary>
    public static void NoteTaken(DamageSource source)
    {
        if (instance.IsLive() && instance.final == null)
        {
            instance.Ledger.Took(source, instance.Seconds);
        }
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
