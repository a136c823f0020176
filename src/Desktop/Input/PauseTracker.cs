namespace Orbit.Desktop.Input;

/// <summary>
/// Decides when the window counts as gone to the background (focus lost or minimised) and when it
/// is back, reporting only changes. A window that has never had focus does not count as having
/// lost it: under a virtual screen without a window manager nothing ever takes focus.
/// </summary>
internal sealed class PauseTracker
{
    private bool hadFocus;

    public bool Paused { get; private set; }

    /// <summary>The new state when it changed this frame, otherwise null.</summary>
    public bool? Update(bool focused, bool minimized)
    {
        if (focused)
        {
            hadFocus = true;
        }
        bool paused = minimized || (hadFocus && !focused);
        if (paused == Paused)
        {
            return null;
        }
        Paused = paused;
        return paused;
    }
}
