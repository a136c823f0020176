using System.Numerics;
using Orbit.Engine;

namespace Orbit.Desktop.Rendering;

/// <summary>The meshes the renderer keeps: one per engine shape, plus a soft-edged disc for glows and particles.</summary>
public enum MeshKind
{
    Cube,
    Sphere,
    /// <summary>A finer sphere for big ones (planets, shields), where the low-poly one shows its facets.</summary>
    SmoothSphere,
    Cylinder,
    Cone,
    Disc,
    Ring,
    Quad,
    Arrow,
    /// <summary>A disc whose rim fades to nothing: glows and particles.</summary>
    GlowDisc,
    /// <summary>A glowing bullet: a disc with its halo around it, on a quad <see cref="ShapeMask.HaloScale"/> times the disc.</summary>
    DiscGlow,
    /// <summary>A glowing arrowhead with its halo, on a quad <see cref="ShapeMask.HaloScale"/> times the arrow.</summary>
    ArrowGlow,
    /// <summary>The finest sphere, for planet-sized ones: a smooth outline and shading at any window size.</summary>
    PlanetSphere,
    /// <summary>A coarse sphere for ones a few pixels across, where the facets cannot show.</summary>
    TinySphere,
    /// <summary>A sphere between the tiny and the plain one, for ones a dozen or so pixels across.</summary>
    SmallSphere,
}

