using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class ArenaFramingTests : GameTest
{
    private Camera CameraFor(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        return World.Build(() =>
        {
            var obj = World.CreateObject("Main Camera");
            obj.Position = Arena.FrameCamera(width, height);
            obj.Rotation = MathX.Euler(90, 0, 0);
            var camera = obj.AddComponent<Camera>();
            camera.FieldOfView = Arena.CameraFieldOfView;
            return camera;
        });
    }

    /// <summary>Every point a player must see: the ship at each corner of its bounds, and the roaming area's corners, where enemies post.</summary>
    private static IEnumerable<(string What, Vector3 Point, float Margin)> MustSee()
    {
        float y = MMControlsMovementDemoPlayer.FlightHeight;
        foreach (float x in new[] { -Arena.ShipMaxSide, Arena.ShipMaxSide })
        {
            foreach (float z in new[] { Arena.ShipMaxDown, Arena.ShipMaxUp })
            {
                yield return ($"ship at ({x}, {z})", new Vector3(x, y, z), Arena.ShipMargin);
            }
        }
        var min = Arena.RoamCenter - (Arena.RoamSize * 0.5f);
        var max = Arena.RoamCenter + (Arena.RoamSize * 0.5f);
        foreach (float x in new[] { min.X, max.X })
        {
            foreach (float z in new[] { min.Z, max.Z })
            {
                yield return ($"post at ({x}, {z})", new Vector3(x, y, z), Arena.EnemyMargin);
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(420, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(360, 1200)]
    public void The_ships_reach_and_every_post_show_whole_below_the_hud_at_any_window_size(int width, int height)
    {
        var camera = CameraFor(width, height);
        float ui = Canvas.ScaleFor(BattleHud.ReferenceSize, width, height);
        float hudBottom = height - (Arena.HudTopPixels * ui);
        foreach (var (what, point, margin) in MustSee())
        {
            // The hull (or hull and bar) round the point, not only its centre.
            foreach (var edge in new[] { new Vector3(margin, 0, 0), new Vector3(-margin, 0, 0), new Vector3(0, 0, margin), new Vector3(0, 0, -margin) })
            {
                var screen = camera.WorldToScreenPoint(point + edge);
                Assert.True(screen.X >= 0 && screen.X <= width, $"{what}: x {screen.X:0} outside 0..{width}");
                Assert.True(screen.Y <= hudBottom + 0.5f, $"{what}: y {screen.Y:0} under the HUD (from {hudBottom:0})");
                Assert.True(screen.Y >= 0, $"{what}: y {screen.Y:0} below the window");
            }
        }
        // The ship's bars hang under it and must show too.
        var lowest = camera.WorldToScreenPoint(new Vector3(0, MMControlsMovementDemoPlayer.FlightHeight, Arena.ShipMaxDown));
        Assert.True(lowest.Y - Player.BarsBelow >= 0, $"the ship's bars at y {lowest.Y - Player.BarsBelow:0} leave the window");
    }

    [Fact]
    public void The_portrait_window_keeps_the_arena_as_it_was_laid_out_and_a_narrow_one_only_moves_the_camera_up()
    {
        var portrait = Arena.FrameCamera(540, 960);
        Assert.InRange(portrait.Y, 30f, 45f);
        Assert.InRange(portrait.Z, -17f, -13f);
        var narrow = Arena.FrameCamera(420, 960);
        Assert.True(narrow.Y > portrait.Y, "a narrower window must see farther to keep the sides");
        Assert.Equal(0f, narrow.X);
    }

    [Fact]
    public void The_battle_camera_follows_a_resize_on_the_next_frame()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        Frames(1);
        var camera = World.MainCamera!;
        Assert.Equal(Arena.FrameCamera(540, 960), camera.Owner.Position);
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        Frames(1);
        Assert.Equal(Arena.FrameCamera(1280, 720), camera.Owner.Position);
    }
}
