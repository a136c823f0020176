using Orbit.Engine;

/// <summary>
/// Keeps the battle camera framing the arena for the window's size (see Arena.FrameCamera). It
/// moves the camera only when the size changes, before the frame's components read the camera,
/// so whatever nudges the camera in between (a shake) is left alone.
/// </summary>
public sealed class CameraFraming : Component
{
    private int width, height;

    protected override void OnStart() => Frame();

    protected override void OnFrame() => Frame();

    private void Frame()
    {
        var screen = World.Screen;
        if (screen.Width == width && screen.Height == height)
        {
            return;
        }
        width = screen.Width;
        height = screen.Height;
        Position = Arena.FrameCamera(width, height);
    }
}
