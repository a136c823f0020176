namespace Orbit.Bench;

/// <summary>
/// Headless benchmarks. Each scenario is its own class, chosen by name on the command line;
/// "all" runs every one. Run in Release: dotnet run -c Release --project bench/Bench -- physics
/// </summary>
internal static class Program
{
    private static readonly IScenario[] Scenarios =
    [
        new PhysicsScenario(),
        new BattleScenario(),
        new OverlapScenario(),
        new BossScenario(),
        new SkillsScenario(),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage();
            return args.Length == 0 ? 1 : 0;
        }
        var chosen = new List<IScenario>();
        foreach (var name in args)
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
        return 0;
    }

    private static void PrintUsage()
    {
        Console.WriteLine("usage: Orbit.Bench <scenario>... | all");
        foreach (var s in Scenarios)
        {
            Console.WriteLine($"  {s.Name,-10} {s.Description}");
        }
    }
}
