using Orbit.Engine;

/// <summary>
/// Keeps the battle camera framing the arena for the window's size and the HUD's interface scale
/// (see Arena.FrameCamera), so a larger HUD never covers the arena. It moves the camera only when
/// either changes, before the frame's components read the camera,
/// so whatever nudges the camera in between (a shake) is left alone.
/// </summary>
public sealed class CameraFraming : Component
{
    private int width, height;
    private float uiScale;

    protected override void OnStart() => Frame();

    protected override void OnFrame() => Frame();

    private void Frame()
    {
        var screen = World.Screen;
        if (screen.Width == width && screen.Height == height && screen.UiScale == uiScale)
        {
            return;
        }
        width = screen.Width;
        height = screen.Height;
        uiScale = screen.UiScale;
        Position = Arena.FrameCamera(width, height, uiScale);
    }
}
