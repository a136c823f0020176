/*
 * Plays the settings panel inside a running battle and checks what it does to the static
 * GameSettings.Current, to its own widgets and to the screen layout. OpenSettings starts a
 * session, pauses it and opens the panel; tests then either move the pointer frame by frame, or
 * call the panel's steps and buttons directly. Pointer positions are screen pixels taken from a
 * widget's ScreenRect. Settings a test wants from the outset must be in GameSettings.Current
 * before OpenSettings is called.
 */
using System.Numerics;
using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests;

/// <summary>
/// The settings panel in a real battle: its bars pressed and dragged, its steps and their ends,
/// the options applied at once, every row inside the box at every window size and interface
/// scale, and the pause menu hidden under it.
/// </summary>
public sealed class SettingsPanelTests : GameTest
{
    /// <summary>
    /// The settings are static, so an interface scale or volume left by one test would otherwise be
    /// the starting point of the next.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    /// <summary>
    /// The menu is looked up after the battle has run 30 frames, and two more frames pass once the
    /// panel is open, so callers measure widgets in a world that has stepped since. The caller owns
    /// the session and must dispose it.
    /// </summary>
    private static PlaySession OpenSettings(int width = 540, int height = 960)
    {
        var session = PlaySession.Start(5, BattleScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: w => w.Log.EchoToConsole = false);
        Run(session, 30);
        var menu = session.World.FindFirst<OtherMenu>()!;
        menu.PuaseBtn();
        menu.OpenSettings();
        Run(session, 2);
        return session;
    }

