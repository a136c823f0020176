/*
 * Splits each frame's time into named sections, and the shape flush into single draws, then prints
 * statistics to the console. Start or the parameterless Skip sets the shared timestamp; each Lap
 * charges the time since then to a section of the current frame and moves the timestamp on.
 * EndFrame files that frame's array in Frames, which Print later summarises. Without
 * ORBIT_PROFILE=1 nothing is recorded or printed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

// TEMPORARY profiling aid: per-section frame times, with the GL pipeline drained at each lap.
internal static partial class FrameProfile
{
    /// <summary>
    /// Lap and Add take an index into this array, and Print depends on the order: 7 to 10 are the
    /// parts of 11, ui-total.
    /// </summary>
    public static readonly string[] Names = ["sim-before", "sky", "queue-shapes", "queue-particles", "flush-shapes", "lines", "trails", "ui-panel", "ui-label", "ui-slider", "ui-other", "ui-total", "end-drawing", "sim-after"];
    public static bool Enabled = Environment.GetEnvironmentVariable("ORBIT_PROFILE") == "1";
    public static readonly List<double[]> Frames = [];
    private static readonly string Skips = Environment.GetEnvironmentVariable("ORBIT_SKIP") ?? "";

    /// <summary>
    /// Matches by substring, whether or not profiling is enabled.
    /// </summary>
    public static bool Skip(string part) => Skips.Contains(part, StringComparison.Ordinal);
    private static double[] current = new double[Names.Length];
    private static long last;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public static void Start()
    {
        last = Stopwatch.GetTimestamp();
    }

    public static void Lap(int section, bool finish = true)
    {
        if (!Enabled)
        {
            return;
        }
        // Draining the batch and the GL charges queued drawing to this section; without it, that
        // work lands in a later one.
        if (finish)
        {
            Rlgl.DrawRenderBatchActive();
            glFinish();
        }
        long now = Stopwatch.GetTimestamp();
        current[section] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>
    /// Times a span from the caller's own start and leaves the lap timestamp alone, so spans may
    /// nest inside a lap.
    /// </summary>
    public static void Add(int section, long startTicks)
    {
        if (Enabled)
        {
            current[section] += Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
        }
    }

    // Per draw of the shape flush: [flat 0 / instanced 1][group][kind]: ms and items, summed over the measured frames.
    public static readonly double[] DrawMs = new double[2 * 3 * 16];
    public static readonly long[] DrawItems = new long[2 * 3 * 16];

    public static void Draw(int flat, int group, int kind, int items, long startTicks)
    {
        if (!Enabled)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        glFinish();
        // For example, flat 1, group 2, kind 5 gives (1 * 3 + 2) * 16 + 5 = 85, which Print splits
        // back.
        int i = (((flat * 3) + group) * 16) + kind;
        DrawMs[i] += Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
        DrawItems[i] += items;
    }

    public static void Skip() => last = Stopwatch.GetTimestamp();

    public static void EndFrame()
    {
        if (!Enabled)
        {
            return;
        }
        Frames.Add(current);
        // Frames keeps the old array, so the next frame needs a new one.
        current = new double[Names.Length];
    }

    public static void Print()
    {
        if (!Enabled || Frames.Count == 0)
        {
            return;
        }
        var column = new double[Frames.Count];
        double total = 0;
        for (int s = 0; s < Names.Length; s++)
        {
            double sum = 0;
            for (int f = 0; f < Frames.Count; f++)
            {
                column[f] = Frames[f][s];
                sum += column[f];
            }
            Array.Sort(column);
            // Sections 7 to 10 are already counted within ui-total.
            if (s < 7 || s > 10)
            {
                total += sum / Frames.Count;
            }
            // The column is sorted by now: of 100 frames, the median is entry 50 and p95 entry 95.
            Console.WriteLine($"  {Names[s],-16} median {column[column.Length / 2],7:F2}  p95 {column[(int)(column.Length * 0.95)],7:F2}  mean {sum / Frames.Count,7:F2}");
        }
        Console.WriteLine($"  total mean {total:F2}");
        for (int i = 0; i < DrawMs.Length; i++)
        {
            if (DrawItems[i] > 0)
            {
                Console.WriteLine($"    {(i / 48 == 0 ? "flat" : "inst")} {(BlendGroup)(i / 16 % 3),-8} {(MeshKind)(i % 16),-12} {DrawMs[i] / Frames.Count,6:F2} ms/frame  {DrawItems[i] / Frames.Count,6} items/frame");
            }
        }
    }
}
