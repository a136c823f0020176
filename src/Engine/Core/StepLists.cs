namespace Orbit.Engine;

/// <summary>
/// The components that take steps: the start queue, and the frame, physics and after-frame lists
/// a component joins once it has started (each only if its type overrides that step), in the
/// order components started. Where these run within a frame is written on <see cref="World.Frame"/>.
/// <para>Nothing leaves a list while a pass walks it: a destroyed component is skipped, and each
/// list drops its leavers in one pass once a quarter of it has left, outside every pass. A member
/// of a pooled tree is held by each list it is in until the list drops it (see <see cref="PooledTree"/>).</para>
/// </summary>
internal sealed class StepLists
{
    private const int PrefetchAhead = 16;
    private readonly World world;
    private readonly List<Component> startQueue = [];
    private readonly StepList frameList = new();
    private readonly StepList physicsList = new();
    private readonly StepList afterFrameList = new();
    private readonly Dictionary<Type, ComponentTraits> traitsByType = [];
    // Start, physics, frame and after-frame passes running right now (a pass may nest in another
    // through an immediate scene load). The lists are compacted only while this is 0.
    private int passDepth;

    public StepLists(World world) => this.world = world;

    public bool InPass => passDepth > 0;

    public ComponentTraits TraitsOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentTraits.Reflected)] Type type)
    {
        if (!traitsByType.TryGetValue(type, out var traits))
        {
            traits = ComponentTraits.For(type);
            traitsByType[type] = traits;
        }
        return traits;
    }

    /// <summary>Queues a component that has just become enabled for its start.</summary>
    public void QueueStart(Component c)
    {
        if (!c.started && !c.startQueued && c.enabledState)
        {
            c.startQueued = true;
            startQueue.Add(c);
            c.Owner.tree?.Hold();
        }
    }

    public void RunStartPass()
    {
        passDepth++;
        try
        {
            // First in, first out; starts may create components, which join the same pass.
            for (int i = 0; i < startQueue.Count; i++)
            {
                var c = startQueue[i];
                c.startQueued = false;
                // An object destroyed earlier in this frame counts as absent: it never starts.
                if (!c.started && !c.destroyed && c.enabledState && !c.Owner.IsDestroyed)
                {
                    c.started = true;
                    world.Call(c, static x => x.OnStart(), "start");
                    if (c.traits.Frame)
                    {
                        frameList.Add(c);
                    }
                    if (c.traits.Physics)
                    {
                        physicsList.Add(c);
                    }
                    if (c.traits.AfterFrame)
                    {
                        afterFrameList.Add(c);
                    }
                }
                // Passed over: the queue lets go of it (the pass is past it, so it may join again).
                c.Owner.tree?.Release();
            }
            startQueue.Clear();
        }
        finally
        {
            passDepth--;
        }
    }

    public void RunPhysicsSteps() => Run(physicsList, static c => c.OnPhysicsStep(), "physics step");

    public void RunFrameSteps() => Run(frameList, static c => c.OnFrame(), "frame step");

    public void RunAfterFrameSteps() => Run(afterFrameList, static c => c.OnAfterFrame(), "after-frame step");

    private void Run(StepList list, Action<Component> step, string phase)
    {
        // New components join these lists only in the start pass, and nothing leaves them while a
        // pass runs, so the count is stable here.
        var members = list.Members;
        int count = members.Count;
        passDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // A few components ahead, then their objects once the components are in.
                if (i + PrefetchAhead < count)
                {
                    CachePrefetch.Object(members[i + PrefetchAhead]);
                }
                if (i + (PrefetchAhead / 2) < count)
                {
                    CachePrefetch.Object(members[i + (PrefetchAhead / 2)].Owner);
                }
                var c = members[i];
                if (c.enabledState && !c.destroyed && !c.Owner.IsDestroyed)
                {
                    try
                    {
                        step(c);
                    }
                    catch (Exception e)
                    {
                        world.Log.Exception(e, $"{c.GetType().Name} {phase} on {c.Owner.Name}");
                    }
                }
            }
        }
        finally
        {
            passDepth--;
        }
    }

    /// <summary>A destroyed component that has started leaves the lists its traits name.</summary>
    public void Leave(Component c)
    {
        if (!c.started)
        {
            return;
        }
        if (c.traits.Frame)
        {
            frameList.Left++;
        }
        if (c.traits.Physics)
        {
            physicsList.Left++;
        }
        if (c.traits.AfterFrame)
        {
            afterFrameList.Left++;
        }
    }

    /// <summary>Drops the leavers of each list that has enough of them; only between passes.</summary>
    public void Compact()
    {
        frameList.CompactIfCrowded();
        physicsList.CompactIfCrowded();
        afterFrameList.CompactIfCrowded();
    }

    /// <summary>One step list: members in the order they started, leavers counted until they are dropped.</summary>
    private sealed class StepList
    {
        public List<Component> Members { get; } = [];

        public int Left;

        public void Add(Component c)
        {
            Members.Add(c);
            c.Owner.tree?.Hold();
        }

        public void CompactIfCrowded()
        {
            if (Left == 0 || Left * 4 <= Members.Count)
            {
                return;
            }
            // In place, keeping the order; a mass teardown leaves thousands, read a few ahead.
            var members = Members;
            int kept = 0;
            for (int i = 0; i < members.Count; i++)
            {
                if (i + PrefetchAhead < members.Count)
                {
                    CachePrefetch.Object(members[i + PrefetchAhead]);
                }
                var c = members[i];
                if (c.destroyed)
                {
                    c.Owner.tree?.Release();
                }
                else
                {
                    members[kept++] = c;
                }
            }
            members.RemoveRange(kept, members.Count - kept);
            Left = 0;
        }
    }
}
