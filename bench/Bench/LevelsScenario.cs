using System.Diagnostics;
using System.Globalization;
using Orbit.Engine;

namespace Orbit.Bench;

/// <summary>
/// How much experience natural play collects: for each pilot policy and each of 20 seeds, one
/// battle is played headless until the tenth wave starts, and the player's level at that moment
/// is read. A battle that ends earlier counts the level the ship died with (it can only have
/// grown had the ship lived, so a death never flatters the figure); a battle that reaches the
/// frame cap counts the level then. Per seed: the level, how the battle ended, the wave then, the
/// experience collected in all, the orbs still in the arena and the experience they hold (orbs
/// never vanish, so the two experiences add up to all that was dropped); then each policy's median.
/// </summary>
internal sealed class LevelsScenario : IScenario
{
    public const int Seeds = 20;

    public const int TargetWave = 10;

    /// <summary>Twenty minutes of frames at 60 per second; offers stop the game's time, not the frames.</summary>
    public const int FrameCap = 20 * 60 * 60;

    private static readonly PilotPolicy[] Policies = [PilotPolicy.Forward, PilotPolicy.Low];

    public string Name => "levels";

    public string Description => $"the player's level when wave {TargetWave} starts, per pilot policy, over {Seeds} seeds (median)";

    private readonly record struct Outcome(int Level, string End, int Wave, float Experience, int OrbsLeft, float ExperienceLeft, double GameSeconds);

    public void Run(TextWriter output)
    {
        output.WriteLine($"One battle per seed (1..{Seeds}) until wave {TargetWave} starts; a death before it counts the level the ship died with; cap {FrameCap} frames.");
        var total = Stopwatch.StartNew();
        var levels = new Dictionary<PilotPolicy, List<int>>();
        var table = new Table("policy", "seed", "level", "end", "wave", "exp collected", "orbs left", "exp left", "game s");
        foreach (var policy in Policies)
        {
            var list = new List<int>();
            levels[policy] = list;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var o = Play((ulong)seed, policy);
                list.Add(o.Level);
                table.Add(
                    policy.ToString(),
                    seed.ToString(CultureInfo.InvariantCulture),
                    o.Level.ToString(CultureInfo.InvariantCulture),
                    o.End,
                    o.Wave.ToString(CultureInfo.InvariantCulture),
                    o.Experience.ToString("0", CultureInfo.InvariantCulture),
                    o.OrbsLeft.ToString(CultureInfo.InvariantCulture),
                    o.ExperienceLeft.ToString("0", CultureInfo.InvariantCulture),
                    o.GameSeconds.ToString("0", CultureInfo.InvariantCulture));
            }
        }
        table.Write(output);
        foreach (var policy in Policies)
        {
            var list = levels[policy];
            list.Sort();
            output.WriteLine(
                $"{policy}: median level at wave {TargetWave} {Median(list).ToString("0.#", CultureInfo.InvariantCulture)} "
                + $"(lowest {list[0]}, highest {list[^1]}; levels {string.Join(" ", list)})");
        }
        output.WriteLine($"{Seeds * Policies.Length} battles in {total.Elapsed.TotalSeconds:0} s");
    }

    private static Outcome Play(ulong seed, PilotPolicy policy)
    {
        using var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, policy: policy, prepare: world =>
        {
            world.Log.EchoToConsole = false;
            world.Log.Capture = false;
            world.RecyclesTrees = !Program.FreshTrees;
        });
        string end = "cap";
        for (int i = 0; i < FrameCap; i++)
        {
            session.Step();
            var director = CreateManager.Instance;
            if (director.IsLive() && director.levelCount >= TargetWave)
            {
                end = $"wave {TargetWave}";
                break;
            }
            if (session.Stats.Deaths > 0)
            {
                end = "died";
                break;
            }
        }
        var skills = SkillManager.Instance;
        var d = CreateManager.Instance;
        var orbs = new List<SceneObject>();
        session.World.FindWithTag(Tags.ExpObj, orbs);
        float left = 0;
        for (int i = 0; i < orbs.Count; i++)
        {
            left += orbs[i].GetComponent<ExpObj>()?.expValue ?? 0;
        }
        var outcome = new Outcome(
            skills.IsLive() ? skills.level : 0,
            end,
            d.IsLive() ? d.levelCount : 0,
            skills.IsLive() ? CollectedExperience(skills) : 0,
            orbs.Count,
            left,
            session.World.Time.Time);
        session.Finish();
        return outcome;
    }

    // What the level's thresholds took, plus what fills the bar now.
    private static float CollectedExperience(SkillManager skills)
    {
        float sum = skills.exp;
        for (int level = 1; level <= skills.level; level++)
        {
            var row = CsvData.TbLevelUpExpList.GetData(level);
            sum += row?.MaxExp ?? 0;
        }
        return sum;
    }

    private static double Median(List<int> sorted)
    {
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2.0;
    }
}
