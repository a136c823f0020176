namespace Orbit.Desktop.Rendering;

/// <summary>One star of the sky: where (pixels, top-left origin), how big, how bright and how it twinkles.</summary>
internal readonly record struct Star(float X, float Y, float Size, float Brightness, float TwinklePhase);

/// <summary>A soft cloud of the sky's nebula colour.</summary>
internal readonly record struct NebulaBlob(float X, float Y, float Radius);

/// <summary>
/// The sky's stars and nebula blobs for a window size: the same sky name and size always give the
/// same sky, so it does not crawl between frames or runs.
/// </summary>
internal sealed class StarField
{
    private StarField(Star[] stars, NebulaBlob[] blobs)
    {
        Stars = stars;
        Blobs = blobs;
    }

    public IReadOnlyList<Star> Stars { get; }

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
            // Mostly faint pinpricks, a few bright ones.
            float size = r > 0.93f ? 2.5f : r > 0.7f ? 1.6f : 1f;
            float brightness = 0.35f + (0.65f * Next(ref state));
            stars[i] = new Star(x, y, size, brightness, Next(ref state) * MathF.Tau);
        }
        int blobCount = width * height > 0 ? 4 : 0;
        var blobs = new NebulaBlob[blobCount];
        float scale = MathF.Max(width, height);
        for (int i = 0; i < blobCount; i++)
        {
            blobs[i] = new NebulaBlob(Next(ref state) * width, Next(ref state) * height, scale * (0.18f + (0.22f * Next(ref state))));
        }
        return new StarField(stars, blobs);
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
