using System.Numerics;

namespace Orbit.Engine;

/// <summary>Where a pooled tree stands. It moves only forward: in play, leaving, returning, pooled, and from pooled back to in play.</summary>
internal enum TreeState : byte
{
    /// <summary>Handed out (built or taken from its pool) and not destroyed yet.</summary>
    InPlay,

    /// <summary>Its root was torn down; some world lists still hold its objects or components.</summary>
    Leaving,

    /// <summary>No list holds it any more: it waits its turn to be put back (see <see cref="TreePool.PutBackWaiting"/>).</summary>
    Returning,

    /// <summary>On its pool's free list, put back as built, its objects one generation up.</summary>
    Pooled,

    /// <summary>Never handed out again: its shape changed, its pool was dropped with its scene, or the pool was full.</summary>
    Discarded,
}

/// <summary>What the builder made of one object of a pooled tree, given back to it when the tree returns.</summary>
internal readonly record struct ObjectState(
    string Name, string Tag, int Layer, bool ActiveSelf, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale);

/// <summary>
/// One tree built from a recycling template, with its whole lifecycle in one place: its
/// <see cref="State"/> and the count of world-list entries that still hold its objects or
/// components. Each list raises the count when it takes in a member (<see cref="Hold"/>) and
/// lowers it when it really drops the entry (<see cref="Release"/>); a leaving tree whose count
/// reaches zero is in no list any more and returns to its pool, so when it is taken again every
/// list takes it in at the end, as it would a fresh tree.
/// </summary>
internal sealed class PooledTree
{
    private SceneObject[] treeOrder = [];
    private int[] childCounts = [];
    private int[] componentCounts = [];
    private ObjectState[] states = [];
    private bool[] enabled = [];
    private ComponentSnapshot[] snapshots = [];
    private int holds;

    /// <summary>A tree about to be built: the objects made while it is being built belong to it.</summary>
    public PooledTree(TreePool pool) => Pool = pool;

    public TreePool Pool { get; }

    /// <summary>Its place among its pool's trees in the order they were built.</summary>
    public int Serial { get; set; }

    public TreeState State { get; private set; }

    public SceneObject Root { get; private set; } = null!;

    /// <summary>Its objects in the order they were created.</summary>
    public SceneObject[] Objects { get; private set; } = [];

    /// <summary>Its components in the order they were attached, which is the order they wake.</summary>
    public Component[] Components { get; private set; } = [];

    /// <summary>Entries of world lists that still hold one of its objects or components (for tests).</summary>
    internal int Holds => holds;

    /// <summary>A list took in one of the tree's objects or components.</summary>
    public void Hold() => holds++;

    /// <summary>A list dropped its entry of one of the tree's objects or components.</summary>
    public void Release()
    {
        if (--holds == 0 && State == TreeState.Leaving)
        {
            Pool.Return(this);
        }
    }

    /// <summary>
    /// Records the tree its template's builder has just made, before any of its components woke:
    /// the objects created since firstObject and the components attached since firstComponent
    /// must be exactly the tree under the root, and every component's own fields must be ones a
    /// return can put back. False, with the reason, otherwise (the tree is then discarded).
    /// </summary>
    public bool Capture(SceneObject root, List<SceneObject> created, int firstObject, List<Component> attached, int firstComponent, out string? refusal)
    {
        Root = root;
        refusal = "it builds objects or components outside its tree";
        var order = walkScratch ??= [];
        order.Clear();
        Walk(root, order);
        int componentCount = 0;
        foreach (var o in order)
        {
            componentCount += o.Components.Count;
        }
        bool whole = created.Count - firstObject == order.Count && attached.Count - firstComponent == componentCount && root.Parent == null;
        var objects = whole ? new SceneObject[order.Count] : [];
        var components = whole ? new Component[componentCount] : [];
        created.CopyTo(firstObject, objects, 0, objects.Length);
        attached.CopyTo(firstComponent, components, 0, components.Length);
        foreach (var o in objects)
        {
            whole &= o.Root == root && !o.IsDestroyed;
        }
        foreach (var c in components)
        {
            whole &= c.Owner.Root == root && !c.IsDestroyed;
        }
        var taken = new ComponentSnapshot[components.Length];
        for (int i = 0; whole && i < components.Length; i++)
        {
            var snapshot = ComponentSnapshot.Take(components[i], out refusal);
            whole = snapshot != null;
            taken[i] = snapshot!;
        }
        if (!whole)
        {
            Discard();
            return false;
        }
        refusal = null;
        Objects = objects;
        Components = components;
        snapshots = taken;
        treeOrder = [.. order];
        order.Clear();
        childCounts = new int[treeOrder.Length];
        componentCounts = new int[treeOrder.Length];
        for (int i = 0; i < treeOrder.Length; i++)
        {
            childCounts[i] = treeOrder[i].ChildCount;
            componentCounts[i] = treeOrder[i].Components.Count;
        }
        states = new ObjectState[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            states[i] = objects[i].Capture();
        }
        enabled = new bool[components.Length];
        for (int i = 0; i < components.Length; i++)
        {
            enabled[i] = components[i].EnabledSwitch;
        }
        Pool.Add(this);
        return true;
    }

