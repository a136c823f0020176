using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// One frame's raw input as the host wrote it: the pointer, the steering value, the held keys and
/// the presses waiting for the frame (one bit per <see cref="Key"/>,
/// which has fewer than 64), and the text typed.
/// </summary>
public readonly record struct InputFrame(
    bool PointerHeld,
    Vector2 PointerPosition,
    Vector2 SteerAxis,
    ulong HeldKeys,
    ulong PressedKeys,
    string TypedText);
