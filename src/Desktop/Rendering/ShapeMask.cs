namespace Orbit.Desktop.Rendering;

/// <summary>
/// The outlines of the round flat shapes, as alpha over the unit square (u, v in 0..1, centre at
/// 0.5): a disc with a soft one-texel edge, a ring between radius 0.4 and 0.5, and a glow that
/// falls off smoothly to nothing at the rim. Other shapes are fully opaque.
/// </summary>
internal static class ShapeMask
{
    public const int Size = 64;

    public const float RingInner = 0.4f;

    public static bool HasMask(MeshKind kind) => kind is MeshKind.Disc or MeshKind.GlowDisc or MeshKind.Ring;

    public static float Alpha(MeshKind kind, float u, float v)
    {
        float du = u - 0.5f, dv = v - 0.5f;
        float r = MathF.Sqrt((du * du) + (dv * dv));
        const float edge = 1f / Size;
        switch (kind)
        {
            case MeshKind.Disc:
                return Math.Clamp((0.5f - r) / edge, 0f, 1f);
            case MeshKind.Ring:
                return Math.Clamp((0.5f - r) / edge, 0f, 1f) * Math.Clamp((r - RingInner) / edge, 0f, 1f);
            case MeshKind.GlowDisc:
                float t = Math.Clamp(1f - (r / 0.5f), 0f, 1f);
                return t * t;
            default:
                return 1f;
        }
    }

    /// <summary>The mask as white RGBA pixels, rows from v = 0, sampled at texel centres.</summary>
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
                pixels[o + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return pixels;
    }
}
