using System.Globalization;
using Velmor.SDK;

namespace Orbit.Desktop;

/// <summary>The program's command line: development and smoke-test switches.</summary>
internal sealed record HostOptions
{
    public const string Usage =
        "Usage: OrbitStrike [--scene NAME] [--seed N] [--skills LIST] [--wave N] [--frames N] [--screenshot FILE]\n" +
        "                   [--headless] [--autoplay[=low]] [--record FILE] [--replay FILE] [--stats] [--size WxH]\n" +
        "                   [--watch FILE[@FRAME]] [--fresh-trees] [--debug] [--version] | --verify FILE\n" +
        "  --scene NAME       start in this scene, Login or Battle (default: the login screen)\n" +
        "  --seed N           seed of the world's random source (default: a fresh one, printed at start)\n" +
        "  --skills LIST      start every battle with these skills: id:level pairs, e.g. 1:5,4:2, or all:5\n" +
        "                     (ids 1 rebound shield, 2 blades, 3 sabers, 4 light turret, 5 homing bombs,\n" +
        "                     6 molten shield, 7 electron chain; levels 1 to 5)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write the last frame as a PNG\n" +
        "  --wave N           the battle opens with wave N, 1 to 9999 (10: the boss warning, 5: a hard wave)\n" +
        "  --headless         run without a window (needs --frames or --replay); prints a summary and the state hash\n" +
        "  --autoplay         the built-in pilot plays the battle (starts in the battle unless --scene says otherwise)\n" +
        "  --autoplay=low     the pilot stays in the lower third of the ship's bounds and never chases orbs\n" +
        "  --record FILE      write the seed and every frame's input to FILE, a replay (the first session only:\n" +
        "                     a run the game starts afterwards, such as a daily run, is kept in the history)\n" +
        "  --replay FILE      play a replay back (its seed and scene come from the file)\n" +
        "  --watch FILE[@N]   watch a replay in the window with the watch bar, from its frame N (default 0);\n" +
        "                     the frames before N play unseen\n" +
        "  --verify FILE      play a replay headless and say whether it reaches its state hash (exit 1 if not)\n" +
        "  --stats            print the run's frame times (median, p95, p99, max) at exit; F3 shows them live\n" +
        "  --size WxH         open the window at this size in pixels (default 540x960, at least 360x640)\n" +
        "  --fresh-trees      build every object tree afresh instead of recycling pooled ones (the state hash is the same)\n" +
        "  --debug            the debug keys work: C next wave, B strike every enemy, Y complete the level,\n" +
        "                     U raise the light turret, Space fire it, M change the sky\n" +
        "  --version          print the game's version and quit";

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Scene { get; init; }

