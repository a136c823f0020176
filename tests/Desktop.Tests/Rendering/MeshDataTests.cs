/*
 * Tests the generated meshes as plain vertex data. One theory builds every MeshKind and checks its
 * indices, winding and normals, another measures the bounding box of the listed kinds, and the
 * last two tests check which way pointed shapes face and that no two engine shapes share a mesh
 * kind. A mesh that breaks these rules would be culled, lit or scaled wrongly when drawn.
 */
using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class MeshDataTests
{
    public static TheoryData<MeshKind> Kinds()
    {
        // Filled from the enum itself, so a newly added kind is tested without touching this list.
        var data = new TheoryData<MeshKind>();
        foreach (var k in Enum.GetValues<MeshKind>())
        {
            data.Add(k);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Triangles_are_whole_and_face_the_way_their_normals_point(MeshKind kind)
    {
        var mesh = MeshData.Build(kind);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, mesh.Indices.Count % 3);
        // Normals and colours run parallel to the positions: one index addresses all three lists.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Count);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
            // The cross product's length is twice the triangle's area, so the length check below
            // catches repeated or collinear corners.
            Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} is degenerate");
            // The sum is not normalised because only the sign of the dot product matters.
            Vector3 normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Counter-clockwise from the side the normals face: raylib culls the other side.
            Assert.True(Vector3.Dot(face, normals) > 0, $"triangle {t / 3} of {kind} is wound inside out");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(MeshKind.Cube, 1f, 1f, 1f)]
    [InlineData(MeshKind.Sphere, 1f, 1f, 1f)]
    [InlineData(MeshKind.SmoothSphere, 1f, 1f, 1f)]
    [InlineData(MeshKind.Cylinder, 1f, 1f, 1f)]
    [InlineData(MeshKind.Cone, 1f, 1f, 1f)]
    [InlineData(MeshKind.Disc, 1f, 0f, 1f)]
    [InlineData(MeshKind.GlowDisc, 1f, 0f, 1f)]
    [InlineData(MeshKind.DiscGlow, 1f, 0f, 1f)]
    [InlineData(MeshKind.ArrowGlow, 1f, 0f, 1f)]
    [InlineData(MeshKind.Ring, 1f, 0f, 1f)]
    [InlineData(MeshKind.Quad, 1f, 0f, 1f)]
    [InlineData(MeshKind.Arrow, 1f, 0f, 1f)]
    public void Each_shape_is_a_unit_shape_centred_on_its_object(MeshKind kind, float sizeX, float sizeY, float sizeZ)
    {
        var mesh = MeshData.Build(kind);
        // The bounds start inside out, so the first vertex sets both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(sizeX, max.X - min.X, 2);
        Assert.Equal(sizeY, max.Y - min.Y, 2);
        Assert.Equal(sizeZ, max.Z - min.Z, 2);
        Vector3 center = (min + max) * 0.5f;
        Assert.Equal(0f, center.X, 2);
        Assert.Equal(0f, center.Y, 2);
        Assert.Equal(0f, center.Z, 2);
        // A kind must call itself flat exactly when its expected height is zero.
        Assert.Equal(sizeY == 0f, MeshData.IsFlat(kind));
    }

    [Fact]
    public void Arrows_and_cones_point_forward()
    {
        // Forward is +Z. The arrow's tip is sought among the vertices on its centre line, where x
        // is exactly 0.
        Assert.Equal(0.5f, MeshData.Build(MeshKind.Arrow).Positions.Where(p => p.X == 0f).Max(p => p.Z));
        var cone = MeshData.Build(MeshKind.Cone);
        var tip = cone.Positions.MaxBy(p => p.Z);
        Assert.Equal(Vector3.UnitZ * 0.5f, tip);
    }

    [Fact]
    public void Every_engine_shape_has_a_mesh_of_its_own()
    {
        var kinds = Enum.GetValues<Shape>().Select(MeshData.KindOf).ToList();
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
    }
}
