namespace Orbit.Desktop.Input;

/// <summary>
/// Decides when the window counts as gone to the background (focus lost or minimised) and when it
/// is back, reporting only changes. A window that has never had focus does not count as having
/// lost it: under a virtual screen without a window manager nothing ever takes focus.
/// </summary>
/// <remarks>
/// Some window systems stop the game loop while the window is minimised (presenting a frame
/// blocks until it is shown again), so no frame ever sees it minimised and the game would carry
/// on when it comes back. A frame that took longer than <see cref="StallSeconds"/> of wall time,
/// in a window that has had focus, therefore counts as a trip to the background: it reports a
/// pause, and the next frame reports the way back.
/// </remarks>
internal sealed class PauseTracker
{
    /// <summary>Wall-clock seconds of one frame beyond which the window is taken to have been away.</summary>
    public const double StallSeconds = 1.0;

    private bool hadFocus;

    public bool Paused { get; private set; }

    /// <summary>The new state when it changed this frame, otherwise null.</summary>
    public bool? Update(bool focused, bool minimized, double frameSeconds = 0)
    {
        bool stalled = hadFocus && frameSeconds > StallSeconds;
        if (focused)
        {
            hadFocus = true;
        }
        // A stall holds the pause for its own frame; the frame after it sees the window as it is.
        bool paused = minimized || (hadFocus && !focused) || stalled;
        if (paused == Paused)
        {
            return null;
        }
        Paused = paused;
        return paused;
    }
}
