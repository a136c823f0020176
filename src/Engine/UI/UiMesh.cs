using System.Numerics;

namespace Orbit.Engine;

/// <summary>One vertex of a widget's mesh: a screen position and a colour.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Rgba32 Color;
    public Vector2 Uv;
}

/// <summary>The vertex mesh of a widget, built on rebuild and handed to its mesh effects.</summary>
public sealed class UiMeshBuilder
{
    private readonly List<UiVertex> vertices = [];

    public int VertexCount => vertices.Count;

    public void Clear() => vertices.Clear();

    public void AddVertex(UiVertex v) => vertices.Add(v);

    public void ReadVertex(ref UiVertex vertex, int index) => vertex = vertices[index];

    public void WriteVertex(UiVertex vertex, int index) => vertices[index] = vertex;

    /// <summary>Copies the vertex stream into the list (which is cleared first).</summary>
    public void CopyVertexStream(List<UiVertex> into)
    {
        into.Clear();
        into.AddRange(vertices);
    }

    public UiVertex this[int index] => vertices[index];
}

/// <summary>A component that recolours or reshapes the mesh of the widget on its object.</summary>
public interface IMeshEffect
{
    void ModifyMesh(UiMeshBuilder builder);
}
