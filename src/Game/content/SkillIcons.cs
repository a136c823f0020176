/*
 * Turns a skill id into a small coloured picture and swaps it for a panel's own quad when the
 * panel's mesh is modified. ModifyMesh asks SkillIcons.Of for the shape, which comes from a cache
 * shared by all icons or, on the first request for that id, from Draw filling a new IconBuilder.
 * The builder reduces discs, bands, lines and triangles to groups of four vertices in unit
 * coordinates. ModifyMesh then scales those points to the panel, so one cached shape serves panels
 * of different sizes.
 */
using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A skill's icon drawn as a vertex mesh: put on a panel, it replaces the panel's quad with the
/// icon's triangles (each a quad whose last two corners meet), fitted into the panel's rectangle.
/// Each skill id 1 to 7 has its own picture; the shapes are worked out once per id.
/// </summary>
public sealed class SkillIcon : Component, IMeshEffect
{
    /// <summary>
    /// Read again on each ModifyMesh call; an id with no picture leaves the panel's quad as it was.
    /// </summary>
    public int skill;

    public void ModifyMesh(UiMeshBuilder builder)
    {
        var shape = SkillIcons.Of(skill);
        // Both checks come before Clear, so a panel with nothing to draw, or with no full quad to
        // measure, keeps its mesh unchanged.
        if (shape.Length == 0 || builder.VertexCount < 4)
        {
            return;
        }
        // The panel's quad gives the rectangle: bottom left, then top right.
        Vector3 min = builder[0].Position;
        Vector3 max = builder[2].Position;
        var center = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        var half = new Vector2((max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f);
        // The corners must be read before this, since clearing drops the vertices they come from.
        builder.Clear();
        for (int i = 0; i < shape.Length; i++)
        {
            var (p, c) = shape[i];
            // Each axis scales by its own half size, so a panel that is not square stretches the
            // picture. With corners (-30, -20) and (30, 20), half is (30, 20) and the point (0.5,
            // 0.9) lands at (15, 18).
            builder.AddVertex(new UiVertex { Position = new Vector3(center + (p * half), 0), Color = c });
        }
    }
}

/// <summary>The icons' shapes in a unit square (-1..1 on both axes, y up), as quads of four vertices.</summary>
public static class SkillIcons
{
    /// <summary>
    /// Keyed by skill id and never emptied. Of hands out the stored array itself, so a caller that
    /// changed an element would change that icon everywhere; ModifyMesh only reads it.
    /// </summary>
    private static readonly Dictionary<int, (Vector2, Rgba32)[]> Cache = [];

    private static readonly Rgba Ship = new(0.9f, 0.95f, 1f);
    private static readonly Rgba Foe = new(1f, 0.3f, 0.3f);

    /// <summary>The icon of a skill id; an unknown id has none.</summary>
    public static (Vector2 Position, Rgba32 Color)[] Of(int skill)
    {
        if (!Cache.TryGetValue(skill, out var shape))
        {
            var b = new IconBuilder();
            Draw(skill, b);
            shape = b.ToArray();
            // An unknown id is stored too: Draw adds nothing for it, and the empty array is what
            // ModifyMesh tests for.
            Cache[skill] = shape;
        }
        return shape;
    }

