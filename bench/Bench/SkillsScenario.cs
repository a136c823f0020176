using System.Diagnostics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Every skill at level 5 against a crowded battle, headless at 60 frames per second: the shipped
/// battle with all seven skills granted through the skill manager's own choice path, and a new
/// wave called whenever fewer than a dozen enemies are left. The ship is kept alive. It runs twice
/// with the same seed: sphere queries through the physics grid (as the game runs), and by a scan
/// of every collider (as they were answered before the grid served them).
/// </summary>
internal sealed class SkillsScenario : IScenario
{
    private const int Frames = 60 * 40;
    private const int Crowd = 12;

    public string Name => "skills";

    public string Description => "headless: all seven skills at level 5 against a crowded wave";

    public void Run(TextWriter output)
    {
        var table = new Table("sphere queries", "frames", "median ms", "p99 ms", "max ms", "bytes/frame", "enemies", "player bullets", "kills", "state hash");
        // A first pass of each warms the code up (tiered compilation), so neither pays for it.
        Measure(new Table("warm-up", "", "", "", "", "", "", "", "", ""), byScan: false);
        Measure(new Table("warm-up", "", "", "", "", "", "", "", "", ""), byScan: true);
        Measure(table, byScan: false);
        Measure(table, byScan: true);
        table.Write(output);
    }

    private static void Measure(Table table, bool byScan)
    {
        // Each world starts from a fresh process state (managers, tables, services, the id counter).
        PlaySession.ResetProcessState();
        var world = new World(seed: 77);
        world.RecyclesTrees = !Program.FreshTrees;
        world.Log.EchoToConsole = false;
        world.Log.Capture = false;
        world.Physics.QueryByScan = byScan;
        var all = new List<(int, int)>();
        for (int id = 1; id <= SkillManager.SkillIdCount; id++)
        {
            all.Add((id, SkillManager.MaxSkillLevel));
        }
        GameBoot.Start(world, BattleScene.Name, all);
        var runner = new HeadlessRunner(world);
        int kills = 0;
        void KeepAliveAndCrowded()
        {
            var director = CreateManager.Instance;
            if (!director.IsLive())
            {
                return;
            }
            var player = director.player;
            if (player.IsLive())
            {
                player.hp = player.maxhp;
                player.mp = player.maxmp;
            }
            if (director.enemyList.Count < Crowd && !director.bossTime)
            {
                director.levelCount = Math.Max(director.levelCount, 3);
                director.CreateLevel();
            }
        }
        runner.AfterFrame = KeepAliveAndCrowded;
        // The skills start their cycles and the first waves fly in.
        runner.StepSeconds(8);

        var ms = new double[Frames];
        long bytes = 0;
        int maxEnemies = 0, maxBullets = 0;
        var bullets = new List<PlayerBullet>();
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            int before = CreateManager.Instance!.enemyList.Count;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runner.Step();
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            ms[i] = sw.Elapsed.TotalMilliseconds;
            if (i % 30 == 0)
            {
                bullets.Clear();
                world.FindAll(bullets);
                maxBullets = Math.Max(maxBullets, bullets.Count);
                maxEnemies = Math.Max(maxEnemies, CreateManager.Instance!.enemyList.Count);
            }
            kills += Math.Max(0, before - CreateManager.Instance!.enemyList.Count);
        }
        Array.Sort(ms);
        table.Add(
            byScan ? "scan of every collider" : "physics grid",
            Frames.ToString(),
            ms[Frames / 2].ToString("0.000"),
            ms[(int)(Frames * 0.99)].ToString("0.000"),
            ms[^1].ToString("0.000"),
            (bytes / Frames).ToString(),
            maxEnemies.ToString(),
            maxBullets.ToString(),
            kills.ToString(),
            BattleStateHash.Text(world));
    }
}
