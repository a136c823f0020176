using System.Numerics;
using Orbit.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Orbit.Desktop.Rendering;

/// <summary>How an instance is blended: opaque first, then alpha-blended, then additive light.</summary>
public enum BlendGroup
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>
/// Collects every shape of a frame and draws them in few calls. Solids go into one instance list
/// per mesh and blend group, each drawn with one instanced call. Flat shapes (bullets, glows,
/// particles) are four-vertex quads: they are transformed here and poured into raylib's vertex
/// batch, one run per mask texture, since a software renderer pays dearly for each instance but
/// little for each vertex of a batch. Should the instancing shader not compile (an old GL),
/// solids fall back to one plain mesh draw each. The meshes, masks and shaders are the kit's,
/// shared by every batcher of the renderer.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    private static readonly int KindCount = ShapeKit.KindCount;
    private static readonly int GroupCount = Enum.GetValues<BlendGroup>().Length;

    /// <summary>Light from above, a little from the lower left of the screen (game space).</summary>
    private static readonly Vector3 LightDirection = ShapeKit.LightDirection;

    private readonly ShapeKit kit;
    private readonly Matrix4x4[][] instances;
    private readonly int[] counts;
    private readonly FlatQuad[][] flats;
    private readonly int[] flatCounts;
    private readonly FlatMesh?[] flatMeshes;
    private RlMaterial flatMaterial;
    private bool disposed;
    private long frame;

    /// <summary>A batcher that draws with the kit's meshes and shaders (the kit stays its owner's).</summary>
    public ShapeBatcher(ShapeKit kit)
    {
        this.kit = kit;
        // Slots: [variant (plain, cracked)][blend group][mesh kind].
        instances = new Matrix4x4[2 * GroupCount * KindCount][];
        counts = new int[instances.Length];
        for (int i = 0; i < instances.Length; i++)
        {
            instances[i] = new Matrix4x4[16];
        }

        // Flat slots: [blend group][mesh kind].
        flats = new FlatQuad[GroupCount * KindCount][];
        flatCounts = new int[flats.Length];
        flatMeshes = new FlatMesh?[flats.Length * 2];
        for (int i = 0; i < flats.Length; i++)
        {
            flats[i] = new FlatQuad[16];
        }

        flatMaterial = Raylib.LoadMaterialDefault();
    }

    public int DrawCallsLastFrame { get; private set; }

    public int InstancesLastFrame { get; private set; }

    /// <summary>Queues one instance. model is in raylib's layout (see <see cref="Space.Model"/>).</summary>
    public void Add(MeshKind kind, BlendGroup group, Matrix4x4 model, Rgba color, bool unlit, float crack = 0f)
    {
        int variant = crack > 0f ? 1 : 0;
        int slot = (((variant * GroupCount) + (int)group) * KindCount) + (int)kind;
        var list = instances[slot];
        int n = counts[slot];
        if (n == list.Length)
        {
            Array.Resize(ref instances[slot], n * 2);
            list = instances[slot];
        }
        Pack(ref model, color, unlit, crack);
        list[n] = model;
        counts[slot] = n + 1;
    }

    /// <summary>
    /// Queues a flat shape in game space: centre, and the world vectors of the shape's local x and
    /// z extents (scale and rotation applied). Cracked flat shapes go through <see cref="Add"/>.
    /// </summary>
    public void AddFlat(MeshKind kind, BlendGroup group, Vector3 center, Vector3 axisX, Vector3 axisZ, Rgba color, bool unlit)
    {
        int slot = ((int)group * KindCount) + (int)kind;
        var list = flats[slot];
        int n = flatCounts[slot];
        if (n == list.Length)
        {
            Array.Resize(ref flats[slot], n * 2);
            list = flats[slot];
        }
        float shade = 1f;
        if (!unlit)
        {
            Vector3 normal = MathX.NormalizedOrZero(Vector3.Cross(axisZ, axisX));
            shade = 0.38f + (0.62f * MathF.Abs(Vector3.Dot(normal, LightDirection)));
        }
        var c = Palette.ToColor(new Rgba(color.R * shade, color.G * shade, color.B * shade, color.A));
        ref var q = ref list[n];
        // Corners at uv (0,0), (0,1), (1,1), (1,0): local (-x,-z), (-x,+z), (+x,+z), (+x,-z).
        Vector3 hx = axisX * 0.5f, hz = axisZ * 0.5f;
        q.P0 = Space.ToRaylib(center - hx - hz);
        q.P1 = Space.ToRaylib(center - hx + hz);
        q.P2 = Space.ToRaylib(center + hx + hz);
        q.P3 = Space.ToRaylib(center + hx - hz);
        q.Color = c;
        flatCounts[slot] = n + 1;
    }

    /// <summary>Writes the look into the transform's unused bottom row (the shader reads it back).</summary>
    public static void Pack(ref Matrix4x4 model, Rgba color, bool unlit, float crack)
    {
        float alpha = Math.Clamp(float.IsFinite(color.A) ? color.A : 1f, 0f, 1f);
        int crackCode = (int)MathF.Round(Math.Clamp(float.IsFinite(crack) ? crack : 0f, 0f, 1f) * 100f);
        model.M41 = Math.Max(0f, float.IsFinite(color.R) ? color.R : 0f);
        model.M42 = Math.Max(0f, float.IsFinite(color.G) ? color.G : 0f);
        model.M43 = Math.Max(0f, float.IsFinite(color.B) ? color.B : 0f);
        model.M44 = (unlit ? 1 : 0) + (2 * crackCode) + (alpha * 0.998f);
    }

    /// <summary>Draws everything queued, inside the 3D mode, and empties the lists.</summary>
    public void Flush()
    {
        frame++;
        Rlgl.DrawRenderBatchActive();
        int calls = 0, total = 0;
        for (int g = 0; g < GroupCount; g++)
        {
            var group = (BlendGroup)g;
            if (group != BlendGroup.Opaque)
            {
                // See-through things test depth but do not hide what is drawn after them.
                Rlgl.DisableDepthMask();
            }
            if (group == BlendGroup.Additive)
            {
                Rlgl.SetBlendMode(BlendMode.Additive);
            }
            if (group == BlendGroup.Opaque)
            {
                // Nothing shows through a solid: writing its colour straight spares reading back every pixel under it.
                Rlgl.DisableColorBlend();
            }
            calls += DrawFlats(g, ref total);
            for (int variant = 0; variant < 2; variant++)
            {
                for (int k = 0; k < KindCount; k++)
                {
                    int slot = (((variant * GroupCount) + g) * KindCount) + k;
                    int n = counts[slot];
                    if (n == 0)
                    {
                        continue;
                    }
                    bool flat = MeshData.IsFlat((MeshKind)k);
                    if (flat)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                    total += n;
                    calls += Draw(variant == 0 ? kit.Plain : kit.Cracked, kit.Meshes[k], kit.Masks[k], instances[slot], n, flat);
                    if (flat)
                    {
                        Rlgl.EnableBackfaceCulling();
                    }
                    counts[slot] = 0;
                }
            }
            // The GL fills this group while the next one is prepared.
            GpuFlush.Now();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        DrawCallsLastFrame = calls;
        InstancesLastFrame = total;
    }

    private int DrawFlats(int group, ref int total)
    {
        int runs = 0;
        bool any = false;
        for (int k = 0; k < KindCount; k++)
        {
            int slot = (group * KindCount) + k;
            int n = flatCounts[slot];
            if (n == 0)
            {
                continue;
            }
            if (!any)
            {
                any = true;
                Rlgl.DisableBackfaceCulling();
            }
            var list = flats[slot];
            flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = kit.Masks[k];
            for (int start = 0; start < n; start += FlatMesh.MaxCapacity)
            {
                int count = Math.Min(n - start, FlatMesh.MaxCapacity);
                var mesh = FlatMeshFor(slot, count);
                var positions = mesh.Positions;
                var colors = mesh.Colors;
                for (int i = 0; i < count; i++)
                {
                    ref var q = ref list[start + i];
                    int p = i * 12;
                    positions[p] = q.P0.X;
                    positions[p + 1] = q.P0.Y;
                    positions[p + 2] = q.P0.Z;
                    positions[p + 3] = q.P1.X;
                    positions[p + 4] = q.P1.Y;
                    positions[p + 5] = q.P1.Z;
                    positions[p + 6] = q.P2.X;
                    positions[p + 7] = q.P2.Y;
                    positions[p + 8] = q.P2.Z;
                    positions[p + 9] = q.P3.X;
                    positions[p + 10] = q.P3.Y;
                    positions[p + 11] = q.P3.Z;
                    int c = i * 16;
                    for (int v = 0; v < 4; v++)
                    {
                        colors[c + (v * 4)] = q.Color.R;
                        colors[c + (v * 4) + 1] = q.Color.G;
                        colors[c + (v * 4) + 2] = q.Color.B;
                        colors[c + (v * 4) + 3] = q.Color.A;
                    }
                }
                mesh.Draw(count, flatMaterial);
            }
            total += n;
            runs++;
            flatCounts[slot] = 0;
        }
        if (any)
        {
            Rlgl.EnableBackfaceCulling();
        }
        return runs;
    }

    /// <summary>The slot's own quad mesh, grown (by doubling) to hold this many quads.</summary>
    private FlatMesh FlatMeshFor(int flatSlot, int quads)
    {
        // Two meshes per slot, used on alternate frames, so a frame never rewrites a buffer that
        // the previous frame's drawing may still be reading (which would make the CPU wait).
        int slot = (flatSlot * 2) + (int)(frame & 1);
        var mesh = flatMeshes[slot];
        if (mesh == null || mesh.Capacity < quads)
        {
            int capacity = Math.Max(256, mesh?.Capacity ?? 0);
            while (capacity < quads)
            {
                capacity *= 2;
            }
            mesh?.Dispose();
            mesh = new FlatMesh(Math.Min(capacity, FlatMesh.MaxCapacity));
            flatMeshes[slot] = mesh;
        }
        return mesh;
    }

    private int Draw(ShapeKit.Program program, Mesh mesh, Texture2D mask, Matrix4x4[] list, int n, bool twoSided)
    {
        if (kit.Instancing)
        {
            program.SetTwoSided(twoSided);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = mask;
            Raylib.DrawMeshInstanced(mesh, program.Material, list, n);
            return 1;
        }
        var fallbackMaterial = kit.FallbackMaterial;
        fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = mask;
        for (int i = 0; i < n; i++)
        {
            var m = list[i];
            float code = MathF.Floor(m.M44);
            fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Palette.ToColor(new Rgba(m.M41, m.M42, m.M43, (m.M44 - code) / 0.998f));
            m.M41 = 0;
            m.M42 = 0;
            m.M43 = 0;
            m.M44 = 1;
            Raylib.DrawMesh(mesh, fallbackMaterial, m);
        }
        return n;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        for (int i = 0; i < flatMeshes.Length; i++)
        {
            flatMeshes[i]?.Dispose();
        }
    }

    /// <summary>One flat shape, transformed: four corners in raylib space and a colour.</summary>
    private struct FlatQuad
    {
        public Vector3 P0;
        public Vector3 P1;
        public Vector3 P2;
        public Vector3 P3;
        public Color Color;
    }
}
