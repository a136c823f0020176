using System.Numerics;

namespace Orbit.Desktop.Input;

/// <summary>Turns held direction keys and a gamepad stick into one steering value (x sideways, y up the screen).</summary>
internal static class SteerInput
{
    /// <summary>Stick travel below this counts as rest, so a worn stick does not steer (or stop the auto-fire).</summary>
    public const float StickDeadZone = 0.2f;

    /// <param name="stickX">The stick's x in [-1, 1], right positive.</param>
    /// <param name="stickY">The stick's y as gamepads report it: down positive.</param>
    public static Vector2 Combine(bool left, bool right, bool up, bool down, float stickX, float stickY)
    {
        var keys = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        var stick = new Vector2(Finite(stickX), -Finite(stickY));
        float length = stick.Length();
        if (length < StickDeadZone)
        {
            stick = Vector2.Zero;
        }
        else
        {
            // Rescale past the dead zone so steering starts gently instead of jumping to 0.2.
            float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
            stick *= scaled / length;
        }
        var sum = keys + stick;
        float len = sum.Length();
        return len > 1f ? sum / len : sum;
    }

    private static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
