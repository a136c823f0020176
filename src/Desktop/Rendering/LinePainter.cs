using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Draws line renderers as flat ribbons turned toward the camera, their width and colour running
/// from start to end, with two wider additive glows (a broad faint one and a closer brighter one)
/// and a thin white-hot core, so beams read as light.
/// </summary>
internal sealed class LinePainter : IDisposable
{
    private const float GlowWidth = 3.4f;
    private const float GlowAlpha = 0.18f;
    private const float InnerGlowWidth = 1.8f;
    private const float InnerGlowAlpha = 0.35f;
    private const float CoreWidth = 0.3f;

    /// <summary>Texels across the glow profile: the closer glow's edges land on texel edges.</summary>
    public const int GlowProfileTexels = 34;

    private readonly List<Vector3> points = [];
    private Texture2D glowProfile;

    public void Draw(World world, Vector3 eye)
    {
        var lines = world.Presentation.Lines;
        bool any = false;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].IsActiveAndEnabled && lines[i].PositionCount >= 2)
            {
                any = true;
                break;
            }
        }
        if (!any)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Additive);
        if (glowProfile.Id == 0)
        {
            glowProfile = LoadGlowProfile();
        }
        // Both glows in one ribbon: the broad one's width, the closer one's brightness added in
        // its middle by the profile across it (light adds up, so this is the same picture).
        Emit(lines, eye, GlowWidth, 1f, profile: glowProfile.Id);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Emit(lines, eye, 1f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Emit(lines, eye, CoreWidth, 1f, whiteHot: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The glows' brightness across the broad glow, texel by texel: the broad glow's alone at the
    /// edges, both where the closer glow lies. The closer glow's edges fall on texel edges, and
    /// the texture is sampled without blending between texels, so the step stays sharp.
    /// </summary>
    public static byte[] GlowProfile()
    {
        var pixels = new byte[GlowProfileTexels * 4];
        int inner = (int)MathF.Round(GlowProfileTexels * InnerGlowWidth / GlowWidth);
        int edge = (GlowProfileTexels - inner) / 2;
        for (int i = 0; i < GlowProfileTexels; i++)
        {
            bool both = i >= edge && i < edge + inner;
            pixels[(i * 4) + 0] = 255;
            pixels[(i * 4) + 1] = 255;
            pixels[(i * 4) + 2] = 255;
            pixels[(i * 4) + 3] = (byte)MathF.Round(255f * (both ? GlowAlpha + InnerGlowAlpha : GlowAlpha));
        }
        return pixels;
    }

    private static unsafe Texture2D LoadGlowProfile()
    {
        byte[] pixels = GlowProfile();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = GlowProfileTexels, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        if (glowProfile.Id != 0)
        {
            Raylib.UnloadTexture(glowProfile);
            glowProfile = default;
        }
    }

    private void Emit(Registry<LineRenderer> lines, Vector3 eye, float widthScale, float alphaScale, bool whiteHot = false, uint profile = 0)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsActiveAndEnabled || line.PositionCount < 2)
            {
                continue;
            }
            points.Clear();
            for (int p = 0; p < line.PositionCount; p++)
            {
                points.Add(line.WorldPoint(p));
            }
            int last = points.Count - 1;
            for (int s = 0; s < last; s++)
            {
                float t0 = s / (float)last, t1 = (s + 1) / (float)last;
                Vector3 a = points[s], b = points[s + 1];
                Vector3 along = b - a;
                if (along.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                // The ribbon's side lies across the segment and across the view.
                Vector3 toEye = eye - ((a + b) * 0.5f);
                Vector3 side = MathX.NormalizedOrZero(Vector3.Cross(along, toEye));
                if (side == Vector3.Zero)
                {
                    side = MathX.NormalizedOrZero(Vector3.Cross(along, Vector3.UnitY));
                }
                float w0 = Lerp(line.StartWidth, line.EndWidth, t0) * widthScale * 0.5f;
                float w1 = Lerp(line.StartWidth, line.EndWidth, t1) * widthScale * 0.5f;
                Rgba r0 = Rgba.Lerp(line.StartColor, line.EndColor, t0), r1 = Rgba.Lerp(line.StartColor, line.EndColor, t1);
                if (whiteHot)
                {
                    r0 = Rgba.Lerp(r0, Rgba.White, 0.8f).WithAlpha(r0.A);
                    r1 = Rgba.Lerp(r1, Rgba.White, 0.8f).WithAlpha(r1.A);
                }
                var c0 = Palette.WithAlpha(Palette.ToColor(r0), alphaScale);
                var c1 = Palette.WithAlpha(Palette.ToColor(r1), alphaScale);
                if (profile != 0)
                {
                    ProfiledQuad(profile, a - (side * w0), a + (side * w0), b + (side * w1), b - (side * w1), c0, c1);
                }
                else
                {
                    Quad(a - (side * w0), a + (side * w0), b + (side * w1), b - (side * w1), c0, c1);
                }
            }
        }
    }

    /// <summary>One ribbon quad from the pair of corners at a to the pair at b; the trails draw with it too.</summary>
    internal static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Color ca, Color cb)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a0, ca);
        Vertex(a1, ca);
        Vertex(b1, cb);
        Vertex(a0, ca);
        Vertex(b1, cb);
        Vertex(b0, cb);
        Rlgl.End();
    }

    /// <summary>A ribbon quad textured across: the a0-b0 edge at the texture's start, a1-b1 at its end.</summary>
    private static void ProfiledQuad(uint texture, Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Color ca, Color cb)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        // After Begin: a change of draw mode starts a draw on the default texture.
        Rlgl.SetTexture(texture);
        Vertex(a0, ca, 0f);
        Vertex(a1, ca, 1f);
        Vertex(b1, cb, 1f);
        Vertex(a0, ca, 0f);
        Vertex(b1, cb, 1f);
        Vertex(b0, cb, 0f);
        Rlgl.End();
    }

    private static void Vertex(Vector3 world, Color c, float across)
    {
        var p = Space.ToRaylib(world);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(across, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 world, Color c)
    {
        var p = Space.ToRaylib(world);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
