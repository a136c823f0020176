using System.Numerics;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// What the camera sees this frame, in game space: whether a ball round a shape can show on the
/// screen at all, and how many pixels its radius spans there. Shapes wholly off the screen are
/// not queued (a software renderer still transforms and sets up every triangle it later throws
/// away), and small round ones get a coarser mesh.
/// </summary>
internal readonly struct ViewBounds
{
    private readonly Vector3 eye;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly Vector3 forward;
    private readonly float near;
    private readonly float far;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float secX;
    private readonly float secY;
    private readonly float pixelsPerUnit;

    /// <param name="verticalFovDegrees">The camera's vertical field of view.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    public ViewBounds(Vector3 position, Quaternion rotation, float verticalFovDegrees, float near, float far, int width, int height)
    {
        eye = position;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        this.near = near;
        this.far = far;
        float fov = Math.Clamp(float.IsFinite(verticalFovDegrees) ? verticalFovDegrees : 60f, 1f, 179f);
        tanY = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        tanX = tanY * Math.Max(1, width) / Math.Max(1, height);
        secX = MathF.Sqrt(1f + (tanX * tanX));
        secY = MathF.Sqrt(1f + (tanY * tanY));
        pixelsPerUnit = Math.Max(1, height) * 0.5f / tanY;
    }

    /// <summary>False only when the ball lies wholly outside the view (beside it, behind the camera or past its far plane).</summary>
    public bool Sees(Vector3 center, float radius)
    {
        Vector3 d = center - eye;
        float z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far)
        {
            return false;
        }
        // The distance of the centre beyond a side plane, measured along the plane's normal, against the radius.
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        return x - (z * tanX) <= radius * secX && y - (z * tanY) <= radius * secY;
    }

    /// <summary>About how many pixels a radius at this point spans on the screen (its nearest side counts).</summary>
    public float PixelRadius(Vector3 center, float radius)
    {
        float z = Vector3.Dot(center - eye, forward) - radius;
        return radius * pixelsPerUnit / MathF.Max(z, MathF.Max(near, 1e-4f));
    }
}
