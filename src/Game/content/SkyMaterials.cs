using Orbit.Engine;

/// <summary>The sky boxes the renderer can paint.</summary>
public static class SkyMaterials
{
    public static SkyMaterial Battle { get; } = new("DeepSpace", new Rgba(0.01f, 0.02f, 0.08f), new Rgba(0.07f, 0.03f, 0.14f))
    {
        StarDensity = 2.2f,
        NebulaColor = new Rgba(0.25f, 0.1f, 0.4f, 0.25f),
    };
}
