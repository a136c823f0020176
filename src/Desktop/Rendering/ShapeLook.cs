using Orbit.Engine;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// How a shape renderer's materials show: the first material's colour, brightened and unshaded
/// when it glows; tinted toward white while any material's "_Scale" is above 0 (the hit flash, at
/// full from 1 up, never past <see cref="TintCap"/>, so the shape keeps its colours and shading),
/// or, with flashes reduced, outlined instead; a crack pattern while "_DissolveIntensity1" is
/// below 1 (the cracks fade as it rises to 1); additive when the material is; alpha-blended when
/// see-through.
/// </summary>
internal readonly record struct ShapeLook(Rgba Color, BlendGroup Group, bool Unlit, float Crack, bool Halo, float Outline = 0f)
{
    public const string FlashProperty = "_Scale";
    public const string CrackProperty = "_DissolveIntensity1";

    /// <summary>The most a hit flash moves a colour toward white.</summary>
    public const float TintCap = 0.5f;

    private static readonly Rgba Untextured = new(0.7f, 0.7f, 0.75f);

    public static ShapeLook Of(ShapeRenderer shape, bool outlineFlashes = false) => Of(shape.Materials, shape.Shape, outlineFlashes);

    public static ShapeLook Of(Material[] materials, Shape shape, bool outlineFlashes = false)
    {
        if (materials.Length == 0 || materials[0] == null)
        {
            return new ShapeLook(Untextured, BlendGroup.Opaque, false, 0f, false);
        }
        var main = materials[0];
        Rgba color = main.Color;
        float emission = float.IsFinite(main.Emission) ? Math.Max(0f, main.Emission) : 0f;
        bool unlit = emission > 0f;
        if (unlit)
        {
            // Glow lifts the colour toward white a little; full glow never bleaches it.
            float lift = Math.Min(emission, 3f) * 0.12f;
            color = new Rgba(color.R + ((1f - color.R) * lift), color.G + ((1f - color.G) * lift), color.B + ((1f - color.B) * lift), color.A);
        }

        float flash = 0f;
        float crack = 0f;
        for (int i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            if (m == null)
            {
                continue;
            }
            float scale = m.GetFloat(FlashProperty);
            if (scale > flash)
            {
                flash = Math.Min(scale, 1f);
            }
            if (m.HasFloat(CrackProperty))
            {
                float intensity = m.GetFloat(CrackProperty);
                if (float.IsFinite(intensity) && intensity < 1f)
                {
                    crack = Math.Max(crack, 1f - Math.Max(0f, intensity));
                }
            }
        }
        float outline = 0f;
        if (flash > 0f && outlineFlashes)
        {
            outline = flash;
        }
        else if (flash > 0f)
        {
            float t = flash * TintCap;
            color = new Rgba(color.R + ((1f - color.R) * t), color.G + ((1f - color.G) * t), color.B + ((1f - color.B) * t), color.A);
        }

        BlendGroup group = main.Additive ? BlendGroup.Additive : color.A < 0.999f ? BlendGroup.Alpha : BlendGroup.Opaque;
        bool halo = emission > 0f && shape is Shape.Disc or Shape.Arrow;
        return new ShapeLook(color, group, unlit, crack, halo, outline);
    }
}
