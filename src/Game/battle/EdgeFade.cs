using Orbit.Engine;

/// <summary>
/// A mesh effect that turns its panel into a band round the panel's edge, in the panel's colour at
/// the very edge and thinning to nothing inward: four quads from the outer rectangle to one inset
/// by <see cref="Width"/> of the shorter side. The band covers under a quarter of the panel at
/// any shape (at most 4w - 4w squared, for a square), so it never washes the screen.
/// </summary>
public sealed class EdgeFade : Component, IMeshEffect
{
    /// <summary>The band's width, as a share of the panel's shorter side.</summary>
    public const float Width = 0.06f;

    /// <summary>The share of a panel of this size that the band covers.</summary>
    public static float AreaShare(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f))
        {
            return 0f;
        }
        float w = Width * MathF.Min(width, height);
        return ((2f * w * (width + height)) - (4f * w * w)) / (width * height);
    }

    public void ModifyMesh(UiMeshBuilder builder)
    {
        if (!IsActiveAndEnabled || builder.VertexCount < 4)
        {
            return;
        }
        // The quad comes as bottom left, top left, top right, bottom right.
        var bottomLeft = builder[0];
        var topRight = builder[2];
        float x0 = bottomLeft.Position.X, y0 = bottomLeft.Position.Y;
        float x1 = topRight.Position.X, y1 = topRight.Position.Y;
        float w = Width * MathF.Min(x1 - x0, y1 - y0);
        var outer = bottomLeft.Color;
        var inner = outer with { A = 0 };
        builder.Clear();
        // Bottom, left, top, right: each from two outer corners to the two inset ones.
        Band(builder, x0, y0, x1, y0, x1 - w, y0 + w, x0 + w, y0 + w, outer, inner);
        Band(builder, x0, y1, x0, y0, x0 + w, y0 + w, x0 + w, y1 - w, outer, inner);
        Band(builder, x1, y1, x0, y1, x0 + w, y1 - w, x1 - w, y1 - w, outer, inner);
        Band(builder, x1, y0, x1, y1, x1 - w, y1 - w, x1 - w, y0 + w, outer, inner);
    }

    private static void Band(UiMeshBuilder builder, float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Rgba32 outer, Rgba32 inner)
    {
        builder.AddVertex(new UiVertex { Position = new(ax, ay, 0), Color = outer });
        builder.AddVertex(new UiVertex { Position = new(bx, by, 0), Color = outer });
        builder.AddVertex(new UiVertex { Position = new(cx, cy, 0), Color = inner });
        builder.AddVertex(new UiVertex { Position = new(dx, dy, 0), Color = inner });
    }
}
