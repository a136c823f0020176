namespace Orbit.Engine;

/// <summary>
/// The root of a user interface: widgets under it are drawn over the 3D view, parents before
/// children, canvases in sort order. Positions of UI objects are screen pixels (origin bottom left).
/// </summary>
public sealed class Canvas : Component, IRegisteredComponent
{
    public int SortOrder { get; set; }

    /// <summary>
    /// The window size the canvas was laid out for; zero keeps pixels as they are. When set, the
    /// canvas scales every widget (size, anchor offset, text) by <see cref="ScaleFor"/>, so the
    /// layout keeps its proportions in a small window and does not look lost in a large one.
    /// </summary>
    public System.Numerics.Vector2 ReferenceSize { get; set; }

    /// <summary>The scale of a canvas laid out for reference at this window size: the tighter of the two axes.</summary>
    public static float ScaleFor(System.Numerics.Vector2 reference, int width, int height)
    {
        if (reference.X <= 0 || reference.Y <= 0 || width <= 0 || height <= 0)
        {
            return 1f;
        }
        return MathF.Min(width / reference.X, height / reference.Y);
    }

    void IRegisteredComponent.Register(World world) => world.Presentation.Canvases.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Canvases.Remove(this);
}
