namespace Orbit.Bench;

/// <summary>
/// Headless benchmarks. Each scenario is its own class, chosen by name on the command line;
/// "all" runs every one. Run in Release: dotnet run -c Release --project bench/Bench -- physics
/// </summary>
internal static class Program
{
    private static readonly SoakScenario Soak = new();

    private static readonly IScenario[] Scenarios =
    [
        new PhysicsScenario(),
        new BattleScenario(),
        new OverlapScenario(),
        new BossScenario(),
        new SkillsScenario(),
        new BossFightScenario(),
        new BulletsScenario(),
        new FloorScenario(),
        new TeardownScenario(),
        new GcScenario(() => MinutesGiven ?? 10),
        new LoadScenario(),
        new LevelsScenario(),
        Soak,
    ];


    /// <summary>--fresh-trees: every template builds a new tree each time (to compare against recycling).</summary>
    internal static bool FreshTrees { get; private set; }

    /// <summary>--minutes M as given (the soak's and the collector run's length), null if not given.</summary>
    internal static double? MinutesGiven { get; private set; }

    /// <summary>--collect-at M: the collector run forces one full collection at minute M of the battle, null if not given.</summary>
    internal static double? CollectAt { get; private set; }

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage();
            return args.Length == 0 ? 1 : 0;
        }
        var chosen = new List<IScenario>();
        AllocationSampler? sampler = null;
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The soak's settings: --seeds N and --minutes M.
            if (args[i] is "--seeds" or "--minutes" or "--collect-at")
            {
                if (i + 1 >= args.Length || !double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) || v <= 0
                    || (args[i] == "--seeds" && v != Math.Floor(v)))
                {
                    Console.Error.WriteLine($"{args[i]} needs a positive number{(args[i] == "--seeds" ? " (whole)" : "")}.");
                    return 1;
                }
                if (args[i] == "--seeds")
                {
                    Soak.Seeds = (int)v;
                }
                else if (args[i] == "--collect-at")
                {
                    CollectAt = v;
                }
                else
                {
                    Soak.Minutes = v;
                    MinutesGiven = v;
                }
                i++;
                continue;
            }
            if (args[i] == "--fresh-trees")
            {
                FreshTrees = true;
                continue;
            }
            if (args[i] == "--alloc-types")
            {
                sampler ??= new AllocationSampler();
                continue;
            }
            names.Add(args[i]);
        }
        foreach (var name in names)
        {
            if (name == "all")
            {
                chosen.AddRange(Scenarios);
                continue;
            }
            var scenario = Array.Find(Scenarios, s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
            if (scenario == null)
            {
                Console.Error.WriteLine($"No scenario named \"{name}\".");
                PrintUsage();
                return 1;
            }
            chosen.Add(scenario);
        }
#if DEBUG
        Console.WriteLine("Warning: a Debug build; figures are only meaningful with -c Release.");
#endif
        foreach (var scenario in chosen)
        {
            Console.WriteLine($"== {scenario.Name}: {scenario.Description}");
            scenario.Run(Console.Out);
            Console.WriteLine();
        }
        sampler?.Write(Console.Out);
        sampler?.Dispose();
        return 0;
    }

    private static void PrintUsage()
    {
        Console.WriteLine("usage: Orbit.Bench <scenario>... | all   [--seeds N] [--minutes M] (for soak and gc)   [--collect-at M] (gc: one forced full collection at minute M)   [--fresh-trees] (no tree recycling)   [--alloc-types] (what was allocated, sampled)");
        foreach (var s in Scenarios)
        {
            Console.WriteLine($"  {s.Name,-10} {s.Description}");
        }
    }
}
