/*
 * Drives the bindings list of a signed-in battle frame by frame and checks what a captured control
 * does to the static GameSettings.Current. Controls walks the pause menu to the list; a test then
 * starts a wait, by Confirm on a row or by calling Listen, and sends the control with
 * PressControl. Input takes effect only when a frame runs, so each press is followed by one.
 * Dispose puts fresh settings back, since changed bindings would otherwise reach later tests.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The bindings list in a battle: a row waits for a control and takes the next one pressed, a
/// control another action has is refused, and what the prompts name follows the bindings and
/// the device used last.
/// </summary>
public sealed class RebindingTests : GameTest
{
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    private static void Frame(PlaySession s) => s.World.Frame(PlaySession.FrameSeconds);

    /// <summary>
    /// Each action gets a frame of its own, so two Downs are two moves, and one empty frame follows
    /// before the test looks. A misspelt action name throws in Enum.Parse.
    /// </summary>
    private static void Act(PlaySession s, string actions)
    {
        foreach (var name in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            s.World.Input.Press(Enum.Parse<InputAction>(name));
            Frame(s);
        }
        Frame(s);
    }

    /// <summary>
    /// Sends a physical control, which is what a waiting row takes, where Act asks for an action
    /// whatever control it is bound to.
    /// </summary>
    private static void PressControl(PlaySession s, InputBinding control)
    {
        s.World.Input.PressControl(control);
        Frame(s);
    }

    private static PlaySession Controls(out BindingsMenu list)
    {
        var s = SignedInBattle.Start();
        // The pause menu, its settings, the Controls button at the settings' top.
        Act(s, "Pause Down Down Confirm Up Confirm");
        list = s.World.FindFirst<BindingsMenu>()!;
        Assert.True(list.IsOpen);
        return s;
    }

    [Fact]
    public void A_row_waits_for_a_key_and_takes_the_next_one_pressed_and_nothing_else_answers_it()
    {
        using var s = Controls(out var list);
        // Pause's row: the ninth.
        Act(s, "Down Down Down Down Down Down Down Down");
        // Eight Downs from the first row reach the ninth. Checking the name here stops Confirm
        // from starting a wait on another row if the order changes.
        Assert.Equal("PauseKeys", s.World.Ui.Focused!.Owner.Name);
        Act(s, "Confirm");
        Assert.Equal(InputAction.Pause, list.Listening);
        Assert.True(s.World.Input.CapturesControls);
        Assert.Equal("press a key", ((Button)s.World.Ui.Focused!).Text);

        // A pad button is not a key: the row waits on.
        PressControl(s, InputControl.PadX);
        Assert.Equal(InputAction.Pause, list.Listening);
        PressControl(s, InputControl.P);

        Assert.Equal(InputAction.None, list.Listening);
        Assert.False(s.World.Input.CapturesControls);
        // Only the key is replaced: Pause keeps its pad button, and the order, pad before key, is
        // part of what is compared.
        Assert.Equal([new InputBinding(InputControl.PadMenu), new InputBinding(InputControl.P)], GameSettings.Current.Bindings.Of(InputAction.Pause));
        Assert.Equal("P", ((Button)s.World.Ui.Focused!).Text);
        // P is now Pause's key, so a list that is still open shows that the press which bound it
        // was not also taken as Pause.
        Assert.True(list.IsOpen);
    }

    [Fact]
    public void The_press_that_starts_the_wait_does_not_bind_and_Esc_or_a_pointer_press_ends_it()
    {
        using var s = Controls(out var list);
        var before = GameSettings.Current.Bindings;
        // Confirm (Enter) starts the wait; its own press, in the same frame, binds nothing.
        s.World.Input.Press(InputAction.Confirm);
        s.World.Input.PressControl(InputControl.Enter);
        Frame(s);
        // The focus starts on the first row, which is Confirm's own, so Confirm is both the action
        // pressed and the one waited for.
        Assert.Equal(InputAction.Confirm, list.Listening);
        Frame(s);
        Assert.Equal(InputAction.Confirm, list.Listening);

        PressControl(s, InputControl.Escape);
        Assert.Equal(InputAction.None, list.Listening);
        // Same compares references: ending a wait must leave the bindings object alone, not store
        // an equal copy.
        Assert.Same(before, GameSettings.Current.Bindings);

        list.Listen(InputAction.Card1, pad: true);
        Frame(s);
        // One held frame is a press. No frame runs after the release, so the wait must already
        // have ended on the press, here for a pad binding.
        s.World.Input.PointerHeld = true;
        Frame(s);
        s.World.Input.PointerHeld = false;
        Assert.Equal(InputAction.None, list.Listening);
        Assert.Same(before, GameSettings.Current.Bindings);
    }

    [Fact]
    public void A_control_another_action_has_is_refused_saying_whose_and_Defaults_puts_every_binding_back()
    {
        using var s = Controls(out var list);
        list.Listen(InputAction.Card1, pad: false);
        Frame(s);
        PressControl(s, InputControl.W);
        Assert.Equal("W is taken by Steer up.", list.message!.Text);
        Assert.Equal(InputBindings.Defaults, GameSettings.Current.Bindings);

        list.Listen(InputAction.Card1, pad: true);
        Frame(s);
        PressControl(s, InputControl.PadX);
        // The list's pad buttons stand in the order of InputBindings.Bindable, so an action's
        // index there finds its button.
        Assert.Equal("X", list.padButtons[InputBindings.Bindable.ToList().IndexOf(InputAction.Card1)].Text);
        Assert.NotEqual(InputBindings.Defaults, GameSettings.Current.Bindings);

        list.ResetToDefaults();
        Assert.Equal(InputBindings.Defaults, GameSettings.Current.Bindings);
    }

    [Fact]
    public void The_list_goes_when_the_menu_is_left_and_stops_waiting()
    {
        using var s = Controls(out var list);
        list.Listen(InputAction.Back, pad: false);
        s.World.FindFirst<OtherMenu>()!.restartBtn();
        Frame(s);
        Frame(s);
        Assert.False(list.IsOpen);
        // The wait was still on when the menu was left; if the capture stayed on, the battle's
        // controls would go on being held back.
        Assert.False(s.World.Input.CapturesControls);
    }

    [Fact]
    public void The_prompts_name_the_bindings_of_the_device_used_last()
    {
        using var s = SignedInBattle.Start();
        UIManager.Instance!.ShowSelectPanel();
        Frame(s);
        Frame(s);
        var labels = new List<Label>();
        s.World.FindAll(labels);
        // The label is found once and read after each change, so its text has to be updated in
        // place.
        var hint = labels.First(l => l.Text.StartsWith("Choose a skill", StringComparison.Ordinal));
        Assert.Equal("Choose a skill  (1, 2, 3)", hint.Text);

        s.World.Input.Device = InputDevice.Gamepad;
        Frame(s);
        Assert.Equal("Choose a skill  (LB, Y, RB)", hint.Text);

        GameSettings.Current = GameSettings.Current with
        {
            Bindings = GameSettings.Current.Bindings.WithDeviceBinding(InputAction.Card2, pad: true, InputControl.PadX),
        };
        Frame(s);
        Assert.Equal("Choose a skill  (LB, X, RB)", hint.Text);

        s.World.Input.Device = InputDevice.Keyboard;
        // Device and binding change before the same frame. The pad's X for the second card must
        // not show, because the hint is back to naming keys.
        GameSettings.Current = GameSettings.Current with
        {
            Bindings = GameSettings.Current.Bindings.WithDeviceBinding(InputAction.Card1, pad: false, InputControl.J),
        };
        Frame(s);
        Assert.Equal("Choose a skill  (J, 2, 3)", hint.Text);
    }
}
