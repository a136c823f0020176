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

    [Theory]
    [InlineData(Shape.Disc, 1f, true)]
    [InlineData(Shape.Arrow, 1f, true)]
    [InlineData(Shape.Disc, 0f, false)]
    [InlineData(Shape.Sphere, 1f, false)]
    public void Glowing_bullets_get_a_halo(Shape shape, float emission, bool halo)
    {
        Assert.Equal(halo, ShapeLook.Of([new Material("m", Teal) { Emission = emission }], shape).Halo);
    }

    [Theory]
    [InlineData(0, 10f, true)]
    [InlineData(1, 10f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(1, -1f, false)]
    public void The_hit_flash_on_any_material_turns_the_shape_white(int onMaterial, float scale, bool flashes)
    {
        var materials = new[] { new Material("body", Teal), new Material("flash", Rgba.White) };
        materials[onMaterial].SetFloat("_Scale", scale);
        var look = ShapeLook.Of(materials, Shape.Cube);
        Assert.Equal(flashes, look.Color == Rgba.White);
        Assert.Equal(flashes, look.Unlit);
    }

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
        if (intensity is { } i)
        {
            shell.SetFloat("_DissolveIntensity1", i);
        }
        var look = ShapeLook.Of([shell], Shape.Sphere);
        Assert.Equal(crack, look.Crack, 4);
    }
}
