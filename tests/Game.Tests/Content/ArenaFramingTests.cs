/*
 * Checks that the camera framing keeps the battle in sight at many window sizes. Arena.FrameCamera
 * gives the camera position for a window, and PlayView answers the same questions without a camera
 * object; the tests project ship positions, enemy posts, hulls and bars to the screen and compare
 * them with the window's edges and the HUD strip. One test holds PlayView against a real camera,
 * which the tests that use PlayView alone depend on. The last one resizes the window during a
 * battle.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class ArenaFramingTests : GameTest
{
    /// <summary>
    /// The screen size and the camera position must come from the same width and height, or the
    /// projected points would belong to another window. The camera looks straight down, so world X
    /// runs across the screen and world Z up it.
    /// </summary>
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
        // The ship's reach is the same to the left and right but has separate limits down and up,
        // hence one value used with both signs for X and two values for Z.
        foreach (float x in new[] { -Arena.ShipMaxSide, Arena.ShipMaxSide })
        {
            foreach (float z in new[] { Arena.ShipMaxDown, Arena.ShipMaxUp })
            {
                yield return ($"ship at ({x}, {z})", new Vector3(x, y, z), Arena.ShipMargin);
            }
        }
        // The area is given by centre and full size, so half the size on each side gives its
        // corners. Its own height is not used; the points take the flight height.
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

    /// <summary>
    /// The sizes run from very narrow, 360 by 1200 with a ratio of 0.3, through a square to very
    /// wide, 2560 by 1080 with about 2.37, since a different side of the window limits the view in
    /// each.
    /// </summary>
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
        // HudTopPixels is in the HUD's reference units, so the canvas scale turns it into window
        // pixels. Screen Y grows upwards, so the strip's lower edge is the height less that
        // amount.
        float hudBottom = height - (Arena.HudTopPixels * ui);
        foreach (var (what, point, margin) in MustSee())
        {
            // The hull (or hull and bar) round the point, not only its centre.
            foreach (var edge in new[] { new Vector3(margin, 0, 0), new Vector3(-margin, 0, 0), new Vector3(0, 0, margin), new Vector3(0, 0, -margin) })
            {
                // The margin is a world distance and is added before projecting, so its size on
                // screen follows the camera's height.
                var screen = camera.WorldToScreenPoint(point + edge);
                Assert.True(screen.X >= 0 && screen.X <= width, $"{what}: x {screen.X:0} outside 0..{width}");
                // Half a pixel is allowed at the strip for rounding; the window's own edges get no
                // such allowance.
                Assert.True(screen.Y <= hudBottom + 0.5f, $"{what}: y {screen.Y:0} under the HUD (from {hudBottom:0})");
                Assert.True(screen.Y >= 0, $"{what}: y {screen.Y:0} below the window");
            }
        }
        // The ship's bars hang under it and must show too.
        var lowest = camera.WorldToScreenPoint(new Vector3(0, MMControlsMovementDemoPlayer.FlightHeight, Arena.ShipMaxDown));
        Assert.True(lowest.Y - Player.BarsBelow >= 0, $"the ship's bars at y {lowest.Y - Player.BarsBelow:0} leave the window");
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
    public void Every_kinds_hull_and_bar_show_whole_below_the_strip_at_every_corner_of_the_roaming_area(int width, int height)
    {
        var view = new PlayView(width, height);
        float ui = Canvas.ScaleFor(BattleHud.ReferenceSize, width, height);
        var min = Arena.RoamCenter - (Arena.RoamSize * 0.5f);
        var max = Arena.RoamCenter + (Arena.RoamSize * 0.5f);
        // Kinds that pass through are left out of this check.
        foreach (var kind in EnemyTemplates.Kinds.Where(k => !k.PassThrough))
        {
            // The four corners of the roaming area at height 1; a view that shows a hull whole at
            // all of them has room for it between them too.
            foreach (var post in new[] { new Vector3(min.X, 1, min.Z), new Vector3(min.X, 1, max.Z), new Vector3(max.X, 1, min.Z), new Vector3(max.X, 1, max.Z) })
            {
                Assert.True(view.ShowsWhole(post, kind.HullRadius), $"{kind.TemplateName} at {post}: hull out of the play area");
                if (!kind.HasBar)
                {
                    continue;
                }
                // The bar as its follower places it: the enemy's point plus the offset, in HUD units.
                var screen = view.ToScreen(post);
                // Offset and size of the bar are in HUD units, so both are scaled to pixels, while
                // the hull check above works with a world radius. The bar can therefore leave the
                // window at a size where the hull still fits.
                var centre = new Vector2(screen.X, screen.Y) + (kind.BarOffset * ui);
                var half = kind.BarSize * ui * 0.5f;
                Assert.True(centre.X - half.X >= 0 && centre.X + half.X <= width, $"{kind.TemplateName} at {post}: bar beside the window");
                // The bar's upper edge is its centre plus half its height, and that edge is the
                // one that could slip under the strip.
                Assert.True(centre.Y + half.Y <= view.StripBottom, $"{kind.TemplateName} at {post}: bar under the strip");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_enemies_exit_volume_lies_in_the_play_area_so_an_enemy_leaves_the_battle_before_it_leaves_the_picture(int width, int height)
    {
        // From the reference portrait to the widest landscape; narrower windows see less at the sides.
        var view = new PlayView(width, height);
        // The volume comes as centre and full size, while the corner sums below need half of it.
        var (centre, size) = Arena.EnemyExit();
        var half = size * 0.5f;
        // Room for the fastest enemy's flight between two physics steps.
        const float room = 0.3f;
        foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, -1), new Vector3(1, 0, 1) })
        {
            // Multiplies part by part: the corner (-1, 0, 1) gives the left side at the far end.
            // The 0 leaves the centre's height, which the next step replaces with the flight
            // height.
            var point = centre + (corner * half);
            Assert.True(view.ShowsWhole(point with { Y = MMControlsMovementDemoPlayer.FlightHeight }, room), $"corner {point} is not inside the play area with {room} to spare");
        }
        // It holds what the enemies fight over: the whole roaming area.
        var roamHalf = Arena.RoamSize * 0.5f;
        // Compares the near and far edges along X and Z; heights are not part of the check.
        Assert.InRange(Arena.RoamCenter.X - roamHalf.X, centre.X - half.X, centre.X + half.X);
        Assert.InRange(Arena.RoamCenter.X + roamHalf.X, centre.X - half.X, centre.X + half.X);
        Assert.InRange(Arena.RoamCenter.Z - roamHalf.Z, centre.Z - half.Z, centre.Z + half.Z);
        Assert.InRange(Arena.RoamCenter.Z + roamHalf.Z, centre.Z - half.Z, centre.Z + half.Z);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 1200)]
    public void A_play_view_sees_the_battle_as_the_framed_camera_does(int width, int height)
    {
        var camera = CameraFor(width, height);
        var view = new PlayView(width, height);
        // The points differ in height as well, one being at 2.5, so a view that got just one plane
        // right would not pass.
        foreach (var point in new[] { new Vector3(0, 1, -12), new Vector3(-6, 1, -26), new Vector3(5, 1, -5.5f), new Vector3(3, 2.5f, -20) })
        {
            var expected = camera.WorldToScreenPoint(point);
            var actual = view.ToScreen(point);
            // The last argument is the number of decimals compared, so the two may differ slightly
            // in rounding.
            Assert.Equal(expected.X, actual.X, 1);
            Assert.Equal(expected.Y, actual.Y, 1);
        }
        // Projects the edges of the play area back through the camera: they must land on the left
        // and right window edges, the bottom, and the lower edge of the HUD strip. The points are
        // at height 1, since the visible area shrinks as a plane comes nearer to the camera.
        var (minX, maxX, minZ, maxZ) = view.PlayArea();
        Assert.Equal(0, camera.WorldToScreenPoint(new Vector3(minX, 1, -12)).X, 1);
        Assert.Equal(width, camera.WorldToScreenPoint(new Vector3(maxX, 1, -12)).X, 1);
        Assert.Equal(0, camera.WorldToScreenPoint(new Vector3(0, 1, minZ)).Y, 1);
        Assert.Equal(view.StripBottom, camera.WorldToScreenPoint(new Vector3(0, 1, maxZ)).Y, 1);
    }

    [Fact]
    public void The_portrait_window_keeps_the_arena_as_it_was_laid_out_and_a_narrow_one_only_moves_the_camera_up()
    {
        // Ranges instead of exact numbers let the framing be tuned a little while the portrait
        // view stays much the same.
        var portrait = Arena.FrameCamera(540, 960);
        Assert.InRange(portrait.Y, 30f, 45f);
        Assert.InRange(portrait.Z, -17f, -13f);
        // The height is the same but the width falls from 540 to 420, so less fits across and the
        // camera has to rise. X stays 0, which keeps the arena centred.
        var narrow = Arena.FrameCamera(420, 960);
        Assert.True(narrow.Y > portrait.Y, "a narrower window must see farther to keep the sides");
        Assert.Equal(0f, narrow.X);
    }

    [Fact]
    public void The_battle_camera_follows_a_resize_on_the_next_frame()
    {
        // The size is set before the scene loads, so that the first check sees framing for a known
        // window.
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
        // A single frame must be enough; the new position is compared exactly, so a camera that
        // glides there over several frames would fail.
        Frames(1);
        Assert.Equal(Arena.FrameCamera(1280, 720), camera.Owner.Position);
    }
}
