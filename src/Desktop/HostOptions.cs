using System.Globalization;

namespace Orbit.Desktop;

/// <summary>The program's command line: development and smoke-test switches.</summary>
internal sealed record HostOptions
{
    public const string Usage =
        "Usage: OrbitStrike [--scene NAME] [--seed N] [--frames N] [--screenshot FILE] [--wave N] [--bench-render N [--boss]]\n" +
        "  --scene NAME       start in this scene (default: the login screen)\n" +
        "  --seed N           seed of the world's random source (default: a fresh one, printed at start)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write the last frame as a PNG\n" +
        "  --wave N           the battle opens with wave N (10: the boss warning, 5: a hard wave)\n" +
        "  --bench-render N   draw N moving bullets for 300 frames and print frame times\n" +
        "  --boss             with --bench-render: a boss fight instead (spirals, beams, escorts)";

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Scene { get; init; }

    /// <summary>The world's seed; null picks a fresh one.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The first wave a battle calls; null is wave 1.</summary>
    public int? Wave { get; init; }

    /// <summary>The renderer benchmark draws a boss fight instead of loose bullets.</summary>
    public bool BenchBoss { get; init; }

    /// <summary>Run the renderer benchmark with this many bullets instead of the game.</summary>
    public int? BenchRender { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Reads the arguments ("--name value" or "--name=value"); on failure, error says why.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (name is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (name == "--boss")
            {
                options = options with { BenchBoss = true };
                continue;
            }
            if (name is not ("--frames" or "--screenshot" or "--scene" or "--seed" or "--bench-render" or "--wave"))
            {
                error = $"Unknown option \"{arg}\".";
                return false;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"Option {name} needs a value.";
                    return false;
                }
                value = args[++i];
            }
            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{value}\".";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--wave":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int wave) || wave < 1)
                    {
                        error = $"--wave needs a wave number of at least 1, not \"{value}\".";
                        return false;
                    }
                    options = options with { Wave = wave };
                    break;
                case "--bench-render":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    {
                        error = $"--bench-render needs a whole number of bullets, not \"{value}\".";
                        return false;
                    }
                    options = options with { BenchRender = count };
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed needs a whole number, not \"{value}\".";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (value.Length == 0)
                    {
                        error = "--screenshot needs a file name.";
                        return false;
                    }
                    options = options with { Screenshot = value };
                    break;
                default:
                    if (value.Length == 0)
                    {
                        error = "--scene needs a scene name.";
                        return false;
                    }
                    options = options with { Scene = value };
                    break;
            }
        }
        return true;
    }
}
