namespace Orbit.Engine;

/// <summary>
/// Runs sequences: each starts at once and runs to its first wait, then resumes in the frame phase
/// its wait belongs to. A wait begun in a frame never ends in that same frame, except a physics step
/// or the end of the frame. What a run needs (its state, its stack of inline routines, its list
/// of waiters) is reused once the run has ended, so starting routines in play makes nothing new.
/// </summary>
public sealed class SequenceRunner
{
    private readonly World world;
    // Filed under the generation of the run: a run that ends leaves its entries behind, stale.
    private List<Filed> frameWaits = [];
    private List<Filed> frameSwap = [];
    private List<Filed> physicsWaits = [];
    private List<Filed> physicsSwap = [];
    private List<Filed> endOfFrameWaits = [];
    private List<Filed> endOfFrameSwap = [];
    private readonly List<SequenceState> all = [];
    // What runs that have ended leave, for the next ones.
    private readonly Stack<SequenceState> spareStates = new();
    private readonly Stack<Stack<IEnumerator<Wait?>>> spareStacks = new();
    private readonly Stack<List<Filed>> spareWaiterLists = new();

    internal SequenceRunner(World world) => this.world = world;

    public int RunningCount => all.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait?> routine)
    {
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Error($"Cannot start a sequence on {owner.GetType().Name} of {owner.Owner.Name}: its object is inactive or destroyed.");
            return new Sequence(null, 0, owner);
        }
        var sequence = spareStates.Count > 0 ? spareStates.Pop() : new SequenceState(this);
        sequence.Begin(owner, routine);
        var handle = sequence.Handle;
        all.Add(sequence);
        owner.runningSequences++;
        Advance(sequence);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        // Most components run no sequence: skip the scan, as every destruction asks.
        if (owner.runningSequences == 0)
        {
            return;
        }
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (i < all.Count && all[i].Owner == owner)
            {
                Finish(all[i]);
            }
        }
    }

    internal void StopAllUnder(SceneObject obj)
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (i >= all.Count)
            {
                continue;
            }
            var s = all[i];
            for (var o = s.Owner.Owner; o != null; o = o.Parent)
            {
                if (o == obj)
                {
                    Finish(s);
                    break;
                }
            }
        }
    }

    internal void Finish(SequenceState sequence)
    {
        if (!sequence.IsRunning)
        {
            return;
        }
        sequence.IsRunning = false;
        all.Remove(sequence);
        sequence.Owner.runningSequences--;
        var waiters = sequence.waiters;
        sequence.waiters = null;
        if (!sequence.stepping)
        {
            Dispose(sequence);
            Release(sequence);
        }
        if (waiters != null)
        {
            for (int i = 0; i < waiters.Count; i++)
            {
                var w = waiters[i];
                if (w.IsRunning)
                {
                    Advance(w.State);
                }
            }
            waiters.Clear();
            spareWaiterLists.Push(waiters);
        }
    }

    // The run has ended and its routines are disposed: its state waits for the next start.
    private void Release(SequenceState sequence)
    {
        sequence.Clear();
        spareStates.Push(sequence);
    }

    // Runs the routines' finally blocks, innermost first, as a stack of nested loops would unwind.
    // Never from inside its own step: a routine that stops itself ends that step first, as it
    // would end at a yield.
    private void Dispose(SequenceState sequence)
    {
        if (sequence.disposed)
        {
            return;
        }
        sequence.disposed = true;
        var stack = sequence.inner;
        while (stack != null && stack.Count > 0)
        {
            DisposeRoutine(stack.Pop());
        }
        DisposeRoutine(sequence.Routine);
        if (stack != null)
        {
            sequence.inner = null;
            spareStacks.Push(stack);
        }
    }

    private void DisposeRoutine(IEnumerator<Wait?> routine)
    {
        try
        {
            routine.Dispose();
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "sequence dispose");
        }
    }

    /// <summary>
    /// Runs the routine to its next wait and files it under that wait. An inline routine (Wait.Run)
    /// starts in the same step; one that ends hands back to the routine below it in the same step.
    /// </summary>
    private void Advance(SequenceState s)
    {
        if (!s.IsRunning)
        {
            return;
        }
        if (s.Owner.IsDestroyed || !s.Owner.Owner.ActiveInHierarchy)
        {
            Finish(s);
            return;
        }
        Wait? wait;
        while (true)
        {
            var routine = s.Top;
            bool more;
            Exception? failure = null;
            s.stepping = true;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                failure = e;
                more = false;
            }
            finally
            {
                s.stepping = false;
            }
            if (failure != null)
            {
                // As the exception would have left every enclosing loop: the routines outside the
                // failed one unwind before the failure is reported, and the sequence ends.
                Dispose(s);
                world.Log.Exception(failure, $"sequence of {s.Owner.GetType().Name} on {s.Owner.Owner.Name}");
                if (s.IsRunning)
                {
                    Finish(s);
                }
                else
                {
                    Release(s);
                }
                return;
            }
            if (!s.IsRunning)
            {
                // Stopped from inside this step.
                Dispose(s);
                Release(s);
                return;
            }
            if (!more)
            {
                if (routine != s.Routine)
                {
                    // An inline routine has ended: the one that ran it goes on at once.
                    DisposeRoutine(s.inner!.Pop());
                    continue;
                }
                Finish(s);
                return;
            }
            wait = routine.Current;
            if (wait != null && wait.Kind == WaitKind.Run)
            {
                // A wait yielded again after its routine was taken runs nothing, as an ended one.
                var inner = wait.TakeInner();
                if (inner != null)
                {
                    (s.inner ??= spareStacks.Count > 0 ? spareStacks.Pop() : new Stack<IEnumerator<Wait?>>()).Push(inner);
                }
                continue;
            }
            break;
        }
        s.waitFrame = world.Time.FrameCount;
        var filing = s.Filing;
        if (wait == null)
        {
            s.waitKind = WaitKind.NextFrame;
            frameWaits.Add(filing);
            return;
        }
        s.waitKind = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                frameWaits.Add(filing);
                break;
            case WaitKind.Seconds:
                s.resumeAt = world.Time.Time + wait.SecondsToWait;
                frameWaits.Add(filing);
                break;
            case WaitKind.RealSeconds:
                s.resumeAt = world.Time.UnscaledTime + wait.SecondsToWait;
                frameWaits.Add(filing);
                break;
            case WaitKind.Until:
                s.condition = wait.Condition;
                frameWaits.Add(filing);
                break;
            case WaitKind.PhysicsStep:
                physicsWaits.Add(filing);
                break;
            case WaitKind.EndOfFrame:
                endOfFrameWaits.Add(filing);
                break;
            case WaitKind.Sequence:
                var other = wait.Other.GetValueOrDefault().Live;
                if (other == null)
                {
                    Advance(s);
                }
                else
                {
                    (other.waiters ??= spareWaiterLists.Count > 0 ? spareWaiterLists.Pop() : []).Add(filing);
                }
                break;
        }
    }

    internal void ResumeFrameWaits()
    {
        (frameWaits, frameSwap) = (frameSwap, frameWaits);
        frameWaits.Clear();
        long frame = world.Time.FrameCount;
        double time = world.Time.Time;
        double real = world.Time.UnscaledTime;
        for (int i = 0; i < frameSwap.Count; i++)
        {
            var filed = frameSwap[i];
            if (!filed.IsRunning)
            {
                continue;
            }
            var s = filed.State;
            bool due = s.waitFrame < frame && s.waitKind switch
            {
                WaitKind.Seconds => s.resumeAt <= time + GameTime.DueTolerance,
                WaitKind.RealSeconds => s.resumeAt <= real + GameTime.DueTolerance,
                WaitKind.Until => Check(s),
                _ => true,
            };
            if (due)
            {
                Advance(s);
            }
            else if (filed.IsRunning)
            {
                // A condition that failed ended the run (and a waiter may have begun another in its place).
                frameWaits.Add(filed);
            }
        }
        frameSwap.Clear();
    }

    private bool Check(SequenceState s)
    {
        try
        {
            return s.condition!();
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "sequence wait condition");
            Finish(s);
            return false;
        }
    }

    internal void ResumePhysicsWaits() => ResumeAll(ref physicsWaits, ref physicsSwap);

    internal void ResumeEndOfFrameWaits() => ResumeAll(ref endOfFrameWaits, ref endOfFrameSwap);

    private void ResumeAll(ref List<Filed> waits, ref List<Filed> swap)
    {
        (waits, swap) = (swap, waits);
        waits.Clear();
        for (int i = 0; i < swap.Count; i++)
        {
            if (swap[i].IsRunning)
            {
                Advance(swap[i].State);
            }
        }
        swap.Clear();
    }
}
