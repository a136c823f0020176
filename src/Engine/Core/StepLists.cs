namespace Orbit.Engine;

/// <summary>
/// The components that take steps: the start queue, and the frame, physics and after-frame lists
/// a component joins once it has started (each only if its type overrides that step), in the order
/// components first started: a recycled tree's components go back to their first life's places (see
/// <see cref="RankedList{T}"/>). Where these run within a frame is written on <see cref="World.Frame"/>.
/// <para>Nothing leaves a list while a pass walks it: a destroyed component is skipped, and the
/// lists drop their leavers in one pass once a quarter of a list has left, outside every pass.</para>
/// </summary>
internal sealed class StepLists
{
    private const int PrefetchAhead = 16;
    private readonly World world;
    private readonly List<Component> startQueue = [];
    private readonly RankedList<Component> frameList = new();
    private readonly RankedList<Component> physicsList = new();
    private readonly RankedList<Component> afterFrameList = new();
    private long nextRank = 1;
    private readonly Dictionary<Type, ComponentTraits> traitsByType = [];
    private int frameLeft;
    private int physicsLeft;
    private int afterFrameLeft;
    // Start, physics, frame and after-frame passes running right now (a pass may nest in another
    // through an immediate scene load). The lists are compacted only while this is 0.
    private int passDepth;

    public StepLists(World world) => this.world = world;

    public bool InPass => passDepth > 0;

    public ComponentTraits TraitsOf(Type type)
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
                if (c.destroyed)
                {
                    ListChanges.Bump();
                }
                // An object destroyed earlier in this frame counts as absent: it never starts.
                if (c.started || c.destroyed || !c.enabledState || c.Owner.IsDestroyed)
                {
                    continue;
                }
                c.started = true;
                world.Call(c, static x => x.OnStart(), "start");
                if (c.stepRank == 0)
                {
                    c.stepRank = nextRank++;
                }
                if (c.traits.Frame)
                {
                    frameList.Add(c, c.stepRank);
                    c.stepListings++;
                }
                if (c.traits.Physics)
                {
                    physicsList.Add(c, c.stepRank);
                    c.stepListings++;
                }
                if (c.traits.AfterFrame)
                {
                    afterFrameList.Add(c, c.stepRank);
                    c.stepListings++;
                }
            }
            startQueue.Clear();
        }
        finally
        {
            passDepth--;
        }
        // Recycled components that started go back to their first lives' places before any step.
        if (passDepth == 0)
        {
            frameList.MergeLateJoiners();
            physicsList.MergeLateJoiners();
            afterFrameList.MergeLateJoiners();
        }
    }

    public void RunPhysicsSteps() => Run(physicsList, static c => c.OnPhysicsStep(), "physics step");

    public void RunFrameSteps() => Run(frameList, static c => c.OnFrame(), "frame step");

    public void RunAfterFrameSteps() => Run(afterFrameList, static c => c.OnAfterFrame(), "after-frame step");

    private void Run(RankedList<Component> list, Action<Component> step, string phase)
    {
        // New components join these lists only in the start pass, and nothing leaves them while a
        // pass runs, so the count is stable here.
        int count = list.Count;
        passDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // A few components ahead, then their objects once the components are in.
                if (i + PrefetchAhead < count)
                {
                    CachePrefetch.Object(list[i + PrefetchAhead]);
                }
                if (i + (PrefetchAhead / 2) < count)
                {
                    CachePrefetch.Object(list[i + (PrefetchAhead / 2)].Owner);
                }
                var c = list[i];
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
            frameLeft++;
        }
        if (c.traits.Physics)
        {
            physicsLeft++;
        }
        if (c.traits.AfterFrame)
        {
            afterFrameLeft++;
        }
    }

    /// <summary>Drops the leavers of each list that has enough of them (every leaver when all is set); only between passes.</summary>
    public void Compact(bool all = false)
    {
        Compact(frameList, ref frameLeft, all);
        Compact(physicsList, ref physicsLeft, all);
        Compact(afterFrameList, ref afterFrameLeft, all);
        if (startQueue.Count > 0)
        {
            startQueue.RemoveAll(static c => LeavesQueue(c));
        }
    }

    private static bool LeavesQueue(Component c)
    {
        if (!c.destroyed)
        {
            return false;
        }
        c.startQueued = false;
        ListChanges.Bump();
        return true;
    }

    private static bool LeavesList(Component c)
    {
        if (!c.destroyed)
        {
            return false;
        }
        c.stepListings--;
        ListChanges.Bump();
        return true;
    }

    /// <summary>Whether no list or queue holds the departed component any more, so that it may join them afresh.</summary>
    public static bool LetGo(Component c) => c.stepListings == 0 && !c.startQueued;

    private static void Compact(RankedList<Component> list, ref int left, bool all)
    {
        if (left > 0 && (all || left * 4 > list.Count))
        {
            list.RemoveAll(static c => LeavesList(c));
            left = 0;
        }
    }
}
