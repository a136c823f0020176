/*
 * Feeds an ActionWriter one invented frame at a time and checks what reaches the engine's input.
 * The Write helper makes the calls in the order of a real frame: Begin, the controls and the
 * stick, the writer's Write into the world's InputState, a capture of the result, then one step of
 * the world. Writer and world last for the whole test, so successive Write calls are successive
 * frames and what was held carries over. xUnit creates a new instance for each test and each
 * theory row, so nothing carries over between them.
 */
using System.Numerics;
using Orbit.Desktop.Input;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Input;

/// <summary>
/// The window's half of the bindings, fed a keyboard and a pad of the test's own: which actions a
/// frame's controls drive, the steering, the device used last and the control pressed.
/// </summary>
public sealed class ActionWriterTests
{
    private readonly ActionWriter writer = new();
    private readonly World world = new(seed: 1);
    /// <summary>
    /// The actions as captured in the last Write, before the world stepped. Pressed and the checks
    /// on Control read this copy and not the live input.
    /// </summary>
    private ActionFrame written;

    private InputState Input => world.Input;

    /// <summary>
    /// Down holds the controls that are down during the frame and Taps the presses queued since the
    /// last one. They are separate so that a row can describe a key pressed and let go between two
    /// frames, which is in Taps only, or a control held on, which is in Down only.
    /// </summary>
    public sealed record Sample(InputControl[] Down, InputControl[] Taps, bool Shift = false, bool Alt = false, bool Typing = false, Vector2 Stick = default);

    /// <summary>
    /// Runs one whole frame. Without bindings it uses the defaults, and the pointer never counts as
    /// pressed, so it cannot affect which device was used last.
    /// </summary>
    private void Write(Sample s, InputBindings? bindings = null)
    {
        writer.Begin();
        foreach (var c in s.Down)
        {
            writer.SetDown(c, true);
        }
        foreach (var c in s.Taps)
        {
            writer.KeyPressed(c);
        }
        writer.Stick(s.Stick.X, s.Stick.Y);
        writer.Write(Input, bindings ?? InputBindings.Defaults, s.Shift, s.Alt, s.Typing, pointerPressed: false);
        // Captured before the world's frame runs, so it shows what the writer produced and not
        // what the game made of it.
        written = Input.Capture().Actions!.Value;
        world.Frame(1 / 60.0);
    }

    /// <summary>
    /// Each action owns the bit numbered by its enum value, so an action with value 3 is tested
    /// with 1UL &lt;&lt; 3, which is 8. Names come out in the order of InputBindings.Bindable, and
    /// the expected strings have to list them in that same order.
    /// </summary>
    private string Pressed()
    {
        var frame = written;
        var names = new List<string>();
        foreach (var a in InputBindings.Bindable)
        {
            if ((frame.Pressed & (1UL << (int)a)) != 0)
            {
                names.Add(a.ToString());
            }
        }
        return string.Join(' ', names);
    }

    /// <summary>
    /// One control may drive several actions, such as an arrow that both moves the focus and
    /// steers. The stick rows lie on either side of the half-way threshold, 0.6 and 0.45, with
    /// positive y meaning down. The stick presses Down but not SteerDown, because it steers through
    /// its axis.
    /// </summary>
    public static TheoryData<string, Sample, string> Frames => new()
    {
        // what; the frame's controls; the actions pressed
        { "Esc", new([InputControl.Escape], [InputControl.Escape]), "Back Pause" },
        { "a tap between two frames", new([], [InputControl.Enter]), "Confirm" },
        { "Space", new([InputControl.Space], []), "Confirm" },
        { "Tab", new([InputControl.Tab], [InputControl.Tab]), "Next Page" },
        { "Shift+Tab", new([InputControl.Tab], [InputControl.Tab], Shift: true), "Previous" },
        { "an arrow", new([InputControl.Up], []), "Up SteerUp" },
        { "the pad's A", new([InputControl.PadA], []), "Confirm" },
        { "the pad's B", new([InputControl.PadB], []), "Back" },
        { "the pad's Menu", new([InputControl.PadMenu], []), "Pause" },
        { "the d-pad", new([InputControl.PadDown], []), "Down SteerDown" },
        { "the bumpers and the top button", new([InputControl.PadLB, InputControl.PadY, InputControl.PadRB], []), "Card1 Card2 Card3 Page" },
        { "the right bumper alone", new([InputControl.PadRB], []), "Card3 Page" },
        { "the stick past half way", new([], [], Stick: new(0, 0.6f)), "Down" },
        { "the stick short of half way", new([], [], Stick: new(0, 0.45f)), "" },
        { "F11", new([InputControl.F11], [InputControl.F11]), "Fullscreen" },
        { "Alt+Enter is the window's", new([InputControl.Enter], [InputControl.Enter], Alt: true), "" },
        { "typing: Space and W type", new([InputControl.Space, InputControl.W], [InputControl.Space, InputControl.W], Typing: true), "" },
        { "typing: Enter, Esc and the arrows still act", new([InputControl.Enter, InputControl.Escape, InputControl.Down], [], Typing: true), "Confirm Back Down Pause SteerDown" },
    };

