using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// What every <see cref="ShapeBatcher"/> draws with, loaded once for the renderer: a GPU mesh and
/// a mask texture per mesh kind and the two instancing shaders. Under a software GL all of it
/// lives in the program's memory (a copy of every mesh, every mask and each compiled shader), so
/// the scene's batchers share one kit rather than each loading its own.
/// </summary>
internal sealed unsafe class ShapeKit : IDisposable
{
    public static readonly int KindCount = Enum.GetValues<MeshKind>().Length;

    /// <summary>Light from above, a little from the lower left of the screen (game space).</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    private readonly Mesh[] meshes;
    private readonly Texture2D[] masks;
    private bool disposed;

    public ShapeKit()
    {
        meshes = new Mesh[KindCount];
        masks = new Texture2D[KindCount];
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int k = 0; k < KindCount; k++)
        {
            meshes[k] = GpuMesh.Upload(MeshData.Build((MeshKind)k));
            masks[k] = ShapeMask.HasMask((MeshKind)k) ? LoadMask((MeshKind)k) : white;
        }
        Plain = Program.Load(ShapeShader.PlainFragment);
        Cracked = Program.Load(ShapeShader.CrackFragment);
        Instancing = Plain.Valid && Cracked.Valid;
        FallbackMaterial = Raylib.LoadMaterialDefault();
        if (!Instancing)
        {
            Console.Error.WriteLine("Instancing shader unavailable: drawing shapes one by one.");
        }
    }

    /// <summary>The GPU mesh of each kind, by <see cref="MeshKind"/>.</summary>
    public ReadOnlySpan<Mesh> Meshes => meshes;

    /// <summary>The mask of each kind (raylib's white texel for kinds without one).</summary>
    public ReadOnlySpan<Texture2D> Masks => masks;

    public Program Plain { get; }

    public Program Cracked { get; }

    /// <summary>Both instancing shaders compiled: solids are drawn instanced, else one plain mesh draw each.</summary>
    public bool Instancing { get; }

    /// <summary>The plain material the one-by-one fallback draws with.</summary>
    public RlMaterial FallbackMaterial { get; }

    private static Texture2D LoadMask(MeshKind kind)
    {
        byte[] pixels = ShapeMask.Pixels(kind);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = ShapeMask.Size, Height = ShapeMask.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The texture takes its own copy of the pixels.
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        for (int k = 0; k < meshes.Length; k++)
        {
            Raylib.UnloadMesh(meshes[k]);
            if (ShapeMask.HasMask((MeshKind)k))
            {
                Raylib.UnloadTexture(masks[k]);
            }
        }
        Plain.Unload();
        Cracked.Unload();
    }

    /// <summary>One instancing shader with the material that carries it.</summary>
    public sealed class Program
    {
        private readonly Shader shader;
        private readonly int twoSidedLoc;
        private float twoSided = -1f;

        private Program(Shader shader, bool valid)
        {
            this.shader = shader;
            Valid = valid;
            Material = Raylib.LoadMaterialDefault();
            if (!valid)
            {
                return;
            }
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            twoSidedLoc = Raylib.GetShaderLocation(shader, "twoSided");
            var material = Material;
            material.Shader = shader;
            Material = material;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Space.ToRaylib(LightDirection), ShaderUniformDataType.Vec3);
        }

        public bool Valid { get; }

        public RlMaterial Material { get; }

        public static Program Load(string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(ShapeShader.Vertex, fragment);
            return new Program(shader, Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault());
        }

        public void SetTwoSided(bool on)
        {
            float value = on ? 1f : 0f;
            if (value != twoSided)
            {
                twoSided = value;
                Raylib.SetShaderValue(shader, twoSidedLoc, value, ShaderUniformDataType.Float);
            }
        }

        public void Unload()
        {
            if (Valid)
            {
                Raylib.UnloadShader(shader);
            }
        }
    }
}
