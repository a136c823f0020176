namespace Orbit.Engine;

/// <summary>
/// The root of a user interface: widgets under it are drawn over the 3D view, parents before
/// children, canvases in sort order. Positions of UI objects are screen pixels (origin bottom left).
/// </summary>
public sealed class Canvas : Component, IRegisteredComponent
{
    public int SortOrder { get; set; }

    void IRegisteredComponent.Register(World world) => world.Presentation.Canvases.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Canvases.Remove(this);
}
