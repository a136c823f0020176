using System.Numerics;
using System.Text;

namespace Orbit.Engine;

/// <summary>
/// This frame's input. The host (or a test) writes the raw state before each frame; the world
/// latches the pointer's press and release edges at the start of the frame and clears the
/// per-frame presses at its end. Screen positions have their origin at the bottom left.
/// <para>
/// The game reads actions (<see cref="InputAction"/>): the host resolves its keys and pad buttons
/// through the bindings and writes the actions here. The raw keys stay for text entry and the
/// development keys.
/// </para>
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] pressedNext = new bool[(int)Key.Count];
    private readonly bool[] actionHeld = new bool[(int)InputAction.Count];
    private readonly bool[] actionPressed = new bool[(int)InputAction.Count];
    private readonly bool[] actionPressedNext = new bool[(int)InputAction.Count];
    private readonly StringBuilder typedNext = new();
    private bool pointerWasHeld;
    private InputBinding controlNext;

    /// <summary>The primary pointer (left mouse button or a touch) is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary pointer's position in screen pixels, origin bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Steering from the keyboard or a gamepad stick, each axis in [-1, 1]; zero when idle.</summary>
    public Vector2 SteerAxis { get; set; }

    /// <summary>
    /// The player is touching the screen: the pointer is held or the keys or stick steer. This is
    /// the one question the battle asks of "touching".
    /// </summary>
    public bool Touching => PointerHeld || SteerAxis.LengthSquared() > 1e-6f;

    /// <summary>Text typed this frame (for focused text fields).</summary>
    public string TypedText { get; private set; } = "";

    public bool IsHeld(Key key) => held[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(Key key) => pressed[(int)key];

    public bool IsHeld(InputAction action) => actionHeld[(int)action];

    /// <summary>The action was asked for this frame.</summary>
    public bool WasPressed(InputAction action) => actionPressed[(int)action];

    /// <summary>The device the player used last, as the host tells it.</summary>
    public InputDevice Device { get; set; }

    /// <summary>The control pressed this frame (with Shift, if held), or None: what a bindings list waiting for a control takes.</summary>
    public InputBinding PressedControl { get; private set; }

    /// <summary>
    /// Set by the game while a bindings list waits for a control: the host then writes the
    /// control pressed and no actions, so the press binds and does nothing else.
    /// </summary>
    public bool CapturesControls { get; set; }

    /// <summary>The host reports an action's state; a press counts for the next frame.</summary>
    public void SetAction(InputAction action, bool down)
    {
        if (down && !actionHeld[(int)action])
        {
            actionPressedNext[(int)action] = true;
        }
        actionHeld[(int)action] = down;
    }

    /// <summary>An action asked for in the next frame (down and up within it).</summary>
    public void Press(InputAction action) => actionPressedNext[(int)action] = true;

    /// <summary>The host reports the control pressed for the next frame (the first, when there were several).</summary>
    public void PressControl(InputBinding control)
    {
        if (controlNext.Control == InputControl.None)
        {
            controlNext = control;
        }
    }

    /// <summary>The host reports a key's state; a press counts for the next frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down && !held[(int)key])
        {
            pressedNext[(int)key] = true;
        }
        held[(int)key] = down;
    }

    /// <summary>A press for the next frame (down and up within it).</summary>
    public void Press(Key key) => pressedNext[(int)key] = true;

    public void Type(string text) => typedNext.Append(text);

    /// <summary>
    /// The raw input as the host has written it for the coming frame: what a replay records and
    /// plays back. Call it after the host's writes, before the frame.
    /// </summary>
    public InputFrame Capture()
    {
        var actions = new ActionFrame(Mask(actionHeld), Mask(actionPressedNext), Device, controlNext);
        return new InputFrame(PointerHeld, PointerPosition, SteerAxis, Mask(held), Mask(pressedNext), typedNext.Length == 0 ? "" : typedNext.ToString(), actions);
    }

    private static ulong Mask(bool[] bits)
    {
        ulong mask = 0;
        for (int i = 0; i < bits.Length; i++)
        {
            if (bits[i])
            {
                mask |= 1UL << i;
            }
        }
        return mask;
    }

    private static void Unmask(ulong mask, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i++)
        {
            bits[i] = (mask & (1UL << i)) != 0;
        }
    }

    /// <summary>
    /// Writes a captured input back, in place of the host: the world sees exactly what it saw when
    /// it was captured. A frame without actions (recorded before there were) has them read from
    /// its keys by the default bindings, and the device from what it pressed.
    /// </summary>
    public void Apply(in InputFrame frame)
    {
        PointerHeld = frame.PointerHeld;
        PointerPosition = frame.PointerPosition;
        SteerAxis = frame.SteerAxis;
        Unmask(frame.HeldKeys, held);
        Unmask(frame.PressedKeys, pressedNext);
        typedNext.Clear();
        typedNext.Append(frame.TypedText);
        if (frame.Actions is { } a)
        {
            Unmask(a.Held, actionHeld);
            Unmask(a.Pressed, actionPressedNext);
            Device = a.Device;
            controlNext = a.Control;
            return;
        }
        var (heldActions, pressedActions) = InputBindings.ActionsOfKeys(frame.HeldKeys, frame.PressedKeys);
        Unmask(heldActions, actionHeld);
        Unmask(pressedActions, actionPressedNext);
        controlNext = default;
        if (frame.PointerHeld && !pointerWasHeld)
        {
            Device = InputDevice.Mouse;
        }
        else if (frame.PressedKeys != 0)
        {
            Device = InputDevice.Keyboard;
        }
    }

    internal void BeginFrame()
    {
        PointerPressed = PointerHeld && !pointerWasHeld;
        PointerReleased = !PointerHeld && pointerWasHeld;
        pointerWasHeld = PointerHeld;
        Array.Copy(pressedNext, pressed, pressed.Length);
        Array.Clear(pressedNext);
        Array.Copy(actionPressedNext, actionPressed, actionPressed.Length);
        Array.Clear(actionPressedNext);
        PressedControl = controlNext;
        controlNext = default;
        TypedText = typedNext.Length == 0 ? "" : typedNext.ToString();
        typedNext.Clear();
    }

    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(actionPressed);
        PressedControl = default;
    }
}
