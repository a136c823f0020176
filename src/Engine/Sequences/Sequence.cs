namespace Orbit.Engine;

/// <summary>
/// A routine started on a component that waits and resumes; ends with its owner. A small handle
/// to one run of a routine: the runtime reuses what a run needs once it has ended, so a handle
/// kept after its routine ended stays ended. Stopping it, or waiting for it, never reaches a later
/// routine that runs in the same place.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceState? state;
    private readonly int generation;

    internal Sequence(SequenceState? state, int generation, Component owner)
    {
        this.state = state;
        this.generation = generation;
        Owner = owner;
    }

    public Component Owner { get; }

    public bool IsRunning => state != null && state.Generation == generation && state.IsRunning;

    // Where the run lives; a later run may live there too.
    internal SequenceState? State => state;

    /// <summary>The run this handle names, while it runs; null once it has ended.</summary>
    internal SequenceState? Live => IsRunning ? state : null;

    /// <summary>Ends the sequence; those waiting for it resume.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            state!.Runner.Finish(state);
        }
    }

    public bool Equals(Sequence other) => state == other.state && generation == other.generation && Owner == other.Owner;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}

/// <summary>
/// What one run of a routine needs while it runs. The runner takes one from its spares for each
/// start and puts it back when the run ends, one generation on: every list that filed it under
/// the old generation drops it, and every handle of the old run reads it as ended.
/// </summary>
internal sealed class SequenceState
{
    internal IEnumerator<Wait?> Routine = null!;
    internal Component Owner = null!;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long waitFrame;
    internal Func<bool>? condition;
    internal List<Filed>? waiters;
    // True while its routine runs a step: a stop from inside that step disposes it after the step.
    internal bool stepping;
    internal bool disposed;
    // Routines run inline (Wait.Run), innermost on top; taken from the runner's spares when the first one starts.
    internal Stack<IEnumerator<Wait?>>? inner;
    // The wait others yield for this run (Wait.For), made once per run that somebody waits for.
    internal Wait? forWait;

    internal SequenceState(SequenceRunner runner) => Runner = runner;

    internal SequenceRunner Runner { get; }

    internal int Generation { get; private set; }

    internal bool IsRunning { get; set; }

    /// <summary>The routine that runs now: the innermost inline routine, or the sequence's own.</summary>
    internal IEnumerator<Wait?> Top => inner != null && inner.Count > 0 ? inner.Peek() : Routine;

    internal Sequence Handle => new(this, Generation, Owner);

    internal Filed Filing => new(this, Generation);

    internal void Begin(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        Routine = routine;
        IsRunning = true;
    }

    /// <summary>Forgets the run that ended, for the next one; nothing of it is carried over.</summary>
    internal void Clear()
    {
        Generation++;
        Routine = null!;
        Owner = null!;
        waitKind = WaitKind.NextFrame;
        resumeAt = 0;
        waitFrame = 0;
        condition = null;
        waiters = null;
        stepping = false;
        disposed = false;
        inner = null;
        forWait = null;
        IsRunning = false;
    }
}

/// <summary>A run filed under a wait: stale once the run has ended and its state was reused.</summary>
internal readonly record struct Filed(SequenceState State, int Generation)
{
    public bool IsRunning => State.Generation == Generation && State.IsRunning;
}
