using System.Numerics;
using System.Text;

namespace Orbit.Engine;

/// <summary>
/// This frame's input. The host (or a test) writes the raw state before each frame; the world
/// latches the pointer's press and release edges at the start of the frame and clears the
/// per-frame key presses at its end. Screen positions have their origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] pressedNext = new bool[(int)Key.Count];
    private readonly StringBuilder typedNext = new();
    private bool pointerWasHeld;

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
        ulong heldMask = 0, pressedMask = 0;
        for (int k = 0; k < held.Length; k++)
        {
            if (held[k])
            {
                heldMask |= 1UL << k;
            }
            if (pressedNext[k])
            {
                pressedMask |= 1UL << k;
            }
        }
        return new InputFrame(PointerHeld, PointerPosition, SteerAxis, heldMask, pressedMask, typedNext.Length == 0 ? "" : typedNext.ToString());
    }

    /// <summary>Writes a captured input back, in place of the host: the world sees exactly what it saw when it was captured.</summary>
    public void Apply(in InputFrame frame)
    {
        PointerHeld = frame.PointerHeld;
        PointerPosition = frame.PointerPosition;
        SteerAxis = frame.SteerAxis;
        for (int k = 0; k < held.Length; k++)
        {
            held[k] = (frame.HeldKeys & (1UL << k)) != 0;
            pressedNext[k] = (frame.PressedKeys & (1UL << k)) != 0;
        }
        typedNext.Clear();
        typedNext.Append(frame.TypedText);
    }

    internal void BeginFrame()
    {
        PointerPressed = PointerHeld && !pointerWasHeld;
        PointerReleased = !PointerHeld && pointerWasHeld;
        pointerWasHeld = PointerHeld;
        Array.Copy(pressedNext, pressed, pressed.Length);
        Array.Clear(pressedNext);
        TypedText = typedNext.Length == 0 ? "" : typedNext.ToString();
        typedNext.Clear();
    }

    internal void EndFrame() => Array.Clear(pressed);
}
