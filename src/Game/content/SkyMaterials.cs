using Orbit.Engine;

/// <summary>The sky boxes the renderer can paint.</summary>
public static class SkyMaterials
{
    public static SkyMaterial Battle { get; } = new("DeepSpace", new Rgba(0.01f, 0.02f, 0.08f), new Rgba(0.07f, 0.03f, 0.14f))
    {
        StarDensity = 2.2f,
        NebulaColor = new Rgba(0.3f, 0.12f, 0.5f, 0.5f),
    };

    /// <summary>The login screen's first sky: a blue-violet nebula.</summary>
    public static SkyMaterial Nebula { get; } = new("Nebula", new Rgba(0.02f, 0.03f, 0.12f), new Rgba(0.16f, 0.05f, 0.22f))
    {
        StarDensity = 1.8f,
        NebulaColor = new Rgba(0.35f, 0.2f, 0.6f, 0.3f),
    };

    public static SkyMaterial Aurora { get; } = new("Aurora", new Rgba(0.0f, 0.06f, 0.1f), new Rgba(0.02f, 0.2f, 0.18f))
    {
        StarDensity = 1.2f,
        NebulaColor = new Rgba(0.1f, 0.7f, 0.5f, 0.22f),
    };

    public static SkyMaterial RedGiant { get; } = new("RedGiant", new Rgba(0.08f, 0.01f, 0.03f), new Rgba(0.3f, 0.07f, 0.04f))
    {
        StarDensity = 1.4f,
        NebulaColor = new Rgba(0.8f, 0.3f, 0.1f, 0.2f),
    };

    /// <summary>The skies the M key picks from at random, on the login screen and in the battle.</summary>
    public static IReadOnlyList<SkyMaterial> Choices { get; } = [Nebula, Aurora, RedGiant, Battle];
}
