using System.Globalization;

namespace Orbit.Engine;

/// <summary>
/// Frame times as the host measures them (input, the world's frame, drawing): the last few
/// seconds for a live readout, and the whole run in a histogram of 0.1 ms steps for a summary at
/// exit, so that a session of hours keeps the same small storage. Adding a frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private const double BucketMs = 0.1;
    private readonly long[] buckets = new long[2000];
    private readonly double[] recent;
    private readonly double[] sorted;
    private int recentCount;
    private int recentNext;

    public FrameStats(int recentFrames = 180)
    {
        recent = new double[recentFrames];
        sorted = new double[recentFrames];
    }

    public long Frames { get; private set; }

    public double MaxMs { get; private set; }

    public void Add(double ms)
    {
        Frames++;
        MaxMs = Math.Max(MaxMs, ms);
        buckets[Math.Clamp((int)(ms / BucketMs), 0, buckets.Length - 1)]++;
        recent[recentNext] = ms;
        recentNext = (recentNext + 1) % recent.Length;
        recentCount = Math.Min(recentCount + 1, recent.Length);
    }

    /// <summary>The given quantile (0 to 1) of the last few seconds' frames.</summary>
    public double RecentQuantile(double q)
    {
        if (recentCount == 0)
        {
            return 0;
        }
        Array.Copy(recent, sorted, recentCount);
        Array.Sort(sorted, 0, recentCount);
        return sorted[Math.Min(recentCount - 1, (int)(q * recentCount))];
    }

    /// <summary>
    /// Frames per second over the last second of frames (the last frames whose times add up to
    /// it), or over all the frames there are in the first second: the rate the frames really came
    /// at, from the first frame on. Zero before the first frame.
    /// </summary>
    public double RecentFps(double seconds = 1)
    {
        double window = seconds * 1000;
        double spent = 0;
        int frames = 0;
        for (int i = 0; i < recentCount && spent < window; i++)
        {
            int at = (recentNext - 1 - i + recent.Length) % recent.Length;
            spent += recent[at];
            frames++;
        }
        return spent > 0 ? frames * 1000 / spent : 0;
    }

    /// <summary>The given quantile (0 to 1) of the whole run, to the upper edge of its 0.1 ms step.</summary>
    public double RunQuantile(double q)
    {
        if (Frames == 0)
        {
            return 0;
        }
        long rank = Math.Min(Frames - 1, (long)(q * Frames));
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen > rank)
            {
                // The last step also holds every frame beyond it: the slowest is the honest answer there.
                return i == buckets.Length - 1 ? MaxMs : Math.Min(MaxMs, (i + 1) * BucketMs);
            }
        }
        return MaxMs;
    }

    /// <summary>One line: the run's frame-time median, p95, p99 and max.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"frame ms over {Frames} frames: median {RunQuantile(0.5):0.0}, p95 {RunQuantile(0.95):0.0}, p99 {RunQuantile(0.99):0.0}, max {MaxMs:0.0}");
}
