using System.Numerics;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// A GPU mesh of up to <see cref="Capacity"/> quads whose corners and colours are rewritten each
/// frame: a whole run of flat shapes (bullets, glows, particles) goes up in two buffer updates and
/// one draw. Texture coordinates and indices never change, so they are uploaded once.
/// </summary>
internal sealed unsafe class FlatMesh : IDisposable
{
    /// <summary>16-bit indices reach 65,535 vertices: 16,383 quads.</summary>
    public const int MaxCapacity = 16_383;

    private Mesh mesh;
    private bool disposed;

    public FlatMesh(int capacity)
    {
        Capacity = Math.Clamp(capacity, 1, MaxCapacity);
        mesh = new Mesh(Capacity * 4, Capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uvs = mesh.TexCoordsAs<float>();
        var normals = mesh.NormalsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            // Corner order (0,0), (0,1), (1,1), (1,0); triangles 0-1-2 and 0-2-3.
            ReadOnlySpan<float> corner = [0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f];
            corner.CopyTo(uvs.Slice(q * 8, 8));
            for (int v = 0; v < 4; v++)
            {
                normals[(q * 12) + (v * 3) + 1] = 1f;
            }
            int b = q * 4;
            indices[(q * 6) + 0] = (ushort)b;
            indices[(q * 6) + 1] = (ushort)(b + 1);
            indices[(q * 6) + 2] = (ushort)(b + 2);
            indices[(q * 6) + 3] = (ushort)b;
            indices[(q * 6) + 4] = (ushort)(b + 2);
            indices[(q * 6) + 5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public int Capacity { get; }

    public Span<float> Positions => mesh.VerticesAs<float>();

    public Span<byte> Colors => mesh.ColorsAs<byte>();

    /// <summary>Uploads the first n quads written into Positions and Colors, and draws them with the material.</summary>
    public void Draw(int quads, Material material)
    {
        int n = Math.Min(quads, Capacity);
        if (n <= 0)
        {
            return;
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * 12 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 16, 0);
        var part = mesh;
        part.VertexCount = n * 4;
        part.TriangleCount = n * 2;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Raylib.UnloadMesh(mesh);
        }
    }
}
