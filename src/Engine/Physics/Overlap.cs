/*
 * Decides whether two colliders touch by reading the world centres, axes and extents they cached,
 * so UpdateWorldShape must have run on both first. Test picks the check by the pair's shapes: a
 * pair with a sphere goes to ContainsSphere, with the box asked in either order, and two boxes go
 * to Boxes. Surfaces that just meet count as overlapping.
 */
using System.Numerics;

namespace Orbit.Engine;

/// <summary>Exact overlap tests between the world shapes of two colliders.</summary>
internal static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        switch (a)
        {
            case SphereCollider sa when b is SphereCollider sb:
                return sa.ContainsSphere(sb.WorldCenter, sb.WorldRadius);
            case SphereCollider sa when b is BoxCollider bb:
                return bb.ContainsSphere(sa.WorldCenter, sa.WorldRadius);
            case BoxCollider ba when b is SphereCollider sb:
                return ba.ContainsSphere(sb.WorldCenter, sb.WorldRadius);
            case BoxCollider ba when b is BoxCollider bb:
                return Boxes(ba, bb);
            // A null or any other kind of collider matches no case and so touches nothing; a new
            // shape needs its own cases here.
            default:
                return false;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    private static bool Boxes(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> axesA = [a.axisX, a.axisY, a.axisZ];
        Span<Vector3> axesB = [b.axisX, b.axisY, b.axisZ];
        Vector3 ha = a.WorldHalfExtents;
        Vector3 hb = b.WorldHalfExtents;
        Span<float> ea = [ha.X, ha.Y, ha.Z];
        Span<float> eb = [hb.X, hb.Y, hb.Z];
        Vector3 t = b.WorldCenter - a.WorldCenter;
        const float eps = 1e-6f;

        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(axesA[i], axesB[j]);
                // Parallel edges give a cross product near zero, where rounding alone could seem
                // to separate the boxes; eps widens the radii slightly to prevent that.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + eps;
            }
        }
        Span<float> tA = [Vector3.Dot(t, axesA[0]), Vector3.Dot(t, axesA[1]), Vector3.Dot(t, axesA[2])];

        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i];
            float rb = (eb[0] * absR[(i * 3) + 0]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            // Aligned boxes with half extents 0.5 and centres 1 apart give 1 against just over 1,
            // so they still touch.
            if (MathF.Abs(tA[i]) > ra + rb)
            {
                return false;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = (ea[0] * absR[j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            float rb = eb[j];
            // B's axis j in A's frame is column j of r, so tA serves here without projecting t
            // again.
            float proj = (tA[0] * r[j]) + (tA[1] * r[3 + j]) + (tA[2] * r[6 + j]);
            if (MathF.Abs(proj) > ra + rb)
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The axis A[i] x B[j] is not normalised; its length scales proj, ra and rb alike,
                // so the comparison holds.
                float ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                float rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                float proj = (tA[i2] * r[(i1 * 3) + j]) - (tA[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