    /// <summary>
    /// The first value only labels the row. Assert.True is used instead of Assert.Equal because it
    /// takes a message, which can then name the row that failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frames_controls_drive_the_actions_they_are_bound_to(string what, Sample sample, string pressed)
    {
        Write(sample);
        Assert.True(pressed == Pressed(), $"{what}: {Pressed()}");
    }

    /// <summary>
    /// No tap is queued here, so the press has to come from the change between up and down. The
    /// second frame is the same as the first and must press nothing while the action still counts
    /// as held.
    /// </summary>
    [Fact]
    public void A_held_control_presses_once_and_its_action_stays_held_until_let_go()
    {
        var hold = new Sample([InputControl.PadA], []);
        Write(hold);
        Assert.Equal("Confirm", Pressed());
        Write(hold);
        Assert.Equal("", Pressed());
        Assert.True(Input.IsHeld(InputAction.Confirm));
        Write(new Sample([], []));
        Assert.False(Input.IsHeld(InputAction.Confirm));
    }

    /// <summary>
    /// Up is positive y in SteerAxis. D and W together make (1, 1), which is normalised to about
    /// (0.71, 0.71) so that a diagonal is no stronger than a single direction.
    /// </summary>
    [Fact]
    public void The_steering_comes_from_the_steer_bindings_and_the_stick()
    {
        Write(new Sample([InputControl.D, InputControl.W], []));
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), Input.SteerAxis);
        Write(new Sample([], [], Stick: new(-1, 0)));
        Assert.Equal(new Vector2(-1, 0), Input.SteerAxis);
        // A rebinding steers with the new key, and the old one no longer does.
        var rebound = InputBindings.Defaults.WithDeviceBinding(InputAction.SteerUp, pad: false, InputControl.I);
        Write(new Sample([InputControl.W], []), rebound);
        Assert.Equal(Vector2.Zero, Input.SteerAxis);
        Write(new Sample([InputControl.I], []), rebound);
        Assert.Equal(new Vector2(0, 1), Input.SteerAxis);
    }

    /// <summary>
    /// In the second frame Enter is still down from the first, so PadX is the only new press and
    /// decides both the device and the control. The last frame has a tap alone and shows that Shift
    /// becomes part of the reported binding.
    /// </summary>
    [Fact]
    public void The_device_is_the_last_one_that_pressed_and_the_control_pressed_is_told()
    {
        Write(new Sample([InputControl.Enter], [InputControl.Enter]));
        Assert.Equal(InputDevice.Keyboard, Input.Device);
        Assert.Equal(new InputBinding(InputControl.Enter), written.Control);
        Write(new Sample([InputControl.Enter, InputControl.PadX], []));
        Assert.Equal(InputDevice.Gamepad, Input.Device);
        Assert.Equal(new InputBinding(InputControl.PadX), written.Control);
        // Keys held on are no new use of the keyboard.
        Write(new Sample([InputControl.Enter, InputControl.PadX], []));
        Assert.Equal(InputDevice.Gamepad, Input.Device);
        Write(new Sample([], [InputControl.Tab], Shift: true));
        Assert.Equal(new InputBinding(InputControl.Tab, Shift: true), written.Control);
    }

    /// <summary>
    /// During capture the pressed control is reported but drives no action. E is then bound to
    /// Confirm while still down, and without the wait the key press that chose the binding would
    /// also confirm something.
    /// </summary>
    [Fact]
    public void While_the_game_takes_a_control_to_bind_nothing_acts_and_the_key_then_held_waits_to_be_let_go()
    {
        Input.CapturesControls = true;
        Write(new Sample([InputControl.E], [InputControl.E]));
        Assert.Equal("", Pressed());
        Assert.Equal(new InputBinding(InputControl.E), written.Control);

        Input.CapturesControls = false;
        var rebound = InputBindings.Defaults.WithDeviceBinding(InputAction.Confirm, pad: false, InputControl.E);
        Write(new Sample([InputControl.E], []), rebound);
        Assert.Equal("", Pressed());
        Assert.False(Input.IsHeld(InputAction.Confirm));
        // The empty frame is the release. Only after it does E count as a new press, which the
        // next frame checks.
        Write(new Sample([], []), rebound);
        Write(new Sample([InputControl.E], [InputControl.E]), rebound);
        Assert.Equal("Confirm", Pressed());
    }
}
