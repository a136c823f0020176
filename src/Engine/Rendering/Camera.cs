using System.Numerics;

namespace Orbit.Engine;

/// <summary>A perspective camera. Screen points have their origin at the bottom left, in pixels.</summary>
public sealed class Camera : Component, IRegisteredComponent
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 500f;

    public Rgba Background { get; set; } = new(0.02f, 0.02f, 0.06f);

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the bottom left, z the depth in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Owner.World.Screen;
        return Project(world, Owner.Position, Owner.Rotation, FieldOfView, screen.Width, screen.Height);
    }

    /// <summary>
    /// The screen point of a world point for a camera at this pose and field of view over a window
    /// of this size, as <see cref="WorldToScreenPoint"/> gives it: for a window the world is not
    /// showing, such as a check of what another window size would frame.
    /// </summary>
    public static Vector3 Project(Vector3 world, Vector3 position, Quaternion rotation, float fieldOfView, int width, int height)
    {
        Vector3 local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        float depth = local.Z;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = width / (float)height;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * aspect);
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, depth);
    }

    /// <summary>The world point at a given depth under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Owner.World.Screen;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = screen.Width / (float)screen.Height;
        float ndcX = (screenPoint.X / screen.Width * 2f) - 1f;
        float ndcY = (screenPoint.Y / screen.Height * 2f) - 1f;
        float depth = screenPoint.Z;
        var local = new Vector3(ndcX * depth * tan * aspect, ndcY * depth * tan, depth);
        return Owner.Position + Vector3.Transform(local, Owner.Rotation);
    }

    void IRegisteredComponent.Register(World world) => world.Presentation.Cameras.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Cameras.Remove(this);
}
