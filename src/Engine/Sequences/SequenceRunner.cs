namespace Orbit.Engine;

/// <summary>
/// Runs sequences: each starts at once and runs to its first wait, then resumes in the frame phase
/// its wait belongs to. A wait begun in a frame never ends in that same frame, except a physics step
/// or the end of the frame.
/// </summary>
public sealed class SequenceRunner
{
    private readonly World world;
    private List<Sequence> frameWaits = [];
    private List<Sequence> frameSwap = [];
    private List<Sequence> physicsWaits = [];
    private List<Sequence> physicsSwap = [];
    private List<Sequence> endOfFrameWaits = [];
    private List<Sequence> endOfFrameSwap = [];
    private readonly List<Sequence> all = [];
    // The stacks of inline routines of sequences that have ended, for the next ones that run one.
    private readonly Stack<Stack<IEnumerator<Wait?>>> spareStacks = new();

    internal SequenceRunner(World world) => this.world = world;

    public int RunningCount => all.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait?> routine)
    {
        var sequence = new Sequence(this, owner, routine);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Error($"Cannot start a sequence on {owner.GetType().Name} of {owner.Owner.Name}: its object is inactive or destroyed.");
            sequence.IsRunning = false;
            return sequence;
        }
        all.Add(sequence);
        owner.runningSequences++;
        Advance(sequence);
        return sequence;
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

    internal void Finish(Sequence sequence)
    {
        if (!sequence.IsRunning)
        {
            return;
        }
        sequence.IsRunning = false;
        all.Remove(sequence);
        sequence.Owner.runningSequences--;
        if (!sequence.stepping)
        {
            Dispose(sequence);
        }
        var waiters = sequence.waiters;
        sequence.waiters = null;
        if (waiters != null)
        {
            foreach (var w in waiters)
            {
                if (w.IsRunning)
                {
                    Advance(w);
                }
            }
        }
    }

    // Runs the routines' finally blocks, innermost first, as a stack of nested loops would unwind.
    // Never from inside its own step: a routine that stops itself ends that step first, as it
    // would end at a yield.
    private void Dispose(Sequence sequence)
    {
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
    private void Advance(Sequence s)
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
                Finish(s);
                return;
            }
            if (!s.IsRunning)
            {
                // Stopped from inside this step.
                Dispose(s);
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
                (s.inner ??= spareStacks.Count > 0 ? spareStacks.Pop() : new Stack<IEnumerator<Wait?>>()).Push(wait.Inner!);
                continue;
            }
            break;
        }
        s.waitFrame = world.Time.FrameCount;
        if (wait == null)
        {
            s.waitKind = WaitKind.NextFrame;
            frameWaits.Add(s);
            return;
        }
        s.waitKind = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                frameWaits.Add(s);
                break;
            case WaitKind.Seconds:
                s.resumeAt = world.Time.Time + wait.SecondsToWait;
                frameWaits.Add(s);
                break;
            case WaitKind.RealSeconds:
                s.resumeAt = world.Time.UnscaledTime + wait.SecondsToWait;
                frameWaits.Add(s);
                break;
            case WaitKind.Until:
                s.condition = wait.Condition;
                frameWaits.Add(s);
                break;
            case WaitKind.PhysicsStep:
                physicsWaits.Add(s);
                break;
            case WaitKind.EndOfFrame:
                endOfFrameWaits.Add(s);
                break;
            case WaitKind.Sequence:
                var other = wait.Other!;
                if (!other.IsRunning)
                {
                    Advance(s);
                }
                else
                {
                    (other.waiters ??= []).Add(s);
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
            var s = frameSwap[i];
            if (!s.IsRunning)
            {
                continue;
            }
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
            else
            {
                frameWaits.Add(s);
            }
        }
        frameSwap.Clear();
    }

    private bool Check(Sequence s)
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

    private void ResumeAll(ref List<Sequence> waits, ref List<Sequence> swap)
    {
        (waits, swap) = (swap, waits);
        waits.Clear();
        for (int i = 0; i < swap.Count; i++)
        {
            if (swap[i].IsRunning)
            {
                Advance(swap[i]);
            }
        }
        swap.Clear();
    }
}