    // The walk of a capture, kept for the next one (worlds run one per thread).
    [ThreadStatic]
    private static List<SceneObject>? walkScratch;

    private static void Walk(SceneObject o, List<SceneObject> order)
    {
        order.Add(o);
        for (int i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), order);
        }
    }

    /// <summary>
    /// Its root was torn down at the end of a frame (its members stay under their parents). A tree
    /// that kept its shape leaves the lists and then returns; one that lost it is discarded.
    /// </summary>
    public void Leave()
    {
        if (State != TreeState.InPlay)
        {
            return;
        }
        if (!ShapeKept())
        {
            Discard();
            return;
        }
        State = TreeState.Leaving;
        if (holds == 0)
        {
            Pool.Return(this);
        }
    }

    /// <summary>A part of the tree left on its own or was moved out of it: it will not be handed out again.</summary>
    public void Discard()
    {
        if (State != TreeState.Discarded && Objects.Length > 0)
        {
            Pool.Forget();
        }
        State = TreeState.Discarded;
    }

    // Whether the objects and components it was built with are still in their places (what its
    // life added may sit after them: it has left with the tree).
    private bool ShapeKept()
    {
        if (Root.Parent != null)
        {
            return false;
        }
        int next = 0;
        return Matches(Root, ref next) && next == treeOrder.Length;
    }

    private bool Matches(SceneObject o, ref int next)
    {
        if (next >= treeOrder.Length || treeOrder[next] != o)
        {
            return false;
        }
        int at = next++;
        if (o.ChildCount != childCounts[at] || o.Components.Count < componentCounts[at])
        {
            return false;
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            if (!Matches(o.GetChild(i), ref next))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Back as its builder made it, on its return: what its life added dropped, every object's
    /// state and every component's own fields put back (so it holds nothing of its last life,
    /// references to other objects included), its objects one generation up.
    /// </summary>
    internal void PutBack()
    {
        for (int i = 0; i < treeOrder.Length; i++)
        {
            treeOrder[i].DropComponentsFrom(componentCounts[i]);
        }
        for (int i = 0; i < Objects.Length; i++)
        {
            Objects[i].PutBack(states[i]);
        }
        for (int i = 0; i < Components.Length; i++)
        {
            Components[i].PutBack(enabled[i]);
            snapshots[i].Restore(Components[i]);
        }
        State = TreeState.Pooled;
    }

    /// <summary>
    /// Built ahead of play and kept out of every list: its members read as destroyed, as a pooled
    /// tree's do, and it waits on its pool's free list for its first take, its objects at generation 0
    /// as a fresh tree's.
    /// </summary>
    internal void MakeReady()
    {
        foreach (var o in Objects)
        {
            o.destroyed = true;
            o.removed = true;
        }
        foreach (var c in Components)
        {
            c.destroyed = true;
        }
        State = TreeState.Pooled;
        Pool.AddFree(this);
    }

    /// <summary>Taken from its pool: in play again, as a tree just built.</summary>
    internal void Take() => State = TreeState.InPlay;

    /// <summary>No list holds it any more: it waits in its pool to be put back.</summary>
    internal void AwaitPutBack() => State = TreeState.Returning;
}

/// <summary>
/// The trees of one recycling template in one scene: a free list of those returned, which hands
/// out the earliest built first, and the trees that have come back but wait to be put back as
/// built. Putting a tree back writes every field of every component it has; a volley of ten
/// thousand bullets torn down at once would spend milliseconds on it in one frame, so trees
/// that come back join a queue and the world puts a bounded number back at the end of each
/// frame; a take that finds the free list empty puts one back on the spot instead. Trees built one after another lie together in memory, so the
/// lists that take them in one after another are walked nearly in memory order; handing out in
/// the order trees returned instead scatters the lists over the heap as lives of different
/// lengths mix (at ten thousand bullets the frame took a tenth longer). Thrown away with the
/// scene's pools.
/// </summary>
internal sealed class TreePool
{
    // Trees come back in bursts (a list drops its leavers once a quarter of it has left), so a
    // pool may need about a quarter of its live trees at once; more would only sit there.
    internal const int MaxFree = 8192;

    private readonly PriorityQueue<PooledTree, int> free = new();
    private readonly Queue<PooledTree> waiting = new();

    public TreePool(Template template) => Template = template;

    public Template Template { get; }

    /// <summary>Set when its scene unloads: a tree that returns then is discarded.</summary>
    public bool Dropped { get; private set; }

    /// <summary>The trees it holds, in play, leaving or free.</summary>
    public int Trees { get; private set; }

    public int Free => free.Count;

    /// <summary>Trees that have come back and are not put back yet.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Trees built afresh and handed out again so far.</summary>
    public long Built { get; private set; }

    public long Reused { get; private set; }

    public void Add(PooledTree tree)
    {
        tree.Serial = (int)Built;
        Trees++;
        Built++;
        if (Dropped)
        {
            tree.Discard();
        }
    }

    public bool TryTake(out PooledTree tree)
    {
        if (free.Count == 0 && waiting.Count > 0)
        {
            // The free list is dry while trees wait: the first to come back is put back now.
            int one = 1;
            PutBackWaiting(ref one);
        }
        if (free.TryDequeue(out tree!, out _))
        {
            tree.Take();
            Reused++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A leaving tree that no list holds any more comes back, unless its scene has gone or the
    /// pool is full; it waits to be put back.
    /// </summary>
    public void Return(PooledTree tree)
    {
        if (Dropped || free.Count + waiting.Count >= MaxFree)
        {
            tree.Discard();
            return;
        }
        tree.AwaitPutBack();
        waiting.Enqueue(tree);
    }

    /// <summary>A ready tree, built ahead of play: free at once.</summary>
    public void AddFree(PooledTree tree) => free.Enqueue(tree, tree.Serial);

    /// <summary>Puts back waiting trees, in the order they came back, while the budget lasts; each takes one from it.</summary>
    public void PutBackWaiting(ref int budget)
    {
        while (budget > 0 && waiting.TryDequeue(out var tree))
        {
            if (tree.State != TreeState.Returning)
            {
                // Discarded while it waited (its scene went).
                continue;
            }
            budget--;
            tree.PutBack();
            free.Enqueue(tree, tree.Serial);
        }
    }

    public void Forget() => Trees--;

    /// <summary>Its scene unloads: the free trees go, and trees in play will not come back.</summary>
    public void Drop()
    {
        Dropped = true;
        while (free.TryDequeue(out var tree, out _))
        {
            tree.Discard();
        }
        while (waiting.TryDequeue(out var tree))
        {
            tree.Discard();
        }
    }
}

/// <summary>
/// The pools of the running scene, one per recycling template it has instantiated. The scene
/// manager drops them all when the scene unloads, so nothing pooled outlives its scene: a
/// template built anew per scene takes its old pool with it, and a static template starts an
/// empty pool in the next scene.
/// </summary>
internal sealed class ScenePools
{
    private readonly Dictionary<Template, TreePool> pools = [];

    public int Count => pools.Count;

    /// <summary>Trees that the scene's pools hold, in play, leaving or free.</summary>
    public int Trees
    {
        get
        {
            int n = 0;
            foreach (var pool in pools.Values)
            {
                n += pool.Trees;
            }
            return n;
        }
    }

    /// <summary>Trees built afresh and reused, over every scene so far (for the benchmarks).</summary>
    public long Built { get; private set; }

    public long Reused { get; private set; }

    public TreePool For(Template template)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TreePool(template);
            pools[template] = pool;
        }
        return pool;
    }

    public TreePool? Find(Template template) => pools.GetValueOrDefault(template);

    /// <summary>Puts back up to this many trees that have come back, over all the pools.</summary>
    public void PutBackWaiting(int budget)
    {
        foreach (var pool in pools.Values)
        {
            if (budget == 0)
            {
                return;
            }
            pool.PutBackWaiting(ref budget);
        }
    }

    /// <summary>Trees built ahead of play, over every scene so far, and the bytes their building allocated.</summary>
    public long ReadyBuilt { get; private set; }

    public long ReadyBytes { get; private set; }

    public void CountBuilt() => Built++;

    public void CountReady(int trees, long bytes)
    {
        ReadyBuilt += trees;
        ReadyBytes += bytes;
    }

    public void CountReused() => Reused++;

    public void DropAll()
    {
        foreach (var pool in pools.Values)
        {
            pool.Drop();
        }
        pools.Clear();
    }
}
