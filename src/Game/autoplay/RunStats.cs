using Orbit.Engine;

/// <summary>What was left standing of the world when a scene had just been built, the scene's pools and their trees included.</summary>
public readonly record struct WorldCounts(int Objects, int Sequences, int Tweens, int Colliders, int ScheduledCalls, int RealtimeWaits, int MainThreadPosts, int Pools, int PooledTrees)
{
    public static WorldCounts Of(World world) => new(
        world.Objects.Count,
        world.Sequences.RunningCount,
        world.Tweens.ActiveCount,
        world.Physics.ColliderCount,
        world.Scheduler.Count,
        world.Time.PendingRealtimeTimers,
        world.MainThread.Pending,
        world.PoolCounts.Pools,
        world.PoolCounts.Trees);

    /// <summary>
    /// Whether these counts, taken after a restart, hold something the first battle's did not. The
    /// real-time waits and posts of the boot may have run out since, so fewer of those is no leak.
    /// </summary>
    public bool Exceeds(WorldCounts baseline)
        => Objects != baseline.Objects || Sequences != baseline.Sequences || Tweens != baseline.Tweens
        || Colliders != baseline.Colliders || ScheduledCalls != baseline.ScheduledCalls
        || RealtimeWaits > baseline.RealtimeWaits || MainThreadPosts > baseline.MainThreadPosts
        || Pools != baseline.Pools || PooledTrees != baseline.PooledTrees;

    public override string ToString()
        => $"objects {Objects}, sequences {Sequences}, tweens {Tweens}, colliders {Colliders}, scheduled calls {ScheduledCalls}, real-time waits {RealtimeWaits}, posts {MainThreadPosts}, pools {Pools}, pooled trees {PooledTrees}";
}

/// <summary>
/// Watches a run from outside, after each frame: battles, waves and the longest wait between two
/// wave starts (of all waves, and of the ordinary ones: boss waves apart), the enemy-seconds
/// fought out of sight (<see cref="OutOfSightMeter"/>), levels, kills (enemies gone with no hit
/// points left), deaths of the ship, error lines and exceptions, the peak number of objects, and what each restart left of the battle
/// before it (compared with what stood right after the first battle was built).
/// </summary>
public sealed class RunStats
{
    private readonly World world;
    private readonly KillCounter kills = new();
    private readonly OutOfSightMeter sight = new();
    private Player? ship;
    private CreateManager? director;
    private int lastWave;
    private double lastWaveStart;

    public RunStats(World world)
    {
        this.world = world;
        world.Scenes.Switched += OnSwitched;
    }

    /// <summary>Waves reached in each battle, in order; the last is the battle still running.</summary>
    public List<int> WavesPerBattle { get; } = [];

    /// <summary>The level reached in each battle.</summary>
    public List<int> LevelPerBattle { get; } = [];

