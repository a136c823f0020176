using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// The collector's pauses over a long heaviest battle (a wave every quarter second, the ship
/// unkillable, the first card of every offer), headless at 60 frames per second for --minutes of
/// game time (10 unless told). After each frame in which a collection happened, the runtime's
/// record of the last collection of each kind (young, full blocking, background) gives every
/// pause on its own; the frame's share of the total pause time catches frames that had more than
/// one. The collector's settings come from the process (the runtime's settings file or the
/// DOTNET_ variables), so comparing settings means one run per setting; the table names the
/// ones in effect. --collect-at M forces one full collection at minute M (reported on its own,
/// not among the pauses): it shows what the run's pauses would be if everything alive by then
/// were already old. The battle loads as the game's hosts load it: its ready trees built, then
/// the load's collections (see docs/pooling.md); the line under the table gives the load's time.
/// </summary>
internal sealed class GcScenario : IScenario
{
    private const double WaveEvery = 0.25;
    private const double PauseGoalMs = 8;
    private readonly Func<double> minutes;

    public GcScenario(Func<double> minutes) => this.minutes = minutes;

    public string Name => "gc";

    public string Description => "the collector's longest pauses over minutes of the heaviest battle (--minutes M, 10 by default)";

    public void Run(TextWriter output)
    {
        double length = minutes();
        string Setting(string name) => AppContext.GetData(name)?.ToString() ?? "default";
        output.WriteLine(
            $"collector: {(GCSettings.IsServerGC ? "server" : "workstation")}, concurrent {Setting("System.GC.Concurrent")}, "
            + $"latency {GCSettings.LatencyMode}, gen0 size {Environment.GetEnvironmentVariable("DOTNET_GCgen0size") ?? Setting("System.GC.Gen0Size")}, "
            + $"conserve {Setting("System.GC.ConserveMemory")}, tiered PGO {Setting("System.Runtime.TieredPGO")}");
        var table = new Table("minutes", "frames", "frame median ms", "frame p99 ms", "x real time", "collections", "gen0", "gen1", "gen2", "background", "pauses > 4 ms", "pauses > 8 ms", "longest pause ms", "at minute", "longest frame total ms", "heap MB", "committed MB");
        var f = Measure(length);
        table.Add(
            length.ToString("0.##", CultureInfo.InvariantCulture),
            f.Frames.ToString(CultureInfo.InvariantCulture),
            f.MedianMs.ToString("F3", CultureInfo.InvariantCulture),
            f.P99Ms.ToString("F3", CultureInfo.InvariantCulture),
            (1000.0 / 60.0 / f.MeanMs).ToString("F1", CultureInfo.InvariantCulture) + "x",
            f.Collections.ToString(CultureInfo.InvariantCulture),
            f.Gen0.ToString(CultureInfo.InvariantCulture),
            f.Gen1.ToString(CultureInfo.InvariantCulture),
            f.Gen2.ToString(CultureInfo.InvariantCulture),
            f.Background.ToString(CultureInfo.InvariantCulture),
            f.Over4.ToString(CultureInfo.InvariantCulture),
            f.Over8.ToString(CultureInfo.InvariantCulture),
            f.LongestMs.ToString("F2", CultureInfo.InvariantCulture),
            f.LongestAtMinute.ToString("F1", CultureInfo.InvariantCulture),
            f.LongestFrameTotalMs.ToString("F2", CultureInfo.InvariantCulture),
            (f.HeapBytes / 1e6).ToString("F0", CultureInfo.InvariantCulture),
            (f.CommittedBytes / 1e6).ToString("F0", CultureInfo.InvariantCulture));
        table.Write(output);
        output.WriteLine(FormattableString.Invariant($"battle load {f.LoadMs:F0} ms (boot, scene, ready trees, the load's collections, which paused {f.LoadPauseMs:F1} ms); ready trees {f.ReadyTrees}, {f.ReadyBytes / 1e6:F1} MB allocated building them"));
        output.WriteLine("every pause:");
        foreach (var line in f.Pauses)
        {
            output.WriteLine(line);
        }
        output.WriteLine(FormattableString.Invariant($"the longest collector pause is {f.LongestMs:F2} ms (goal: {PauseGoalMs} ms or less): {(f.LongestMs <= PauseGoalMs ? "met" : "not met")}"));
    }

    private readonly record struct Figures(
        List<string> Pauses, double LoadMs, double LoadPauseMs, long ReadyTrees, long ReadyBytes,
        int Frames, double MeanMs, double MedianMs, double P99Ms, int Collections, int Gen0, int Gen1, int Gen2, int Background,
        int Over4, int Over8, double LongestMs, double LongestAtMinute, double LongestFrameTotalMs, long HeapBytes, long CommittedBytes);

    /// <summary>A quiet world set up as the game's hosts set theirs up: a scene's load builds its ready trees and collects.</summary>
    internal static World NewHostWorld()
    {
        PlaySession.ResetProcessState();
        var world = new World(seed: 2024);
        world.RecyclesTrees = !Program.FreshTrees;
        world.CollectsOnSceneLoad = true;
        world.Log.EchoToConsole = false;
        world.Log.Capture = false;
        return world;
    }

