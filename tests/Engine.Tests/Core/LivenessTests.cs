using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// Handles remember one life of an object. Taken by assignment, read back with Live or TryGet,
/// they answer "gone" once the object is destroyed, and still "gone" when its recycled tree comes
/// back in a new life, although the object is the same again.
/// </summary>
public class LivenessTests : EngineTest
{
    private sealed class Mark : Component;

    private readonly Template<Mark> recycling = new("Mark", world =>
    {
        var root = world.CreateObject("Mark");
        root.AddComponent<Mark>();
        return root;
    })
    {
        Recycles = true,
    };

    private SceneObject Reuse(SceneObject first)
    {
        World.Destroy(first);
        Runner.Step();
        var again = World.Instantiate(recycling, Vector3.Zero, Quaternion.Identity).Owner;
        Assert.Same(first, again);
        return again;
    }

    [Fact]
    public void A_handle_reads_its_object_in_its_life_only_and_a_recycled_object_is_gone_to_it()
    {
        var first = World.Instantiate(recycling, Vector3.Zero, Quaternion.Identity).Owner;
        var obj = World.HandleOf(first);
        var mark = World.HandleOf(first.GetComponent<Mark>());

        Assert.Same(first, obj.Live);
        Assert.True(mark.TryGet(out var live));
        Assert.Same(first.GetComponent<Mark>(), live);

        var again = Reuse(first);

        Assert.True(again.IsLive());
        Assert.Null(obj.Live);
        Assert.False(obj.TryGet(out _));
        Assert.Null(mark.Live);
        Assert.False(mark.TryGet(out _));
        Assert.Same(again, World.HandleOf(again).Live);
        Assert.NotEqual(obj, World.HandleOf(again));
    }

    [Fact]
    public void An_empty_or_destroyed_handle_reads_nothing_and_the_world_gives_no_live_one_of_a_gone_object()
    {
        var none = World.HandleOf((SceneObject?)null);
        Handle<Mark> noMark = default;
        var o = Obj();
        var doomed = World.HandleOf(o);
        World.Destroy(o);
        var other = new World(seed: 2);

        Assert.Null(none.Live);
        Assert.False(noMark.TryGet(out _));
        Assert.Null(doomed.Live);
        Assert.Same(o, doomed.Target);
        // Taken after the destruction, or by a world the object is not of: nothing at all.
        Assert.Null(World.HandleOf(o).Target);
        Assert.Null(other.HandleOf(Obj()).Target);
        Assert.Equal(default, World.HandleOf(o));
    }
}
