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
}
