namespace Orbit.Desktop.Tests;

public sealed class MemoryReportTests
{
    public static TheoryData<string, long?, long?> StatusFiles => new()
    {
        // As the kernel writes it: a tab after the name, the value right-aligned, in kB.
        { "Name:\tOrbitStrike\nVmPeak:\t55007220 kB\nVmHWM:\t  161388 kB\nVmRSS:\t  158852 kB\nThreads:\t39", 161388L * 1024, 158852L * 1024 },
        // VmPeak (the address space) is not the resident peak, whatever its order.
        { "VmRSS:\t 1000 kB\nVmPeak:\t 9000 kB\nVmHWM:\t 2000 kB", 2000L * 1024, 1000L * 1024 },
        // A kernel without the fields, or a value that is not a number: no figure rather than a wrong one.
        { "Name:\tOrbitStrike\nVmRSS:\t 1000 kB", null, null },
        { "VmHWM:\t lots kB\nVmRSS:\t 1000 kB", null, null },
    };

    [Theory]
    [MemberData(nameof(StatusFiles))]
    public void Reads_the_resident_peak_and_size_from_the_status_file(string status, long? peak, long? resident)
    {
        var read = MemoryReport.ParseStatus(status.Split('\n'));
        Assert.Equal(peak, read?.Peak);
        Assert.Equal(resident, read?.Resident);
    }

    [Fact]
    public void The_summary_line_gives_the_peak_and_the_resident_size_in_MiB()
    {
        string line = MemoryReport.Format(161388L * 1024, 158852L * 1024, 3 * 1024 * 1024, 5 * 1024 * 1024, 2, 1, 0);
        Assert.Equal("memory: peak resident 157.6 MiB, resident 155.1 MiB; managed heap 3.0 MiB, 5.0 MiB allocated in all; collections 2/1/0", line);
        // This process's own figures read the same way, and it is resident.
        var live = System.Text.RegularExpressions.Regex.Match(MemoryReport.Summary(), @"^memory: peak resident ([0-9.]+) MiB, resident ([0-9.]+) MiB");
        Assert.True(live.Success);
        Assert.True(double.Parse(live.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= double.Parse(live.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(double.Parse(live.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 0);
    }
}
