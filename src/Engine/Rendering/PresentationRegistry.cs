namespace Orbit.Engine;

/// <summary>The presentation components of the world, kept in lists so the host can draw them without searching.</summary>
public sealed class PresentationRegistry
{
    public List<ShapeRenderer> Shapes { get; } = [];

    public List<ParticleEffect> Particles { get; } = [];

    public List<LineRenderer> Lines { get; } = [];

    public List<TrailRenderer> Trails { get; } = [];

    public List<SkyBox> SkyBoxes { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<Canvas> Canvases { get; } = [];
}
