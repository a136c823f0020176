/*
 * Checks the roaming area that PosManager takes from a scene object's position, yaw and scale.
 * Build makes that object and hands it over as allRdmObj; the tests then draw random points with
 * GetRdmPos or cut moves short with Confine. Both have to work along the area's own axes, so some
 * rows turn it by 90 degrees, which swaps its extents in x and z.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PosManagerTests : GameTest
{
    private PosManager Build(Vector3 position, float yaw, Vector3 scale)
    {
        var area = World.CreateObject("RoamArea");
        area.Position = position;
        area.Rotation = MathX.Euler(0, yaw, 0);
        area.LocalScale = scale;
        var manager = World.CreateObject("PosManager").AddComponent<PosManager>();
        manager.allRdmObj = area;
        return manager;
    }

    [Theory]
    // area centre, yaw, scale; then the bounds every point must keep to: x from..to, z from..to
    [InlineData(0f, 0f, 0f, 20f, 10f, -10f, 10f, -5f, 5f)]
    [InlineData(3f, -8f, 0f, 11f, 8f, -2.5f, 8.5f, -12f, -4f)]
    [InlineData(0f, 0f, 90f, 20f, 10f, -5f, 5f, -10f, 10f)]
    public void Points_cover_the_area_and_stay_inside_it(
        float cx, float cz, float yaw, float sx, float sz, float minX, float maxX, float minZ, float maxZ)
    {
        var manager = Build(new Vector3(cx, 0, cz), yaw, new Vector3(sx, 1, sz));
        // Allows for rounding when a point is turned and scaled into the world.
        const float slack = 1e-4f;
        float loX = float.MaxValue, hiX = float.MinValue, loZ = float.MaxValue, hiZ = float.MinValue;

        for (int i = 0; i < 2000; i++)
        {
            var p = manager.GetRdmPos();
            Assert.InRange(p.X, minX - slack, maxX + slack);
            Assert.InRange(p.Z, minZ - slack, maxZ + slack);
            Assert.Equal(0f, p.Y, 4);
            loX = MathF.Min(loX, p.X);
            hiX = MathF.Max(hiX, p.X);
            loZ = MathF.Min(loZ, p.Z);
            hiZ = MathF.Max(hiZ, p.Z);
        }

        // The whole area is used, not a corner of it.
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        Assert.True(hiX - loX > 0.9f * spanX, $"x spans {loX}..{hiX}");
        Assert.True(hiZ - loZ > 0.9f * spanZ, $"z spans {loZ}..{hiZ}");
    }

    [Theory]
    // area yaw; a move from (x, z) toward (x, z); where it ends (x, z). The area: centre (0, 0, 0), 20 by 10.
    [InlineData(0f, 0f, 0f, 3f, 4f, 3f, 4f)]
    [InlineData(0f, 0f, 4f, 0f, 7f, 0f, 5f)]
    [InlineData(0f, 12f, 0f, 14f, 1f, 12f, 1f)]
    [InlineData(0f, 12f, 0f, 9f, 0f, 9f, 0f)]
    [InlineData(90f, 0f, 4f, 0f, 7f, 0f, 7f)]
    [InlineData(90f, 0f, 9f, 0f, 12f, 0f, 10f)]
    [InlineData(90f, 4f, 0f, 7f, 0f, 5f, 0f)]
    public void A_confined_move_ends_no_farther_out_of_the_area_along_its_own_axes(
        float yaw, float fromX, float fromZ, float toX, float toZ, float endX, float endZ)
    {
        var manager = Build(Vector3.Zero, yaw, new Vector3(20, 1, 10));

        // A side already passed is no wall, but the move may not go farther out. With a half-width
        // of 10, going from x = 12 toward 14 stays at 12, while 12 toward 9 arrives. The target's
        // height of 3 is dropped.
        var end = manager.Confine(new Vector3(fromX, 0, fromZ), new Vector3(toX, 3, toZ));

        Assert.Equal(endX, end.X, 3);
        Assert.Equal(0f, end.Y, 3);
        Assert.Equal(endZ, end.Z, 3);
    }

    [Fact]
    public void X_is_drawn_before_z()
    {
        var manager = Build(Vector3.Zero, 0, new Vector3(20, 1, 10));
        // Must give the same first two numbers as the world's own source, so Build may not draw
        // any before GetRdmPos. Swapping the two draws inside GetRdmPos would change seeded runs.
        var twin = new RandomSource(12345);
        float x = twin.Range(-0.5f, 0.5f);
        float z = twin.Range(-0.5f, 0.5f);

        var p = manager.GetRdmPos();

        Assert.Equal(x * 20, p.X, 4);
        Assert.Equal(z * 10, p.Z, 4);
    }
}
