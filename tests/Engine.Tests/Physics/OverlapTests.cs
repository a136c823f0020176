using System.Numerics;

namespace Orbit.Engine.Tests.Physics;

public sealed class OverlapTests : EngineTest
{
    /// <summary>A collider from "kind x z yaw size": a sphere's radius or a cube's side.</summary>
    private Collider Shape(string description)
    {
        var f = description.Split(' ');
        float N(int i) => float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
        var obj = Obj(f[0], position: new Vector3(N(1), 0, N(2)));
        obj.Rotation = MathX.Euler(0, N(3), 0);
        Collider c = f[0] == "sphere"
            ? Add<SphereCollider>(obj, s => s.Radius = N(4))
            : Add<BoxCollider>(obj, b => b.Size = new Vector3(N(4)));
        c.UpdateWorldShape();
        return c;
    }

    [Theory]
    // kind, x, z, yaw, size (radius or box side)
    [InlineData("sphere 0 0 0 1", "sphere 1.99 0 0 1", true)]
    [InlineData("sphere 0 0 0 1", "sphere 2.01 0 0 1", false)]
    [InlineData("sphere 0 0 0 0.5", "box 1.4 0 0 2", true)]
    [InlineData("sphere 0 0 0 0.5", "box 1.6 0 0 2", false)]
    // Near a box corner: inside its bounds on both axes but beyond the rounded reach.
    [InlineData("sphere 1.4 1.4 0 0.5", "box 0 0 0 2", false)]
    // Turned 45 degrees, a box reaches a sphere beyond its face with a corner.
    [InlineData("sphere 1.8 0 0 0.5", "box 0 0 0 2", false)]
    [InlineData("sphere 1.8 0 0 0.5", "box 0 0 45 2", true)]
    [InlineData("box 0 0 0 2", "box 1.9 0 0 2", true)]
    [InlineData("box 0 0 0 2", "box 2.1 0 0 2", false)]
    // A diamond beside a square reaches over by its corner.
    [InlineData("box 0 0 0 2", "box 2.3 0 45 2", true)]
    [InlineData("box 0 0 0 2", "box 2.5 0 45 2", false)]
    // Two diamonds whose bounds overlap but whose facing edges are apart.
    [InlineData("box 0 0 45 2", "box 1.6 1.6 45 2", false)]
    [InlineData("box 0 0 45 2", "box 1.3 1.3 45 2", true)]
    public void The_exact_test_follows_the_turned_shapes(string first, string second, bool touching)
    {
        var a = Shape(first);
        var b = Shape(second);

        Assert.Equal(touching, Overlap.Test(a, b));
        Assert.Equal(touching, Overlap.Test(b, a));
    }

    [Fact]
    public void A_box_offset_in_its_own_space_moves_with_the_object_turn()
    {
        var obj = Obj("beam");
        obj.Rotation = MathX.Euler(0, 90, 0);
        var beam = Add<BoxCollider>(obj, b =>
        {
            b.Center = new Vector3(0, 0, 5);
            b.Size = new Vector3(0.4f, 1, 10);
        });
        beam.UpdateWorldShape();

        Assert.True(beam.ContainsSphere(new Vector3(9, 0, 0), 0.1f));
        Assert.False(beam.ContainsSphere(new Vector3(-5, 0, 0), 0.1f));
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), beam.WorldCenter) < 1e-4f);
    }
}