    private static void Run(PlaySession session, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step();
        }
    }

    private static SettingsPanel Panel(PlaySession session) => session.World.FindFirst<SettingsPanel>()!;

    // A point of a bar: fraction 0 its left end, 1 its right end, at its middle height.
    private static Vector2 On(Slider bar, float fraction)
    {
        // The fraction is not clamped: 1.8 lies 0.8 of a bar's width past the right end and -2 two
        // widths before the left one. The drag tests use this to leave the bar.
        var (x, y, w, h) = bar.ScreenRect;
        return new Vector2(x + (w * fraction), y + (h * 0.5f));
    }

    /// <summary>
    /// One call is one frame of input. The position and the held state stay set until the next
    /// call, so a drag is a row of calls with held true, and a release needs a call of its own with
    /// held false.
    /// </summary>
    private static void Pointer(PlaySession session, Vector2 at, bool held)
    {
        session.World.Input.PointerPosition = at;
        session.World.Input.PointerHeld = held;
        Run(session, 1);
    }

    [Fact]
    public void A_bar_takes_the_value_under_a_press_and_follows_a_drag_until_the_press_ends()
    {
        using var session = OpenSettings();
        var panel = Panel(session);
        var bar = panel.bars[(int)Stepper.MasterVolume]!;

        // The value snaps to tenths, so 0.31 gives 0.3 and 0.72 below gives 0.7. The comparison is
        // exact, so the setting must be the very float 0.3f and not a sum that has drifted from
        // it.
        Pointer(session, On(bar, 0.31f), held: true);
        Assert.Equal(0.3f, GameSettings.Current.MasterVolume);
        Assert.Equal("30%", panel.valueTexts[(int)Stepper.MasterVolume]!.Text);

        Pointer(session, On(bar, 0.72f), held: true);
        Assert.Equal(0.7f, GameSettings.Current.MasterVolume);
        // Past either end: full, then empty, the pointer off the bar by now.
        Pointer(session, On(bar, 1.8f) + new Vector2(0, 60), held: true);
        Assert.Equal(1f, GameSettings.Current.MasterVolume);
        Pointer(session, On(bar, -2f), held: true);
        Assert.Equal(0f, GameSettings.Current.MasterVolume);
        Assert.Equal(0f, bar.Value);

        // The release comes first, then a move to the middle with nothing held: a bar that still
        // followed the pointer would jump to 0.5.
        Pointer(session, On(bar, -2f), held: false);
        Pointer(session, On(bar, 0.5f), held: false);
        Assert.Equal(0f, GameSettings.Current.MasterVolume);
        // The other settings stay as they were.
        Assert.Equal(new GameSettings() with { MasterVolume = 0f }, GameSettings.Current);
    }

    [Fact]
    public void Dragging_the_interface_scale_that_rescales_the_panel_under_it_lands_where_the_bar_was_pressed()
    {
        using var session = OpenSettings(1280, 720);
        var bar = Panel(session).bars[(int)Stepper.UiScale]!;
        // Both points are taken before the press, because the panel changes size as the scale
        // changes and the bar's ScreenRect moves with it. Measuring again during the drag would
        // chase the moving bar, which a player's hand does not do. On a bar running evenly from
        // 0.75 to 2, the start at 0.2 is the default scale of 1.
        var end = On(bar, 1f);
        var start = On(bar, 0.2f);

        Pointer(session, start, held: true);
        for (int i = 1; i <= 10; i++)
        {
            Pointer(session, Vector2.Lerp(start, end, i / 10f), held: true);
        }
        Pointer(session, end, held: true);
        Pointer(session, end, held: false);

        Assert.Equal(GameSettings.MaxUiScale, GameSettings.Current.UiScale);
        Assert.Equal(2f, session.World.Screen.UiScale);
    }

    /// <summary>
    /// Volume, shake and speed move by 0.1 and the interface scale by 0.25: three steps up from 1
    /// give 1.75, and a fourth would reach the end at 2. Steps beyond an end are swallowed, so -1
    /// and -5 both leave the scale at 0.75.
    /// </summary>
    [Theory]
    // the setting, steps from its default; the value reached (held at its ends, on its grid)
    [InlineData(Stepper.MusicVolume, 3, 0.9f)]
    [InlineData(Stepper.MusicVolume, -9, 0f)]
    [InlineData(Stepper.ScreenShake, -4, 0.6f)]
    [InlineData(Stepper.ScreenShake, 5, 1f)]
    [InlineData(Stepper.UiScale, 3, 1.75f)]
    [InlineData(Stepper.UiScale, 9, 2f)]
    [InlineData(Stepper.UiScale, -1, 0.75f)]
    [InlineData(Stepper.UiScale, -5, 0.75f)]
    [InlineData(Stepper.GameSpeed, -3, 0.7f)]
    [InlineData(Stepper.GameSpeed, -8, 0.5f)]
    [InlineData(Stepper.GameSpeed, 2, 1f)]
    public void Minus_and_plus_step_each_setting_on_its_grid_and_stop_at_its_ends(Stepper which, int steps, float reached)
    {
        using var session = OpenSettings();
        var panel = Panel(session);
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            panel.StepBy(which, Math.Sign(steps));
        }

        // No frame has run since the last step, so StepBy itself must have brought the setting,
        // the text and the bar into line.
        Assert.Equal(reached, SettingsPanel.ValueOf(GameSettings.Current, which), 4);
        Assert.Equal(SettingsPanel.ValueText(reached), panel.valueTexts[(int)which]!.Text);
        Assert.Equal(SettingsPanel.RangeOf(which).Fraction(reached), panel.bars[(int)which]!.Value, 4);
    }

    [Fact]
    public void The_enemy_bullets_button_steps_through_the_colours_and_back_to_off()
    {
        using var session = OpenSettings();
        var panel = Panel(session);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The text is read straight after each press. Starting from Off, the fourth press must
            // bring the cycle back round.
            panel.bulletsButton!.Press();
            seen.Add(panel.bulletsButton.Text);
        }
        Assert.Equal(["Yellow", "Orange", "Violet", "Off"], seen);
        Assert.Equal(BulletColors.Off, GameSettings.Current.HighVisibilityBullets);
    }

    [Fact]
    public void The_interface_scale_applies_at_once_to_the_HUD_and_the_camera_makes_room_for_it()
    {
        using var session = OpenSettings(1280, 720);
        var world = session.World;
        var hud = world.Find("Canvas")!.GetComponent<Canvas>()!;
        var camera = world.MainCamera!.Owner;
        // Position and scale are noted before the change, for comparison. Two steps of 0.25 then
        // take the interface from 1 to 1.5, hence the factor of 1.5 below.
        Vector3 framedAt = camera.Position;
        float before = hud.Owner.LocalScale.X;

        Panel(session).StepBy(Stepper.UiScale, 2);
        Run(session, 1);

        Assert.Equal(BattleHud.ScaleAt(1280, 720, 1.5f), hud.Owner.LocalScale.X, 4);
        Assert.Equal(before * 1.5f, hud.Owner.LocalScale.X, 4);
        // A taller HUD strip: the camera backs off so the arena still shows whole below it.
        Assert.True(camera.Position.Y > framedAt.Y, "the camera made no room for the larger HUD");
        Assert.Equal(Arena.FrameCamera(1280, 720, 1.5f), camera.Position);
    }

    /// <summary>
    /// Twelve cases: two upright and two wide windows, each at the smallest, the default and the
    /// largest interface scale.
    /// </summary>
    public static TheoryData<int, int, float> Windows()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080) })
        {
            foreach (float scale in new[] { 0.75f, 1f, 2f })
            {
                data.Add(w, h, scale);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_row_keeps_its_margin_inside_the_box_and_the_box_inside_the_window_and_over_the_whole_menu(int width, int height, float uiScale)
    {
        GameSettings.Current = new GameSettings { UiScale = uiScale };
        using var session = OpenSettings(width, height);
        var settings = Panel(session).Owner;
        var box = settings.FindChild(UiKit.BoxName)!.GetComponent<Panel>()!;
        var (bx, by, bw, bh) = box.ScreenRect;
        // The margin is given in the panel's own units, so it is multiplied by the panel's scale
        // to get screen pixels. Half a pixel is let off for rounding.
        float margin = (PauseMenu.RowMargin * settings.LossyScale.X) - 0.5f;

        Assert.True(bx >= 0 && by >= 0 && bx + bw <= width && by + bh <= height, $"the box ({bx:0}, {by:0}, {bw:0}x{bh:0}) leaves the window");
        var widgets = new List<Widget>();
        settings.GetComponentsInChildren(widgets);
        int rows = 0;
        foreach (var w in widgets)
        {
            if (w == box || w.Owner == settings || !w.IsActiveAndEnabled)
            {
                continue;
            }
            rows++;
            var (x, y, ww, wh) = w.ScreenRect;
            Assert.True(x >= bx + margin && x + ww <= bx + bw - margin && y >= by + margin && y + wh <= by + bh - margin,
                $"{w.Owner.Name} ({x:0}, {y:0}, {ww:0}x{wh:0}) is within {margin:0} px of the box's edge ({bx:0}, {by:0}, {bw:0}x{bh:0})");
        }
        // Guards the loop above: if the search found next to nothing, or the filter skipped too
        // much, every check would pass without testing the layout.
        Assert.True(rows >= 50, $"only {rows} widgets checked");

        // The settings box is opaque and covers every widget of the pause menu under it.
        Assert.Equal(1f, box.Color.A);
        var menu = settings.Parent!;
        var under = new List<Widget>();
        menu.GetComponentsInChildren(under);
        foreach (var w in under)
        {
            // Only widgets one or two levels below the menu are measured. The menu's own widget,
            // deeper ones and everything in the settings panel are passed over; && binds tighter
            // than ||, so the two parent tests belong together.
            if (w.Owner == menu || w.Owner.Parent != menu && w.Owner.Parent?.Parent != menu || IsUnder(w.Owner, settings))
            {
                continue;
            }
            var (x, y, ww, wh) = w.ScreenRect;
            Assert.True(x >= bx && x + ww <= bx + bw && y >= by && y + wh <= by + bh, $"the pause menu's {w.Owner.Name} shows beside the settings box");
        }
    }

    /// <summary>
    /// Walks up the parents starting with the object itself, so an object counts as being under
    /// itself.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void Sign_out_forgets_the_platform_session_and_says_so()
    {
        using var session = OpenSettings();
        var panel = Panel(session);
        // The battle signs in by itself when it is the first scene.
        Run(session, 200);
        Assert.True(TapPlatform.Backend.HasSession);
        Assert.Equal("Sign out", panel.signOutButton!.Text);

        // As a click would, inside the world's frame.
        using (session.World.Enter())
        {
            panel.signOutButton.Press();
        }
        // The label changes and the button locks within the press, before the sign-out is through,
        // so it cannot be pressed twice. The frames that follow let it finish, and the button
        // stays locked afterwards.
        Assert.Equal("Signing out", panel.signOutButton.Text);
        Assert.False(panel.signOutButton.Interactable);
        Run(session, 30);

        Assert.False(TapPlatform.Backend.HasSession);
        Assert.Equal("Signed out", panel.signOutButton.Text);
        Assert.False(panel.signOutButton.Interactable);
        Assert.Equal(0, session.World.Log.ErrorCount);
    }
}
