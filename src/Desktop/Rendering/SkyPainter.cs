using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>Paints the first enabled sky box behind everything: a vertical gradient, soft nebula clouds, twinkling stars.</summary>
internal sealed class SkyPainter
{
    private StarField? field;
    private SkyMaterial? fieldMaterial;
    private int fieldWidth;
    private int fieldHeight;
    private float fieldDensity;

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
        if (field == null || fieldMaterial != sky || fieldWidth != width || fieldHeight != height || fieldDensity != sky.StarDensity)
        {
            field = StarField.Generate(sky.Name, width, height, sky.StarDensity);
            fieldMaterial = sky;
            fieldWidth = width;
            fieldHeight = height;
            fieldDensity = sky.StarDensity;
        }

        Raylib.DrawRectangleGradientV(0, 0, width, height, Palette.ToColor(sky.Top), Palette.ToColor(sky.Bottom));

        if (sky.NebulaColor.A > 0f)
        {
            var inner = Palette.ToColor(sky.NebulaColor);
            var outer = Palette.ToColor(sky.NebulaColor.WithAlpha(0f));
            for (int i = 0; i < field.Blobs.Count; i++)
            {
                var b = field.Blobs[i];
                Raylib.DrawCircleGradient((int)b.X, (int)b.Y, b.Radius, inner, outer);
            }
        }

        float time = (float)world.Time.UnscaledTime;
        var stars = field.Stars;
        var starColor = sky.StarColor;
        for (int i = 0; i < stars.Count; i++)
        {
            var s = stars[i];
            float twinkle = 0.75f + (0.25f * MathF.Sin((time * 1.7f) + s.TwinklePhase));
            var c = Palette.ToColor(starColor.WithAlpha(starColor.A * s.Brightness * twinkle));
            if (s.Size > 2f)
            {
                Raylib.DrawCircleV(new Vector2(s.X, s.Y), s.Size * 0.6f, c);
            }
            else
            {
                Raylib.DrawRectangleV(new Vector2(s.X, s.Y), new Vector2(s.Size, s.Size), c);
            }
        }
        return true;
    }
}
