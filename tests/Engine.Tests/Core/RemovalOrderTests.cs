/*
 * Checks the order of the world's lists after objects or components leave them. Crowd makes
 * numbered objects, each with a probe, a shape and a collider, so one departure touches every kind
 * of list. The frame tests run one frame to settle the crowd, destroy some, run another to carry
 * the departures through, then clear the Journal and record a single clean frame. The order of the
 * notes in it is the order of the step lists.
 */
using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// Objects leave the world's lists (objects, step lists, colliders, the presentation) in one pass
/// once enough have left, and are skipped until then: whatever the pattern of departures, the
/// survivors keep their order and the leavers are never seen again.
/// </summary>
public class RemovalOrderTests : EngineTest
{
    // Which of 20 objects leave: a few (the lists keep them, skipped), or most (the lists drop them).
    public static TheoryData<int[]> Departures => new()
    {
        new[] { 0 },
        new[] { 19 },
        new[] { 3, 11 },
        new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 },
        Enumerable.Range(0, 19).ToArray(),
        Enumerable.Range(0, 20).ToArray(),
    };

    private List<(SceneObject Obj, Probe Probe, ShapeRenderer Look)> Crowd(int count)
    {
        var crowd = new List<(SceneObject, Probe, ShapeRenderer)>();
        for (int i = 0; i < count; i++)
        {
            // The spacing of 0.1 keeps even 20 objects between x = 0 and 1.9, so a single overlap
            // query can reach all the colliders.
            var o = Obj("o" + i, position: new Vector3(i * 0.1f, 0, 0));
            var probe = AddProbe(o, "o" + i, p =>
            {
                p.Quiet = true;
                p.OnFrameDo = x => x.Note("frame");
                p.OnPhysicsDo = x => x.Note("physics");
                p.OnAfterFrameDo = x => x.Note("after");
            });
            var look = Add<ShapeRenderer>(o);
            Add<SphereCollider>(o, c => c.Radius = 0.5f);
            crowd.Add((o, probe, look));
        }
        return crowd;
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void SurvivorsKeepTheirOrderInEveryList(int[] leaving)
    {
        var crowd = Crowd(20);
        PhysicsFrame();
        foreach (int i in leaving)
        {
            World.Destroy(crowd[i].Obj);
        }
        PhysicsFrame();
        // The frame before this one still belongs to the departures. Clearing here leaves exactly
        // one frame of notes to compare.
        Journal.Clear();
        PhysicsFrame();

        var survivors = Enumerable.Range(0, 20).Where(i => !leaving.Contains(i)).ToList();
        // The notes are grouped by step, not by object: all physics steps, then all frame steps,
        // then all after-frame steps, each in creation order. When all 20 leave, the expected
        // sequence is empty.
        Assert.Equal(
            survivors.Select(i => $"o{i} physics")
                .Concat(survivors.Select(i => $"o{i} frame"))
                .Concat(survivors.Select(i => $"o{i} after")),
            Journal);
        Assert.Equal(survivors.Select(i => crowd[i].Obj), World.Objects);
        Assert.Equal(survivors.Select(i => crowd[i].Look), World.Presentation.Shapes);
        Assert.Equal(survivors.Count, World.Physics.ColliderCount);
        // The query's own order is not under test, so the names are sorted first. They are sorted
        // by number because as text "o10" would come before "o2".
        Assert.Equal(
            survivors.Select(i => "o" + i),
            World.Physics.OverlapSphere(new Vector3(1, 0, 0), 5).Select(c => c.Owner.Name).OrderBy(n => int.Parse(n[1..], System.Globalization.CultureInfo.InvariantCulture)));
        foreach (int i in leaving)
        {
            Assert.Null(World.Find("o" + i));
        }
    }

    [Fact]
    public void ObjectsMadeAfterDeparturesJoinAtTheEnd()
    {
        var crowd = Crowd(10);
        PhysicsFrame();
        World.Destroy(crowd[2].Obj);
        World.Destroy(crowd[5].Obj);
        PhysicsFrame();
        var late = Obj("late");
        var lateLook = Add<ShapeRenderer>(late);
        AddProbe(late, "late", p =>
        {
            p.Quiet = true;
            p.OnFrameDo = x => x.Note("frame");
        });
        // Now the rest leave but one, so the lists are walked and the leavers dropped.
        for (int i = 0; i < 9; i++)
        {
            World.Destroy(crowd[i].Obj);
        }
        PhysicsFrame();
        Journal.Clear();
        PhysicsFrame();

        // The late probe was given a frame action and nothing else, so it has one note, placed
        // after o9 in the frame step.
        Assert.Equal(["o9 physics", "o9 frame", "late frame", "o9 after"], Journal);
        Assert.Equal([crowd[9].Obj, late], World.Objects);
        Assert.Equal(new[] { crowd[9].Look, lateLook }, World.Presentation.Shapes);
    }

    [Fact]
    public void ADestroyedComponentLeavesItsListsAndItsObjectStays()
    {
        var crowd = Crowd(4);
        PhysicsFrame();
        World.Destroy(crowd[1].Probe);
        World.Destroy(crowd[2].Look);
        PhysicsFrame();
        Journal.Clear();
        PhysicsFrame();

        // Without its probe o1 takes no steps but keeps its shape, while o2 without its shape
        // still steps. Each component leaves its own lists alone.
        Assert.Equal(["o0 physics", "o2 physics", "o3 physics", "o0 frame", "o2 frame", "o3 frame", "o0 after", "o2 after", "o3 after"], Journal);
        Assert.Equal(crowd.Select(c => c.Obj), World.Objects);
        Assert.Equal(new[] { crowd[0].Look, crowd[1].Look, crowd[3].Look }, World.Presentation.Shapes);
    }

    [Fact]
    public void ImmediateTeardownLeavesThePresentationAtOnce()
    {
        // No frame is run in this test, before or after the teardown, so the lists must be right
        // as soon as DestroyImmediate returns.
        var crowd = Crowd(3);
        World.DestroyImmediate(crowd[1].Obj);
        Assert.Equal(new[] { crowd[0].Look, crowd[2].Look }, World.Presentation.Shapes);
        Assert.Equal([crowd[0].Obj, crowd[2].Obj], World.Objects);
        Assert.Equal(2, World.Physics.ColliderCount);
    }
}
