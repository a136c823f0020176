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
}

/// <summary>
/// What a sequence waits for when it yields. Yielding null waits one frame. A wait object may be
/// created once and yielded again and again.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds = 0, Sequence? sequence = null, Func<bool>? condition = null)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Other = sequence;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public double SecondsToWait { get; }

    public Sequence? Other { get; }

    public Func<bool>? Condition { get; }

    public static Wait NextFrame { get; } = new(WaitKind.NextFrame);

    /// <summary>
    /// Until the next physics step's contacts have been dispatched. Yielded from a frame step it
    /// resumes in the next frame's first physics step; yielded inside a physics step (or a trigger
    /// callback), after that same step's contacts. None come while the time scale is 0.
    /// </summary>
    public static Wait PhysicsStep { get; } = new(WaitKind.PhysicsStep);

    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame);

    /// <summary>Seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Seconds of real time (runs on while the game is paused).</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Until another sequence has ended.</summary>
    public static Wait For(Sequence sequence) => new(WaitKind.Sequence, sequence: sequence);

    /// <summary>Until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
}
