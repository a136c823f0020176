using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// A fading ribbon behind a moving object: the world points it passed through in the last
/// <see cref="Lifetime"/> seconds of game time, newest first. The newest point is the live head:
/// it follows the object until the object has moved <see cref="MinVertexDistance"/> from the
/// point before it, then stays behind and a new head starts. Points are recorded after each
/// frame's updates, so tweens and orbits of the frame are included; the points sit in a fixed
/// ring, so a running trail allocates nothing. Switching the trail on (or its object) starts it
/// afresh, so an object that is hidden, moved and shown again draws no streak across the jump.
/// </summary>
public sealed class TrailRenderer : Component, IRegisteredComponent
{
    private Vector3[] points = new Vector3[24];
    private double[] times = new double[24];
    private int newest = -1;
    private int count;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Lifetime { get; set; } = 0.3f;

    /// <summary>How far the object moves before the head is left behind as a point of its own.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the head.</summary>
    public float StartWidth { get; set; } = 0.3f;

    /// <summary>Width at a point that is just expiring.</summary>
    public float EndWidth { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.Clear;

    /// <summary>The most points kept; when full, the oldest point gives way. Changing it clears the trail.</summary>
    public int Capacity
    {
        get => points.Length;
        set
        {
            int size = Math.Max(2, value);
            if (size != points.Length)
            {
                points = new Vector3[size];
                times = new double[size];
                Clear();
            }
        }
    }

    public int PointCount => count;

    /// <summary>Point i in world space; 0 is the head, PointCount - 1 the oldest.</summary>
    public Vector3 GetPoint(int index) => points[Slot(index)];

    /// <summary>How far along its life point i is at game time now: 0 fresh, 1 expiring.</summary>
    public float GetAge(int index, double now)
        => Lifetime <= 0f ? 1f : Math.Clamp((float)((now - times[Slot(index)]) / Lifetime), 0f, 1f);

    public void Clear()
    {
        count = 0;
        newest = -1;
    }

    /// <summary>
    /// One step of the trail at game time now, with the object at position: expired points go,
    /// then the head moves to the position or is left behind and a new head starts there.
    /// </summary>
    public void Record(Vector3 position, double now)
    {
        while (count > 0 && now - times[Slot(count - 1)] > Lifetime)
        {
            count--;
        }
        if (count == 0)
        {
            newest = -1;
        }
        float min = MinVertexDistance;
        if (count >= 2 && Vector3.DistanceSquared(position, points[Slot(1)]) < min * min)
        {
            points[newest] = position;
            times[newest] = now;
            return;
        }
        newest = (newest + 1) % points.Length;
        points[newest] = position;
        times[newest] = now;
        if (count < points.Length)
        {
            count++;
        }
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {count} points.");
        }
        int slot = newest - index;
        return slot < 0 ? slot + points.Length : slot;
    }

    protected internal override void OnEnabled() => Clear();

    protected internal override void OnAfterFrame() => Record(Owner.Position, Time.Time);

    void IRegisteredComponent.Register(World world) => world.Presentation.Trails.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Trails.Remove(this);
}
