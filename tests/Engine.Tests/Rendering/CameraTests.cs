/*
 * Checks how the camera maps world points to screen pixels and back, and which camera the world
 * takes as its main one. The constructor sets a 540 by 960 screen and a camera 35 units above the
 * ground, and the expected numbers follow from that.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private readonly Camera camera;

    public CameraTests()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        // Straight down from above, as the battle camera looks.
        var obj = Obj("camera", position: new Vector3(0, 35, -15));
        obj.Rotation = MathX.Euler(90, 0, 0);
        camera = Add<Camera>(obj, c => c.FieldOfView = 40);
    }

    [Fact]
    public void A_point_straight_below_the_camera_maps_to_the_screen_centre()
    {
        var p = camera.WorldToScreenPoint(new Vector3(0, 0, -15));

        // X and Y are half of 540 and 960; Z carries the depth, here the 35 units from the camera
        // down to the ground.
        Assert.Equal(270f, p.X, 2);
        Assert.Equal(480f, p.Y, 2);
        Assert.Equal(35f, p.Z, 3);
    }

    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(-1, 0, -1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, -1, 0, -1)]
    public void World_plus_x_is_screen_right_and_world_plus_z_is_screen_up(float dx, float dz, int sx, int sy)
    {
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, -15));

        var p = camera.WorldToScreenPoint(new Vector3(dx * 5, 0, -15 + (dz * 5)));

        // Rounding to three decimals first turns float noise on the axis that did not move into 0,
        // which Math.Sign would otherwise report as 1 or -1.
        Assert.Equal(sx, Math.Sign(MathF.Round(p.X - centre.X, 3)));
        Assert.Equal(sy, Math.Sign(MathF.Round(p.Y - centre.Y, 3)));
    }

    [Fact]
    public void The_top_edge_of_the_view_lies_at_half_the_field_of_view()
    {
        // Half of the 40 degree view is 20, and 35 * tan(20°) is about 12.74, so the point at z =
        // -2.26 lands on the top edge, Y = 960.
        float halfHeight = 35 * MathF.Tan(20 * MathX.Deg2Rad);

        var top = camera.WorldToScreenPoint(new Vector3(0, 0, -15 + halfHeight));

        Assert.Equal(960f, top.Y, 1);
    }

    [Fact]
    public void Screen_to_world_undoes_world_to_screen_at_the_same_depth()
    {
        var world = new Vector3(3.5f, 0, -20);

        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));

        Assert.True(Vector3.Distance(world, back) < 1e-3f, back.ToString());
    }

    [Fact]
    public void The_main_camera_is_the_first_live_enabled_one()
    {
        var second = Add<Camera>(Obj("second"));
        Assert.Same(camera, World.MainCamera);

        camera.Enabled = false;
        Assert.Same(second, World.MainCamera);

        World.Destroy(second.Owner);
        World.Frame(0.02);
        Assert.Null(World.MainCamera);
    }
}
