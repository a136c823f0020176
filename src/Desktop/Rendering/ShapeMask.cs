using System.Numerics;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// The outlines of the flat shapes drawn as textured quads, as alpha over the unit square (u, v in
/// 0..1, centre at 0.5, v along the shape's forward axis): a disc, a ring between radius 0.4 and
/// 0.5, an arrowhead pointing to +v, a glow that falls off smoothly to nothing at the rim, and the
/// glowing bullets, whose quad is <see cref="HaloScale"/> times the shape with the shape at its
/// centre and a soft halo round it. A bullet with its halo is then two triangles, not four:
/// under a software renderer triangles are what a frame pays for.
/// </summary>
internal static class ShapeMask
{
    public const int Size = 128;

    public const float RingInner = 0.4f;

    /// <summary>A glowing bullet's quad, relative to the bullet itself.</summary>
    public const float HaloScale = 2.2f;

    /// <summary>The halo's opacity where it meets the shape.</summary>
    public const float HaloAlpha = 0.45f;

    private const int Subsamples = 3;

    public static bool HasMask(MeshKind kind) => kind is MeshKind.Disc or MeshKind.GlowDisc or MeshKind.Ring or MeshKind.Arrow or MeshKind.DiscGlow or MeshKind.ArrowGlow;

    /// <summary>The mask's alpha over a texel centred at (u, v) of size 1/Size: edges are antialiased by subsampling.</summary>
    public static float Alpha(MeshKind kind, float u, float v)
    {
        float coverage = 0f;
        const float step = 1f / (Size * Subsamples);
        for (int sy = 0; sy < Subsamples; sy++)
        {
            for (int sx = 0; sx < Subsamples; sx++)
            {
                float su = u + ((sx - ((Subsamples - 1) * 0.5f)) * step);
                float sv = v + ((sy - ((Subsamples - 1) * 0.5f)) * step);
                coverage += Inside(kind, su, sv) ? 1f : 0f;
            }
        }
        coverage /= Subsamples * Subsamples;
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float fall = Math.Clamp(1f - (r / 0.5f), 0f, 1f);
        return kind switch
        {
            MeshKind.GlowDisc => fall * fall,
            // The halo starts at the shape's edge and fades out to the quad's rim.
            MeshKind.DiscGlow or MeshKind.ArrowGlow => MathF.Max(coverage, HaloAlpha * Halo(r)),
            _ => coverage,
        };
    }

    /// <summary>Whether a point of the unit square lies in the hard shape.</summary>
    public static bool Inside(MeshKind kind, float u, float v)
    {
        float x = u - 0.5f, z = v - 0.5f;
        float r = MathF.Sqrt((x * x) + (z * z));
        switch (kind)
        {
            case MeshKind.Disc:
                return r <= 0.5f;
            case MeshKind.Ring:
                return r <= 0.5f && r >= RingInner;
            case MeshKind.Arrow:
                return InArrow(x, z);
            case MeshKind.DiscGlow:
                return r * HaloScale <= 0.5f;
            case MeshKind.ArrowGlow:
                return InArrow(x * HaloScale, z * HaloScale);
            case MeshKind.GlowDisc:
                return r <= 0.5f;
            default:
                return true;
        }
    }

    /// <summary>The mask as white RGBA pixels, rows from v = 0.</summary>
    public static byte[] Pixels(MeshKind kind)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float a = Alpha(kind, (x + 0.5f) / Size, (y + 0.5f) / Size);
                int o = ((y * Size) + x) * 4;
                pixels[o] = 255;
                pixels[o + 1] = 255;
                pixels[o + 2] = 255;
                pixels[o + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        }
        return pixels;
    }

    private static float Halo(float r)
    {
        float inner = 0.5f / HaloScale;
        float t = Math.Clamp((0.5f - r) / (0.5f - inner), 0f, 1f);
        return t * t;
    }

    /// <summary>The arrowhead: tip (0, 0.5), wings (±0.5, -0.5), notch (0, -0.2).</summary>
    private static bool InArrow(float x, float z)
    {
        var p = new Vector2(x, z);
        var tip = new Vector2(0f, 0.5f);
        var left = new Vector2(-0.5f, -0.5f);
        var notch = new Vector2(0f, -0.2f);
        var right = new Vector2(0.5f, -0.5f);
        return InTriangle(p, tip, left, notch) || InTriangle(p, tip, notch, right);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
