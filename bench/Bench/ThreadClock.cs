using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Orbit.Bench;

/// <summary>
/// The processor time this thread has used, in nanoseconds, where the system tells it (Linux);
/// the wall clock elsewhere. On a machine shared with other work, a thread waiting for a core
/// is not charged for the wait, so two sizes measured a minute apart still compare.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    private static readonly bool Available = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>What the figures are: "thread CPU time" or "wall time".</summary>
    public static string Kind => Available ? "thread CPU time" : "wall time";

    public static long NowNanoseconds()
    {
        if (Available && TryRead(out long ns))
        {
            return ns;
        }
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    private static bool TryRead(out long nanoseconds)
    {
        nanoseconds = 0;
        try
        {
            if (clock_gettime(ThreadCpuTime, out var t) != 0)
            {
                return false;
            }
            nanoseconds = (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