    public int Kills { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>Battles loaded after the first one.</summary>
    public int Restarts => Math.Max(0, WavesPerBattle.Count - 1);

    public int ErrorLines => world.Log.ErrorCount;

    public int Exceptions => world.Log.ExceptionCount;

    public int PeakObjects { get; private set; }

    /// <summary>The longest game time between two wave starts of one battle (or from the last start to the battle's end).</summary>
    public double LongestWaveGap { get; private set; }

    /// <summary>
    /// The longest game time from the start of a wave that is not a boss wave (a boss fight may
    /// rightly take longer) to the next wave's start, or to the run's end: a stall shows here. A
    /// wave cut short by its battle's end (the ship lost, the battle restarted) has no next start
    /// and does not count.
    /// </summary>
    public double LongestOrdinaryWaveGap { get; private set; }

    /// <summary>Enemy-seconds that targets of the ship spent where a player could not see them (see <see cref="OutOfSightMeter"/>).</summary>
    public double OutOfSightSeconds => sight.EnemySeconds;

    /// <summary>Enemy-seconds that targets of the ship spent not seen whole, the above included.</summary>
    public double PartlyOutOfSightSeconds => sight.PartlySeconds;

    /// <summary>What stood right after the first battle was built.</summary>
    public WorldCounts? Baseline { get; private set; }

    /// <summary>What stood right after each later battle was built.</summary>
    public List<WorldCounts> AfterRestart { get; } = [];

    /// <summary>Restarts that left something of the battle before behind.</summary>
    public int LeakyRestarts
    {
        get
        {
            int n = 0;
            for (int i = 0; i < AfterRestart.Count; i++)
            {
                if (Baseline is { } b && AfterRestart[i].Exceeds(b))
                {
                    n++;
                }
            }
            return n;
        }
    }

    public int BestWave => Max(WavesPerBattle);

    public int BestLevel => Max(LevelPerBattle);

    private void OnSwitched(SceneDefinition scene)
    {
        if (scene.Name != BattleScene.Name)
        {
            return;
        }
        // The battle before ended with its last wave cut short: no wave start closes that gap.
        CloseWaveGap(ordinary: false);
        var counts = WorldCounts.Of(world);
        if (Baseline == null)
        {
            Baseline = counts;
        }
        else
        {
            AfterRestart.Add(counts);
        }
        WavesPerBattle.Add(0);
        LevelPerBattle.Add(0);
        kills.Clear();
        ship = null;
        director = null;
        lastWave = 0;
    }

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        PeakObjects = Math.Max(PeakObjects, world.Objects.Count);
        if (WavesPerBattle.Count == 0)
        {
            return;
        }
        int battle = WavesPerBattle.Count - 1;
        var d = CreateManager.Instance;
        if (d.IsLive())
        {
            director = d;
            if (d.levelCount != lastWave)
            {
                double now = world.Time.Time;
                if (lastWave > 0)
                {
                    CountWaveGap(now - lastWaveStart, ordinary: true);
                }
                lastWave = d.levelCount;
                lastWaveStart = now;
                WavesPerBattle[battle] = Math.Max(WavesPerBattle[battle], d.levelCount);
            }
            if (ship == null && d.player.IsLive())
            {
                ship = d.player;
            }
        }
        sight.AfterFrame(d, world.Time.FrameDeltaTime);
        if (ship != null && !ship.IsLive())
        {
            if (ship.hp <= 0)
            {
                Deaths++;
            }
            ship = null;
        }
        Kills += kills.Collect(CreateManager.Instance);
        var skills = SkillManager.Instance;
        if (skills.IsLive())
        {
            LevelPerBattle[battle] = Math.Max(LevelPerBattle[battle], skills.level);
        }
    }

    /// <summary>Call when the run ends, so a wave that never came counts too.</summary>
    public void Finish() => CloseWaveGap(ordinary: true);

    private void CloseWaveGap(bool ordinary)
    {
        if (lastWave > 0)
        {
            CountWaveGap(world.Time.Time - lastWaveStart, ordinary);
        }
        lastWave = 0;
    }

    // The gap that the wave lastWave opened; ordinary when it may count among the ordinary gaps.
    private void CountWaveGap(double seconds, bool ordinary)
    {
        LongestWaveGap = Math.Max(LongestWaveGap, seconds);
        if (ordinary && !IsBossWave(lastWave))
        {
            LongestOrdinaryWaveGap = Math.Max(LongestOrdinaryWaveGap, seconds);
        }
    }

    /// <summary>Whether the wave director plays this wave as the boss wave: every tenth.</summary>
    public static bool IsBossWave(int wave) => wave % 10 == 0;

    /// <summary>The run's summary, a few lines for a person to read.</summary>
    public void WriteSummary(TextWriter output, long frames)
    {
        output.WriteLine($"Run summary: {frames} frames, {world.Time.UnscaledTime:0.0} s");
        output.WriteLine($"  battles: {WavesPerBattle.Count} (restarts: {Restarts})");
        output.WriteLine($"  waves reached: {BestWave} (per battle: {string.Join(", ", WavesPerBattle)})");
        output.WriteLine($"  level: {BestLevel} (per battle: {string.Join(", ", LevelPerBattle)})");
        output.WriteLine($"  longest wave gap: {LongestWaveGap:0.0} s (ordinary waves: {LongestOrdinaryWaveGap:0.0} s)");
        output.WriteLine($"  out of sight: {OutOfSightSeconds:0.##} enemy-seconds (not seen whole: {PartlyOutOfSightSeconds:0.##})");
        output.WriteLine($"  kills: {Kills}");
        output.WriteLine($"  deaths: {Deaths}");
        output.WriteLine($"  error lines: {ErrorLines} (exceptions: {Exceptions})");
    }

    private static int Max(List<int> values)
    {
        int best = 0;
        for (int i = 0; i < values.Count; i++)
        {
            best = Math.Max(best, values[i]);
        }
        return best;
    }
}