    /// <summary>
    /// Pieces enter the mesh in call order, so the order of calls is the stacking order:
    /// backgrounds first, marks on top. Keep coordinates within -1..1, or the icon spills out of
    /// its panel.
    /// </summary>
    private static void Draw(int skill, IconBuilder b)
    {
        switch (skill)
        {
            case SkillManager.ReboundShieldId:
                b.Disc(Vector2.Zero, 0.72f, new Rgba(0.3f, 0.75f, 1f, 0.25f));
                // The band is centred on its radius: 0.78 with thickness 0.12 runs from 0.72,
                // where the disc ends, to 0.84.
                b.Ring(Vector2.Zero, 0.78f, 0.12f, new Rgba(0.4f, 0.85f, 1f));
                b.ShipMark(Vector2.Zero, 0.3f, Ship);
                // A shot arriving from the upper right and flying back out.
                b.Disc(new Vector2(0.62f, 0.62f), 0.12f, Foe);
                b.Line(new Vector2(0.2f, 0.45f), new Vector2(0.5f, 0.9f), 0.09f, new Rgba(1f, 0.85f, 0.3f));
                b.Tri(new Vector2(0.56f, 1f), new Vector2(0.33f, 0.86f), new Vector2(0.6f, 0.72f), new Rgba(1f, 0.85f, 0.3f));
                break;
            case SkillManager.SatelliteId:
                b.Ring(Vector2.Zero, 0.64f, 0.04f, new Rgba(0.7f, 0.6f, 1f, 0.5f));
                b.ShipMark(Vector2.Zero, 0.28f, Ship);
                for (int i = 0; i < 3; i++)
                {
                    // Blades sit at 90, 210 and 330 degrees. For the first, at is (0, 0.64), along
                    // is (-1, 0) and across is (0, 1), giving a diamond 0.6 long and 0.18 wide
                    // that lies on the tangent.
                    float a = (90 + (120 * i)) * MathX.Deg2Rad;
                    var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.64f;
                    var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                    var across = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // A blade: a long thin diamond along the orbit.
                    b.Quad(at - (along * 0.3f), at + (across * 0.09f), at + (along * 0.3f), at - (across * 0.09f), new Rgba(0.8f, 0.7f, 1f));
                }
                break;
            case SkillManager.Satellite1Id:
                b.ShipMark(Vector2.Zero, 0.26f, Ship);
                for (int i = 0; i < 2; i++)
                {
                    float a = (45 + (90 * i)) * MathX.Deg2Rad;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var n = new Vector2(-d.Y, d.X);
                    // A saber: a glowing blade with a dark hilt at one end.
                    b.Quad((d * -0.9f) - (n * 0.08f), (d * -0.9f) + (n * 0.08f), (d * 0.55f) + (n * 0.08f), (d * 0.55f) - (n * 0.08f), new Rgba(0.4f, 1f, 0.55f, 0.9f));
                    b.Quad((d * 0.55f) - (n * 0.12f), (d * 0.55f) + (n * 0.12f), (d * 0.9f) + (n * 0.12f), (d * 0.9f) - (n * 0.12f), new Rgba(0.35f, 0.4f, 0.45f));
                }
                break;
            case SkillManager.LightId:
                b.Quad(new Vector2(-0.9f, -0.9f), new Vector2(-0.9f, -0.45f), new Vector2(-0.45f, -0.45f), new Vector2(-0.45f, -0.9f), new Rgba(0.55f, 0.6f, 0.7f));
                b.Line(new Vector2(-0.67f, -0.67f), new Vector2(-0.35f, -0.35f), 0.12f, new Rgba(0.75f, 0.8f, 0.9f));
                var hops = new[] { new Vector2(-0.35f, -0.35f), new Vector2(0.1f, -0.05f), new Vector2(-0.05f, 0.45f), new Vector2(0.65f, 0.7f) };
                for (int i = 0; i + 1 < hops.Length; i++)
                {
                    b.Line(hops[i], hops[i + 1], 0.1f, new Rgba(1f, 0.95f, 0.4f));
                }
                // Starts at 1 because hops[0] is the barrel's end, not a target. Drawn after the
                // lines, the discs cover the joints of the bolt.
                for (int i = 1; i < hops.Length; i++)
                {
                    b.Disc(hops[i], 0.13f, Foe);
                }
                break;
            case SkillManager.TrackingBombId:
                {
                    // The case has its own braces because d and n, declared straight in the switch
                    // block, would clash with the loop variables of the same names. Here d points
                    // along the flight to the upper right and n to its left.
                    var d = Vector2.Normalize(new Vector2(1, 1));
                    var n = new Vector2(-d.Y, d.X);
                    var tail = new Vector2(-0.35f, -0.35f);
                    var head = new Vector2(0.4f, 0.4f);
                    b.Quad(tail - (n * 0.14f), tail + (n * 0.14f), head + (n * 0.14f), head - (n * 0.14f), new Rgba(1f, 0.6f, 0.2f));
                    b.Tri(head + (n * 0.14f), head + (d * 0.35f), head - (n * 0.14f), new Rgba(1f, 0.85f, 0.5f));
                    b.Tri(tail + (n * 0.14f), tail + (n * 0.38f) - (d * 0.2f), tail + (d * 0.2f) + (n * 0.14f), new Rgba(0.9f, 0.35f, 0.15f));
                    // The same fin with the sign of n flipped; change both together to keep the
                    // bomb symmetrical.
                    b.Tri(tail - (n * 0.14f), tail - (n * 0.38f) - (d * 0.2f), tail + (d * 0.2f) - (n * 0.14f), new Rgba(0.9f, 0.35f, 0.15f));
                    // The smoke of its curving path.
                    b.Disc(new Vector2(-0.55f, -0.5f), 0.1f, new Rgba(1f, 0.8f, 0.6f, 0.7f));
                    b.Disc(new Vector2(-0.72f, -0.7f), 0.08f, new Rgba(1f, 0.8f, 0.6f, 0.5f));
                    b.Disc(new Vector2(-0.82f, -0.92f), 0.06f, new Rgba(1f, 0.8f, 0.6f, 0.3f));
                    b.Disc(new Vector2(0.85f, 0.85f), 0.12f, Foe);
                }
                break;
            case SkillManager.MoltenShieldId:
                for (int i = 0; i < 8; i++)
                {
                    float a = (22.5f + (45 * i)) * MathX.Deg2Rad;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var n = new Vector2(-d.Y, d.X);
                    // The base corners lie about 0.55 from the centre, inside the 0.66 disc drawn
                    // next, so only the points show, out to 0.98.
                    b.Tri((d * 0.5f) + (n * 0.22f), d * 0.98f, (d * 0.5f) - (n * 0.22f), new Rgba(1f, 0.35f, 0.05f));
                }
                b.Disc(Vector2.Zero, 0.66f, new Rgba(1f, 0.5f, 0.1f));
                b.Disc(Vector2.Zero, 0.44f, new Rgba(1f, 0.8f, 0.25f));
                b.ShipMark(Vector2.Zero, 0.26f, new Rgba(0.35f, 0.12f, 0.05f));
                break;
            case SkillManager.ElectronId:
                for (int i = 0; i < 3; i++)
                {
                    b.Ellipse(Vector2.Zero, 0.9f, 0.32f, 60 * i, 0.07f, new Rgba(0.45f, 0.75f, 1f));
                }
                b.Disc(Vector2.Zero, 0.2f, new Rgba(0.85f, 0.95f, 1f));
                for (int i = 0; i < 3; i++)
                {
                    float turn = 60 * i * MathX.Deg2Rad;
                    // A point on the untilted ellipse: the first 0.9 is its long half-axis, the
                    // one inside Cos and Sin an angle in radians. The next line applies the same
                    // turn as Ellipse, so the dot stays on its own ring; for i = 1, (-0.29, 0.30)
                    // turned by 60 degrees becomes (-0.41, -0.10). The half-axes must match the
                    // Ellipse call above.
                    var onRing = new Vector2(0.9f * MathF.Cos(0.9f + i), 0.32f * MathF.Sin(0.9f + i));
                    var at = new Vector2((onRing.X * MathF.Cos(turn)) - (onRing.Y * MathF.Sin(turn)), (onRing.X * MathF.Sin(turn)) + (onRing.Y * MathF.Cos(turn)));
                    b.Disc(at, 0.1f, new Rgba(0.7f, 1f, 1f));
                }
                break;
        }
    }

