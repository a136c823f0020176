/*
 * Walks the world's trails twice through Emit, once wide and faint for the glow and once at full
 * strength for the core. Emit joins consecutive points with quads turned toward the eye, taking
 * width and colour from the age at each end. Draw owns the render state: it changes culling, depth
 * writes and blending before the passes and restores them afterwards.
 */
using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Draws trail renderers as additive ribbons turned toward the camera, narrowing and fading from
/// the head to the oldest point, under a fainter, wider glow.
/// </summary>
internal static class TrailPainter
{
    private const float GlowWidth = 2.2f;
    private const float GlowAlpha = 0.3f;

    public static void Draw(World world, Vector3 eye)
    {
        var trails = world.Presentation.Trails;
        bool any = false;
        for (int i = 0; i < trails.Count; i++)
        {
            if (trails[i].IsActiveAndEnabled && trails[i].PointCount >= 2)
            {
                any = true;
                break;
            }
        }
        if (!any)
        {
            return;
        }
        double now = world.Time.Time;
        // Queued geometry is drawn with the state in force at the flush, so earlier work goes out
        // before the changes, and the ribbons go out before the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Emit(trails, eye, now, GlowWidth, GlowAlpha);
        Emit(trails, eye, now, 1f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Emit(Registry<TrailRenderer> trails, Vector3 eye, double now, float widthScale, float alphaScale)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trail.IsActiveAndEnabled || trail.PointCount < 2)
            {
                continue;
            }
            int last = trail.PointCount - 1;
            Vector3 a = trail.GetPoint(0);
            float ageA = trail.GetAge(0, now);
            for (int s = 0; s < last; s++)
            {
                Vector3 b = trail.GetPoint(s + 1);
                float ageB = trail.GetAge(s + 1, now);
                Vector3 along = b - a;
                // Points closer than about 0.00001 units give no usable direction, so no quad is
                // made.
                if (along.LengthSquared() > 1e-10f)
                {
                    Vector3 side = MathX.NormalizedOrZero(Vector3.Cross(along, eye - ((a + b) * 0.5f)));
                    // A segment pointing straight at the eye has no sideways direction; world up
                    // stands in for the view.
                    if (side == Vector3.Zero)
                    {
                        side = MathX.NormalizedOrZero(Vector3.Cross(along, Vector3.UnitY));
                    }
                    // Half the width goes to either side: 0.4 in the glow pass gives 0.4 * 2.2 *
                    // 0.5 = 0.44.
                    float wa = Width(trail, ageA) * widthScale * 0.5f;
                    float wb = Width(trail, ageB) * widthScale * 0.5f;
                    LinePainter.Quad(a - (side * wa), a + (side * wa), b + (side * wb), b - (side * wb), ColorAt(trail, ageA, alphaScale), ColorAt(trail, ageB, alphaScale));
                }
                a = b;
                ageA = ageB;
            }
        }
    }

    /// <summary>
    /// Age acts as a fraction: from 0.4 to 0, age 0.25 gives 0.3.
    /// </summary>
    private static float Width(TrailRenderer trail, float age) => trail.StartWidth + ((trail.EndWidth - trail.StartWidth) * age);

    private static Color ColorAt(TrailRenderer trail, float age, float alphaScale)
        => Palette.WithAlpha(Palette.ToColor(Rgba.Lerp(trail.StartColor, trail.EndColor, age)), alphaScale);
}
