using System.Numerics;
using Orbit.Engine;

/// <summary>
/// What a player sees of the battle in a window of a given size: the battle camera as the
/// framing places it for that size (<see cref="Arena.FrameCamera"/>) and the play area, the part
/// of the window below the HUD strip (the strip's height scaled as the HUD's canvas scales it).
/// It needs no camera object, so a check can ask about a window size the world is not showing.
/// </summary>
public readonly struct PlayView
{
    private readonly Vector3 camera;

    public PlayView(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        camera = Arena.FrameCamera(Width, Height);
        StripBottom = StripBottomFor(Width, Height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Window y (pixels from the bottom) of the HUD strip's lower edge: the play area's top.</summary>
    public float StripBottom { get; }

    /// <summary>Window y (pixels from the bottom) of the HUD strip's lower edge in a window of this size.</summary>
    public static float StripBottomFor(int width, int height)
        => height - (BattleHud.StripHeight * Canvas.ScaleFor(BattleHud.ReferenceSize, width, height));

    /// <summary>The window point (pixels from the bottom left, depth in z) of a world point.</summary>
    public Vector3 ToScreen(Vector3 world) => Camera.Project(world, camera, Arena.CameraRotation, Arena.CameraFieldOfView, Width, Height);

    /// <summary>The play area on the flight plane, in world units: smallest and largest x and z.</summary>
    public (float MinX, float MaxX, float MinZ, float MaxZ) PlayArea()
    {
        float halfZ = (camera.Y - MMControlsMovementDemoPlayer.FlightHeight) * MathF.Tan(Arena.CameraFieldOfView * 0.5f * MathX.Deg2Rad);
        float halfX = halfZ * Width / Height;
        float top = camera.Z + halfZ - (2 * halfZ * (Height - StripBottom) / Height);
        return (camera.X - halfX, camera.X + halfX, camera.Z - halfZ, top);
    }

    /// <summary>Whether a hull of this radius round this point lies wholly in the play area.</summary>
    public bool ShowsWhole(Vector3 centre, float radius)
    {
        var (left, right, bottom, top, depth) = Outline(centre, radius);
        return depth > 0 && left >= 0 && right <= Width && bottom >= 0 && top <= StripBottom;
    }

    /// <summary>Whether any of a hull of this radius round this point lies in the play area.</summary>
    public bool ShowsAny(Vector3 centre, float radius)
    {
        var (left, right, bottom, top, depth) = Outline(centre, radius);
        return depth > 0 && right >= 0 && left <= Width && top >= 0 && bottom <= StripBottom;
    }

    /// <summary>An enemy's hull: its sphere collider on its own object or on a direct child, else its position.</summary>
    public static (Vector3 Centre, float Radius) Hull(EnemyMain enemy)
    {
        var owner = enemy.Owner;
        var hull = owner.GetComponent<SphereCollider>();
        for (int i = 0; hull == null && i < owner.ChildCount; i++)
        {
            var child = owner.GetChild(i);
            if (child.Tag == Tags.EnemyHull)
            {
                hull = child.GetComponent<SphereCollider>();
            }
        }
        if (hull == null)
        {
            return (enemy.Position, 0);
        }
        var o = hull.Owner;
        Vector3 s = Vector3.Abs(o.LossyScale);
        return (o.TransformPoint(hull.Center), hull.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    // The camera looks straight down on the flight plane, so a hull's outline on screen is a
    // circle, bounded by the screen points of its four extreme points on x and z.
    private (float Left, float Right, float Bottom, float Top, float Depth) Outline(Vector3 centre, float radius)
    {
        var left = ToScreen(centre - new Vector3(radius, 0, 0));
        var right = ToScreen(centre + new Vector3(radius, 0, 0));
        var bottom = ToScreen(centre - new Vector3(0, 0, radius));
        var top = ToScreen(centre + new Vector3(0, 0, radius));
        return (left.X, right.X, bottom.Y, top.Y, left.Z);
    }
}
