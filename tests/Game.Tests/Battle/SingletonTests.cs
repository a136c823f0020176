using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class SingletonTests : GameTest
{
    /// <summary>A manager of its own, so no game manager's start step runs.</summary>
    public sealed class ProbeManager : Singleton<ProbeManager>
    {
    }

    private ProbeManager Manager(string name) => World.CreateObject(name).AddComponent<ProbeManager>();

    [Fact]
    public void A_second_copy_destroys_its_own_object_and_the_first_stays_registered()
    {
        var first = Manager("First");
        var second = Manager("Second");

        Assert.Same(first, ProbeManager.Instance);
        Assert.False(second.Owner.IsLive());
        Frames(1);

        Assert.Same(first, ProbeManager.Instance);
        Assert.True(first.Owner.IsLive());
        Assert.DoesNotContain(second.Owner, World.Objects);
    }

    [Fact]
    public void Destroying_the_registered_copy_clears_the_slot()
    {
        var first = Manager("First");

        World.Destroy(first.Owner);

        Assert.False(ProbeManager.Instance.IsLive());
        Frames(1);
        Assert.Null(ProbeManager.Instance);
    }

    [Fact]
    public void A_copy_that_replaced_a_destroyed_one_keeps_the_slot_when_the_old_one_leaves()
    {
        var old = Manager("Old");
        World.Destroy(old.Owner);

        // The old copy counts as gone at once, so the newcomer registers in the same frame...
        var fresh = Manager("Fresh");
        Assert.Same(fresh, ProbeManager.Instance);

        // ...and the old copy's own teardown at the end of the frame leaves the slot alone.
        Frames(1);
        Assert.Same(fresh, ProbeManager.Instance);
        Assert.True(fresh.IsLive());
    }

    [Fact]
    public void Reloading_a_scene_registers_the_new_scenes_manager()
    {
        World.Scenes.Register(new SceneDefinition("Probe", 7, w => w.CreateObject("Manager").AddComponent<ProbeManager>()));
        using (World.Enter())
        {
            World.Scenes.LoadNow("Probe");
        }
        var before = ProbeManager.Instance;
        Assert.True(before.IsLive());

        World.Scenes.ReloadActive();
        Frames(1);

        Assert.True(ProbeManager.Instance.IsLive());
        Assert.NotSame(before, ProbeManager.Instance);
        Assert.False(before.IsLive());
    }
}
