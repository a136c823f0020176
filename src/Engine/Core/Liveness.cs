using System.Diagnostics.CodeAnalysis;

namespace Orbit.Engine;

/// <summary>
/// The one presence test. A reference counts as present only if it is set and neither it nor its
/// scene object has been destroyed. Destruction counts from the moment it is asked for, although
/// the object leaves the scene only at the end of the frame.
/// </summary>
public static class Liveness
{
    public static bool IsLive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsLive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>Present only in the life the handle was taken in: a recycled object answers "gone".</summary>
    public static bool IsLive(this ObjectHandle handle) => handle.Target is { } o && !o.IsDestroyed && o.Generation == handle.Generation;

    public static bool IsLive<T>(this Handle<T> handle) where T : Component
        => handle.Target is { } c && !c.IsDestroyed && c.Owner.Generation == handle.Generation;
}

/// <summary>
/// A reference to one life of a scene object: the object and its generation when taken. Only the
/// world hands them out (<see cref="World.HandleOf(SceneObject?)"/>), and never a live one for an
/// object already gone; <see cref="Live"/> reads the object back while that life lasts.
/// The default handle holds nothing.
/// </summary>
public readonly struct ObjectHandle : IEquatable<ObjectHandle>
{
    private readonly SceneObject? target;
    private readonly int generation;

    internal ObjectHandle(SceneObject target)
    {
        this.target = target;
        generation = target.Generation;
    }

    /// <summary>The object while the life the handle was taken in lasts, else null.</summary>
    public SceneObject? Live => this.IsLive() ? target : null;

    /// <summary>The object the handle was taken of, whether or not that life lasts (for identity checks; read <see cref="Live"/> to use it).</summary>
    public SceneObject? Target => target;

    public int Generation => generation;

    public bool TryGet([NotNullWhen(true)] out SceneObject? obj)
    {
        obj = Live;
        return obj != null;
    }

    public bool Equals(ObjectHandle other) => target == other.target && generation == other.generation;

    public override bool Equals(object? obj) => obj is ObjectHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(target, generation);

    public static bool operator ==(ObjectHandle a, ObjectHandle b) => a.Equals(b);

    public static bool operator !=(ObjectHandle a, ObjectHandle b) => !a.Equals(b);
}

/// <summary>
/// A reference to one life of a component: the component and its object's generation when taken.
/// Only the world hands them out (<see cref="World.HandleOf{T}(T)"/>), and never a live one for a
/// component already gone; <see cref="Live"/> reads it back while that life lasts.
/// The default handle holds nothing.
/// </summary>
public readonly struct Handle<T> : IEquatable<Handle<T>> where T : Component
{
    private readonly T? target;
    private readonly int generation;

    internal Handle(T target)
    {
        this.target = target;
        generation = target.Owner.Generation;
    }

    /// <summary>The component while the life the handle was taken in lasts, else null.</summary>
    public T? Live => this.IsLive() ? target : null;

    /// <summary>The component the handle was taken of, whether or not that life lasts (for identity checks; read <see cref="Live"/> to use it).</summary>
    public T? Target => target;

    public int Generation => generation;

    public bool TryGet([NotNullWhen(true)] out T? component)
    {
        component = Live;
        return component != null;
    }

    public bool Equals(Handle<T> other) => target == other.target && generation == other.generation;

    public override bool Equals(object? obj) => obj is Handle<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(target, generation);

    public static bool operator ==(Handle<T> a, Handle<T> b) => a.Equals(b);

    public static bool operator !=(Handle<T> a, Handle<T> b) => !a.Equals(b);
}
