/*
 * Checks that GetOwnMaterial gives one renderer a private copy of one material slot and leaves the
 * shared materials, the array passed in and other renderers as they were. The tests write "_Scale"
 * to the copy and then look for it on the shared material, where a leak would show.
 */
namespace Orbit.Engine.Tests.Rendering;

public sealed class ShapeRendererTests : EngineTest
{
    /// <summary>
    /// Static, so the tests of this class use the same instances, and a value leaked into one would
    /// stay for later tests.
    /// </summary>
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

        // New materials must also end the slot's status as already copied, or the next call would
        // hand out Shared itself and the write would land there.
        look.Materials = [Shared, Glow];
        look.GetOwnMaterial(0).SetFloat("_Scale", 10);

        Assert.False(Shared.HasFloat("_Scale"));
    }

    [Fact]
    public void Renderers_sharing_one_array_keep_it_whole_when_one_takes_its_own_copy()
    {
        Material[] shared = [Shared, Glow];
        var a = Add<ShapeRenderer>(Obj("a"), r => r.Materials = shared);
        var b = Add<ShapeRenderer>(Obj("b"), r => r.Materials = shared);
        // c and d get their array through Material, and d's turns out to be Glow.AsArray itself.
        // Putting c's copy into that array would change d as well.
        var c = Add<ShapeRenderer>(Obj("c"), r => r.Material = Glow);
        var d = Add<ShapeRenderer>(Obj("d"), r => r.Material = Glow);

        a.GetOwnMaterial(1).SetFloat("_Scale", 10);
        c.GetOwnMaterial(0).SetFloat("_Scale", 10);

        Assert.Same(Glow, shared[1]);
        Assert.Same(Glow, b.Materials[1]);
        Assert.NotSame(Glow, a.Materials[1]);
        Assert.Same(Glow, d.Material);
        Assert.Same(d.Materials, Glow.AsArray);
        Assert.NotSame(Glow, c.Material);
        Assert.False(Glow.HasFloat("_Scale"));
    }
}
