using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Draws the 3D view from the main camera: every active shape (batched by mesh and blend),
/// particle effects, line renderers (beams) and trails.
/// </summary>
internal sealed class ScenePainter : IDisposable
{
    /// <summary>Spheres at least this big (world units) use the finer mesh.</summary>
    private const float SmoothSphereSize = 2.5f;

    /// <summary>Spheres at least this big are planets and use the finest mesh.</summary>
    private const float PlanetSphereSize = 6f;

    /// <summary>Spheres whose radius spans fewer pixels than this on the screen use the coarse mesh.</summary>
    public const float TinySpherePixels = 4f;

    /// <summary>Spheres whose radius spans fewer pixels than this (but not fewer than the tiny ones') use the small mesh.</summary>
    public const float SmallSpherePixels = 10f;

    /// <summary>The ball round a unit shape (every mesh fits the unit cube) has half its scale's length as radius.</summary>
    public static float BoundingRadius(Vector3 scale) => 0.5f * scale.Length();

    private readonly ShapeBatcher batcher = new();
    private readonly List<ParticleSample> particles = [];
    private readonly LinePainter lines = new();

    public ShapeBatcher Batcher => batcher;

    public void Draw(World world, Camera camera)
    {
        var cam = camera.Owner;
        Quaternion camRotation = cam.Rotation;
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(Space.Camera(cam.Position, camRotation, camera.FieldOfView));
        try
        {
            var view = new ViewBounds(cam.Position, camRotation, camera.FieldOfView, camera.Near, camera.Far, world.Screen.Width, world.Screen.Height);
            QueueShapes(world, view);
            QueueParticles(world, camRotation, view);
            batcher.Flush();
            lines.Draw(world, cam.Position);
            TrailPainter.Draw(world, cam.Position);
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    private void QueueShapes(World world, ViewBounds view)
    {
        var shapes = world.Presentation.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.IsActiveAndEnabled)
            {
                continue;
            }
            var owner = shape.Owner;
            var kind = MeshData.KindOf(shape.Shape);
            Vector3 position = owner.Position;
            Vector3 scale = owner.LossyScale;
            // Flat shapes may wear a halo round them, which the ball must hold too.
            float radius = BoundingRadius(scale) * (MeshData.IsFlat(kind) ? ShapeMask.HaloScale : 1f);
            if (!view.Sees(position, radius))
            {
                continue;
            }
            var look = ShapeLook.Of(shape);
            if (look.Color.A <= 0f && look.Crack <= 0f)
            {
                continue;
            }
            Quaternion rotation = owner.Rotation;
            if (MeshData.IsFlat(kind) && look.Crack <= 0f)
            {
                Vector3 axisX = Vector3.Transform(new Vector3(scale.X, 0, 0), rotation);
                Vector3 axisZ = Vector3.Transform(new Vector3(0, 0, scale.Z), rotation);
                if (look.Halo)
                {
                    // The bullet and its halo in one quad; see-through, so drawn without depth writes.
                    var glow = kind == MeshKind.Arrow ? MeshKind.ArrowGlow : MeshKind.DiscGlow;
                    var group = look.Group == BlendGroup.Additive ? BlendGroup.Additive : BlendGroup.Alpha;
                    batcher.AddFlat(glow, group, position, axisX * ShapeMask.HaloScale, axisZ * ShapeMask.HaloScale, look.Color, look.Unlit);
                }
                else
                {
                    // A masked shape is see-through round its outline: an opaque one would hide
                    // what is drawn later behind the clear corners of its quad.
                    var group = look.Group == BlendGroup.Opaque && ShapeMask.HasMask(kind) ? BlendGroup.Alpha : look.Group;
                    batcher.AddFlat(kind, group, position, axisX, axisZ, look.Color, look.Unlit);
                }
                continue;
            }
            if (kind == MeshKind.Sphere)
            {
                float size = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                kind = size >= PlanetSphereSize ? MeshKind.PlanetSphere
                    : size >= SmoothSphereSize ? MeshKind.SmoothSphere
                    : SphereFor(view.PixelRadius(position, size * 0.5f));
            }
            batcher.Add(kind, look.Group, Space.Model(position, rotation, scale), look.Color, look.Unlit, look.Crack);
        }
    }

    /// <summary>The sphere mesh for a sphere whose radius spans this many pixels: fewer triangles where the facets cannot show.</summary>
    public static MeshKind SphereFor(float pixelRadius)
        => pixelRadius < TinySpherePixels ? MeshKind.TinySphere : pixelRadius < SmallSpherePixels ? MeshKind.SmallSphere : MeshKind.Sphere;

    private void QueueParticles(World world, Quaternion camRotation, ViewBounds view)
    {
        // Particles are glow discs turned to face the camera.
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, camRotation);
        var effects = world.Presentation.Particles;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }
            var owner = effect.Owner;
            ParticleMath.Evaluate(ParticleSetup.Of(effect), effect.SincePlay, effect.SinceStop, particles);
            if (particles.Count == 0)
            {
                continue;
            }
            Vector3 origin = owner.TransformPoint(effect.LocalOffset);
            Quaternion rotation = owner.Rotation;
            for (int p = 0; p < particles.Count; p++)
            {
                var s = particles[p];
                if (s.Size <= 0f || s.Color.A <= 0f)
                {
                    continue;
                }
                Vector3 at = origin + Vector3.Transform(s.Offset, rotation);
                float size = s.Size * 1.6f;
                // The glow's quad is size across: its corners lie size / sqrt 2 from the middle.
                if (!view.Sees(at, size * 0.7072f))
                {
                    continue;
                }
                batcher.AddFlat(MeshKind.GlowDisc, BlendGroup.Additive, at, right * size, up * size, s.Color, true);
            }
        }
    }

    public void Dispose()
    {
        batcher.Dispose();
        lines.Dispose();
    }
}
