using System.Diagnostics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// The autopilot plays the battle headless for a while on each of many seeds, dying and
/// restarting along the way. Per seed: error lines, exceptions, waves reached, the longest game
/// time between two wave starts (of all waves, and of ordinary waves: boss waves apart), the
/// enemy-seconds fought out of sight (see OutOfSightMeter; and, apart, those of targets not seen
/// whole, such as one flying out across an edge), the peak number of objects, and what stood
/// right after each restart (objects, sequences, tweens, colliders, the scene's pools and their
/// trees) against what stood after the first battle was built (any difference is something of
/// the old battle left behind). Arguments: --seeds N (seeds 1..N) and --minutes M of play each.
/// </summary>
internal sealed class SoakScenario : IScenario
{
    public string Name => "soak";

    public string Description => "the autopilot across seeds, with deaths and restarts (--seeds N --minutes M)";

    public int Seeds { get; set; } = 10;

    public double Minutes { get; set; } = 2;

    public void Run(TextWriter output)
    {
        int frames = (int)(Minutes * 60 * 60);
        output.WriteLine($"{Seeds} seeds, {Minutes:0.##} minutes ({frames} frames) each");
        output.WriteLine("seed | errors | exceptions | waves (per battle) | longest wave gap s (ordinary) | out of sight enemy-s (not seen whole) | peak objects | deaths | after each restart: objects/sequences/tweens/colliders/pools/pooled trees (leaks)");
        var total = Stopwatch.StartNew();
        int errors = 0, exceptions = 0, deaths = 0, restarts = 0, leaky = 0, peak = 0, seedsWithDeath = 0, bestWave = 0;
        double longestGap = 0, longestOrdinaryGap = 0, outOfSight = 0, notWhole = 0;
        string? firstError = null;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            string? seedError = null;
            using var session = PlaySession.Start((ulong)seed, BattleScene.Name, autoplay: true, prepare: world =>
            {
                world.Log.EchoToConsole = false;
                world.Log.Capture = false;
                world.RecyclesTrees = !Program.FreshTrees;
                world.Log.LineWritten += line =>
                {
                    if (line.Level == LogLevel.Error)
                    {
                        seedError ??= line.Text;
                    }
                };
            });
            // The soak plays one session a seed: an ask for another (a seeded restart) is one line.
            session.RefusesSessionsBecause = PlaySession.OneSessionReason;
            for (int i = 0; i < frames; i++)
            {
                session.Step();
            }
            session.Finish();
            var s = session.Stats;
            var after = new List<string>();
            foreach (var c in s.AfterRestart)
            {
                string leak = s.Baseline is { } baseline && c.Exceeds(baseline) ? $" LEAK ({c})" : "";
                after.Add($"{c.Objects}/{c.Sequences}/{c.Tweens}/{c.Colliders}/{c.Pools}/{c.PooledTrees}{leak}");
            }
            output.WriteLine(
                $"{seed,4} | {s.ErrorLines,6} | {s.Exceptions,10} | {s.BestWave,3} ({string.Join(",", s.WavesPerBattle)}) | {s.LongestWaveGap,6:0.0} ({s.LongestOrdinaryWaveGap,5:0.0}) | {s.OutOfSightSeconds,5:0.##} ({s.PartlyOutOfSightSeconds,5:0.##}) | {s.PeakObjects,5} | {s.Deaths,2} | "
                + (after.Count == 0 ? "-" : string.Join(" ", after)));
            if (seedError != null)
            {
                output.WriteLine($"       first error: {FirstLine(seedError)}");
                firstError ??= seedError;
            }
            errors += s.ErrorLines;
            exceptions += s.Exceptions;
            deaths += s.Deaths;
            restarts += s.Restarts;
            leaky += s.LeakyRestarts;
            peak = Math.Max(peak, s.PeakObjects);
            longestGap = Math.Max(longestGap, s.LongestWaveGap);
            longestOrdinaryGap = Math.Max(longestOrdinaryGap, s.LongestOrdinaryWaveGap);
            outOfSight += s.OutOfSightSeconds;
            notWhole += s.PartlyOutOfSightSeconds;
            bestWave = Math.Max(bestWave, s.BestWave);
            seedsWithDeath += s.Deaths > 0 ? 1 : 0;
            if (seed == 1 && s.Baseline is { } b)
            {
                output.WriteLine($"       after the first battle was built: {b}");
            }
        }
        output.WriteLine(
            $"summary: {Seeds} seeds x {Minutes:0.##} min in {total.Elapsed.TotalSeconds:0} s; error lines {errors}, exceptions {exceptions}; "
            + $"deaths {deaths} (on {seedsWithDeath} seeds), restarts {restarts}, restarts that left something behind {leaky}; "
            + $"best wave {bestWave}, longest wave gap {longestGap:0.0} s, longest ordinary wave gap: {longestOrdinaryGap:0.0} s, "
            + $"out of sight: {outOfSight:0.##} enemy-seconds (not seen whole: {notWhole:0.##}), peak objects {peak}");
        if (firstError != null)
        {
            output.WriteLine($"first error line: {FirstLine(firstError)}");
        }
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }
}