/// <summary>
/// A low-poly mesh on the CPU side: positions, normals, texture coordinates, colours and triangle
/// indices, in raylib's (right-handed) space, counter-clockwise seen from outside. Every shape is
/// a unit shape centred on its object: the solids fit a unit cube, the flat shapes lie in the x-z
/// plane (normal +y). Cylinders stand along y; cones point their tip along +z (forward), as a
/// ship's nose would. Round flat shapes (discs, rings, glows) are single quads whose outline comes
/// from a mask texture (<see cref="ShapeMask"/>): four vertices instead of a fan of them, since
/// bullets come in thousands and a software renderer pays for every vertex.
/// </summary>
internal sealed class MeshData
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Rgba32> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Rgba32> Colors => colors;

    /// <summary>Texture coordinates: for flat shapes (x + 0.5, z + 0.5), so a mask texture fills the unit square.</summary>
    public IReadOnlyList<Vector2> Uvs => uvs;

    public IReadOnlyList<ushort> Indices => indices;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Flat shapes are seen from either side and need no face culling.</summary>
    public static bool IsFlat(MeshKind kind) => kind is MeshKind.Disc or MeshKind.Ring or MeshKind.Quad or MeshKind.Arrow or MeshKind.GlowDisc or MeshKind.DiscGlow or MeshKind.ArrowGlow;

    public static MeshKind KindOf(Shape shape) => shape switch
    {
        Shape.Cube => MeshKind.Cube,
        Shape.Sphere => MeshKind.Sphere,
        Shape.Cylinder => MeshKind.Cylinder,
        Shape.Cone => MeshKind.Cone,
        Shape.Disc => MeshKind.Disc,
        Shape.Ring => MeshKind.Ring,
        Shape.Quad => MeshKind.Quad,
        Shape.Arrow => MeshKind.Arrow,
        _ => MeshKind.Cube,
    };

    public static MeshData Build(MeshKind kind)
    {
        var m = new MeshData();
        switch (kind)
        {
            case MeshKind.Cube:
                m.AddCube();
                break;
            case MeshKind.Sphere:
                m.AddSphere(rings: 8, slices: 12);
                break;
            case MeshKind.SmallSphere:
                m.AddSphere(rings: 6, slices: 10);
                break;
            case MeshKind.TinySphere:
                m.AddSphere(rings: 4, slices: 6);
                break;
            case MeshKind.SmoothSphere:
                m.AddSphere(rings: 16, slices: 28);
                break;
            case MeshKind.PlanetSphere:
                m.AddSphere(rings: 36, slices: 72);
                break;
            case MeshKind.Cylinder:
                m.AddCylinder(slices: 12);
                break;
            case MeshKind.Cone:
                m.AddCone(slices: 12);
                break;
            case MeshKind.Disc:
            case MeshKind.GlowDisc:
            case MeshKind.DiscGlow:
            case MeshKind.ArrowGlow:
            case MeshKind.Ring:
            case MeshKind.Quad:
                m.AddQuad(new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
                break;
            case MeshKind.Arrow:
                m.AddArrow();
                break;
        }
        return m;
    }

    private ushort Vertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(new Rgba32(255, 255, 255, 255));
        uvs.Add(new Vector2(position.X + 0.5f, position.Z + 0.5f));
        return (ushort)(positions.Count - 1);
    }

    /// <summary>A triangle wound so that it faces along the given outward direction.</summary>
    private void Triangle(ushort a, ushort b, ushort c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        ushort ia = Vertex(a, normal), ib = Vertex(b, normal), ic = Vertex(c, normal), id = Vertex(d, normal);
        Triangle(ia, ib, ic, normal);
        Triangle(ia, ic, id, normal);
    }

    private void AddCube()
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                Vector3 u = axis == 1 ? Vector3.UnitX : Vector3.UnitY;
                Vector3 v = Vector3.Cross(n, u);
                Vector3 c = n * 0.5f;
                AddQuad(c - (u * 0.5f) - (v * 0.5f), c - (u * 0.5f) + (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c + (u * 0.5f) - (v * 0.5f), n);
            }
        }
    }

    private void AddSphere(int rings, int slices)
    {
        int first = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float lon = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                Vertex(n * 0.5f, n);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(first + (r * (slices + 1)) + s);
                ushort b = (ushort)(a + slices + 1);
                Vector3 outward = positions[a] + positions[b + 1];
                if (r > 0)
                {
                    Triangle(a, b, (ushort)(a + 1), outward);
                }
                if (r < rings - 1)
                {
                    Triangle((ushort)(a + 1), b, (ushort)(b + 1), outward);
                }
            }
        }
    }

    private void AddCylinder(int slices)
    {
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices, a1 = 2f * MathF.PI * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            ushort b0 = Vertex((d0 * 0.5f) - new Vector3(0, 0.5f, 0), d0), t0 = Vertex((d0 * 0.5f) + new Vector3(0, 0.5f, 0), d0);
            ushort b1 = Vertex((d1 * 0.5f) - new Vector3(0, 0.5f, 0), d1), t1 = Vertex((d1 * 0.5f) + new Vector3(0, 0.5f, 0), d1);
            Vector3 outward = d0 + d1;
            Triangle(b0, t0, t1, outward);
            Triangle(b0, t1, b1, outward);
        }
        AddCap(slices, new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        AddCap(slices, new Vector3(0, -0.5f, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
    }

    private void AddCone(int slices)
    {
        var tip = new Vector3(0, 0, 0.5f);
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices, a1 = 2f * MathF.PI * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var p0 = (d0 * 0.5f) - new Vector3(0, 0, 0.5f);
            var p1 = (d1 * 0.5f) - new Vector3(0, 0, 0.5f);
            // The side leans back by the slope: radius 0.5 over length 1.
            var n0 = Vector3.Normalize(d0 + new Vector3(0, 0, 0.5f));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, 0, 0.5f));
            var nt = Vector3.Normalize(n0 + n1);
            ushort i0 = Vertex(p0, n0), i1 = Vertex(p1, n1), it = Vertex(tip, nt);
            Triangle(i0, i1, it, nt);
        }
        AddCap(slices, new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    }

    private void AddCap(int slices, Vector3 center, Vector3 normal, Vector3 u, Vector3 v)
    {
        ushort c = Vertex(center, normal);
        ushort first = (ushort)VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float a = 2f * MathF.PI * s / slices;
            Vertex(center + (((u * MathF.Cos(a)) + (v * MathF.Sin(a))) * 0.5f), normal);
        }
        for (int s = 0; s < slices; s++)
        {
            Triangle(c, (ushort)(first + s), (ushort)(first + ((s + 1) % slices)), normal);
        }
    }

    private void AddArrow()
    {
        ushort tip = Vertex(new Vector3(0, 0, 0.5f), Vector3.UnitY);
        ushort left = Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
        ushort notch = Vertex(new Vector3(0, 0, -0.2f), Vector3.UnitY);
        ushort right = Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        Triangle(tip, left, notch, Vector3.UnitY);
        Triangle(tip, notch, right, Vector3.UnitY);
    }
}
