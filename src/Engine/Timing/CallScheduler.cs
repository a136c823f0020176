/*
 * Queues component methods by name and invokes them once their game time has come. Schedule
 * resolves the name by reflection and adds an entry; RunDue moves the due entries from entries to
 * due, then invokes them in the order they were scheduled. Each entry holds the owner's generation
 * at scheduling, so a call left from an earlier life of a recycled owner is dropped. Both lists
 * matter to Cancel, since a running call may cancel one still waiting in the same pass.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orbit.Engine;

/// <summary>Calls scheduled by method name after a delay of game time; dropped when the component is destroyed.</summary>
public sealed class CallScheduler
{
    private readonly World world;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];
    /// <summary>
    /// Position in due of the call being invoked. Cancel removes only above it, so the loop in
    /// RunDue neither skips nor repeats a call.
    /// </summary>
    private int runningIndex = -1;
    /// <summary>
    /// A failed look-up is kept as null, so a wrong name is searched for once per type.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> methods = [];

    internal CallScheduler(World world) => this.world = world;

    public int Count => entries.Count;

    public void Schedule(Component target, string methodName, float delaySeconds)
    {
        var method = Resolve(target.GetType(), methodName);
        if (method == null)
        {
            world.Log.Error($"{target.GetType().Name} has no parameterless method {methodName} to call.");
            return;
        }
        // A negative delay counts as zero. A call scheduled from inside a running call waits for
        // the next RunDue, because due is already filled.
        entries.Add(new Entry(target, target.Owner.Generation, methodName, method, world.Time.Time + Math.Max(0, delaySeconds)));
    }

    public void Cancel(Component target, string methodName)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Target == target && entries[i].Name == methodName)
            {
                entries.RemoveAt(i);
            }
        }
        // A call that came due this frame but has not run yet is cancelled too.
        for (int i = due.Count - 1; i > runningIndex; i--)
        {
            if (due[i].Target == target && due[i].Name == methodName)
            {
                due.RemoveAt(i);
            }
        }
    }

    public bool IsScheduled(Component target, string methodName)
    {
        foreach (var e in entries)
        {
            // A call that RunDue has moved to due no longer counts, so a method may see itself as
            // unscheduled and schedule itself again.
            if (e.Target == target && e.Name == methodName && e.Generation == target.Owner.Generation)
            {
                return true;
            }
        }
        return false;
    }

    internal void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }
        double now = world.Time.Time;
        // Take the due calls out first: a called method may schedule or cancel others.
        due.Clear();
        // Compacts in place, keeping order: with A due, B waiting and C gone, B moves to index 0
        // and the last two slots are cut.
        int write = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Gone)
            {
                continue;
            }
            if (e.Due <= now + GameTime.DueTolerance)
            {
                due.Add(e);
            }
            else
            {
                entries[write++] = e;
            }
        }
        entries.RemoveRange(write, entries.Count - write);
        for (runningIndex = 0; runningIndex < due.Count; runningIndex++)
        {
            var e = due[runningIndex];
            // Checked again because an earlier call in this pass may have destroyed the target.
            if (e.Gone)
            {
                continue;
            }
            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Invoke wraps what the method threw; the inner exception is logged and the
                // remaining calls still run.
                world.Log.Exception(ex.InnerException, $"{e.Target.GetType().Name}.{e.Name}");
            }
        }
        runningIndex = -1;
        due.Clear();
    }

    // A component's type keeps its methods for this look-up: Component carries the annotation.
    private MethodInfo? Resolve([DynamicallyAccessedMembers(ComponentTraits.Reflected)] Type type, string name)
    {
        if (!methods.TryGetValue((type, name), out var method))
        {
            method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methods[(type, name)] = method;
        }
        return method;
    }

    private readonly record struct Entry(Component Target, int Generation, string Name, MethodInfo Method, double Due)
    {
        // Destroyed, or recycled into a life that did not schedule this call.
        public bool Gone => Target.IsDestroyed || Target.Owner.Generation != Generation;
    }
}
