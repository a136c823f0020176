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

/// <summary>A reference to one life of a scene object: the object and its generation when taken.</summary>
public readonly record struct ObjectHandle(SceneObject? Target, int Generation)
{
    public static ObjectHandle Of(SceneObject? obj) => new(obj, obj?.Generation ?? 0);
}

/// <summary>A reference to one life of a component: the component and its object's generation when taken.</summary>
public readonly record struct Handle<T>(T? Target, int Generation) where T : Component
{
    public static Handle<T> Of(T? component) => new(component, component?.Owner.Generation ?? 0);
}
