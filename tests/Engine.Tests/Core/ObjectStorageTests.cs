using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// Objects that leave hand their child and component lists on to the objects made after them.
/// Every object is still a new one: a reference kept to one that has left sees it gone and sees
/// nothing of the object that took its lists, and a tree built on reused lists is the same as one
/// built on fresh ones.
/// </summary>
public class ObjectStorageTests : EngineTest
{
    private readonly Template bullet;

    public ObjectStorageTests()
    {
        bullet = new Template("Bullet", world =>
        {
            var root = world.CreateObject("Bullet");
            root.Tag = "EnemyBullet";
            root.Layer = 3;
            Note(root, "root");
            root.AddComponent<SphereCollider>().Radius = 0.25f;
            var glow = world.CreateObject("Glow", root);
            glow.AddComponent<ShapeRenderer>();
            Note(glow, "glow");
            world.CreateObject("Core", root).AddComponent<ShapeRenderer>();
            return root;
        });
    }

    private void Note(SceneObject obj, string label)
    {
        var probe = obj.AddComponent<Probe>();
        probe.Journal = Journal;
        probe.Label = label;
    }

    // What a test can see of a tree: names, tags, layers, parents, components and their switches.
    private static string Describe(SceneObject o)
    {
        var parts = new List<string> { $"{o.Name} tag={o.Tag} layer={o.Layer} parent={o.Parent?.Name} live={o.IsLive()}" };
        foreach (var c in o.Components)
        {
            parts.Add($"  {c.GetType().Name} enabled={c.Enabled} on={c.IsActiveAndEnabled}");
        }
        foreach (var child in o.Children)
        {
            parts.Add(Describe(child));
        }
        return string.Join("\n", parts);
    }

    [Fact]
    public void A_tree_built_after_others_left_is_the_same_as_the_first_and_meets_the_same_lifecycle()
    {
        var first = World.Instantiate(bullet, new Vector3(1, 0, 2), Quaternion.Identity);
        Runner.Step();
        string fresh = Describe(first);
        var freshJournal = Journal.ToList();

        World.Destroy(first);
        Runner.Step();
        Journal.Clear();
        var second = World.Instantiate(bullet, new Vector3(1, 0, 2), Quaternion.Identity);
        Runner.Step();

        Assert.Equal(fresh, Describe(second));
        Assert.Equal(freshJournal, Journal);
        Assert.Equal("Bullet(Clone)", second.Name);
        Assert.Same(first.Name, second.Name);
    }

    [Fact]
    public void A_reference_kept_to_an_object_that_left_sees_it_gone_and_nothing_of_its_successor()
    {
        var old = World.Instantiate(bullet);
        var oldGlow = old.FindChild("Glow")!;
        var oldCollider = old.GetComponent<SphereCollider>();
        Runner.Step();
        World.Destroy(old);
        Runner.Step();

        var next = World.Instantiate(bullet);
        Runner.Step();

        Assert.False(old.IsLive());
        Assert.False(oldGlow.IsLive());
        Assert.False(oldCollider.IsLive());
        Assert.Null(old.GetComponent<SphereCollider>());
        Assert.Null(old.GetComponentInChildren<ShapeRenderer>(includeInactive: true));
        Assert.Empty(old.Children);
        Assert.Null(oldGlow.Parent);
        Assert.Equal(2, next.ChildCount);
        Assert.All(next.Children, c => Assert.Same(next, c.Parent));
        Assert.NotNull(next.GetComponent<SphereCollider>());
    }

    [Fact]
    public void Lists_stay_with_an_object_that_left_until_the_end_of_the_frame()
    {
        // A destroy callback later in the same pass still finds what the departed objects held.
        var a = Obj("a");
        var kid = Obj("kid", a);
        Add<ShapeRenderer>(kid);
        int componentsSeen = -1;
        var watcher = AddProbe(Obj("watcher"), "watcher", p => p.OnDestroyedDo = _ =>
        {
            componentsSeen = kid.Components.Count;
            World.CreateObject("made in the pass").AddComponent<ShapeRenderer>();
        });
        Runner.Step();

        World.Destroy(a);
        World.Destroy(watcher.Owner);
        Runner.Step();

        Assert.Equal(1, componentsSeen);
        Assert.Empty(kid.Components);
    }

    [Fact]
    public void An_object_put_under_one_that_left_is_its_child_as_before()
    {
        var gone = Obj("gone");
        Runner.Step();
        World.Destroy(gone);
        Runner.Step();

        var orphan = Obj("orphan");
        orphan.SetParent(gone);

        Assert.Same(gone, orphan.Parent);
        Assert.Same(orphan, Assert.Single(gone.Children));
        Assert.Empty(Obj("fresh").Children);
    }
}
