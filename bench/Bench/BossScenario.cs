using System.Diagnostics;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// The boss fight headless at 60 frames per second: the shipped battle opened at wave 10, the
/// boss's double spirals and beams, with a hard wave called on top so that its enemies fly and
/// fire too. The ship is kept alive. Frames are measured over two whole volleys (spirals,
/// beams, roaming); each is timed on its own with the bytes it allocates.
/// </summary>
internal sealed class BossScenario : IScenario
{
    public string Name => "boss";

    public string Description => "headless boss fight: double spirals and beams with a hard wave alive";

    public void Run(TextWriter output)
    {
        // Each world starts from a fresh process state (managers, tables, services, the id counter).
        PlaySession.ResetProcessState();
        var world = new World(seed: 2025);
        world.Log.EchoToConsole = false;
        world.Log.Capture = false;
        GameBoot.Start(world, BattleScene.Name, startWave: 10);
        var runner = new HeadlessRunner(world);
        void KeepAlive()
        {
            var player = CreateManager.Instance?.player;
            if (player.IsLive())
            {
                player.hp = player.maxhp;
                player.mp = player.maxmp;
            }
        }
        runner.AfterFrame = KeepAlive;

        // The warning, then the boss flies in; a hard wave (wave 15) joins it.
        runner.StepSeconds(CreateManager.BossWarningSeconds + 0.5);
        var director = CreateManager.Instance!;
        director.levelCount = 14;
        director.CreateLevel();
        runner.StepSeconds(EnemyMain.FlyInSeconds + 1.5);

        int frames = 60 * 31;
        var ms = new double[frames];
        long bytes = 0;
        int maxBullets = 0, maxEnemies = 0, beamFrames = 0;
        var sw = new Stopwatch();
        var bullets = new List<EnemyBullet>();
        var lasers = new List<Laser>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runner.Step();
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ms[i] = sw.Elapsed.TotalMilliseconds;
            if (i % 30 == 0)
            {
                bullets.Clear();
                world.FindAll(bullets);
                lasers.Clear();
                world.FindAll(lasers);
                maxBullets = Math.Max(maxBullets, bullets.Count - lasers.Count);
                maxEnemies = Math.Max(maxEnemies, director.enemyList.Count);
                beamFrames += lasers.Exists(l => l.GetComponent<BoxCollider>()?.Enabled == true) ? 30 : 0;
            }
        }
        Array.Sort(ms);
        var table = new Table("case", "frames", "median ms", "p99 ms", "max ms", "bytes/frame", "enemies", "enemy bullets", "beam frames");
        table.Add(
            "boss + hard wave",
            frames.ToString(),
            ms[frames / 2].ToString("0.000"),
            ms[(int)(frames * 0.99)].ToString("0.000"),
            ms[^1].ToString("0.000"),
            (bytes / frames).ToString(),
            maxEnemies.ToString(),
            maxBullets.ToString(),
            beamFrames.ToString());
        table.Write(output);
    }
}
