using System.Diagnostics;
using System.Globalization;

namespace Orbit.Desktop;

/// <summary>
/// What the program holds in memory, for --stats: the most it was ever resident (the system's
/// high-water mark) and what it is now, with the managed heap, everything the program allocated
/// on it and how often it was collected (a collection of a generation counts for the younger ones too).
/// </summary>
internal static class MemoryReport
{
    private const double Mib = 1024.0 * 1024.0;

    /// <summary>"memory: peak resident 150.1 MiB, resident 149.8 MiB; managed heap 2.9 MiB, 3.1 MiB allocated in all; collections 0/0/0".</summary>
    public static string Summary()
    {
        var (peak, resident) = Resident();
        return Format(peak, resident, GC.GetTotalMemory(false), GC.GetTotalAllocatedBytes(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    public static string Format(long peak, long resident, long heap, long allocated, int gen0, int gen1, int gen2) =>
        string.Create(CultureInfo.InvariantCulture,
            $"memory: peak resident {peak / Mib:0.0} MiB, resident {resident / Mib:0.0} MiB; managed heap {heap / Mib:0.0} MiB, {allocated / Mib:0.0} MiB allocated in all; collections {gen0}/{gen1}/{gen2}");

    /// <summary>
    /// The peak and the present resident size in bytes. On Linux straight from the kernel's status
    /// file, which loads nothing more into the program than a file read (the measure would count it).
    /// </summary>
    private static (long Peak, long Resident) Resident()
    {
        if (OperatingSystem.IsLinux() && ParseStatus(File.ReadAllLines("/proc/self/status")) is { } status)
        {
            return status;
        }
        using var self = Process.GetCurrentProcess();
        return (self.PeakWorkingSet64, self.WorkingSet64);
    }

    /// <summary>VmHWM and VmRSS of a /proc status file, in bytes; null when either is missing.</summary>
    public static (long Peak, long Resident)? ParseStatus(IEnumerable<string> lines)
    {
        long? peak = null, resident = null;
        foreach (string line in lines)
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line);
            }
            else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                resident = Kilobytes(line);
            }
        }
        return peak is { } p && resident is { } r ? (p, r) : null;
    }

    // "VmHWM:	  161388 kB"
    private static long? Kilobytes(string line)
    {
        string value = line[(line.IndexOf(':') + 1)..].Trim();
        if (value.EndsWith(" kB", StringComparison.Ordinal))
        {
            value = value[..^3].TrimEnd();
        }
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : null;
    }
}
