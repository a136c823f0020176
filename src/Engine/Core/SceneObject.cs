using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform (local position,
/// rotation and scale under an optional parent) and components. Create one through
/// <see cref="World.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    // Taken from the world's store and handed back when the object leaves (see ObjectStorage).
    private List<SceneObject> children;
    private List<Component> components;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private SceneObject? parent;
    private bool activeSelf = true;
    internal bool destroyed;
    internal bool persistent;
    internal bool removed;
    internal int triggerMask = -1;
    // The pooled tree this object belongs to, if it was built by a recycling template.
    internal PooledTree? tree;

    internal SceneObject(World world, string name, List<SceneObject> children, List<Component> components)
    {
        World = world;
        Name = name;
        this.children = children;
        this.components = components;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public bool IsDestroyed => destroyed;

    /// <summary>
    /// Counts the lives of this object: it goes up each time the object's template tree goes back
    /// to its pool, so a handle taken in one life (see <see cref="ObjectHandle"/>) is not live in the next.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>Survives scene loads (set through <see cref="World.KeepAcrossScenes"/>).</summary>
    public bool IsPersistent => Root.persistent;

    public SceneObject? Parent => parent;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null)
            {
                o = o.parent;
            }
            return o;
        }
    }

    public IReadOnlyList<SceneObject> Children => children;

    // The lists themselves, for the runtime's own walks (no interface calls per element).
    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        World.RefreshActiveState(this);
    }

    // ----- transform -----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>The product of the local scales up the hierarchy (rotation skew ignored).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A collider's world centre and largest scale, as <see cref="TransformPoint"/> and
    /// <see cref="LossyScale"/> give them, in one call that needs no walk up for a root object
    /// (every bullet): the physics asks this of each collider every step.
    /// </summary>
    internal Vector3 TransformPointAndScale(Vector3 local, out Vector3 lossyScale)
    {
        if (parent == null)
        {
            lossyScale = localScale;
            return localPosition + Vector3.Transform(localScale * local, localRotation);
        }
        lossyScale = LossyScale;
        return TransformPoint(local);
    }

    /// <summary>A point of this object's space in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = localPosition + Vector3.Transform(localScale * local, localRotation);
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>A world point in this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parent == null ? world : parent.InverseTransformPoint(world);
        Vector3 unrotated = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : unrotated.X / localScale.X,
            localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y,
            localScale.Z == 0 ? 0 : unrotated.Z / localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Moves along the object's own axes (rotation applies, scale does not).</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>Turns about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    public void RotateAround(Vector3 pivot, Vector3 axis, float degrees)
    {
        Quaternion turn = MathX.AngleAxis(degrees, axis);
        Position = pivot + Vector3.Transform(Position - pivot, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 target)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir);
        }
    }

    /// <summary>Re-parents the object; with worldPositionStays it keeps its place in the world.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || newParent == this)
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
            }
        }
        bool wasActive = ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        if (newParent != null)
        {
            if (ReferenceEquals(newParent.children, ObjectStorage.NoChildren))
            {
                // Put under an object that has already left: it gets a list of its own again.
                newParent.children = [];
            }
            newParent.children.Add(this);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }
        if (wasActive != ActiveInHierarchy)
        {
            World.RefreshActiveState(this);
        }
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    // Its tree returns to its pool: back to what the template's builder made, a life further on.
    // It still reads as destroyed until it is taken.
    internal void PutBack(in ObjectState built)
    {
        Generation++;
        persistent = false;
        triggerMask = -1;
        Name = built.Name;
        Tag = built.Tag;
        Layer = built.Layer;
        activeSelf = built.ActiveSelf;
        localPosition = built.LocalPosition;
        localRotation = built.LocalRotation;
        localScale = built.LocalScale;
    }

    // Taken from its template's pool.
    internal void Revive()
    {
        destroyed = false;
        removed = false;
    }

    internal ObjectState Capture() => new(Name, Tag, Layer, activeSelf, localPosition, localRotation, localScale);

    // The object has left the world: its lists go back to the store, and it keeps empty ones.
    internal List<SceneObject> ReleaseChildren()
    {
        var list = children;
        children = ObjectStorage.NoChildren;
        return list;
    }

    internal List<Component> ReleaseComponents()
    {
        var list = components;
        components = ObjectStorage.NoComponents;
        return list;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current!.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        World.AttachComponent(this, component);
        return component;
    }

    internal void AddComponentInternal(Component component)
    {
        if (ReferenceEquals(components, ObjectStorage.NoComponents))
        {
            // The shared empty list of departed objects is never written to.
            components = [];
        }
        components.Add(component);
        triggerMask = -1;
    }

    // Back to the components its template built, in a recycled tree: those added later have left with it.
    internal void DropComponentsFrom(int count)
    {
        if (components.Count > count)
        {
            components.RemoveRange(count, components.Count - count);
            triggerMask = -1;
        }
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        triggerMask = -1;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary><see cref="TriggerMask"/>, read in place once it is known (the physics reads it for every collider every step).</summary>
    internal int KnownTriggerMask
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => triggerMask >= 0 ? triggerMask : TriggerMask;
    }

    /// <summary>The union of trigger steps that this object's components override.</summary>
    internal int TriggerMask
    {
        get
        {
            if (triggerMask < 0)
            {
                int mask = 0;
                foreach (var c in components)
                {
                    mask |= c.traits.Triggers;
                }
                triggerMask = mask;
            }
            return triggerMask;
        }
    }

    public override string ToString() => Name;
}
