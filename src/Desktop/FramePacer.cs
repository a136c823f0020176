using System.Diagnostics;
using Raylib_cs;

namespace Orbit.Desktop;

/// <summary>
/// Holds the window to a steady frame rate against fixed deadlines: each frame ends on its own
/// deadline, one period after the last, so a frame that ran a little long is made up by the next
/// and the rate holds. A frame more than a whole period late starts the schedule afresh rather
/// than rushing frames to catch up. It sleeps (raylib's wait) until shortly before the deadline and spins the
/// rest, since a sleep can wake a millisecond or more late and that would be a missed frame.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How long before the deadline the pacer stops sleeping and spins.</summary>
    public const double SpinMs = 2.0;

    private readonly long period;
    private long deadline;

    public FramePacer(int fps)
    {
        period = Stopwatch.Frequency / Math.Max(1, fps);
        deadline = Stopwatch.GetTimestamp() + period;
    }

    /// <summary>The next deadline: one period after this one, or one period from now once a frame has fallen more than a period behind.</summary>
    public static long NextDeadline(long deadline, long now, long period) => (now - deadline > period ? now : deadline) + period;

    /// <summary>Waits for the end of this frame's period, then sets the next deadline.</summary>
    public void Wait()
    {
        long spinFrom = deadline - (long)(SpinMs * Stopwatch.Frequency / 1000.0);
        long now = Stopwatch.GetTimestamp();
        if (now < spinFrom)
        {
            // raylib's own wait, the one its frame cap uses.
            Raylib.WaitTime((spinFrom - now) / (double)Stopwatch.Frequency);
        }
        while (Stopwatch.GetTimestamp() < deadline)
        {
            Thread.SpinWait(20);
        }
        deadline = NextDeadline(deadline, Stopwatch.GetTimestamp(), period);
    }
}
