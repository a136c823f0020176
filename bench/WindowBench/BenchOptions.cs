/*
 * Turns the window benchmark's arguments into one immutable record that picks the scene, the
 * bullet count and the output. TryParse starts from the defaults and replaces the record with a
 * changed copy for each argument, so order matters only where a value is given twice: the last one
 * wins. The entry point reads the record only after a successful parse, and checks ShowHelp before
 * it opens a window.
 */
using System.Globalization;

namespace Orbit.WindowBench;

/// <summary>The window benchmark's command line: how many bullets, or the boss fight, and an optional picture.</summary>
internal sealed record BenchOptions
{
    public const string Usage =
        "Usage: Orbit.WindowBench [N] [--boss | --heaviest [--ring]] [--screenshot FILE]\n" +
        "  N                  draw N moving bullets for 300 frames, then the same N as plain quads (the floor),\n" +
        "                     and print both frame times and their ratio (default 10000)\n" +
        "  --boss             draw the boss fight instead (spirals, beams, escorts)\n" +
        "  --heaviest         play the heaviest battle instead (boss wave, every skill at 5, a wave every 0.25 s)\n" +
        "  --ring             with --heaviest: measure how much of the renderer's vertex ring the frames use\n" +
        "                     (flushes a frame, quads in the largest flush) instead of timing them\n" +
        "  --screenshot FILE  write the last measured frame as a PNG";

    public const int DefaultBullets = 10_000;

    public int Bullets { get; init; } = DefaultBullets;

    public bool Boss { get; init; }

    public bool Heaviest { get; init; }

    /// <summary>
    /// Read only on the heaviest-battle path; the other scenes run the same with or without it.
    /// </summary>
    public bool Ring { get; init; }

    public string? Screenshot { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// On false, error holds the message and options keeps whatever was parsed before the bad
    /// argument.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--boss":
                    options = options with { Boss = true };
                    break;
                case "--heaviest":
                    options = options with { Heaviest = true };
                    break;
                case "--ring":
                    options = options with { Ring = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count)
                    {
                        error = "--screenshot needs a file name.";
                        return false;
                    }
                    // The pre-increment consumes the file name, so the loop does not parse it as
                    // an argument; whatever follows is taken as the name, even if it starts with
                    // dashes.
                    options = options with { Screenshot = args[++i] };
                    break;
                default:
                    // NumberStyles.None takes digits only: "500" and "0" pass, while "-5", "1,000"
                    // and 3000000000 (beyond int) end in the error.
                    if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    {
                        error = $"Unknown argument \"{arg}\": give a whole number of bullets, --boss, --heaviest or --screenshot FILE.";
                        return false;
                    }
                    options = options with { Bullets = count };
                    break;
            }
        }
        return true;
    }
}
