using System.Numerics;
using Orbit.Engine;

namespace Orbit.Desktop.Input;

/// <summary>
/// The host's half of the bindings: the controls that are down, the keys pressed this frame and
/// the pad's stick, resolved through the bindings into the world's actions, the steering value,
/// the device used last and the control pressed. It knows nothing of the window, so a test feeds
/// it a keyboard or a pad of its own (see <see cref="InputReader"/> for the window's).
/// <para>
/// While a text field holds the focus, the keys that type drive no action (Space types a space,
/// W an "w"); Enter held with Alt drives none (Alt+Enter is the window's). While the game waits for
/// a control to bind (<see cref="InputState.CapturesControls"/>), nothing drives an action: the
/// press only binds, and the controls then down drive nothing until they are let go.
/// </para>
/// </summary>
internal sealed class ActionWriter
{
    /// <summary>Stick travel past which a direction counts as pressed, and below which (once pressed) as let go.</summary>
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.35f;

    private readonly bool[] down = new bool[(int)InputControl.Count];
    private readonly bool[] wasDown = new bool[(int)InputControl.Count];

    // Controls down while the game took a control to bind: they drive nothing until let go, so
    // the key just bound does not also press what holds the focus a frame later.
    private readonly bool[] swallowed = new bool[(int)InputControl.Count];
    private readonly List<InputControl> keyPresses = [];
    private Vector2 stick;

    /// <summary>The fullscreen action was asked for (by its binding or Alt+Enter) in the last write.</summary>
    public bool FullscreenAsked { get; private set; }

    /// <summary>The screenshot action was asked for in the last write.</summary>
    public bool ScreenshotAsked { get; private set; }

    /// <summary>Starts a frame's sample: nothing down, no presses, the stick at rest.</summary>
    public void Begin()
    {
        Array.Copy(down, wasDown, down.Length);
        Array.Clear(down);
        keyPresses.Clear();
        stick = Vector2.Zero;
    }

    public void SetDown(InputControl control, bool isDown)
    {
        if (control is > InputControl.None and < InputControl.Count)
        {
            down[(int)control] |= isDown;
        }
    }

    /// <summary>A key press from the window's queue (a tap may go down and up between two frames).</summary>
    public void KeyPressed(InputControl control)
    {
        if (InputControls.IsKey(control))
        {
            keyPresses.Add(control);
        }
    }

    /// <summary>The pad's stick as pads report it (down positive): it steers, and counts as four buttons for the focus.</summary>
    public void Stick(float x, float y)
    {
        x = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
        y = float.IsFinite(y) ? Math.Clamp(y, -1f, 1f) : 0f;
        stick = new Vector2(x, y);
        StickDirection(InputControl.PadStickLeft, -x);
        StickDirection(InputControl.PadStickRight, x);
        StickDirection(InputControl.PadStickUp, -y);
        StickDirection(InputControl.PadStickDown, y);
    }

    // A direction stays pressed until the stick comes back past the release line, so a stick
    // held near the press line does not chatter.
    private void StickDirection(InputControl control, float travel)
    {
        float line = wasDown[(int)control] ? StickRelease : StickPress;
        down[(int)control] |= travel >= line;
    }

    /// <summary>Writes the sample into the world's input for the coming frame.</summary>
    public void Write(InputState input, InputBindings bindings, bool shift, bool alt, bool typing, bool pointerPressed)
    {
        FullscreenAsked = false;
        ScreenshotAsked = false;
        for (int i = 0; i < keyPresses.Count; i++)
        {
            if (alt && keyPresses[i] == InputControl.Enter)
            {
                FullscreenAsked = true;
            }
        }
        WriteDevice(input, pointerPressed);
        WriteControl(input, shift);
        bool capturing = input.CapturesControls;
        for (int c = 0; c < down.Length; c++)
        {
            swallowed[c] = down[c] && (swallowed[c] || capturing);
        }
        var actions = InputBindings.Bindable;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var own = bindings.Of(action);
            bool held = false, pressed = false;
            for (int j = 0; j < own.Count && !capturing; j++)
            {
                var b = own[j];
                if (swallowed[(int)b.Control] || !Drives(bindings, b, shift, alt, typing))
                {
                    continue;
                }
                held |= down[(int)b.Control];
                pressed |= (down[(int)b.Control] && !wasDown[(int)b.Control]) || keyPresses.Contains(b.Control);
            }
            input.SetAction(action, held);
            if (pressed)
            {
                input.Press(action);
                FullscreenAsked |= action == InputAction.Fullscreen;
                ScreenshotAsked |= action == InputAction.Screenshot;
            }
        }
        input.SteerAxis = capturing
            ? Vector2.Zero
            : SteerInput.Combine(input.IsHeld(InputAction.SteerLeft), input.IsHeld(InputAction.SteerRight), input.IsHeld(InputAction.SteerUp), input.IsHeld(InputAction.SteerDown), stick.X, stick.Y);
    }

    private static bool Drives(InputBindings bindings, InputBinding b, bool shift, bool alt, bool typing)
    {
        if (typing && InputControls.Types(b.Control))
        {
            return false;
        }
        if (alt && b.Control == InputControl.Enter)
        {
            return false;
        }
        return bindings.Drives(b, shift);
    }

    // The device used last: a pointer press, a pad button or the stick out of its rest, a key.
    private void WriteDevice(InputState input, bool pointerPressed)
    {
        if (pointerPressed)
        {
            input.Device = InputDevice.Mouse;
            return;
        }
        bool pad = stick.Length() >= SteerInput.StickDeadZone, keys = keyPresses.Count > 0;
        for (int c = 1; c < down.Length; c++)
        {
            if (down[c] && !wasDown[c])
            {
                pad |= InputControls.IsPad((InputControl)c);
                keys |= InputControls.IsKey((InputControl)c);
            }
        }
        if (pad)
        {
            input.Device = InputDevice.Gamepad;
        }
        else if (keys)
        {
            input.Device = InputDevice.Keyboard;
        }
    }

    // The control pressed, for a bindings list that waits for one: a key first (with Shift), else a pad button.
    private void WriteControl(InputState input, bool shift)
    {
        if (keyPresses.Count > 0)
        {
            input.PressControl(new InputBinding(keyPresses[0], shift));
            return;
        }
        for (int c = 1; c < down.Length; c++)
        {
            if (down[c] && !wasDown[c])
            {
                var control = (InputControl)c;
                input.PressControl(new InputBinding(control, shift && InputControls.IsKey(control)));
                return;
            }
        }
    }
}
