using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Orbit.Desktop;

/// <summary>
/// How the program starts, for --stats: the time from the process's start to its first frame on
/// the screen, and the times of the first frames (where a JIT would pay for what it compiles).
/// </summary>
internal sealed class FirstFrames(int count = FirstFrames.DefaultCount)
{
    public const int DefaultCount = 120;

    private readonly double[] times = new double[count];
    private int recorded;

    /// <summary>Milliseconds from the process's start to the first frame on the screen; null before it.</summary>
    public double? StartupMs { get; private set; }

    public int Recorded => recorded;

    /// <summary>The first frame is on the screen (called once, after it is presented).</summary>
    public void Shown() => StartupMs ??= SinceProcessStart();

    public void Add(double frameMs)
    {
        if (recorded < times.Length)
        {
            times[recorded++] = frameMs;
        }
    }

    /// <summary>"start-up: 123.4 ms to the first frame on the screen" and "first N frames (ms): ...".</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"start-up: {StartupMs ?? 0:0.0} ms to the first frame on the screen\n");
        text.Append(CultureInfo.InvariantCulture, $"first {recorded} frames (ms):");
        for (int i = 0; i < recorded; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {times[i]:0.0}");
        }
        return text.ToString();
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        // The system gives the process's start only as a wall-clock time; nothing here reaches the game.
#pragma warning disable RS0030
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
    }
}
