using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// Balance of the boss fight at wave 10: how long the ship, firing without a break and kept
/// alive, takes to kill the boss with the skills a run typically holds by then (about one skill
/// level per level gained), against how long the boss stays before it leaves. Several seeds per
/// skill set; the table says whether and when the boss fell.
/// </summary>
internal sealed class BossFightScenario : IScenario
{
    private static readonly (string Name, (int Id, int Level)[] Skills)[] Sets =
    [
        ("gun only", []),
        ("blades 2, bombs 2", [(2, 2), (5, 2)]),
        ("light 2, bombs 2, molten 1", [(4, 2), (5, 2), (6, 1)]),
        ("blades 2, sabers 2, electrons 2", [(2, 2), (3, 2), (7, 2)]),
        ("six levels spread", [(1, 1), (2, 1), (4, 1), (5, 2), (7, 1)]),
    ];

    public string Name => "bossfight";

    public string Description => "balance: time to kill the wave-10 boss with a typical set of skills";

    public void Run(TextWriter output)
    {
        var table = new Table("skills", "seeds", "killed", "median kill s", "boss hp", "boss stays s");
        foreach (var (name, skills) in Sets)
        {
            var times = new List<double>();
            int killed = 0;
            float bossHp = 0;
            double stays = 0;
            const int seeds = 4;
            for (int seed = 1; seed <= seeds; seed++)
            {
                var (time, hp, left) = Fight(seed, skills);
                bossHp = hp;
                if (time is { } t)
                {
                    killed++;
                    times.Add(t);
                }
                else
                {
                    stays = Math.Max(stays, left);
                }
            }
            times.Sort();
            table.Add(name, seeds.ToString(), killed.ToString(), times.Count > 0 ? times[times.Count / 2].ToString("0.0") : "-", bossHp.ToString("0"), stays > 0 ? stays.ToString("0") : "-");
        }
        table.Write(output);
    }

    /// <summary>Seconds from the boss's arrival to its death (null when it left alive), its hit points, and how long it stayed.</summary>
    private static (double? Kill, float Hp, double Stayed) Fight(int seed, (int Id, int Level)[] skills)
    {
        // Each world starts from a fresh process state (managers, tables, services, the id counter).
        PlaySession.ResetProcessState();
        var world = new World(seed: (ulong)seed);
        world.Log.EchoToConsole = false;
        world.Log.Capture = false;
        GameBoot.Start(world, BattleScene.Name, skills, startWave: 10);
        var runner = new HeadlessRunner(world);
        runner.AfterFrame = () =>
        {
            var player = CreateManager.Instance?.player;
            if (player.IsLive())
            {
                player.hp = player.maxhp;
            }
            // The escorts' orbs may bring a level: its offer is taken, as a player would.
            if (world.Time.TimeScale == 0)
            {
                world.Input.Press(InputAction.Card1);
            }
        };
        Boss1? boss = null;
        runner.StepUntil(() => (boss = world.FindFirst<Boss1>()) != null && boss.isBegin, 60 * 20);
        if (boss == null)
        {
            return (null, 0, 0);
        }
        float hp = boss._maxhp;
        double start = world.Time.Time;
        var b = boss;
        runner.StepUntil(() => !b.IsLive(), 60 * 240);
        double stayed = world.Time.Time - start;
        return (b.hp <= 0 ? stayed : null, hp, stayed);
    }
}
