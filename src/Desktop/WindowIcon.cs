using Raylib_cs;

namespace Orbit.Desktop;

/// <summary>The game's icon on the window (title bar, task bar), from the PNG shipped under Assets/Icon.</summary>
internal static class WindowIcon
{
    public static readonly string DefaultFile = Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "orbit-strike.png");

    /// <summary>Sets the icon; a missing or unreadable file leaves the system's default icon, with one line.</summary>
    public static void Apply(string file)
    {
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"No window icon at \"{file}\"; the window keeps the default icon.");
            return;
        }
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Console.Error.WriteLine($"The window icon \"{file}\" could not be read; the window keeps the default icon.");
            return;
        }
        // The window takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
