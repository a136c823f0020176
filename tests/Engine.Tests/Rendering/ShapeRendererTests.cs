namespace Orbit.Engine.Tests.Rendering;

public sealed class ShapeRendererTests : EngineTest
{
    private static readonly Material Shared = new("Shared", Rgba.White);
    private static readonly Material Glow = new("Glow", Rgba.White);

    private ShapeRenderer Look() => Add<ShapeRenderer>(Obj("look"), r => r.Materials = [Shared, Glow]);

    [Fact]
    public void An_own_material_is_a_copy_made_once_and_the_shared_one_stays_untouched()
    {
        var a = Look();
        var b = Look();

        var own = a.GetOwnMaterial(1);
        own.SetFloat("_Scale", 10);

        Assert.NotSame(Glow, own);
        Assert.Same(own, a.GetOwnMaterial(1));
        Assert.Same(Glow, b.Materials[1]);
        Assert.False(Glow.HasFloat("_Scale"));
    }

    [Fact]
    public void Materials_put_in_after_a_copy_are_copied_afresh_when_asked_for()
    {
        var look = Look();
        look.GetOwnMaterial(0);

        look.Materials = [Shared, Glow];
        look.GetOwnMaterial(0).SetFloat("_Scale", 10);

        Assert.False(Shared.HasFloat("_Scale"));
    }
}
