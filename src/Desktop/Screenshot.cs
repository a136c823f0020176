/*
 * Resolves the path, reads the screen's pixels back through raylib and exports them as PNG,
 * reporting the outcome on the console and as a bool.
 */
using Raylib_cs;

namespace Orbit.Desktop;

/// <summary>Writes what is on screen (the frame being drawn) to a PNG file.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            // The directory is null when the path is a root such as "/", which leaves nothing to
            // create.
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine($"Screenshot \"{path}\": only .png files can be written.");
                return false;
            }
            // The pixels lie in unmanaged memory the garbage collector does not track, so the
            // finally frees them even on the early return.
            var image = Raylib.LoadImageFromScreen();
            try
            {
                // raylib signals a failed write by its return value, not an exception, so the
                // catch below would miss it.
                if (!Raylib.ExportImage(image, full))
                {
                    Console.Error.WriteLine($"Could not write the screenshot \"{full}\".");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Console.WriteLine($"Screenshot written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the screenshot \"{path}\": {e.Message}");
            return false;
        }
    }
}
