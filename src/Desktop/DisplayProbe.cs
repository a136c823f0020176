using System.Runtime.InteropServices;

namespace Orbit.Desktop;

/// <summary>
/// Asks whether a window can open before the graphics library tries: on Linux and the other
/// X11 systems, raylib's GLFW crashes the process (a segfault, after "Failed to initialize GLFW")
/// when there is no X server to talk to or the server has no OpenGL (GLX). So the probe does
/// what GLFW does first, with the same libX11: open the display named by DISPLAY, look for the
/// GLX extension, close it again. Windows and macOS always have a display; they are not probed.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The start of the line the program says and exits with when no window can open.</summary>
    public const string NoDisplay = "no display: set DISPLAY or use --headless";

    private static string? problem;
    private static bool probed;

    /// <summary>Why no window can open (one line, starting with <see cref="NoDisplay"/>), or null when one can.</summary>
    public static string? Problem()
    {
        if (!probed)
        {
            problem = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : ProbeX11();
            probed = true;
        }
        return problem;
    }

    private static string? ProbeX11()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // raylib's GLFW here is built for X11 only: under Wayland it needs Xwayland's DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplay
                : $"{NoDisplay} (this build draws through X11: under Wayland it needs Xwayland)";
        }
        try
        {
            // GLFW calls this first too; a second call is harmless, a late first one is not.
            _ = XInitThreads();
            nint connection = XOpenDisplay(display);
            if (connection == 0)
            {
                return $"{NoDisplay} (the X server at DISPLAY=\"{display}\" does not answer)";
            }
            try
            {
                if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
                {
                    return $"{NoDisplay} (the X server at DISPLAY=\"{display}\" has no OpenGL: GLX is missing)";
                }
            }
            finally
            {
                _ = XCloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{NoDisplay} (libX11.so.6 cannot be loaded: {e.Message})";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            return $"{NoDisplay} (no OpenGL library: libGL.so.1 cannot be loaded)";
        }
        NativeLibrary.Free(gl);
        return null;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