    /// <summary>The world's seed; null picks a fresh one.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The first wave a battle calls; null is wave 1.</summary>
    public int? Wave { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the version and quit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The window's size at opening; null is the default portrait size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Print the run's frame-time median, p95, p99 and max at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Templates build every tree afresh (recycling off): a run must reach the same state hash either way.</summary>
    public bool FreshTrees { get; init; }

    /// <summary>What every host does to a fresh world before it boots: the switches that concern the runtime.</summary>
    public void Prepare(Orbit.Engine.World world)
    {
        world.RecyclesTrees = !FreshTrees;
        // A scene switch collects what the old scene left and, once the new one is built, makes what
        // it keeps old before play.
        world.CollectsOnSceneLoad = true;
    }

    /// <summary>The debug keys work (C, B, Y, U, Space, M); off, a stray key never changes the battle.</summary>
    public bool Debug { get; init; }

    /// <summary>The environment variable that answers the sign-in dialog by itself: "signin" or "cancel".</summary>
    public const string SignInVariable = "ORBIT_TAPTAP_SIGNIN";

    /// <summary>How the sign-in dialog answers itself, from <see cref="SignInVariable"/>; null waits for the player.</summary>
    public TapSignInAnswer? SignInAnswer { get; init; }

    /// <summary>The development switches the game starts with.</summary>
    public DevStart DevStart => new(Skills, Wave ?? 1, SignInAnswer, Debug);

    /// <summary>A development run (skills given, a wave skipped to, the debug keys), which no replay could play again.</summary>
    public bool IsDevRun => Skills.Count > 0 || Wave != null || Debug;

    /// <summary>The run history and its replays, in the player's folder: every run but a development one, whose session only reads it.</summary>
    public RunArchive Archive(string userFolder)
    {
        var kind = Replay != null ? RunKind.Replay : Autoplay ? RunKind.Pilot : RunKind.Player;
        return new RunArchive(userFolder, kind, HostClock.UtcNow) { KeepsRuns = !IsDevRun };
    }

    /// <summary>The options, with what the program's environment asks for.</summary>
    public HostOptions WithEnvironment() => this with { SignInAnswer = TapSimulator.ParseAnswer(Environment.GetEnvironmentVariable(SignInVariable)) };

    /// <summary>Skills (id, level) every battle starts with; empty for none.</summary>
    public IReadOnlyList<(int Id, int Level)> Skills { get; init; } = [];

    /// <summary>Run without a window and without the graphics library.</summary>
    public bool Headless { get; init; }

    /// <summary>The built-in pilot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the pilot flies: forward by default, low with --autoplay=low.</summary>
    public PilotPolicy Pilot { get; init; }

    /// <summary>Write a replay to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay back.</summary>
    public string? Replay { get; init; }

    /// <summary>Watch this replay in the window, with the watch bar.</summary>
    public string? Watch { get; init; }

    /// <summary>The replay frame the watch begins at (the frames before it play unseen).</summary>
    public long WatchFrom { get; init; }

    /// <summary>The replay to check: played headless, its end compared with the state hash it was recorded with.</summary>
    public string? Verify { get; init; }

    /// <summary>The scene to start in: the one asked for, else the battle for the pilot, else the login screen.</summary>
    public string StartScene => Scene ?? (Autoplay ? BattleScene.Name : LoginScene.Name);

    /// <summary>The highest wave --wave opens with: far past any battle, low enough that no hit point overflows.</summary>
    public const int MaxWave = 9999;

    private static readonly string[] Flags = ["--help", "--version", "--stats", "--headless", "--autoplay", "--fresh-trees", "--debug"];
    private static readonly string[] ValueOptions = ["--frames", "--screenshot", "--scene", "--seed", "--record", "--replay", "--verify", "--wave", "--skills", "--size", "--watch"];

    /// <summary>
    /// Reads the arguments ("--name value" or "--name=value"); on failure, error says why. Each
    /// switch may be given once: a second one is refused, not quietly obeyed over the first.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
            if (name == "-h")
            {
                name = "--help";
            }
            bool flag = Flags.Contains(name);
            if (!flag && !ValueOptions.Contains(name))
            {
                error = Glued(arg) ?? $"Unknown option \"{arg}\".";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"{name} is given twice: give each option once.";
                return false;
            }
            if (name == "--autoplay")
            {
                if (value is not (null or "low" or "forward"))
                {
                    error = $"--autoplay takes no value (the forward pilot), \"forward\" or \"low\", not \"{value}\".";
                    return false;
                }
                options = options with { Autoplay = true, Pilot = value == "low" ? PilotPolicy.Low : PilotPolicy.Forward };
                continue;
            }
            if (flag)
            {
                if (value != null)
                {
                    error = $"{name} takes no value, not \"{arg}\".";
                    return false;
                }
                options = name switch
                {
                    "--help" => options with { ShowHelp = true },
                    "--version" => options with { ShowVersion = true },
                    "--stats" => options with { Stats = true },
                    "--fresh-trees" => options with { FreshTrees = true },
                    "--debug" => options with { Debug = true },
                    _ => options with { Headless = true },
                };
                continue;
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
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int wave) || wave < 1 || wave > MaxWave)
                    {
                        error = $"--wave needs a wave number from 1 to {MaxWave}, not \"{value}\".";
                        return false;
                    }
                    options = options with { Wave = wave };
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed needs a whole number, not \"{value}\".";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, at least {MinWidth}x{MinHeight}, such as 1280x720, not \"{value}\".";
                        return false;
                    }
                    options = options with { WindowSize = size };
                    break;
                case "--watch":
                    if (!TryParseWatch(value, out string watchFile, out long watchFrom))
                    {
                        error = $"--watch needs a replay file, with @FRAME (a whole number) after it to begin there, not \"{value}\".";
                        return false;
                    }
                    options = options with { Watch = watchFile, WatchFrom = watchFrom };
                    break;
                case "--skills":
                    if (!TryParseSkills(value, out var skills, out error))
                    {
                        return false;
                    }
                    options = options with { Skills = skills };
                    break;
                case "--screenshot":
                    if (value.Length == 0)
                    {
                        error = "--screenshot needs a file name.";
                        return false;
                    }
                    options = options with { Screenshot = value };
                    break;
                case "--record":
                case "--replay":
                case "--verify":
                    if (value.Length == 0)
                    {
                        error = $"{name} needs a file name.";
                        return false;
                    }
                    options = name switch
                    {
                        "--record" => options with { Record = value },
                        "--verify" => options with { Verify = value },
                        _ => options with { Replay = value },
                    };
                    break;
                default:
                    if (value.Length == 0)
                    {
                        error = "--scene needs a scene name.";
                        return false;
                    }
                    if (SceneNamed(value) is not { } scene)
                    {
                        error = $"--scene needs one of the game's scenes ({string.Join(", ", GameScenes.Names)}), not \"{value}\".";
                        return false;
                    }
                    options = options with { Scene = scene };
                    break;
            }
        }
        return Check(options, out error);
    }

    // The game's scene of this name, in any case.
    private static string? SceneNamed(string value)
    {
        foreach (string scene in GameScenes.Names)
        {
            if (scene.Equals(value, StringComparison.OrdinalIgnoreCase))
            {
                return scene;
            }
        }
        return null;
    }

    // "--frames90": a known option with its value glued on. Says how to write it, or null.
    private static string? Glued(string arg)
    {
        foreach (string name in ValueOptions)
        {
            if (arg.Length > name.Length && arg.StartsWith(name, StringComparison.Ordinal))
            {
                string value = arg[name.Length..];
                return $"Unknown option \"{arg}\": a value goes after a space or '=', as in {name} {value} or {name}={value}.";
            }
        }
        foreach (string name in Flags)
        {
            if (arg.Length > name.Length && arg.StartsWith(name, StringComparison.Ordinal))
            {
                return $"Unknown option \"{arg}\": {name} takes no value.";
            }
        }
        return null;
    }

    // Switches that make no sense together are refused rather than half obeyed.
    private static bool Check(HostOptions o, out string error)
    {
        error = "";
        if (o.Verify != null && (o.Headless || o.Autoplay || o.Record != null || o.Replay != null || o.Watch != null || o.Seed != null || o.Scene != null
            || o.Frames != null || o.Screenshot != null || o.Wave != null || o.Skills.Count > 0 || o.WindowSize != null || o.Stats || o.Debug))
        {
            error = "--verify plays its file headless and goes with no other switch but --fresh-trees.";
        }
        else if (o.Watch != null && (o.Headless || o.Replay != null || o.Seed != null || o.Scene != null || o.Autoplay || o.Record != null || o.Skills.Count > 0 || o.Wave != null || o.Debug))
        {
            error = "--watch plays its file in the window: it goes with none of --headless, --replay, --seed, --scene, --autoplay, --record, --skills, --wave, --debug.";
        }
        else if (o.Replay != null && (o.Seed != null || o.Scene != null || o.Autoplay || o.Record != null))
        {
            error = "--replay takes its seed, scene and input from the file: it goes with none of --seed, --scene, --autoplay, --record.";
        }
        else if (o.Headless && o.Frames == null && o.Replay == null)
        {
            error = "--headless needs --frames N (or --replay FILE), or it would never end.";
        }
        else if (o.Headless && o.WindowSize != null)
        {
            error = "--headless opens no window: it goes without --size.";
        }
        else if (o.Headless && o.Screenshot != null)
        {
            error = "--headless draws nothing: it goes without --screenshot.";
        }
        else if ((o.Record != null || o.Replay != null) && (o.Skills.Count > 0 || o.Wave != null || o.Debug))
        {
            error = "--record and --replay play the battle as a player meets it: they go with none of --skills, --wave, --debug.";
        }
        return error.Length == 0;
    }

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>Reads "WIDTHxHEIGHT"; both at least the smallest window, at most 16384.</summary>
    public static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        int x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < MinWidth || h < MinHeight || w > 16384 || h > 16384)
        {
            return false;
        }
        size = (w, h);
        return true;
    }

    /// <summary>Reads "FILE" or "FILE@FRAME"; a name whose last '@' is not followed by a whole number is a file name as it stands.</summary>
    public static bool TryParseWatch(string value, out string file, out long frame)
    {
        file = value;
        frame = 0;
        int at = value.LastIndexOf('@');
        if (at >= 0 && at < value.Length - 1 && long.TryParse(value.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
        {
            file = value[..at];
            frame = n;
        }
        else if (at == value.Length - 1)
        {
            return false;
        }
        return file.Length > 0;
    }

    /// <summary>Reads "id:level" pairs separated by commas; "all:level" stands for every skill.</summary>
    public static bool TryParseSkills(string value, out IReadOnlyList<(int Id, int Level)> skills, out string error)
    {
        const int maxId = 7;
        const int maxLevel = 5;
        var list = new List<(int Id, int Level)>();
        skills = list;
        error = "";
        var pairs = value.Split(',');
        foreach (var raw in pairs)
        {
            string pair = raw.Trim();
            int colon = pair.IndexOf(':');
            if (colon <= 0 || colon == pair.Length - 1)
            {
                error = $"--skills needs id:level pairs such as 1:5,4:2 or all:5, not \"{pair}\".";
                return false;
            }
            string idText = pair[..colon];
            string levelText = pair[(colon + 1)..];
            if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > maxLevel)
            {
                error = $"--skills: the level in \"{pair}\" must be a whole number from 1 to {maxLevel}.";
                return false;
            }
            if (idText.Equals("all", StringComparison.OrdinalIgnoreCase))
            {
                for (int id = 1; id <= maxId; id++)
                {
                    Set(list, id, level);
                }
                continue;
            }
            if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int skill) || skill < 1 || skill > maxId)
            {
                error = $"--skills: the skill id in \"{pair}\" must be \"all\" or a whole number from 1 to {maxId}.";
                return false;
            }
            Set(list, skill, level);
        }
        return true;
    }

    // A skill named twice keeps its last level, in the place it was first named.
    private static void Set(List<(int Id, int Level)> list, int id, int level)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                list[i] = (id, level);
                return;
            }
        }
        list.Add((id, level));
    }
}
