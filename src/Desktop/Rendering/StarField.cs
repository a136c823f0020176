namespace Orbit.Desktop.Rendering;

/// <summary>
/// One star of the sky: where (pixels, top-left origin), how big, how bright, how it twinkles, and
/// its depth: <see cref="StarField.Far"/>, <see cref="StarField.Middle"/> or <see cref="StarField.Near"/>
/// (the nearer, the bigger and the faster it drifts).
/// </summary>
internal readonly record struct Star(float X, float Y, float Size, float Brightness, float TwinklePhase, int Layer);

/// <summary>A soft cloud of the sky's nebula: Tint 0 is the nebula's colour, 1 its accent; Alpha scales its colour's.</summary>
internal readonly record struct NebulaBlob(float X, float Y, float Radius, float Tint, float Alpha);

/// <summary>
/// The sky's stars, faint dust and nebula clouds for a window size: the same sky name and size
/// always give the same sky, so it does not crawl between frames or runs. The nebula is a few
/// big soft clouds with a crowd of small puffs round them, which read as a coloured noise.
/// </summary>
internal sealed class StarField
{
    public const int Far = 0;
    public const int Middle = 1;
    public const int Near = 2;

    /// <summary>Dust specks for every star: the far layer's faint grain.</summary>
    public const int DustPerStar = 3;

    /// <summary>Small puffs round each of the nebula's big clouds.</summary>
    public const int PuffsPerCloud = 14;

    private StarField(Star[] stars, Star[] dust, NebulaBlob[] blobs)
    {
        Stars = stars;
        Dust = dust;
        Blobs = blobs;
    }

    public IReadOnlyList<Star> Stars { get; }

    /// <summary>Tiny faint specks, all on the far layer.</summary>
    public IReadOnlyList<Star> Dust { get; }

    public IReadOnlyList<NebulaBlob> Blobs { get; }

    /// <param name="density">Stars per 10,000 square pixels.</param>
    public static StarField Generate(string skyName, int width, int height, float density)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        float d = float.IsFinite(density) ? Math.Clamp(density, 0f, 100f) : 0f;
        int count = (int)MathF.Round(d * width * height / 10_000f);
        uint state = Seed(skyName);
        var stars = new Star[count];
        for (int i = 0; i < count; i++)
        {
            float x = Next(ref state) * width;
            float y = Next(ref state) * height;
            float r = Next(ref state);
            // Mostly faint pinpricks far away, a few bright ones near.
            int layer = r > 0.9f ? Near : r > 0.6f ? Middle : Far;
            float size = layer == Near ? 2.5f : layer == Middle ? 1.6f : 1f;
            float brightness = 0.35f + (0.65f * Next(ref state));
            stars[i] = new Star(x, y, size, brightness, Next(ref state) * MathF.Tau, layer);
        }
        var dust = new Star[count * DustPerStar];
        for (int i = 0; i < dust.Length; i++)
        {
            dust[i] = new Star(Next(ref state) * width, Next(ref state) * height, 1f, 0.15f + (0.3f * Next(ref state)), 0f, Far);
        }

        int cloudCount = width * height > 0 ? 4 : 0;
        var blobs = new NebulaBlob[cloudCount * (PuffsPerCloud + 1)];
        float scale = MathF.Max(width, height);
        for (int i = 0; i < cloudCount; i++)
        {
            float cx = Next(ref state) * width, cy = Next(ref state) * height;
            float radius = scale * (0.18f + (0.22f * Next(ref state)));
            int at = i * (PuffsPerCloud + 1);
            blobs[at] = new NebulaBlob(cx, cy, radius, 0f, 1f);
            // The puffs trail along a direction of their own, thinning out from the cloud's heart.
            float angle = Next(ref state) * MathF.Tau;
            for (int p = 1; p <= PuffsPerCloud; p++)
            {
                float along = ((Next(ref state) * 2f) - 1f) * radius * 1.3f;
                float across = ((Next(ref state) * 2f) - 1f) * radius * 0.45f;
                float x = cx + (MathF.Cos(angle) * along) - (MathF.Sin(angle) * across);
                float y = cy + (MathF.Sin(angle) * along) + (MathF.Cos(angle) * across);
                float size = radius * (0.12f + (0.3f * Next(ref state)));
                blobs[at + p] = new NebulaBlob(x, y, size, Next(ref state), 0.5f + (0.5f * Next(ref state)));
            }
        }
        return new StarField(stars, dust, blobs);
    }

    /// <summary>FNV-1a of the name: stable across runs, unlike string hash codes.</summary>
    private static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        return h == 0 ? 1u : h;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
