namespace Orbit.Engine;

public enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    PhysicsStep,
    EndOfFrame,
    Sequence,
    Until,
    Run,
}

/// <summary>
/// What a sequence waits for when it yields. Yielding null waits one frame. A wait object may be
/// created once and yielded again and again; waits of seconds are kept per length, so a routine
/// that yields <see cref="Seconds"/> with the same length every volley makes none after the first,
/// and a routine waited for by <see cref="For"/> has one wait however often it is asked.
/// The waits of <see cref="Run"/> are spent by their yield and taken again by the next call.
/// </summary>
public sealed class Wait
{
    // Lengths a game yields are few (designer values); a routine drawing random lengths gets fresh
    // waits once the table is full rather than growing it without end.
    private const int CachedLengths = 256;

    [ThreadStatic]
    private static Dictionary<double, Wait>? gameSeconds;

    [ThreadStatic]
    private static Dictionary<double, Wait>? realSeconds;

    // Spent waits of Run, for the next calls: a routine that runs inline routines every volley
    // makes none after the first few.
    [ThreadStatic]
    private static Stack<Wait>? spentRuns;

    private Wait(WaitKind kind, double seconds = 0, Sequence? sequence = null, Func<bool>? condition = null, IEnumerator<Wait?>? inner = null)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Other = sequence;
        Condition = condition;
        Inner = inner;
    }

    public WaitKind Kind { get; }

    public double SecondsToWait { get; }

    public Sequence? Other { get; }

    public Func<bool>? Condition { get; }

    /// <summary>The routine a wait of <see cref="Run"/> runs; null once its yield has taken it.</summary>
    public IEnumerator<Wait?>? Inner { get; private set; }

    public static Wait NextFrame { get; } = new(WaitKind.NextFrame);

    /// <summary>
    /// Until the next physics step's contacts have been dispatched. Yielded from a frame step it
    /// resumes in the next frame's first physics step; yielded inside a physics step (or a trigger
    /// callback), after that same step's contacts. None come while the time scale is 0.
    /// </summary>
    public static Wait PhysicsStep { get; } = new(WaitKind.PhysicsStep);

    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame);

    /// <summary>Seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => Cached(ref gameSeconds, WaitKind.Seconds, seconds);

    /// <summary>Seconds of real time (runs on while the game is paused).</summary>
    public static Wait RealSeconds(double seconds) => Cached(ref realSeconds, WaitKind.RealSeconds, seconds);

    private static Wait Cached(ref Dictionary<double, Wait>? table, WaitKind kind, double seconds)
    {
        table ??= [];
        if (table.TryGetValue(seconds, out var wait))
        {
            return wait;
        }
        wait = new Wait(kind, seconds);
        if (table.Count < CachedLengths)
        {
            table[seconds] = wait;
        }
        return wait;
    }

    /// <summary>Until another sequence has ended.</summary>
    public static Wait For(Sequence sequence)
    {
        var state = sequence.Live;
        return state == null ? new(WaitKind.Sequence, sequence: sequence) : state.forWait ??= new(WaitKind.Sequence, sequence: sequence);
    }

    /// <summary>
    /// Runs another routine inline, as part of this sequence: it starts in the same step, its waits
    /// are the sequence's own, and when it ends the yielding routine goes on in that same step.
    /// Stopping the sequence disposes the inner routine first; an exception in it ends the whole
    /// sequence. Unlike <see cref="For"/>, the inner routine is no sequence that others can wait for.
    /// The yield spends the wait: yielded again, it runs nothing and the routine goes on at once, as
    /// it would with an inner routine that has ended.
    /// </summary>
    public static Wait Run(IEnumerator<Wait?> inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        var spent = spentRuns;
        if (spent != null && spent.Count > 0)
        {
            var wait = spent.Pop();
            wait.Inner = inner;
            return wait;
        }
        return new(WaitKind.Run, inner: inner);
    }

    /// <summary>Hands a yielded wait of Run its routine for the last time and keeps the wait for the next call.</summary>
    internal IEnumerator<Wait?>? TakeInner()
    {
        var inner = Inner;
        if (inner != null)
        {
            Inner = null;
            (spentRuns ??= new()).Push(this);
        }
        return inner;
    }

    /// <summary>Until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
}
