using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Paints the first enabled sky box behind everything: a vertical gradient, then layers that
/// drift down the screen at their own pace, far ones slowly, near ones faster: the nebula with
/// faint dust and distant stars, the middle stars, and a few near stars that twinkle. The far
/// layer, which holds nearly everything, is painted once into a texture (again only when the sky
/// or the window size changes) and scrolled, so it costs one textured quad a frame; the few
/// middle and near stars are drawn as they are, which is cheaper than a second full-screen quad.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    /// <summary>Drift of each layer, in screen heights per second.</summary>
    public const float FarSpeed = 0.006f;
    public const float MiddleSpeed = 0.016f;
    public const float NearSpeed = 0.04f;

    // OpenGL blend factors, for painting see-through layers with premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private StarField? field;
    private SkyMaterial? fieldMaterial;
    private int fieldWidth;
    private int fieldHeight;
    private float fieldDensity;
    private Rgba fieldNebula;
    private Rgba fieldStarColor;
    private RenderTexture2D farLayer;
    private bool layersLoaded;
    private Shader backdrop;
    private bool backdropTried;
    private bool backdropValid;
    private int backdropTop;
    private int backdropBottom;
    private int backdropHeight;

    /// <summary>
    /// The sky's gradient (bottom to top of the window) under the far layer's premultiplied colour,
    /// as one fragment stage.
    /// </summary>
    public const string BackdropFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 top;
        uniform vec4 bottom;
        uniform float height;
        out vec4 finalColor;
        void main()
        {
            vec4 sky = mix(bottom, top, gl_FragCoord.y / height);
            vec4 layer = texture(texture0, fragTexCoord);
            finalColor = vec4(layer.rgb + (sky.rgb * (1.0 - layer.a)), 1.0);
        }
        """;

    private static System.Numerics.Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>The one-pass backdrop shader, loaded on first use; null where it does not compile (the sky is then painted in two passes).</summary>
    private Shader? Backdrop()
    {
        if (!backdropTried)
        {
            backdropTried = true;
            backdrop = Raylib.LoadShaderFromMemory(null, BackdropFragment);
            backdropValid = Raylib.IsShaderValid(backdrop) && backdrop.Id != Rlgl.GetShaderIdDefault();
            if (backdropValid)
            {
                backdropTop = Raylib.GetShaderLocation(backdrop, "top");
                backdropBottom = Raylib.GetShaderLocation(backdrop, "bottom");
                backdropHeight = Raylib.GetShaderLocation(backdrop, "height");
            }
        }
        return backdropValid ? backdrop : null;
    }

    /// <summary>Draws the sky; false when the scene has none (the camera's background colour then shows).</summary>
    public bool Draw(World world, int width, int height)
    {
        SkyMaterial? sky = null;
        var boxes = world.Presentation.SkyBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (boxes[i].IsActiveAndEnabled && boxes[i].Material != null)
            {
                sky = boxes[i].Material;
                break;
            }
        }
        if (sky == null)
        {
            return false;
        }
        if (field == null || fieldMaterial != sky || fieldWidth != width || fieldHeight != height || fieldDensity != sky.StarDensity
            || fieldNebula != sky.NebulaColor || fieldStarColor != sky.StarColor)
        {
            field = StarField.Generate(sky.Name, width, height, sky.StarDensity);
            fieldMaterial = sky;
            fieldWidth = width;
            fieldHeight = height;
            fieldDensity = sky.StarDensity;
            fieldNebula = sky.NebulaColor;
            fieldStarColor = sky.StarColor;
            PaintLayers(field, sky, width, height);
        }

        double time = world.Time.UnscaledTime;
        var top = Palette.ToColor(sky.Top);
        var bottom = Palette.ToColor(sky.Bottom);
        float farDrift = Drift(time, FarSpeed, height);
        if (top.A == 255 && bottom.A == 255 && Backdrop() is { } backdrop)
        {
            // The gradient and the far layer over it in one opaque pass: the screen is filled once
            // and nothing under it is read back.
            Raylib.SetShaderValue(backdrop, backdropTop, ToVector(top), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(backdrop, backdropBottom, ToVector(bottom), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(backdrop, backdropHeight, (float)Math.Max(1, Raylib.GetRenderHeight()), ShaderUniformDataType.Float);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(backdrop);
            DrawScrolled(farLayer, width, height, farDrift);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            DrawScrolled(farLayer, width, height, farDrift);
            Raylib.EndBlendMode();
        }

        float middle = Drift(time, MiddleSpeed, height);
        float near = Drift(time, NearSpeed, height);
        float twinkleTime = (float)(time % 1000.0) * 1.7f;
        var stars = field.Stars;
        var starColor = sky.StarColor;
        for (int i = 0; i < stars.Count; i++)
        {
            var s = stars[i];
            if (s.Layer == StarField.Middle)
            {
                var c = Palette.ToColor(starColor.WithAlpha(starColor.A * s.Brightness));
                Raylib.DrawRectangleV(new Vector2(s.X, Wrap(s.Y + middle, height)), new Vector2(s.Size, s.Size), c);
            }
            else if (s.Layer == StarField.Near)
            {
                float twinkle = 0.7f + (0.3f * MathF.Sin(twinkleTime + s.TwinklePhase));
                var c = Palette.ToColor(starColor.WithAlpha(starColor.A * s.Brightness * twinkle));
                Raylib.DrawCircleV(new Vector2(s.X, Wrap(s.Y + near, height)), s.Size * 0.6f, c);
            }
        }
        return true;
    }

    /// <summary>How far a layer has drifted down, in pixels, wrapped to the screen's height.</summary>
    private static float Drift(double time, float speed, int height) => (float)((time * speed * height) % Math.Max(1, height));

    private static float Wrap(float y, int height) => y >= height ? y - height : y;

    /// <summary>Draws a layer shifted down by offset pixels; what leaves the bottom comes back at the top (the texture repeats).</summary>
    private static void DrawScrolled(RenderTexture2D layer, int width, int height, float offset)
    {
        // Render textures are stored upside down: a negative source height turns them back.
        var source = new Rectangle(0, offset, width, -height);
        Raylib.DrawTexturePro(layer.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void PaintLayers(StarField stars, SkyMaterial sky, int width, int height)
    {
        Unload();
        farLayer = LoadFlatTarget(width, height);
        layersLoaded = true;
        Raylib.SetTextureWrap(farLayer.Texture, TextureWrap.Repeat);
        Raylib.SetTextureFilter(farLayer.Texture, TextureFilter.Bilinear);

        // Colour lands premultiplied by its alpha and coverage adds up correctly, so the layer
        // blends over the gradient as it was painted.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);

        Raylib.BeginTextureMode(farLayer);
        Raylib.ClearBackground(Color.Blank);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (sky.NebulaColor.A > 0f)
        {
            var nebula = sky.NebulaColor;
            // The accent: the nebula's colour with its channels turned round, a little of it in each puff.
            var accent = new Rgba(nebula.G, nebula.B, nebula.R, nebula.A);
            for (int i = 0; i < stars.Blobs.Count; i++)
            {
                var b = stars.Blobs[i];
                float tint = b.Tint * 0.5f;
                var color = new Rgba(
                    nebula.R + ((accent.R - nebula.R) * tint),
                    nebula.G + ((accent.G - nebula.G) * tint),
                    nebula.B + ((accent.B - nebula.B) * tint),
                    nebula.A * b.Alpha);
                var inner = Palette.ToColor(color);
                var outer = Palette.ToColor(color.WithAlpha(0f));
                DrawWrapped(b.X, b.Y, b.Radius, height, (x, y, r) => Raylib.DrawCircleGradient((int)x, (int)y, r, inner, outer));
            }
        }
        var starColor = sky.StarColor;
        for (int i = 0; i < stars.Dust.Count; i++)
        {
            var s = stars.Dust[i];
            Raylib.DrawRectangleV(new Vector2(s.X, s.Y), Vector2.One, Palette.ToColor(starColor.WithAlpha(starColor.A * s.Brightness)));
        }
        PaintStars(stars, StarField.Far, starColor, height);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static void PaintStars(StarField stars, int layer, Rgba starColor, int height)
    {
        for (int i = 0; i < stars.Stars.Count; i++)
        {
            var s = stars.Stars[i];
            if (s.Layer != layer)
            {
                continue;
            }
            var c = Palette.ToColor(starColor.WithAlpha(starColor.A * s.Brightness));
            DrawWrapped(s.X, s.Y, s.Size, height, (x, y, r) => Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(r, r), c));
        }
    }

    /// <summary>Paints something that may cross the top or bottom edge also where it shows again once the layer wraps round.</summary>
    private static void DrawWrapped(float x, float y, float radius, int height, Action<float, float, float> paint)
    {
        paint(x, y, radius);
        if (y - radius < 0f)
        {
            paint(x, y + height, radius);
        }
        if (y + radius > height)
        {
            paint(x, y - height, radius);
        }
    }

    /// <summary>
    /// A render texture without the depth buffer raylib gives every one: the layer is flat, and
    /// under a software GL a depth buffer the size of the window is as much memory again as its
    /// colour, cleared (and so made resident) with it. raylib's unloading takes it as it is.
    /// </summary>
    private static unsafe RenderTexture2D LoadFlatTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return Raylib.LoadRenderTexture(width, height);
        }
        return target;
    }

    private void Unload()
    {
        if (!layersLoaded)
        {
            return;
        }
        Raylib.UnloadRenderTexture(farLayer);
        layersLoaded = false;
    }

    public void Dispose()
    {
        Unload();
        if (backdropValid)
        {
            Raylib.UnloadShader(backdrop);
            backdropValid = false;
        }
    }
}
