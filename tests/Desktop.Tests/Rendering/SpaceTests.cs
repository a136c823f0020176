/*
 * Holds Space, which converts game coordinates to raylib's mirrored ones, to the engine's own
 * camera and object transforms. Camera tests project world points through
 * Raylib.GetWorldToScreenEx and compare the pixels with Camera.WorldToScreenPoint or with expected
 * directions. The model test sends mesh points through Space.Model and compares them with the
 * object's TransformPoint. The screen size is passed in explicitly, so the tests open no window.
 */
using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;
using Camera = Orbit.Engine.Camera;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>The picture raylib draws must match the game's own projection, or HUD bars float off their ships.</summary>
public sealed class SpaceTests
{
    /// <summary>
    /// Crosses five points with three cameras, giving fifteen cases. Points off the view's centre
    /// matter, because a centred one would hide a wrong field of view or a swapped axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses()
    {
        var points = new[]
        {
            new Vector3(0, 0, -15), new Vector3(5, 0, -15), new Vector3(0, 0, -8), new Vector3(-4, 1, -22), new Vector3(6, -2, -9),
        };
        var data = new TheoryData<Vector3, Vector3, float, Vector3>();
        foreach (var p in points)
        {
            // The battle's camera straight down, one tilted forward, one turned and rolled.
            data.Add(new Vector3(0, 35, -15), new Vector3(90, 0, 0), 40f, p);
            data.Add(new Vector3(0, 30, -40), new Vector3(45, 0, 0), 60f, p);
            data.Add(new Vector3(3, 30, -15), new Vector3(80, 25, 10), 50f, p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Raylib_projects_world_points_where_the_game_camera_says(Vector3 cameraPosition, Vector3 cameraEuler, float fov, Vector3 point)
    {
        var world = new World();
        world.Log.EchoToConsole = false;
        // Must equal the 540 by 960 handed to raylib below, or the two projections would use
        // different aspect ratios and pixel scales.
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var camObj = world.CreateObject("Camera");
        camObj.Position = cameraPosition;
        camObj.Rotation = MathX.Euler(cameraEuler);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = fov;

        Vector3 expected = camera.WorldToScreenPoint(point);
        Vector2 drawn = Raylib.GetWorldToScreenEx(Space.ToRaylib(point), Space.Camera(camObj.Position, camObj.Rotation, fov), 540, 960);

        Assert.Equal(expected.X, drawn.X, 0.5f);
        // The game measures screen y from the bottom and raylib from the top, hence 960 minus y.
        // Both axes may differ by half a pixel.
        Assert.Equal(960 - expected.Y, drawn.Y, 0.5f);
    }

    /// <summary>
    /// Pins down absolute directions, which comparing two projections cannot do if both were
    /// flipped alike.
    /// </summary>
    [Fact]
    public void Seen_from_the_battle_camera_plus_x_is_right_and_plus_z_is_up_the_screen()
    {
        // Looking straight down, the view direction is parallel to the world's y axis, so the
        // camera's up vector has to come from its rotation; a fixed world up would leave the
        // picture's turn undefined.
        var cam = Space.Camera(new Vector3(0, 35, -15), MathX.Euler(90, 0, 0), 40f);
        Vector2 center = Raylib.GetWorldToScreenEx(Space.ToRaylib(new Vector3(0, 0, -15)), cam, 540, 960);
        Vector2 right = Raylib.GetWorldToScreenEx(Space.ToRaylib(new Vector3(3, 0, -15)), cam, 540, 960);
        Vector2 up = Raylib.GetWorldToScreenEx(Space.ToRaylib(new Vector3(0, 0, -12)), cam, 540, 960);
        // If the 40 degrees span the screen's height, 3 units seen from 35 away cover about 113
        // pixels, so the margin of 10 tests direction and not accuracy.
        Assert.True(right.X > center.X + 10);
        Assert.True(up.Y < center.Y - 10, "raylib's y grows downward: up the screen is a smaller y");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 10f, 2f, 0.5f, 3f)]
    [InlineData(0f, -135f, 0f, 0.3f, 1f, 0.7f)]
    public void A_shape_vertex_lands_where_the_object_transform_puts_it_and_keeps_its_winding(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        var world = new World();
        // A moved and turned parent makes the child's world pose differ from its local one, so
        // passing local values to Space.Model would fail.
        var parent = world.CreateObject("Parent");
        parent.Position = new Vector3(2, 0, -10);
        parent.Rotation = MathX.Euler(0, 20, 0);
        var obj = world.CreateObject("Shape", parent);
        obj.LocalPosition = new Vector3(1, 0.5f, 2);
        obj.LocalRotation = MathX.Euler(pitch, yaw, roll);
        obj.LocalScale = new Vector3(sx, sy, sz);

        // Position, rotation and scale are all world values. The model must have a positive
        // determinant: scales 2, 0.5 and 3 give 3, whereas a single leftover mirror would give -3.
        Matrix4x4 model = Space.Model(obj.Position, obj.Rotation, obj.LossyScale);
        // The origin tests translation alone, the axis points test rotation and scale along x and
        // z, and the last point mixes all three axes with a negative x.
        foreach (var local in new[] { Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), new Vector3(-0.5f, 0.5f, 0.25f) })
        {
            // Meshes are built in raylib's (mirrored) space: a game-space local point is mirrored too.
            Vector3 drawn = Raymath.Vector3Transform(Space.ToRaylib(local), model);
            // The order matters: the object transform works in game space, so the point is
            // transformed first and mirrored afterwards.
            Vector3 expected = Space.ToRaylib(obj.TransformPoint(local));
            Assert.Equal(expected.X, drawn.X, 3);
            Assert.Equal(expected.Y, drawn.Y, 3);
            Assert.Equal(expected.Z, drawn.Z, 3);
        }
        // A mirror would flip triangles inside out, and face culling would then hide the solids.
        Assert.True(Raymath.MatrixDeterminant(model) > 0);
    }
}
