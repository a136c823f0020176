/*
 * Holds an editable list of points, with a width and a colour for each end, and converts points to
 * world space on request. Registration puts the line in the world's presentation lists, from which
 * the host draws it.
 */
using System.Numerics;

namespace Orbit.Engine;

/// <summary>A line through points, in the object's space unless UseWorldSpace is set.</summary>
public sealed class LineRenderer : Component, IRegisteredComponent
{
    private readonly List<Vector3> points = [Vector3.Zero, Vector3.UnitZ];

    public bool UseWorldSpace { get; set; }

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; } = 0.3f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White;

    public int PositionCount
    {
        get => points.Count;
        // Growing appends zero points and shrinking cuts from the end, so the points that remain
        // keep their values; a negative count throws in RemoveRange.
        set
        {
            while (points.Count < value)
            {
                points.Add(Vector3.Zero);
            }
            if (points.Count > value)
            {
                points.RemoveRange(value, points.Count - value);
            }
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 position)
    {
        // Writing past the end grows the list first: with two points, setting index 4 makes five,
        // leaving 2 and 3 at zero.
        if (index >= points.Count)
        {
            PositionCount = index + 1;
        }
        points[index] = position;
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Owner.TransformPoint(points[index]);

    void IRegisteredComponent.Register(World world) => world.Presentation.Lines.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Lines.Remove(this);
}
