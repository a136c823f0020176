using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// The root of a user interface: widgets under it are drawn over the 3D view, parents before
/// children, canvases in sort order. Positions of UI objects are screen pixels (origin bottom left).
/// </summary>
public sealed class Canvas : Component, IRegisteredComponent
{
    /// <summary>The share of the window, on its tighter axis, that a canvas's <see cref="ContentSize"/> may grow to.</summary>
    public const float ContentShare = 0.8f;

    public int SortOrder { get; set; }

    /// <summary>
    /// The window size the canvas was laid out for; zero keeps pixels as they are. When set, the
    /// canvas scales every widget (size, anchor offset, text) by <see cref="ScaleAt"/>, so the
    /// layout keeps its proportions in a small window and does not look lost in a large one.
    /// </summary>
    public Vector2 ReferenceSize { get; set; }

    /// <summary>
    /// The size, in layout units, of what the canvas shows in the middle of the window (a modal
    /// panel's box), or zero. A canvas with one is laid out, in a landscape window, as for its
    /// reference turned on its side, as far as that box keeps within <see cref="ContentShare"/>
    /// of the window: a panel laid out for a portrait window fills a sensible share of a
    /// landscape one. It never gets smaller than the reference layout's scale.
    /// </summary>
    public Vector2 ContentSize { get; set; }

    /// <summary>
    /// The share of the window, on each axis, that the player's interface scale may grow the
    /// canvas's <see cref="Extent"/> to.
    /// </summary>
    public const float ExtentShare = 0.96f;

    /// <summary>
    /// The smallest scale an interface scale below 1 takes a canvas to: that of the smallest
    /// window's layout (360x640 for 540x960), where the game's smallest text is still readable. A
    /// layout already smaller than this stays as it is.
    /// </summary>
    public const float SmallestUserScale = 2f / 3f;

    /// <summary>
    /// The size, in layout units, that the canvas's widgets span and that must stay inside the
    /// window whatever the interface scale (zero on an axis: no bound there), or zero for
    /// <see cref="ContentSize"/>. The HUD, pinned to the window's edges, spans its width only.
    /// </summary>
    public Vector2 ExtentSize { get; set; }

    /// <summary>What must stay inside the window: <see cref="ExtentSize"/>, or the content when it has none.</summary>
    public Vector2 Extent => ExtentSize != Vector2.Zero ? ExtentSize : ContentSize;

    /// <summary>The scale of this canvas in a window of this size, with the player's interface scale.</summary>
    public float ScaleAt(int width, int height, float userScale = 1f) => ScaleFor(ReferenceSize, ContentSize, Extent, width, height, userScale);

    /// <summary>
    /// The scale of a canvas laid out for reference (with content in its middle, see above) at
    /// the player's interface scale: the layout's scale times the interface scale, but grown no
    /// further than keeps extent within <see cref="ExtentShare"/> of the window, and shrunk no
    /// further than <see cref="SmallestUserScale"/>. A scale of 1, or one that is not a positive
    /// number, leaves the layout's scale as it is.
    /// </summary>
    public static float ScaleFor(Vector2 reference, Vector2 content, Vector2 extent, int width, int height, float userScale)
    {
        float layout = ScaleFor(reference, content, width, height);
        if (!float.IsFinite(userScale) || userScale <= 0f || userScale == 1f)
        {
            return layout;
        }
        float wanted = layout * userScale;
        if (userScale < 1f)
        {
            return MathF.Max(wanted, MathF.Min(layout, SmallestUserScale));
        }
        float room = float.PositiveInfinity;
        if (extent.X > 0)
        {
            room = MathF.Min(room, ExtentShare * width / extent.X);
        }
        if (extent.Y > 0)
        {
            room = MathF.Min(room, ExtentShare * height / extent.Y);
        }
        return MathF.Max(layout, MathF.Min(wanted, room));
    }

    /// <summary>The scale of a canvas laid out for reference at this window size: the tighter of the two axes.</summary>
    public static float ScaleFor(Vector2 reference, int width, int height)
    {
        if (reference.X <= 0 || reference.Y <= 0 || width <= 0 || height <= 0)
        {
            return 1f;
        }
        return MathF.Min(width / reference.X, height / reference.Y);
    }

    /// <summary>
    /// The scale of a canvas laid out for reference whose middle holds a box of content size: the
    /// reference layout's scale, or, in a landscape window, that of the reference turned on its
    /// side where the box still keeps within <see cref="ContentShare"/> of the window.
    /// </summary>
    public static float ScaleFor(Vector2 reference, Vector2 content, int width, int height)
    {
        float fit = ScaleFor(reference, width, height);
        if (content.X <= 0 || content.Y <= 0)
        {
            return fit;
        }
        float sideways = ScaleFor(new Vector2(reference.Y, reference.X), width, height);
        float room = ContentShare * ScaleFor(content, width, height);
        return MathF.Max(fit, MathF.Min(sideways, room));
    }

    void IRegisteredComponent.Register(World world) => world.Presentation.Canvases.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Canvases.Remove(this);
}
