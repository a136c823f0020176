/*
 * Checks how a list of materials and a shape become the look that is drawn: blend group, shading,
 * colour, halo, outline and crack. Each test builds materials in memory, sets shader floats such
 * as "_Scale" by name where it needs them, calls ShapeLook.Of and compares the returned values, so
 * nothing is rendered. Base colour and blending come from the first material, while a hit flash
 * may sit on a later one. The tests share just the Teal colour.
 */
using Orbit.Desktop.Rendering;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class ShapeLookTests
{
    private static readonly Rgba Teal = new(0.1f, 0.6f, 0.5f);

    [Fact]
    public void A_shape_without_materials_is_drawn_plain_grey_and_opaque()
    {
        var look = ShapeLook.Of([], Shape.Cube);
        Assert.Equal(BlendGroup.Opaque, look.Group);
        Assert.False(look.Unlit);
        Assert.True(look.Color.A >= 1f);
    }

    /// <summary>
    /// Additive wins over transparency: alpha 0.5 gives Alpha by itself but Additive once the flag
    /// is set. Emission switches shading off and leaves the group Opaque.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f, BlendGroup.Opaque, false)]
    [InlineData(0.5f, false, 0f, BlendGroup.Alpha, false)]
    [InlineData(1f, true, 0f, BlendGroup.Additive, false)]
    [InlineData(0.5f, true, 0f, BlendGroup.Additive, false)]
    [InlineData(1f, false, 1.5f, BlendGroup.Opaque, true)]
    public void Blend_and_shading_follow_the_first_material(float alpha, bool additive, float emission, BlendGroup group, bool unlit)
    {
        var look = ShapeLook.Of([new Material("m", Teal.WithAlpha(alpha)) { Additive = additive, Emission = emission }], Shape.Sphere);
        Assert.Equal(group, look.Group);
        Assert.Equal(unlit, look.Unlit);
        if (emission > 0)
        {
            Assert.True(look.Color.G > Teal.G && look.Color.G < 1f, "glow brightens without bleaching");
        }
    }

    /// <summary>
    /// A halo needs both a Disc or Arrow shape and some emission: a disc with emission 0 and a
    /// glowing sphere both go without.
    /// </summary>
    [Theory]
    [InlineData(Shape.Disc, 1f, true)]
    [InlineData(Shape.Arrow, 1f, true)]
    [InlineData(Shape.Disc, 0f, false)]
    [InlineData(Shape.Sphere, 1f, false)]
    public void Glowing_bullets_get_a_halo(Shape shape, float emission, bool halo)
    {
        Assert.Equal(halo, ShapeLook.Of([new Material("m", Teal) { Emission = emission }], shape).Halo);
    }

    /// <summary>
    /// The share column is the scale held to 0..1, with NaN counting as no flash. Rows with index 1
    /// put the flash on the second material, yet the first one's colour is still what gets tinted.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 1f)]
    [InlineData(1, 10f, 1f)]
    [InlineData(0, 1f, 1f)]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, -1f, 0f)]
    [InlineData(1, float.NaN, 0f)]
    public void The_hit_flash_on_any_material_tints_the_shape_toward_white_but_never_to_it(int onMaterial, float scale, float share)
    {
        var materials = new[] { new Material("body", Teal), new Material("flash", Rgba.White) };
        materials[onMaterial].SetFloat("_Scale", scale);
        var look = ShapeLook.Of(materials, Shape.Cube);
        // A scale of 10 gives share 1, so the colour moves by exactly TintCap of its distance to
        // white; 0.5 moves it half as far.
        float t = share * ShapeLook.TintCap;
        Assert.Equal(Teal.R + ((1f - Teal.R) * t), look.Color.R, 4);
        Assert.Equal(Teal.G + ((1f - Teal.G) * t), look.Color.G, 4);
        // Still shaded, so the shape shows its form; no outline unless flashes are reduced.
        Assert.False(look.Unlit);
        Assert.Equal(0f, look.Outline);
    }

    [Fact]
    public void Parts_of_different_colours_stay_apart_at_the_flash_peak()
    {
        var hull = new Material("hull", new Rgba(0.38f, 0.1f, 0.32f));
        var gold = new Material("gold", new Rgba(1f, 0.75f, 0.25f));
        hull.SetFloat("_Scale", 1);
        gold.SetFloat("_Scale", 1);

        var a = ShapeLook.Of([hull], Shape.Cylinder).Color;
        var b = ShapeLook.Of([gold], Shape.Cube).Color;

        // Tinting by t shrinks colour differences by 1 - t. Untinted, blue and green differ by
        // 0.07 + 0.65 = 0.72, so a TintCap above roughly 0.72 would fail here.
        Assert.True(MathF.Abs(a.B - b.B) + MathF.Abs(a.G - b.G) > 0.2f, $"{a} against {b}");
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    public void With_flashes_reduced_the_hit_flash_is_an_outline_and_the_colour_stays(float scale, float outline)
    {
        var body = new Material("body", Teal);
        body.SetFloat("_Scale", scale);

        var look = ShapeLook.Of([body], Shape.Cube, outlineFlashes: true);

        // The whole colour must match, so in this mode the flash may not leave even a slight tint
        // behind.
        Assert.Equal(Teal, look.Color);
        Assert.Equal(outline, look.Outline, 4);
    }

    /// <summary>
    /// Crack is one minus the intensity, held to 0..1: 0.75 gives 0.25, and -2 would give 3 but
    /// stops at 1. NaN shows no cracks.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Cracks_show_while_the_dissolve_intensity_is_below_one(float? intensity, float crack)
    {
        var shell = new Material("crack", Teal.WithAlpha(0f));
        // The null case leaves the float unset. An unset intensity must not read as 0, which would
        // draw the shape fully cracked.
        if (intensity is { } i)
        {
            shell.SetFloat("_DissolveIntensity1", i);
        }
        var look = ShapeLook.Of([shell], Shape.Sphere);
        Assert.Equal(crack, look.Crack, 4);
    }
}
