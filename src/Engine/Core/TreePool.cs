using System.Numerics;

namespace Orbit.Engine;

/// <summary>What the builder made of one object of a template tree, given back to it on reuse.</summary>
internal readonly record struct ObjectState(
    string Name, string Tag, int Layer, bool ActiveSelf, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale);

/// <summary>
/// One tree built from a template that recycles: its objects in creation order with what the
/// builder set on them, its shape (objects and components in tree order), its components in
/// the order they woke and a snapshot of each as built. A tree that lost a part in its life (an
/// object or component destroyed, an object moved out) goes back to no pool; what its life added
/// leaves with it.
/// </summary>
internal sealed class TreeRecord
{
    private readonly SceneObject[] preorder;
    private readonly int[] childCounts;
    private readonly Component[] shapeComponents;
    private readonly int[] componentCounts;

    private TreeRecord(Template template, SceneObject root, SceneObject[] created, Component[] wakeOrder, SceneObject[] preorder, TreeRecord? previous)
    {
        Template = template;
        Root = root;
        Created = created;
        WakeOrder = wakeOrder;
        this.preorder = preorder;
        // Trees of one template are alike: what is the same as in its last tree is that tree's
        // array, so a fresh build allocates only what is its own (its objects and components).
        var alike = previous != null && previous.Created.Length == created.Length && previous.WakeOrder.Length == wakeOrder.Length ? previous : null;
        States = alike != null && SameStates(created, alike.States) ? alike.States : CaptureStates(created);
        // Filled in a scratch array first: a new one is made only if they differ from the last tree's.
        var snapshots = snapshotScratch is { } scratch && scratch.Length >= wakeOrder.Length ? scratch : snapshotScratch = new ComponentSnapshot[Math.Max(wakeOrder.Length, 16)];
        bool sameSnapshots = alike != null;
        bool sameEnabled = alike != null;
        for (int i = 0; i < wakeOrder.Length; i++)
        {
            // The template's last tree, where its components match this one's, may share its snapshots.
            var before = alike != null && alike.WakeOrder[i].GetType() == wakeOrder[i].GetType() ? alike.Snapshots[i] : null;
            snapshots[i] = ComponentSnapshot.Of(wakeOrder[i], wakeOrder[i].traits.Restorer, before);
            sameSnapshots &= snapshots[i] == before;
            sameEnabled &= alike != null && alike.Enabled[i] == wakeOrder[i].EnabledSwitch;
        }
        Snapshots = sameSnapshots ? alike!.Snapshots : snapshots.AsSpan(0, wakeOrder.Length).ToArray();
        Array.Clear(snapshots, 0, wakeOrder.Length);
        if (sameEnabled)
        {
            Enabled = alike!.Enabled;
        }
        else
        {
            Enabled = new bool[wakeOrder.Length];
            for (int i = 0; i < wakeOrder.Length; i++)
            {
                Enabled[i] = wakeOrder[i].EnabledSwitch;
            }
        }
        childCounts = alike != null && SameCounts(preorder, alike.childCounts, components: false) ? alike.childCounts : Counts(preorder, components: false);
        componentCounts = alike != null && SameCounts(preorder, alike.componentCounts, components: true) ? alike.componentCounts : Counts(preorder, components: true);
        shapeComponents = new Component[wakeOrder.Length];
        int next = 0;
        for (int i = 0; i < preorder.Length; i++)
        {
            var comps = preorder[i].Components;
            for (int c = 0; c < componentCounts[i]; c++)
            {
                shapeComponents[next++] = comps[c];
            }
        }
        // Components in tree order are the woken ones in another order: one array if it is the same.
        if (shapeComponents.AsSpan().SequenceEqual(wakeOrder))
        {
            shapeComponents = wakeOrder;
        }
    }

    private static ObjectState[] CaptureStates(SceneObject[] created)
    {
        var states = new ObjectState[created.Length];
        for (int i = 0; i < created.Length; i++)
        {
            states[i] = created[i].Capture();
        }
        return states;
    }

