using Orbit.Engine;

/// <summary>
/// Keeps the battle's joystick fixed or floating as the settings say, and shown only for a player
/// who steers with the pointer: after a key or a pad button it hides, and the first press of the
/// pointer brings it back. It runs in the frame step, so a change made in the settings panel holds
/// from the next frame's press on.
/// </summary>
public sealed class JoystickPlacement : Component
{
    public Joystick? stick;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (stick.IsLive())
        {
            stick.Floating = GameSettings.Current.Joystick == JoystickMode.Floating;
            stick.Shown = Input.Device == InputDevice.Mouse || stick.Dragging;
        }
    }
}
