using Orbit.Engine;

namespace ZiduvUrodadarar.Components;

/// <summary>
/// A mesh effect (menu "UI/Effects/Gradient") that colours the widget it sits on with a gradient
/// along its vertical or horizontal axis. The widget calls it each time it rebuilds its mesh.
/// </summary>
public sealed class UIGradient : Component, IMeshEffect
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType = Type.Vertical;

    /// <summary>Shift subtracted from the gradient parameter; the designer keeps it in -1..1.</summary>
    public float Offset;

    public ColorGradient gradient = new(Rgba.White, Rgba.White);

    /// <summary>Scratch copy of the mesh's vertices, reused from rebuild to rebuild.</summary>
    public List<UiVertex> vertexList = [];

    public void ModifyMesh(UiMeshBuilder builder)
    {
        if (!IsActiveAndEnabled || builder.VertexCount == 0)
        {
            return;
        }
        builder.CopyVertexStream(vertexList);
        bool vertical = GradientType == Type.Vertical;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < vertexList.Count; i++)
        {
            float c = vertical ? vertexList[i].Position.Y : vertexList[i].Position.X;
            min = MathF.Min(min, c);
            max = MathF.Max(max, c);
        }
        float span = max - min;
        var vertex = default(UiVertex);
        for (int i = 0; i < builder.VertexCount; i++)
        {
            builder.ReadVertex(ref vertex, i);
            float c = vertical ? vertex.Position.Y : vertex.Position.X;
            // A mesh flat along the axis has no span: every vertex counts as lying at its start.
            float along = span > 0f ? (c - min) / span : 0f;
            vertex.Color = Rgba32.From(gradient.Evaluate(along - Offset));
            builder.WriteVertex(vertex, i);
        }
    }
}
