using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// One frame's raw input as the host wrote it: the pointer, the steering value, the held keys and
/// the presses waiting for the frame (one bit per <see cref="Key"/>,
/// which has fewer than 64), the text typed, and the actions (null in a frame recorded before
/// actions were: the world then reads them from the keys, as the default bindings would).
/// </summary>
public readonly record struct InputFrame(
    bool PointerHeld,
    Vector2 PointerPosition,
    Vector2 SteerAxis,
    ulong HeldKeys,
    ulong PressedKeys,
    string TypedText,
    ActionFrame? Actions = null);

/// <summary>
/// One frame's actions as the host resolved them: held and pressed (one bit per
/// <see cref="InputAction"/>), the device used last, and the control pressed this frame (for a
/// bindings list that waits for one; None when there was none).
/// </summary>
public readonly record struct ActionFrame(ulong Held, ulong Pressed, InputDevice Device, InputBinding Control);
