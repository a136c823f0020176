/*
 * Checks the value a fixed stick gives for pointer drags and for the steering axis, and when it
 * reports changes. The constructor subscribes to ValueChanged before the first frame, so reports
 * holds everything sent since then. Tests set the input, run a frame and compare Value or the
 * collected reports.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.UI;

public sealed class JoystickTests : EngineTest
{
    private readonly Joystick stick;
    private readonly List<Vector2> reports = [];

    public JoystickTests()
    {
        var canvas = Obj("canvas");
        Add<Canvas>(canvas);
        // Centre (150, 150), radius 100.
        stick = Add<Joystick>(Obj("stick", canvas, new Vector3(150, 150, 0)), j => j.Size = new Vector2(200, 200));
        stick.ValueChanged += v => reports.Add(v);
        World.Frame(1 / 60.0);
    }

    private void Pointer(float x, float y, bool held)
    {
        World.Input.PointerPosition = new Vector2(x, y);
        World.Input.PointerHeld = held;
        World.Frame(1 / 60.0);
    }

    /// <summary>
    /// The offset from (150, 150) is divided by 100 and then cut to length 1. (450, 150) gives 3,
    /// cut to 1; (250, 250) gives (1, 1), 1.41 long, cut to 0.707 on both axes.
    /// </summary>
    [Theory]
    [InlineData(200, 150, 0.5f, 0f)]
    [InlineData(150, 100, 0f, -0.5f)]
    [InlineData(450, 150, 1f, 0f)]
    [InlineData(250, 250, 0.7071068f, 0.7071068f)]
    public void Dragging_from_inside_gives_the_offset_over_the_radius_at_most_1_long(float x, float y, float vx, float vy)
    {
        // The drag has to begin with a press inside the stick, since two of the rows end outside
        // its rectangle or on its corner.
        Pointer(150, 150, held: true);

        Pointer(x, y, held: true);

        Assert.True(stick.Dragging);
        Assert.Equal(vx, stick.Value.X, 4);
        Assert.Equal(vy, stick.Value.Y, 4);
    }

    [Fact]
    public void Releasing_reports_zero_once_and_then_stays_quiet()
    {
        Pointer(150, 150, held: true);
        Pointer(200, 150, held: true);
        Pointer(200, 150, held: true);
        Pointer(200, 150, held: false);
        Pointer(200, 150, held: false);

        // The press at the centre reports nothing, the two held frames report 0.5 each even though
        // the pointer rests, and only the first released frame reports zero.
        Assert.Equal([new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero], reports);
        Assert.False(stick.Dragging);
    }

    [Fact]
    public void A_press_outside_the_stick_that_slides_over_it_does_not_drag()
    {
        // The stick covers 50 to 250 on both axes, so this press starts outside and stays
        // disqualified while held.
        Pointer(400, 400, held: true);
        Pointer(200, 150, held: true);

        Assert.False(stick.Dragging);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Empty(reports);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.7071068f, 0.7071068f)]
    [InlineData(-0.3f, 0f, -0.3f, 0f)]
    public void Keyboard_or_gamepad_steering_feeds_the_same_value_while_the_stick_is_not_dragged(float ax, float ay, float vx, float vy)
    {
        World.Input.SteerAxis = new Vector2(ax, ay);
        World.Frame(1 / 60.0);

        Assert.Equal(vx, stick.Value.X, 4);
        Assert.Equal(vy, stick.Value.Y, 4);
        // Steering counts as touching too, and stops counting once the axis is back at zero.
        Assert.True(World.Input.Touching);

        World.Input.SteerAxis = Vector2.Zero;
        World.Frame(1 / 60.0);
        Assert.Equal(Vector2.Zero, reports[^1]);
        Assert.False(World.Input.Touching);
    }

    [Fact]
    public void A_drag_wins_over_steering_keys()
    {
        World.Input.SteerAxis = new Vector2(-1, 0);
        Pointer(150, 150, held: true);
        Pointer(150, 200, held: true);

        // The drag replaces the axis instead of adding to it: a sum would have left -1 on X.
        Assert.Equal(new Vector2(0, 0.5f), stick.Value);
    }
}
