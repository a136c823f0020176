using Raylib_cs;

namespace Orbit.Desktop;

/// <summary>What of the settings the window itself carries out: fullscreen.</summary>
internal static class WindowSettings
{
    /// <summary>Puts the window in or out of fullscreen when it is not as the settings say; does nothing otherwise.</summary>
    public static void Apply(GameSettings settings)
    {
        if (Raylib.IsWindowFullscreen() != settings.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
    }
}
