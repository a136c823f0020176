namespace Orbit.Engine;

/// <summary>A sky material the renderer paints behind everything: a gradient with stars.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Rgba top, Rgba bottom)
    {
        Name = name;
        Top = top;
        Bottom = bottom;
    }

    public string Name { get; }

    public Rgba Top { get; set; }

    public Rgba Bottom { get; set; }

    public Rgba StarColor { get; set; } = new(1, 1, 1, 0.8f);

    /// <summary>Stars per 10,000 square pixels.</summary>
    public float StarDensity { get; set; } = 1.5f;

    public Rgba NebulaColor { get; set; } = Rgba.Clear;
}

/// <summary>The scene's sky box; the first enabled one is drawn.</summary>
public sealed class SkyBox : Component, IRegisteredComponent
{
    public SkyMaterial? Material { get; set; }

    void IRegisteredComponent.Register(World world) => world.Presentation.SkyBoxes.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.SkyBoxes.Remove(this);
}
