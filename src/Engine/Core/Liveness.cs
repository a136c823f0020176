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
/// A reference to one life of a scene object: the object and its generation when taken. Assigning
/// an object takes a handle of its current life; <see cref="Live"/> reads it back while that life lasts.
/// </summary>
public readonly record struct ObjectHandle(SceneObject? Target, int Generation)
{
    public static ObjectHandle Of(SceneObject? obj) => new(obj, obj?.Generation ?? 0);

    public static implicit operator ObjectHandle(SceneObject? obj) => Of(obj);

    /// <summary>The object while the life the handle was taken in lasts, else null.</summary>
    public SceneObject? Live => this.IsLive() ? Target : null;

    public bool TryGet([NotNullWhen(true)] out SceneObject? obj)
    {
        obj = Live;
        return obj != null;
    }
}

/// <summary>
/// A reference to one life of a component: the component and its object's generation when taken.
/// Assigning a component takes a handle of its current life; <see cref="Live"/> reads it back while that life lasts.
/// </summary>
public readonly record struct Handle<T>(T? Target, int Generation) where T : Component
{
    public static Handle<T> Of(T? component) => new(component, component?.Owner.Generation ?? 0);

    public static implicit operator Handle<T>(T? component) => Of(component);

    /// <summary>The component while the life the handle was taken in lasts, else null.</summary>
    public T? Live => this.IsLive() ? Target : null;

    public bool TryGet([NotNullWhen(true)] out T? component)
    {
        component = Live;
        return component != null;
    }
}
