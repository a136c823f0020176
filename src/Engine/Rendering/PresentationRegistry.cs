namespace Orbit.Engine;

/// <summary>The presentation components of the world, kept in lists so the host can draw them without searching.</summary>
public sealed class PresentationRegistry
{
    public Registry<ShapeRenderer> Shapes { get; } = new();

    public Registry<ParticleEffect> Particles { get; } = new();

    public Registry<LineRenderer> Lines { get; } = new();

    public Registry<TrailRenderer> Trails { get; } = new();

    public Registry<SkyBox> SkyBoxes { get; } = new();

    public Registry<Camera> Cameras { get; } = new();

    public Registry<Canvas> Canvases { get; } = new();

    /// <summary>Each list drops its leavers once they are a quarter of it (at the end of the frame's teardown).</summary>
    internal void CompactIfCrowded()
    {
        Shapes.CompactIfCrowded();
        Particles.CompactIfCrowded();
        Lines.CompactIfCrowded();
        Trails.CompactIfCrowded();
        SkyBoxes.CompactIfCrowded();
        Cameras.CompactIfCrowded();
        Canvases.CompactIfCrowded();
    }
}
