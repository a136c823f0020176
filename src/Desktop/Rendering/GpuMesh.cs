/*
 * Flattens the per-vertex lists of a MeshData into the packed arrays raylib expects, then creates
 * the GPU buffers from them. It needs an open window, since the upload goes to its GL context, and
 * the caller must unload the returned mesh.
 */
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>Copies a CPU mesh into raylib's memory and uploads it to the GPU, once at start-up.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        // The arrays must be allocated before the spans below are taken over them.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var colors = mesh.ColorsAs<byte>();
        var uvs = mesh.TexCoordsAs<float>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var c = data.Colors[i];
            // Strides differ by attribute: vertex 2 starts at 6 in positions and normals, 8 in
            // colours and 4 in texture coordinates.
            vertices[(3 * i) + 0] = p.X;
            vertices[(3 * i) + 1] = p.Y;
            vertices[(3 * i) + 2] = p.Z;
            normals[(3 * i) + 0] = n.X;
            normals[(3 * i) + 1] = n.Y;
            normals[(3 * i) + 2] = n.Z;
            colors[(4 * i) + 0] = c.R;
            colors[(4 * i) + 1] = c.G;
            colors[(4 * i) + 2] = c.B;
            colors[(4 * i) + 3] = c.A;
            uvs[(2 * i) + 0] = data.Uvs[i].X;
            uvs[(2 * i) + 1] = data.Uvs[i].Y;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }
        // Passed by ref because the upload stores the buffer ids in the mesh; false asks for
        // static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
