using System.Numerics;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Conversions from the game's space to raylib's. The game's world is left-handed (x right, y up,
/// z forward, seen from above with +z up the screen); raylib's is right-handed. Mirroring x maps
/// one onto the other: a camera that looks down with +z up then shows +x on the right, as the game
/// expects. Meshes are mirrored too (M' = S M S), which keeps their winding and so face culling.
/// Raylib's matrices are the transpose of System.Numerics ones (column vectors, translation in
/// the last column), hence the transposes.
/// </summary>
internal static class Space
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A raylib camera that sees what the game camera at this pose sees.</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float verticalFovDegrees)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 eye = ToRaylib(position);
        return new Camera3D
        {
            Position = eye,
            Target = eye + ToRaylib(forward),
            Up = ToRaylib(up),
            FovY = verticalFovDegrees,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>The model matrix, in raylib's layout, of an object at this world pose.</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Transpose(Mirror * world * Mirror);
    }
}
