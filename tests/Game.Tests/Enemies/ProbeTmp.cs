/*
 * Boots "Battle" once for each seed from 1 to 40, steps it once and writes the names of the
 * enemies then registered to a text file, one line per seed.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class ProbeTmp
{
    [Fact]
    public void Probe()
    {
        var lines = new List<string>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            // Singletons outlive a world, so they are cleared before the next one boots.
            SingletonSlots.ResetAll();
            var world = new World(seed);
            world.Log.EchoToConsole = false;
            GameBoot.Start(world, "Battle");
            var runner = new HeadlessRunner(world);
            runner.Step(1);
            var d = CreateManager.Instance!;
            var names = string.Join(",", d.enemyList.Select(e => e.Owner.Name));
            lines.Add($"{seed}: {names}");
        }
        SingletonSlots.ResetAll();
        File.WriteAllLines("/tmp/seeds.txt", lines);
    }
}
