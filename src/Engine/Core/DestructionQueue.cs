namespace Orbit.Engine;

/// <summary>
/// Destruction: objects and components destroyed during a frame count as gone at once and
/// leave together at its end (see <see cref="World.Frame"/> for where), delayed destructions come
/// due in game time, and a scene switch tears down everything not kept across scenes. Leaving
/// runs, per object: every component's disabled step, then each component's destroyed step,
/// then the children's, last child first; the object then leaves its parent and the lists.
/// </summary>
internal sealed class DestructionQueue
{
    private readonly World world;
    private readonly List<SceneObject> objects;
    private readonly StepLists steps;
    private List<SceneObject> pending = [];
    private List<SceneObject> batch = [];
    private List<Component> pendingComponents = [];
    private List<Component> componentBatch = [];
    private readonly List<(SceneObject Obj, int Generation, double Due)> delayed = [];
    // Objects that have left and still hold their child and component lists: they go back to the
    // store at the end of the pass, once no callback can be walking them.
    private readonly List<SceneObject> released = [];
    private bool listsDirty;
    // Objects that have left but are still in the world's list, dropped in one pass once there
    // are enough of them; every walk over the list skips them till then.
    private int objectsLeft;

    public DestructionQueue(World world, List<SceneObject> objects, StepLists steps)
    {
        this.world = world;
        this.objects = objects;
        this.steps = steps;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }
        MarkDestroyed(obj);
        pending.Add(obj);
    }

    public void DestroyAfter(SceneObject obj, double due) => delayed.Add((obj, obj.Generation, due));

    public void Destroy(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        component.destroyed = true;
        world.Sequences.StopAll(component);
        pendingComponents.Add(component);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyed = true;
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDestroyed(kids[i]);
        }
    }

    public void DestroyImmediate(SceneObject obj)
    {
        if (!obj.destroyed)
        {
            MarkDestroyed(obj);
        }
        Teardown(obj, null);
    }

    private void Teardown(SceneObject obj) => Teardown(obj, null);

    // keeping: the pooled tree whose root is leaving, whose members stay put under their parents.
    private void Teardown(SceneObject obj, PooledTree? keeping)
    {
        if (obj.removed)
        {
            return;
        }
        var tree = obj.tree;
        bool member = tree != null && tree == keeping;
        bool treeRoot = tree != null && tree.State == TreeState.InPlay && tree.Root == obj;
        if (tree != null && !member && !treeRoot)
        {
            // A part of a pooled tree leaves on its own: the tree will not be handed out again.
            tree.Discard();
        }
        var childKeeping = treeRoot ? tree : member ? keeping : null;
        obj.removed = true;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.enabledState)
            {
                c.enabledState = false;
                if (c.traits.Disabled)
                {
                    world.Call(c, static x => x.OnDisabled(), "disabled");
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            world.Sequences.StopAll(c);
            if (c.created && c.traits.Destroyed)
            {
                world.Call(c, static x => x.OnDestroyed(), "destroyed");
            }
            c.destroyed = true;
            steps.Leave(c);
            if (c.traits.Registered)
            {
                ((IRegisteredComponent)c).Unregister(world);
            }
        }
        var kids = obj.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            Teardown(kids[i], childKeeping);
        }
        if (member)
        {
            // Stays in its tree, child and component lists and all.
        }
        else if (treeRoot)
        {
            obj.DetachFromParent();
            tree!.Leave();
        }
        else
        {
            obj.DetachFromParent();
            if (released.Count < world.Storage.Room)
            {
                released.Add(obj);
            }
        }
        objectsLeft++;
        listsDirty = true;
    }

    public void RunDelayed()
    {
        if (delayed.Count == 0)
        {
            return;
        }
        double now = world.Time.Time;
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            var (obj, generation, due) = delayed[i];
            // Gone already, perhaps even recycled into a new life that this destroy is not meant for.
            if (obj.destroyed || obj.Generation != generation)
            {
                delayed.RemoveAt(i);
            }
            else if (due <= now + GameTime.DueTolerance)
            {
                delayed.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    /// <summary>Everything destroyed so far leaves, and whatever its callbacks destroy in turn.</summary>
    public void Process()
    {
        // Destroy callbacks may destroy or create more: loop until nothing is pending.
        while (pending.Count > 0 || pendingComponents.Count > 0)
        {
            if (pendingComponents.Count > 0)
            {
                // Swap in the spare list: callbacks may queue more while this batch runs.
                var comps = pendingComponents;
                (pendingComponents, componentBatch) = (componentBatch, pendingComponents);
                for (int i = 0; i < comps.Count; i++)
                {
                    LeaveAlone(comps[i]);
                }
                comps.Clear();
            }
            if (pending.Count > 0)
            {
                var objs = pending;
                (pending, batch) = (batch, pending);
                for (int i = 0; i < objs.Count; i++)
                {
                    PrefetchAhead(objs, i);
                    Teardown(objs[i]);
                }
                objs.Clear();
            }
        }
        // An immediate scene load inside a pass lands here too: the lists that pass walks are
        // compacted at the end of the frame instead (their destroyed entries are skipped till then).
        if (released.Count > 0 && !steps.InPass)
        {
            for (int i = 0; i < released.Count; i++)
            {
                world.Storage.Release(released[i]);
            }
            released.Clear();
        }
        if (listsDirty && !steps.InPass)
        {
            listsDirty = false;
            if (objectsLeft * 4 > objects.Count)
            {
                CompactObjects();
            }
            steps.Compact();
            world.Presentation.CompactIfCrowded();
            world.Ui.modals.CompactIfCrowded();
        }
    }

    // A mass teardown reads every leaving object and each of its components once, scattered over
    // the heap (a recycled tree lives beside the record of how it was built): the objects a few
    // places ahead are asked into the cache in stages, each stage reading what the one before
    // brought in, so the walk rarely waits for memory.
    private static void PrefetchAhead(List<SceneObject> objs, int i)
    {
        if (i + 12 < objs.Count)
        {
            CachePrefetch.Object(objs[i + 12]);
        }
        if (i + 6 < objs.Count)
        {
            var o = objs[i + 6];
            CachePrefetch.Object(o.tree);
            CachePrefetch.Object(o.ComponentList);
            CachePrefetch.Object(o.ChildList);
        }
        if (i + 3 < objs.Count)
        {
            var o = objs[i + 3];
            var tree = o.tree;
            if (tree != null && tree.Root == o)
            {
                // The whole tree leaves with its root.
                var parts = tree.Components;
                for (int k = 0; k < parts.Length; k++)
                {
                    CachePrefetch.Object(parts[k]);
                }
                var members = tree.Objects;
                for (int k = 1; k < members.Length; k++)
                {
                    CachePrefetch.Object(members[k]);
                }
            }
            else
            {
                var comps = o.ComponentList;
                for (int k = 0; k < comps.Count; k++)
                {
                    CachePrefetch.Object(comps[k]);
                }
            }
        }
    }

    // A component destroyed on its own: its object stays.
    private void LeaveAlone(Component c)
    {
        if (c.Owner.removed)
        {
            // Its object was torn down at once in the meantime, callbacks included.
            return;
        }
        if (c.enabledState)
        {
            c.enabledState = false;
            world.Call(c, static x => x.OnDisabled(), "disabled");
        }
        if (c.created)
        {
            world.Call(c, static x => x.OnDestroyed(), "destroyed");
        }
        if (c is IRegisteredComponent registered)
        {
            registered.Unregister(world);
        }
        c.Owner.RemoveComponentInternal(c);
        steps.Leave(c);
        listsDirty = true;
    }

    public void CompactObjects()
    {
        if (objectsLeft == 0)
        {
            return;
        }
        // In place, keeping the order; the leavers' trees let go of them as they are passed.
        int kept = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (i + 8 < objects.Count)
            {
                CachePrefetch.Object(objects[i + 8]);
            }
            var o = objects[i];
            if (o.removed)
            {
                o.tree?.Release();
            }
            else
            {
                objects[kept++] = o;
            }
        }
        objects.RemoveRange(kept, objects.Count - kept);
        objectsLeft = 0;
    }

    /// <summary>Removes every object that does not survive scene loads, at once, callbacks included.</summary>
    public void UnloadScene()
    {
        CompactObjects();
        var doomed = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.Parent == null && !o.persistent)
            {
                doomed.Add(o);
            }
        }
        // Everything of the closing scene counts as gone before any destroy callback runs.
        foreach (var o in doomed)
        {
            MarkDestroyed(o);
        }
        foreach (var o in doomed)
        {
            Teardown(o);
        }
        Process();
        world.Tweens.DropEnded();
    }
}
