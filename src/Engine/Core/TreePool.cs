using System.Numerics;

namespace Orbit.Engine;

/// <summary>What the builder made of one object of a template tree, given back to it on reuse.</summary>
internal readonly record struct ObjectState(
    string Name, string Tag, int Layer, bool ActiveSelf, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale);

/// <summary>
/// One tree built from a template that recycles: its objects in creation order with what the
/// builder set on them, its shape (objects and components in tree order), its components in
/// the order they woke and a snapshot of each as built. A tree whose shape changed in its life (a child or component added,
/// destroyed or moved) goes back to no pool.
/// </summary>
internal sealed class TreeRecord
{
    private readonly SceneObject[] preorder;
    private readonly int[] childCounts;
    private readonly Component[] shapeComponents;
    private readonly int[] componentCounts;

    private TreeRecord(Template template, SceneObject root, SceneObject[] created, Component[] wakeOrder, SceneObject[] preorder)
    {
        Template = template;
        Root = root;
        Created = created;
        States = new ObjectState[created.Length];
        for (int i = 0; i < created.Length; i++)
        {
            States[i] = created[i].Capture();
        }
        WakeOrder = wakeOrder;
        Enabled = new bool[wakeOrder.Length];
        Snapshots = new ComponentSnapshot[wakeOrder.Length];
        for (int i = 0; i < wakeOrder.Length; i++)
        {
            Enabled[i] = wakeOrder[i].EnabledSwitch;
            Snapshots[i] = new ComponentSnapshot(wakeOrder[i], wakeOrder[i].traits.Restorer);
        }
        this.preorder = preorder;
        childCounts = new int[preorder.Length];
        componentCounts = new int[preorder.Length];
        var comps = new List<Component>();
        for (int i = 0; i < preorder.Length; i++)
        {
            childCounts[i] = preorder[i].ChildCount;
            componentCounts[i] = preorder[i].Components.Count;
            comps.AddRange(preorder[i].Components);
        }
        shapeComponents = [.. comps];
    }

    public Template Template { get; }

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
    public static TreeRecord? Capture(Template template, SceneObject root, List<SceneObject> objects, int firstObject, List<Component> pending, int firstComponent)
    {
        var order = new List<SceneObject>();
        Walk(root, order);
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
        for (int i = 0; i < createdCount; i++)
        {
            created[i] = objects[firstObject + i];
            if (created[i].Root != root || created[i].IsDestroyed)
            {
                return null;
            }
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
        var record = new TreeRecord(template, root, created, woke, [.. order]);
        foreach (var o in created)
        {
            o.tree = record;
        }
        return record;
    }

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
        if (Broken || Root.Parent != null)
        {
            return false;
        }
        int next = 0;
        int comp = 0;
        if (!Matches(Root, ref next, ref comp) || next != preorder.Length)
        {
            return false;
        }
        for (int i = 0; i < preorder.Length; i++)
        {
            preorder[i].DropComponentsFrom(componentCounts[i]);
        }
        return true;
    }

    private bool Matches(SceneObject o, ref int next, ref int comp)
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
        for (int i = componentCounts[at]; i < comps.Count; i++)
        {
            if (!comps[i].destroyed || !DestructionQueue.LetGo(comps[i]))
            {
                return false;
            }
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            if (!Matches(o.GetChild(i), ref next, ref comp))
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

    private readonly Dictionary<Template, Stack<TreeRecord>> free = [];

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

    public bool TryTake(Template template, out TreeRecord record)
    {
        if (free.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            record = stack.Pop();
            Count--;
            Reused++;
            return true;
        }
        record = null!;
        return false;
    }

    public void Return(TreeRecord record)
    {
        if (!free.TryGetValue(record.Template, out var stack))
        {
            stack = new Stack<TreeRecord>();
            free[record.Template] = stack;
        }
        if (stack.Count >= MaxPerTemplate)
        {
            return;
        }
        var created = record.Created;
        for (int i = 0; i < created.Length; i++)
        {
            created[i].BumpGeneration();
        }
        stack.Push(record);
        Count++;
    }
}
