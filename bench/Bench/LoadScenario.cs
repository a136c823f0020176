using System.Diagnostics;
using System.Globalization;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// How long the battle takes to load, as the game's hosts load it (the scene, its ready trees,
/// the load's collections): the first load of the process (the runtime compiles as it goes),
/// then reloads of the same battle in the same world. After each load, outside the timing, a
/// full collection gives the heap the battle keeps alive, the ready trees included.
/// </summary>
internal sealed class LoadScenario : IScenario
{
    private const int Reloads = 9;

    public string Name => "load";

    public string Description => "the battle's load time and the heap it keeps (first load, then reloads)";

    public void Run(TextWriter output)
    {
        var world = GcScenario.NewHostWorld();
        var sw = Stopwatch.StartNew();
        GameBoot.Start(world, BattleScene.Name, null, debugKeys: true);
        double first = sw.Elapsed.TotalMilliseconds;
        long firstHeap = GC.GetTotalMemory(forceFullCollection: true);
        var runner = new HeadlessRunner(world);
        var reloads = new double[Reloads];
        long heap = 0;
        for (int i = 0; i < Reloads; i++)
        {
            runner.Step(30);
            sw.Restart();
            using (world.Enter())
            {
                world.Scenes.LoadNow(BattleScene.Name);
            }
            reloads[i] = sw.Elapsed.TotalMilliseconds;
            heap = GC.GetTotalMemory(forceFullCollection: true);
        }
        Array.Sort(reloads);
        var table = new Table("first load ms", "reload median ms", "reload min ms", "reload max ms", "heap after first load MB", "heap after a reload MB", "ready trees per load", "MB allocated building them");
        var (trees, bytes) = world.ReadyTreesBuilt;
        table.Add(
            first.ToString("F0", CultureInfo.InvariantCulture),
            reloads[Reloads / 2].ToString("F1", CultureInfo.InvariantCulture),
            reloads[0].ToString("F1", CultureInfo.InvariantCulture),
            reloads[^1].ToString("F1", CultureInfo.InvariantCulture),
            (firstHeap / 1e6).ToString("F1", CultureInfo.InvariantCulture),
            (heap / 1e6).ToString("F1", CultureInfo.InvariantCulture),
            (trees / (Reloads + 1)).ToString(CultureInfo.InvariantCulture),
            (bytes / 1e6 / (Reloads + 1)).ToString("F1", CultureInfo.InvariantCulture));
        table.Write(output);
    }
}
