/*
 * Checks how a scene object's local and world transforms follow from its parent, and how hierarchy
 * changes affect activity and lookups. Most transform tests hang a child under the same turned and
 * scaled parent, set one side of the transform and compare the other with values worked out by
 * hand. The remaining tests cover reparenting, movement along own axes, aiming and component
 * search. Objects, probes and the journal come from the base class.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Core;

public sealed class SceneObjectTests : EngineTest
{
    /// <summary>
    /// Compares by distance because rotation maths leaves small float errors; a gap equal to the
    /// tolerance already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A parent at (10, 0, 0), turned 90 degrees of yaw and scaled 2: its +z points to world +x.</summary>
    private SceneObject TurnedParent()
    {
        var parent = Obj("parent", position: new Vector3(10, 0, 0));
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    /// <summary>
    /// Second row: (1, 0, 0) scales to (2, 0, 0), the yaw of 90 turns +x into -z giving (0, 0, -2),
    /// and adding the parent position gives (10, 0, -2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 12, 0, 0)]
    [InlineData(1, 0, 0, 10, 0, -2)]
    [InlineData(0, 3, 0, 10, 6, 0)]
    public void A_child_point_goes_through_the_parent_scale_then_rotation_then_position(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var child = Obj("child", TurnedParent());
        child.LocalPosition = new Vector3(lx, ly, lz);

        Near(new Vector3(wx, wy, wz), child.Position);
    }

    [Fact]
    public void Setting_a_child_world_position_and_rotation_solves_the_local_ones()
    {
        var parent = TurnedParent();
        var child = Obj("child", parent);

        // Solved backwards: minus the parent position leaves (0, 0, -4), undoing the yaw gives (4,
        // 0, 0), and halving gives (2, 0, 0). The local yaw is 135 - 90 = 45.
        child.Position = new Vector3(10, 0, -4);
        child.Rotation = MathX.Euler(0, 135, 0);

        Near(new Vector3(2, 0, 0), child.LocalPosition);
        Assert.Equal(45f, child.LocalEulerAngles.Y, 3);
        // Read back after both setters ran, so this also shows that setting the rotation left the
        // world position alone.
        Near(new Vector3(10, 0, -4), child.Position);
        Assert.Equal(135f, child.EulerAngles.Y, 3);
    }

    [Fact]
    public void Transform_and_inverse_transform_of_a_nested_point_round_trip()
    {
        var parent = TurnedParent();
        var child = Obj("child", parent);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = MathX.Euler(30, 10, 70);
        child.LocalScale = new Vector3(1, 3, 0.5f);
        var local = new Vector3(-0.7f, 0.2f, 4f);

        Near(local, child.InverseTransformPoint(child.TransformPoint(local)));
        // Scales multiply per axis: 2 * (1, 3, 0.5) = (2, 6, 1).
        Assert.Equal(new Vector3(2, 6, 1), child.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_place_or_the_local_values(bool worldPositionStays)
    {
        var obj = Obj("obj", position: new Vector3(10, 0, 2));
        obj.Rotation = MathX.Euler(0, 90, 0);
        var parent = TurnedParent();

        obj.SetParent(parent, worldPositionStays);

        // When the world place stays, the parent's scale of 2 must be cancelled locally; otherwise
        // the kept local values combine with the parent's, so yaw becomes 90 + 90 = 180 and scale
        // 2.
        if (worldPositionStays)
        {
            Near(new Vector3(10, 0, 2), obj.Position);
            Assert.Equal(90f, obj.EulerAngles.Y, 3);
            Near(Vector3.One, obj.LossyScale);
        }
        else
        {
            Assert.Equal(new Vector3(10, 0, 2), obj.LocalPosition);
            Assert.Equal(180f, obj.EulerAngles.Y, 3);
            Near(new Vector3(2, 2, 2), obj.LossyScale);
        }
        Assert.Same(parent, obj.Parent);
        Assert.Same(obj, parent.GetChild(0));
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var root = Obj("root");
        var child = Obj("child", root);

        // Accepting this would close the parent chain into a loop, with root as its own ancestor.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_moving_out_enables_again()
    {
        var hidden = Obj("hidden");
        hidden.SetActive(false);
        var obj = Obj("obj");
        AddProbe(obj, "p");
        // Drops whatever adding the probe logged, so the journal holds only what the two moves
        // cause.
        Journal.Clear();

        obj.SetParent(hidden);
        obj.SetParent(null);

        Assert.Equal(["p disabled", "p enabled"], Journal);
    }

    /// <summary>
    /// A yaw of 90 carries the object's +x to world -z, and -90 carries it to +z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(0, 90, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, 0, 0, 1)]
    public void Translate_moves_along_the_object_own_axes(float pitch, float yaw, float roll, float ex, float ey, float ez)
    {
        var obj = Obj();
        obj.Rotation = MathX.Euler(pitch, yaw, roll);

        obj.Translate(Vector3.UnitX);

        Near(new Vector3(ex, ey, ez), obj.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var obj = Obj(position: new Vector3(1, 0, 1));

        obj.LookAt(new Vector3(4, 0, 5));

        // The offset (3, 0, 4) has length 5, so the unit direction is (0.6, 0, 0.8).
        Near(new Vector3(0.6f, 0, 0.8f), obj.Forward);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var root = Obj("root");
        var child = Obj("child", root);
        var grandchild = Obj("grandchild", child);
        var box = Add<BoxCollider>(grandchild);
        var sphere = Add<SphereCollider>(root);
        // Switching off the middle object also hides the grandchild's box from the default
        // downward search, while the upward search and the path lookup still pass through it.
        child.SetActive(false);

        Assert.Same(sphere, grandchild.GetComponentInParent<SphereCollider>());
        Assert.Null(root.GetComponentInChildren<BoxCollider>());
        Assert.Same(box, root.GetComponentInChildren<BoxCollider>(includeInactive: true));
        Assert.Same(grandchild, root.FindChild("child/grandchild"));
        Assert.Null(root.FindChild("child/nobody"));
    }
}
