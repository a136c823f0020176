using Orbit.Engine;

/// <summary>
/// Keeps the battle's joystick fixed or floating as the settings say. It runs in the frame step,
/// so a change made in the settings panel holds from the next frame's press on.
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
        }
    }
}
