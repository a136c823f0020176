using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Hands everything drawn so far to the GL to start on (raylib's batch, then glFlush). A software
/// GL only rasterizes when its queue is flushed, at the latest when the frame is presented; drawn
/// in one piece, a frame's vertex work on this thread and the rasterizing on the GL's threads
/// then take turns. Flushed part by part, the GL fills the first parts while the later ones are
/// still being prepared. On a GPU a flush only submits sooner. raylib keeps the GL's entry points
/// it loaded in exported pointers; where its library exports none, a flush submits the batch only.
/// </summary>
internal static unsafe class GpuFlush
{
    private static delegate* unmanaged<void> glFlush;
    private static bool looked;

    /// <summary>Flushes; only while a window is open (its GL is what is flushed).</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (!looked)
        {
            looked = true;
            glFlush = Find();
        }
        if (glFlush != null)
        {
            glFlush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string why;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            // glad_glFlush is the variable that holds glFlush's address, filled when the window opened.
            if (NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot) && Marshal.ReadIntPtr(slot) is var address && address != IntPtr.Zero)
            {
                return (delegate* unmanaged<void>)address;
            }
            why = "raylib exports no loaded glFlush";
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            why = e.Message;
        }
        Console.Error.WriteLine($"GL flush unavailable ({why}): a frame goes to the GL in one piece when it is presented.");
        return null;
    }
}
