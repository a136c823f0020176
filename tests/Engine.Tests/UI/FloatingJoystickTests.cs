/*
 * Drives a floating stick through simulated pointer frames and checks where its rectangle goes and
 * what value it reports. The constructor builds a canvas with the stick and a button that can
 * claim presses, then runs one frame before any test acts. Tests move the pointer with Pointer,
 * which sets the input and advances the world, and read the result through Centre. The
 * scaled-canvas test builds a second stick and switches the shared one off.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.UI;

/// <summary>A floating stick, anchored bottom left like the battle's, on a 540x960 screen.</summary>
public sealed class FloatingJoystickTests : EngineTest
{
    private readonly Joystick stick;
    private readonly Button button;

    public FloatingJoystickTests()
    {
        var canvas = Obj("canvas");
        Add<Canvas>(canvas);
        stick = Add<Joystick>(Obj("stick", canvas), j =>
        {
            j.Size = new Vector2(200, 200);
            j.Anchor = Vector2.Zero;
            // The rest position: with the anchor at the bottom left, the offset is the centre
            // itself, (135, 150), which the tests expect whenever the stick is not placed.
            j.AnchorOffset = new Vector2(135, 150);
            j.Floating = true;
        });
        // A button in the lower part of the screen, right side.
        button = Add<Button>(Obj("button", canvas, new Vector3(450, 100, 0)), b => b.Size = new Vector2(80, 80));
        World.Frame(1 / 60.0);
    }

    /// <summary>
    /// Derived from the drawn rectangle, whose x and y are its lower corner, so it follows the
    /// stick wherever a press puts it.
    /// </summary>
    private (float X, float Y) Centre()
    {
        var (x, y, w, h) = stick.ScreenRect;
        return (x + (w / 2), y + (h / 2));
    }

    /// <summary>
    /// Input is only seen when a frame runs, so one call is one frame. A press is a held call after
    /// a frame without it, and a release needs its own call.
    /// </summary>
    private void Pointer(float x, float y, bool held)
    {
        World.Input.PointerPosition = new Vector2(x, y);
        World.Input.PointerHeld = held;
        World.Frame(1 / 60.0);
    }

    /// <summary>
    /// The stick is 200 wide, so its centre stays at least 100 from the edges: (20, 30) becomes
    /// (100, 100), and x 530 becomes 540 - 100 = 440. The lower half ends at 480, so y 470 places
    /// the stick and 500 does not. The button covers 410 to 490 by 60 to 140, which takes in (450,
    /// 100).
    /// </summary>
    [Theory]
    // press; where the stick's centre goes (null: it stays at rest and does not drag)
    [InlineData(300, 300, 300f, 300f)]
    [InlineData(20, 30, 100f, 100f)] // kept whole on screen
    [InlineData(530, 470, 440f, 470f)]
    [InlineData(300, 500, null, null)] // upper half of the screen
    [InlineData(450, 100, null, null)] // on the button
    public void A_press_in_the_lower_part_away_from_widgets_places_the_stick(float px, float py, float? cx, float? cy)
    {
        Pointer(px, py, held: true);

        if (cx is { } x && cy is { } y)
        {
            Assert.True(stick.Dragging);
            Assert.Equal((x, y), Centre());
            // 50 to the right over a radius of 100 is about 0.5, measured from the placed centre
            // and not from the press, which differs where the stick was kept on screen.
            Pointer(x + 50, y, held: true);
            Assert.True(stick.Value.X > 0.4f);
        }
        else
        {
            Assert.False(stick.Dragging);
            Assert.Equal((135f, 150f), Centre());
        }
    }

    [Fact]
    public void Letting_go_puts_the_stick_back_and_a_fixed_stick_never_moves()
    {
        Pointer(300, 300, held: true);
        Pointer(300, 300, held: false);
        Assert.Equal((135f, 150f), Centre());
        Assert.Equal(Vector2.Zero, stick.Value);

        // At rest the stick covers 35 to 235 by 50 to 250, so (300, 300) lies outside it and only
        // a floating stick would answer.
        stick.Floating = false;
        Pointer(300, 300, held: true);
        Assert.False(stick.Dragging);
        Assert.Equal((135f, 150f), Centre());
    }

    [Fact]
    public void Behind_an_open_modal_no_press_places_the_stick()
    {
        var modal = Obj("modal");
        Add<Modal>(modal);
        Pointer(300, 300, held: true);

        Assert.False(stick.Dragging);
        Assert.Equal((135f, 150f), Centre());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void On_a_scaled_canvas_at_any_aspect_the_stick_comes_under_the_press(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        var root = Obj("scaled");
        Add<Canvas>(root, c => c.ReferenceSize = new Vector2(540, 960));
        var scaled = Add<Joystick>(Obj("scaled stick", root), j =>
        {
            j.Size = new Vector2(200, 200);
            j.Anchor = Vector2.Zero;
            j.AnchorOffset = new Vector2(135, 150);
            j.Floating = true;
        });
        // Both sticks float and would compete for the same press, so the constructor's one is
        // taken out.
        stick.Owner.SetActive(false);
        World.Frame(1 / 60.0);
        // In the lower half and further from the edges than half the scaled stick in all four
        // windows, so no clamping shifts the centre. At 1280x720 the scale is 0.75, the half size
        // 75 and the press (768, 216).
        var press = new Vector2(width * 0.6f, height * 0.3f);

        Pointer(press.X, press.Y, held: true);
        // A second held frame at the same point shows that the placed stick stays put and reads no
        // offset.
        Pointer(press.X, press.Y, held: true);

        var (x, y, w, h) = scaled.ScreenRect;
        Assert.True(scaled.Dragging);
        Assert.Equal(press.X, x + (w / 2), 2);
        Assert.Equal(press.Y, y + (h / 2), 2);
        Assert.True(scaled.Value.Length() < 1e-4f, "the knob rests at the centre");
    }
}