    private static bool SameStates(SceneObject[] created, ObjectState[] states)
    {
        for (int i = 0; i < created.Length; i++)
        {
            if (created[i].Capture() != states[i])
            {
                return false;
            }
        }
        return true;
    }

    private static int[] Counts(SceneObject[] preorder, bool components)
    {
        var counts = new int[preorder.Length];
        for (int i = 0; i < preorder.Length; i++)
        {
            counts[i] = components ? preorder[i].Components.Count : preorder[i].ChildCount;
        }
        return counts;
    }

    private static bool SameCounts(SceneObject[] preorder, int[] counts, bool components)
    {
        if (counts.Length != preorder.Length)
        {
            return false;
        }
        for (int i = 0; i < preorder.Length; i++)
        {
            if (counts[i] != (components ? preorder[i].Components.Count : preorder[i].ChildCount))
            {
                return false;
            }
        }
        return true;
    }

    public Template Template { get; }

    /// <summary>Its place among its template's trees, in the order they were built.</summary>
    public int Rank { get; set; } = -1;

    public SceneObject Root { get; }

    public SceneObject[] Created { get; }

    public ObjectState[] States { get; }

    public Component[] WakeOrder { get; }

    public bool[] Enabled { get; }

    /// <summary>Each component's fields as built, in wake order.</summary>
    public ComponentSnapshot[] Snapshots { get; }

    /// <summary>A part of the tree left on its own, or was built outside it: the tree is not reused.</summary>
    public bool Broken { get; set; }

    /// <summary>
    /// Records a tree just built, before any of its components woke; null (and the template
    /// stops recycling) if the builder made objects or components outside the tree.
    /// </summary>
    public static TreeRecord? Capture(Template template, SceneObject root, List<SceneObject> objects, int firstObject, List<Component> pending, int firstComponent, TreeRecord? previous)
    {
        var order = walkScratch ??= [];
        try
        {
            Walk(root, order);
            return Capture(template, root, objects, firstObject, pending, firstComponent, order, previous);
        }
        finally
        {
            order.Clear();
        }
    }

    private static TreeRecord? Capture(Template template, SceneObject root, List<SceneObject> objects, int firstObject, List<Component> pending, int firstComponent, List<SceneObject> order, TreeRecord? previous)
    {
        int createdCount = objects.Count - firstObject;
        int componentCount = 0;
        foreach (var o in order)
        {
            componentCount += o.Components.Count;
        }
        if (createdCount != order.Count || pending.Count - firstComponent != componentCount)
        {
            return null;
        }
        var created = new SceneObject[createdCount];
        bool inTreeOrder = true;
        for (int i = 0; i < createdCount; i++)
        {
            created[i] = objects[firstObject + i];
            if (created[i].Root != root || created[i].IsDestroyed)
            {
                return null;
            }
            inTreeOrder &= created[i] == order[i];
        }
        var woke = new Component[componentCount];
        for (int i = 0; i < componentCount; i++)
        {
            woke[i] = pending[firstComponent + i];
            if (woke[i].Owner.Root != root || woke[i].IsDestroyed)
            {
                return null;
            }
        }
        // Most builders make their objects in tree order: then one array serves both.
        var record = new TreeRecord(template, root, created, woke, inTreeOrder ? created : [.. order], previous);
        foreach (var o in created)
        {
            o.tree = record;
        }
        return record;
    }

    // The tree-order walk of a capture, kept for the next one (worlds run one per thread).
    [ThreadStatic]
    private static List<SceneObject>? walkScratch;
    [ThreadStatic]
    private static ComponentSnapshot[]? snapshotScratch;