    private sealed class IconBuilder
    {
        /// <summary>
        /// Sides per full circle. Each disc or band costs 20 quads, or 80 vertices; the electron
        /// icon, with three bands and four discs, comes to 560.
        /// </summary>
        private const int Segments = 20;
        private readonly List<(Vector2, Rgba32)> vertices = [];

        public (Vector2, Rgba32)[] ToArray() => [.. vertices];

        /// <summary>
        /// Corners must follow the outline in order, as a crossed order would fold the quad.
        /// Everything else here ends in this method, which keeps the vertex count a multiple of
        /// four.
        /// </summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba color)
        {
            var c32 = Rgba32.From(color);
            vertices.Add((a, c32));
            vertices.Add((b, c32));
            vertices.Add((c, c32));
            vertices.Add((d, c32));
        }

        public void Tri(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Quad(a, b, c, c, color);

        public void Line(Vector2 from, Vector2 to, float width, Rgba color)
        {
            // The direction turned a quarter left, so width is split evenly between both sides.
            // Equal ends give a zero normal and a quad with no area.
            var n = MathX.NormalizedOrZero(new Vector3(-(to.Y - from.Y), to.X - from.X, 0));
            var side = new Vector2(n.X, n.Y) * (width * 0.5f);
            Quad(from - side, from + side, to + side, to - side, color);
        }

        public void Disc(Vector2 center, float radius, Rgba color)
        {
            for (int i = 0; i < Segments; i++)
            {
                Tri(center, center + Around(i, radius), center + Around(i + 1, radius), color);
            }
        }

        public void Ring(Vector2 center, float radius, float thickness, Rgba color) => Ellipse(center, radius, radius, 0, thickness, color);

        /// <summary>An elliptic band of the given thickness, its long axis turned by degrees.</summary>
        public void Ellipse(Vector2 center, float rx, float ry, float degrees, float thickness, Rgba color)
        {
            float turn = degrees * MathX.Deg2Rad;
            float t = thickness * 0.5f;
            // Grows both half-axes by the same amount before turning, so -t and t trace the band's
            // inner and outer edges. At i = Segments the angle is a full turn, which closes the
            // band on its start.
            Vector2 Point(int i, float grow)
            {
                float a = MathF.Tau * i / Segments;
                var p = new Vector2((rx + grow) * MathF.Cos(a), (ry + grow) * MathF.Sin(a));
                return center + new Vector2((p.X * MathF.Cos(turn)) - (p.Y * MathF.Sin(turn)), (p.X * MathF.Sin(turn)) + (p.Y * MathF.Cos(turn)));
            }
            for (int i = 0; i < Segments; i++)
            {
                Quad(Point(i, -t), Point(i, t), Point(i + 1, t), Point(i + 1, -t), color);
            }
        }

        /// <summary>The ship seen from above: an arrowhead pointing up.</summary>
        public void ShipMark(Vector2 center, float size, Rgba color)
        {
            // The outline is notched at the back, so it is split into two halves along the line
            // from nose to notch. At size 0.3 the nose is 0.3 up, the wing tips 0.24 out and down,
            // and the notch 0.105 down.
            Tri(center + new Vector2(0, size), center + new Vector2(-size * 0.8f, -size * 0.8f), center + new Vector2(0, -size * 0.35f), color);
            Tri(center + new Vector2(0, size), center + new Vector2(0, -size * 0.35f), center + new Vector2(size * 0.8f, -size * 0.8f), color);
        }

        private static Vector2 Around(int i, float radius)
        {
            float a = MathF.Tau * i / Segments;
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }
}
