namespace Orbit.Engine;

/// <summary>
/// The world's clock. Game time follows the game speed times the time scale (0 pauses physics
/// steps, scaled waits and tweens); real time follows the host's unscaled clock, which a headless
/// driver advances exactly. The two factors are kept apart so each has one owner: the time scale
/// belongs to the game (its pause and its offers set 0 and 1 outright), the game speed to the
/// host, who sets it from the player's assist setting (or a replay) before each frame.
/// </summary>
public sealed class GameTime
{
    public const double MaxDelta = 0.1;
    public const int MaxPhysicsStepsPerFrame = 5;

    /// <summary>
    /// Due times within this many seconds count as reached. Delays usually arrive as floats (0.3f
    /// is a hair above 0.3), and three 0.1 s frames must still end a 0.3 s wait, not slip a frame.
    /// </summary>
    public const double DueTolerance = 1e-5;

    private readonly List<(double Due, TaskCompletionSource Source)> realtimeTimers = [];
    private double accumulator;
    private bool inPhysicsStep;
    private float timeScale = 1f;
    private float gameSpeed = 1f;

    /// <summary>The slowest game speed: a tenth of real time.</summary>
    public const float MinGameSpeed = 0.1f;

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Multiplies game time; 0 pauses it. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Slows the whole game below real time, under the time scale: an assist, from
    /// <see cref="MinGameSpeed"/> to 1 (values outside are held to it, NaN reads as 1). It
    /// applies from the next frame.
    /// </summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set => gameSpeed = float.IsNaN(value) ? 1f : Math.Clamp(value, MinGameSpeed, 1f);
    }

    /// <summary>Game seconds of this frame, or of this physics step while one runs.</summary>
    public float DeltaTime => inPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since the world started.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; private set; }

    public bool InPhysicsStep => inPhysicsStep;

    internal void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        double dt = Math.Clamp(unscaledDelta, 0, MaxDelta);
        UnscaledDeltaTime = (float)dt;
        UnscaledTime += dt;
        double scaled = dt * gameSpeed * timeScale;
        FrameDeltaTime = (float)scaled;
        Time += scaled;
        accumulator += scaled;
    }

    internal int TakePhysicsSteps()
    {
        if (timeScale <= 0 || FixedDeltaTime <= 0)
        {
            return 0;
        }
        // A small epsilon keeps 0.02 s frames from drifting into skipped steps.
        int steps = (int)((accumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            // Drop the backlog rather than spiral: the simulation slows down instead.
            steps = MaxPhysicsStepsPerFrame;
            accumulator = 0;
        }
        else
        {
            accumulator -= steps * FixedDeltaTime;
            if (accumulator < 0)
            {
                accumulator = 0;
            }
        }
        return steps;
    }

    internal void EnterPhysicsStep()
    {
        inPhysicsStep = true;
        PhysicsStepCount++;
    }

    internal void LeavePhysicsStep() => inPhysicsStep = false;

    /// <summary>Real-time waits not yet due.</summary>
    public int PendingRealtimeTimers => realtimeTimers.Count;

    /// <summary>A task that completes after this many seconds of real time (not stopped by a pause).</summary>
    public Task DelayRealtime(double seconds)
    {
        var source = new TaskCompletionSource();
        realtimeTimers.Add((UnscaledTime + seconds, source));
        return source.Task;
    }

    // The frame runs with the world's main-thread context installed, and a task completed under a
    // context that is not the default one sends every continuation that captured no context of its
    // own (an await begun outside a frame: a test, a host, a benchmark calling in) to the thread
    // pool, where it would touch the world from another thread. Completing with no context lets
    // those continuations run here, on the main thread, in this frame; continuations that captured
    // the main-thread context are posted to it as before.
    internal void RunRealtimeTimers()
    {
        var frameContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            for (int i = realtimeTimers.Count - 1; i >= 0; i--)
            {
                if (i < realtimeTimers.Count && realtimeTimers[i].Due <= UnscaledTime + DueTolerance)
                {
                    var source = realtimeTimers[i].Source;
                    realtimeTimers.RemoveAt(i);
                    source.TrySetResult();
                }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(frameContext);
        }
    }
}
