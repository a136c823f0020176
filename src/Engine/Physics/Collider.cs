using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// A trigger volume in its object's space (scale and rotation apply). Contacts are found every
/// physics step; enter, stay and exit go to the components of each collider's own object. A
/// collider that is disabled, deactivated or destroyed leaves its contacts without an exit.
/// </summary>
public abstract class Collider : Component, IRegisteredComponent
{
    // Given by the physics as the collider joins and each time it is switched on.
    internal int id;
    // The physics' bookkeeping, which a pooled collider keeps across lives.
    [KeptAcrossLives]
    internal bool registered;
    // Its place in the physics' list of colliders, while registered.
    [KeptAcrossLives]
    internal int listIndex;
    // The contacts it holds while it is too large for the grid's cells (made the first time it is).
    [KeptAcrossLives]
    internal Enclosure? enclosure;
    internal float minX, maxX, minY, maxY, minZ, maxZ;

    public bool IsTrigger { get; set; } = true;

    /// <summary>This collider's identity in contacts; it changes each time the collider is switched on.</summary>
    public int Id => id;

    void IRegisteredComponent.Register(World world) => world.Physics.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Physics.Remove(this);

    // Switched on again, the collider is a new party: its old contacts (which ended without an
    // exit when it went off) are not taken for the new ones, so it enters again.
    protected internal override void OnEnabled() => id = World.Physics.NextId();

    /// <summary>Brings the world-space shape and its bounds up to date.</summary>
    internal abstract void UpdateWorldShape();

    internal abstract bool ContainsSphere(Vector3 center, float radius);

    public Vector3 WorldCenter { get; protected set; }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float WorldRadius { get; private set; }

    internal override void UpdateWorldShape()
    {
        WorldCenter = Owner.TransformPointAndScale(Center, out var lossyScale);
        Vector3 s = Vector3.Abs(lossyScale);
        WorldRadius = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        minX = WorldCenter.X - WorldRadius;
        maxX = WorldCenter.X + WorldRadius;
        minY = WorldCenter.Y - WorldRadius;
        maxY = WorldCenter.Y + WorldRadius;
        minZ = WorldCenter.Z - WorldRadius;
        maxZ = WorldCenter.Z + WorldRadius;
    }

    internal override bool ContainsSphere(Vector3 center, float radius)
    {
        float r = WorldRadius + radius;
        return Vector3.DistanceSquared(WorldCenter, center) <= r * r;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public Quaternion WorldRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Half the box's extent along each of its own axes, in world units.</summary>
    public Vector3 WorldHalfExtents { get; private set; }

    internal Vector3 axisX, axisY, axisZ;

    internal override void UpdateWorldShape()
    {
        var o = Owner;
        WorldCenter = o.TransformPoint(Center);
        WorldRotation = o.Rotation;
        WorldHalfExtents = Vector3.Abs(Size * o.LossyScale) * 0.5f;
        axisX = Vector3.Transform(Vector3.UnitX, WorldRotation);
        axisY = Vector3.Transform(Vector3.UnitY, WorldRotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, WorldRotation);
        Vector3 h = WorldHalfExtents;
        float ex = (MathF.Abs(axisX.X) * h.X) + (MathF.Abs(axisY.X) * h.Y) + (MathF.Abs(axisZ.X) * h.Z);
        float ey = (MathF.Abs(axisX.Y) * h.X) + (MathF.Abs(axisY.Y) * h.Y) + (MathF.Abs(axisZ.Y) * h.Z);
        float ez = (MathF.Abs(axisX.Z) * h.X) + (MathF.Abs(axisY.Z) * h.Y) + (MathF.Abs(axisZ.Z) * h.Z);
        minX = WorldCenter.X - ex;
        maxX = WorldCenter.X + ex;
        minY = WorldCenter.Y - ey;
        maxY = WorldCenter.Y + ey;
        minZ = WorldCenter.Z - ez;
        maxZ = WorldCenter.Z + ez;
    }

    /// <summary>The point of the box closest to p.</summary>
    internal Vector3 ClosestPoint(Vector3 p)
    {
        Vector3 d = p - WorldCenter;
        Vector3 h = WorldHalfExtents;
        float x = Math.Clamp(Vector3.Dot(d, axisX), -h.X, h.X);
        float y = Math.Clamp(Vector3.Dot(d, axisY), -h.Y, h.Y);
        float z = Math.Clamp(Vector3.Dot(d, axisZ), -h.Z, h.Z);
        return WorldCenter + (axisX * x) + (axisY * y) + (axisZ * z);
    }

    internal override bool ContainsSphere(Vector3 center, float radius)
        => Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;
}
