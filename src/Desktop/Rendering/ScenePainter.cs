using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Draws the 3D view from the main camera: every active shape (batched by mesh and blend),
/// particle effects, line renderers (beams) and trails. With high-visibility bullets on, each
/// enemy bullet is a dark rim round a bright core of the player's colour instead of its glow,
/// drawn last, over the beams and trails. A solid shape with a hit outline (flashes
/// reduced) gets a see-through copy a little larger and a little farther from the camera, so only
/// its rim shows round the shape.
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

    /// <summary>A particle's glow quad is this many times its size across.</summary>
    public const float ParticleQuadScale = 1.6f;

    /// <summary>World units a hit outline stands out round its shape.</summary>
    public const float OutlineWidth = 0.12f;

    // The meshes, masks and shaders both batchers draw with, loaded once.
    private readonly ShapeKit kit = new();
    private readonly ShapeBatcher batcher;

    // What is drawn over the beams and the trails: the high-visibility bullets, so that their
    // dark rims stand out against a beam and nothing bright hides one.
    private readonly ShapeBatcher top;
    private readonly List<ParticleSample> particles = [];
    private readonly LinePainter lines = new();

    public ScenePainter()
    {
        batcher = new ShapeBatcher(kit);
        top = new ShapeBatcher(kit);
    }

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
            var settings = GameSettings.Current;
            QueueShapes(world, view, cam.Position, settings.ReduceFlashing, settings.HighVisibilityBullets);
            QueueParticles(world, camRotation, view);
            batcher.Flush();
            lines.Draw(world, cam.Position);
            TrailPainter.Draw(world, cam.Position);
            top.Flush();
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    private void QueueShapes(World world, ViewBounds view, Vector3 eye, bool outlineFlashes, BulletColors bullets)
    {
        Rgba core = HighVisibilityBullets.Core(bullets);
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
            if (bullets != BulletColors.Off && IsEnemyBulletLook(owner, out bool isGlow))
            {
                if (isGlow)
                {
                    QueueHighVisibility(position, owner.Rotation, scale, core);
                }
                // The bullet's other looks (its white-hot middle) give way to the core.
                continue;
            }
            var look = ShapeLook.Of(shape, outlineFlashes);
            if (look.Color.A <= 0f && look.Crack <= 0f)
            {
                continue;
            }
            Quaternion rotation = owner.Rotation;
            if (look.Outline > 0f && look.Group != BlendGroup.Additive)
            {
                QueueOutline(kind, position, rotation, scale, look, eye);
            }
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

    /// <summary>
    /// Whether obj is a look of a bullet still aimed at the player (one the rebound shield has
    /// turned keeps its look as made); glow tells the bullet's first look, its glow, which the
    /// high-visibility rim and core replace.
    /// </summary>
    private static bool IsEnemyBulletLook(SceneObject obj, out bool glow)
    {
        glow = false;
        var root = obj.Parent;
        if (root == null || root.Tag != Tags.EnemyBullet || root.GetComponent<EnemyBullet>() is not { isRebound: false })
        {
            return false;
        }
        glow = root.ChildCount > 0 && root.GetChild(0) == obj;
        return true;
    }

    // A dark rim, then the bright core over it (additive things draw after see-through ones).
    private void QueueHighVisibility(Vector3 position, Quaternion rotation, Vector3 scale, Rgba core)
    {
        Vector3 axisX = Vector3.Transform(new Vector3(scale.X, 0, 0), rotation);
        Vector3 axisZ = Vector3.Transform(new Vector3(0, 0, scale.Z), rotation);
        top.AddFlat(MeshKind.Disc, BlendGroup.Alpha, position, axisX * HighVisibilityBullets.RimScale, axisZ * HighVisibilityBullets.RimScale, HighVisibilityBullets.Rim, true);
        top.AddFlat(MeshKind.Disc, BlendGroup.Additive, position, axisX * HighVisibilityBullets.CoreScale, axisZ * HighVisibilityBullets.CoreScale, core, true);
    }

    private void QueueOutline(MeshKind kind, Vector3 position, Quaternion rotation, Vector3 scale, ShapeLook look, Vector3 eye)
    {
        var color = Rgba.Lerp(look.Color, Rgba.White, 0.75f).WithAlpha(look.Outline);
        Vector3 back = position + (MathX.NormalizedOrZero(position - eye) * (OutlineWidth * 1.5f));
        Vector3 rim = scale + new Vector3(2f * OutlineWidth);
        if (MeshData.IsFlat(kind))
        {
            batcher.AddFlat(kind, BlendGroup.Alpha, back, Vector3.Transform(new Vector3(rim.X, 0, 0), rotation), Vector3.Transform(new Vector3(0, 0, rim.Z), rotation), color, true);
            return;
        }
        batcher.Add(kind, BlendGroup.Alpha, Space.Model(back, rotation, rim), color, true);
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
                float size = s.Size * ParticleQuadScale;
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
        top.Dispose();
        kit.Dispose();
        lines.Dispose();
    }
}