    private static Figures Measure(double minutes)
    {
        var world = NewHostWorld();
        var pausedBeforeLoad = GC.GetTotalPauseDuration();
        var loading = Stopwatch.StartNew();
        GameBoot.Start(world, BattleScene.Name, null, debugKeys: true);
        loading.Stop();
        double loadPauseMs = (GC.GetTotalPauseDuration() - pausedBeforeLoad).TotalMilliseconds;
        var runner = new HeadlessRunner(world);

        int frames = (int)(minutes * 60 * 60);
        var ms = new double[frames];
        var sw = new Stopwatch();
        double nextWave = WaveEvery;
        GCKind[] kinds = [GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background];
        var lastIndex = new long[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            lastIndex[k] = GC.GetGCMemoryInfo(kinds[k]).Index;
        }
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        int collectionsSeen = gen0, background = 0, over4 = 0, over8 = 0;
        var log = new List<string>();
        double longest = 0, longestAt = 0, longestFrame = 0;
        int collectAt = Program.CollectAt is double at ? (int)(at * 60 * 60) : -1;
        for (int i = 0; i < frames; i++)
        {
            if (i == collectAt)
            {
                var before = GC.GetTotalPauseDuration();
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                log.Add(FormattableString.Invariant(
                    $"  minute {i / 3600.0:F2}: forced full collection (not counted), pause {(GC.GetTotalPauseDuration() - before).TotalMilliseconds:F2} ms, heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1e6:F1} MB"));
                // Counted out of the collections below, like its pause.
                gen0 += GC.CollectionCount(0) - collectionsSeen;
                gen1 += GC.CollectionCount(0) - collectionsSeen;
                gen2 += GC.CollectionCount(0) - collectionsSeen;
                collectionsSeen = GC.CollectionCount(0);
                for (int k = 0; k < kinds.Length; k++)
                {
                    lastIndex[k] = GC.GetGCMemoryInfo(kinds[k]).Index;
                }
            }
            Play(world, i, ref nextWave);
            var pausedBefore = GC.GetTotalPauseDuration();
            sw.Restart();
            runner.Step();
            sw.Stop();
            ms[i] = sw.Elapsed.TotalMilliseconds;
            if (GC.CollectionCount(0) == collectionsSeen)
            {
                continue;
            }
            collectionsSeen = GC.CollectionCount(0);
            longestFrame = Math.Max(longestFrame, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
            for (int k = 0; k < kinds.Length; k++)
            {
                var info = GC.GetGCMemoryInfo(kinds[k]);
                if (info.Index == lastIndex[k])
                {
                    continue;
                }
                lastIndex[k] = info.Index;
                if (kinds[k] == GCKind.Background)
                {
                    background++;
                }
                // A background collection pauses twice, briefly; a blocking one once.
                foreach (var pause in info.PauseDurations)
                {
                    double p = pause.TotalMilliseconds;
                    if (p > 0)
                    {
                        log.Add(FormattableString.Invariant(
                            $"  minute {i / 3600.0:F2}: gen{info.Generation} {kinds[k]}{(info.Compacted ? " compacting" : "")}, pause {p:F2} ms, promoted {info.PromotedBytes / 1e6:F1} MB, heap {info.HeapSizeBytes / 1e6:F0} MB"));
                    }
                    over4 += p > 4 ? 1 : 0;
                    over8 += p > PauseGoalMs ? 1 : 0;
                    if (p > longest)
                    {
                        longest = p;
                        longestAt = i / 3600.0;
                    }
                }
            }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        double mean = ms.Average();
        Array.Sort(ms);
        var memory = GC.GetGCMemoryInfo();
        return new Figures(
            log, loading.Elapsed.TotalMilliseconds, loadPauseMs, world.ReadyTreesBuilt.Trees, world.ReadyTreesBuilt.Bytes,
            frames, mean, ms[frames / 2], ms[(int)(frames * 0.99)], gen0, gen0 - gen1, gen1 - gen2, gen2, background,
            over4, over8, longest, longestAt, longestFrame, memory.HeapSizeBytes, memory.TotalCommittedBytes);
    }

    // The heaviest battle's player: a wave called every quarter second, the ship kept whole, the
    // first card of every offer taken.
    private static void Play(World world, int frame, ref double nextWave)
    {
        var ui = UIManager.Instance;
        if (ui.IsLive() && (ui.upCount > 0 || world.Time.TimeScale == 0) && frame % Autopilot.OfferPressFrames == 0)
        {
            world.Input.Press(InputAction.Card1);
        }
        var player = CreateManager.Instance?.player;
        if (player.IsLive())
        {
            player.hp = player.maxhp;
            player.mp = player.maxmp;
        }
        if (world.Time.Time >= nextWave)
        {
            nextWave += WaveEvery;
            world.Input.Press(Key.C);
        }
    }
}