    private static void Walk(SceneObject o, List<SceneObject> order)
    {
        order.Add(o);
        for (int i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), order);
        }
    }

    /// <summary>
    /// Whether the tree still has the shape it was built with (its root under no parent). Children
    /// put under it in its life have left with it already; components added to its objects in its
    /// life (a flash or a burn added on the first hit) left with it too and are dropped here, once
    /// every list has let go of them, so the tree goes back as built.
    /// </summary>
    public bool Intact()
    {
        if (!ShapeKept(addedGone: true))
        {
            return false;
        }
        for (int i = 0; i < preorder.Length; i++)
        {
            preorder[i].DropComponentsFrom(componentCounts[i]);
        }
        return true;
    }

    /// <summary>
    /// Whether the tree still has the objects and components it was built with, in their places
    /// (and, with <paramref name="addedGone"/>, whatever its life added has let go of every list).
    /// A tree leaving without its shape will never be reused.
    /// </summary>
    public bool ShapeKept(bool addedGone = false)
    {
        if (Broken || Root.Parent != null)
        {
            return false;
        }
        int next = 0;
        int comp = 0;
        return Matches(Root, ref next, ref comp, addedGone) && next == preorder.Length;
    }

    private bool Matches(SceneObject o, ref int next, ref int comp, bool addedGone)
    {
        if (next >= preorder.Length || preorder[next] != o)
        {
            return false;
        }
        int at = next++;
        var comps = o.Components;
        if (o.ChildCount != childCounts[at] || comps.Count < componentCounts[at])
        {
            return false;
        }
        for (int i = 0; i < componentCounts[at]; i++)
        {
            if (comps[i] != shapeComponents[comp++])
            {
                return false;
            }
        }
        for (int i = componentCounts[at]; addedGone && i < comps.Count; i++)
        {
            if (!comps[i].destroyed || !DestructionQueue.LetGo(comps[i]))
            {
                return false;
            }
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            if (!Matches(o.GetChild(i), ref next, ref comp, addedGone))
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>
/// The trees of recycling templates that have left the world, per template, for the next
/// instantiations. One per world. A tree goes in at the end-of-frame teardown once the step lists,
/// the physics and the presentation have let go of its components, and its objects' generations
/// go up then; see <see cref="World.Instantiate(Template, Vector3, Quaternion, SceneObject?)"/>.
/// </summary>
internal sealed class TreePool
{
    // Departed trees come back in bursts: each list drops its leavers once a quarter of it has
    // left, so a template's pool must hold about a quarter of its live trees (10,000 bullets send
    // 2,500 back at once) or the rest are built afresh. More would only sit there.
    private const int MaxPerTemplate = 8192;

    private readonly Dictionary<Template, Shelf> shelves = [];

    public int Count { get; private set; }

    /// <summary>Trees handed out again so far (for the benchmarks).</summary>
    public long Reused { get; private set; }

    /// <summary>Trees of recycling templates built afresh so far, as their pool had none (for the benchmarks).</summary>
    public long Built { get; private set; }

    internal void CountBuilt()
    {
        Built++;
        starved = true;
    }

    private bool starved;

    /// <summary>Whether a recycling template had to build afresh since the last call (each pass of the teardown asks).</summary>
    internal bool TakeStarved()
    {
        bool was = starved;
        starved = false;
        return was;
    }

    /// <summary>The template's tree built last, whose snapshots a new one may share; null before the first.</summary>
    internal TreeRecord? LastBorn(Template template) => shelves.TryGetValue(template, out var shelf) ? shelf.Last : null;

    /// <summary>A tree just built from a recycling template takes its place on the template's shelf, after the older ones.</summary>
    internal void Born(TreeRecord record) => ShelfOf(record.Template).Born(record);

    public bool TryTake(Template template, out TreeRecord record)
    {
        if (shelves.TryGetValue(template, out var shelf) && shelf.Take() is { } taken)
        {
            record = taken;
            Count--;
            Reused++;
            return true;
        }
        record = null!;
        return false;
    }

    public void Return(TreeRecord record)
    {
        var shelf = ShelfOf(record.Template);
        if (shelf.Count >= MaxPerTemplate)
        {
            shelf.Forget(record);
            return;
        }
        var created = record.Created;
        for (int i = 0; i < created.Length; i++)
        {
            created[i].BumpGeneration();
        }
        shelf.Put(record);
        Count++;
    }

    /// <summary>The trees of a template its pool still keeps a hold of, free or in play (for tests).</summary>
    internal int Holding(Template template) => shelves.TryGetValue(template, out var shelf) ? shelf.Holding : 0;

    /// <summary>A tree that will not come back (its shape changed, or it was held back too long) leaves its shelf.</summary>
    internal void Forget(TreeRecord record) => ShelfOf(record.Template).Forget(record);

    private Shelf ShelfOf(Template template)
    {
        if (!shelves.TryGetValue(template, out var shelf))
        {
            shelf = new Shelf();
            shelves[template] = shelf;
        }
        return shelf;
    }

    /// <summary>
    /// One template's trees in the order they were built, with the free ones marked. Taking sweeps
    /// forward from where the last take stopped and wraps around, so the trees handed out one
    /// after another were built one after another: they lie close together in memory, and the
    /// lists that take them in that order are walked nearly in memory order. Taking the last tree
    /// returned instead scatters every list over the heap: at ten thousand bullets the physics
    /// step took 1.4 ms that way against 1.0 ms by sweeping (still more than freshly built trees,
    /// which the allocator lays out in exactly the order the lists take them).
    /// </summary>
    private sealed class Shelf
    {
        private TreeRecord?[] trees = new TreeRecord?[64];
        private ulong[] freeBits = new ulong[1];
        private int born;
        private int forgotten;
        private int cursor;

        public int Count { get; private set; }

        public int Holding => born - forgotten;

        public TreeRecord? Last { get; private set; }

        public void Born(TreeRecord record)
        {
            if (born == trees.Length)
            {
                if (forgotten * 2 > born)
                {
                    Pack();
                }
                if (born == trees.Length)
                {
                    Array.Resize(ref trees, trees.Length * 2);
                    Array.Resize(ref freeBits, (trees.Length + 63) / 64);
                }
            }
            record.Rank = born;
            trees[born++] = record;
            Last = record;
        }

        public void Put(TreeRecord record)
        {
            freeBits[record.Rank >> 6] |= 1UL << (record.Rank & 63);
            Count++;
        }

        public void Forget(TreeRecord record)
        {
            if (record.Rank >= 0 && record.Rank < born && trees[record.Rank] == record)
            {
                trees[record.Rank] = null;
                forgotten++;
            }
            if (Last == record)
            {
                Last = null;
            }
        }

        public TreeRecord? Take()
        {
            if (Count == 0)
            {
                return null;
            }
            int rank = NextFree(cursor);
            if (rank < 0)
            {
                rank = NextFree(0);
            }
            freeBits[rank >> 6] &= ~(1UL << (rank & 63));
            cursor = rank + 1;
            Count--;
            return trees[rank];
        }

        private int NextFree(int from)
        {
            int words = (born + 63) >> 6;
            int w = from >> 6;
            if (w >= words)
            {
                return -1;
            }
            ulong bits = freeBits[w] & (~0UL << (from & 63));
            while (true)
            {
                if (bits != 0)
                {
                    return (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                }
                if (++w >= words)
                {
                    return -1;
                }
                bits = freeBits[w];
            }
        }

        // Drops the places of forgotten trees, keeping the order of the rest.
        private void Pack()
        {
            int kept = 0;
            var bits = new ulong[freeBits.Length];
            for (int i = 0; i < born; i++)
            {
                var t = trees[i];
                if (t == null)
                {
                    continue;
                }
                if ((freeBits[i >> 6] & (1UL << (i & 63))) != 0)
                {
                    bits[kept >> 6] |= 1UL << (kept & 63);
                }
                t.Rank = kept;
                trees[kept++] = t;
            }
            Array.Clear(trees, kept, born - kept);
            freeBits = bits;
            cursor = 0;
            born = kept;
            forgotten = 0;
        }
    }
}
