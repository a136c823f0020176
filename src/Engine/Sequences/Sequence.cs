namespace Orbit.Engine;

/// <summary>A routine started on a component that waits and resumes; ends with its owner.</summary>
public sealed class Sequence
{
    internal readonly IEnumerator<Wait?> Routine;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long waitFrame;
    internal Func<bool>? condition;
    internal List<Sequence>? waiters;
    // True while its routine runs a step: a stop from inside that step disposes it after the step.
    internal bool stepping;
    // Routines run inline (Wait.Run), innermost on top; made when the first one starts.
    internal Stack<IEnumerator<Wait?>>? inner;
    private readonly SequenceRunner runner;

    internal Sequence(SequenceRunner runner, Component owner, IEnumerator<Wait?> routine)
    {
        this.runner = runner;
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    /// <summary>The routine that runs now: the innermost inline routine, or the sequence's own.</summary>
    internal IEnumerator<Wait?> Top => inner != null && inner.Count > 0 ? inner.Peek() : Routine;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the sequence; those waiting for it resume.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            runner.Finish(this);
        }
    }
}
