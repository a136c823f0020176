/*
 * Runs the built program as a child process and judges it by its exit code, its log and the files
 * it leaves. Most tests rest on the state hash that ends a run's log: HashOf reads it, and equal
 * hashes mean that two runs ended in the same state. The others pin exact messages and exit codes,
 * such as 2 for a bad switch and 4 for a cut replay. xUnit creates the class anew for each test
 * case, so each has its own temporary directory for replays and the program's home, which Dispose
 * deletes.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Orbit.Desktop.Tests.Support;

namespace Orbit.Desktop.Tests;

/// <summary>
/// The game program run headless, as a tester would from the command line and with no display:
/// autoplay prints its summary and a state hash that another process reproduces, a recorded
/// replay plays back to it, and a broken replay file is one error line and a failing exit code.
/// </summary>
public sealed partial class HeadlessTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string dir = Directory.CreateTempSubdirectory("orbit-headless-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int ExitCode, string Log) Run(params string[] args) => ProgramRunner.Run(ProgramRunner.Program, dir, Timeout, args, withoutDisplay: true);

    private static string HashOf(string log)
    {
        var lines = log.TrimEnd().Split('\n');
        // The trailing newline is trimmed first, so the last element is the last line of text; a
        // carriage return left by Windows line ends would keep the pattern's end from matching.
        var m = HashLine().Match(lines[^1].TrimEnd('\r'));
        Assert.True(m.Success, $"The last line is not the state hash:\n{log}");
        return m.Groups[1].Value;
    }

    [GeneratedRegex("^state hash: ([0-9a-f]{16})$")]
    private static partial Regex HashLine();

    [Fact]
    public void Autoplay_gives_the_same_hash_in_another_process_and_its_replay_reaches_it()
    {
        string file = Path.Combine(dir, "run.replay");
        var (code, log) = Run("--headless", "--autoplay", "--seed", "5", "--frames", "900", "--record", file);
        Assert.True(code == 0, log);
        Assert.Contains("waves reached:", log);
        Assert.Contains("deaths:", log);
        Assert.Contains("error lines: 0", log);
        string hash = HashOf(log);

        var again = Run("--headless", "--autoplay", "--seed", "5", "--frames", "900");
        Assert.Equal(hash, HashOf(again.Log));
        var other = Run("--headless", "--autoplay", "--seed", "6", "--frames", "900");
        // Guards the equal hashes around it: a hash that ignored the game's state would pass those
        // but fail here.
        Assert.NotEqual(hash, HashOf(other.Log));
        // Recycling changes nothing a player could see: every tree built afresh plays the same game.
        var fresh = Run("--headless", "--autoplay", "--seed", "5", "--frames", "900", "--fresh-trees");
        Assert.Equal(hash, HashOf(fresh.Log));

        var replay = Run("--headless", "--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Log);
        Assert.Contains("reached the recorded state hash", replay.Log);
        Assert.Equal(hash, HashOf(replay.Log));
    }

    [Theory]
    [InlineData("orbit-replay 9\nseed 5\n", "version 9")]
    [InlineData("orbit-replay 1\nseed 5\nscene Battle\nscreen 540 960\nf 1e308 540 960 0 0 0 0 0 0 0 - -\nend 1 0000000000000000\n", "line 5: the frame's time 1E+308 s is outside 0 to 3600 s")]
    [InlineData("orbit-replay 1\nseed 5\nscene Battle\nscreen 540 960\nf 0.016 540 960 0 0 0 1e30 0 0 0 - -\nend 1 0000000000000000\n", "line 5: the steering (1E+30, 0) is outside [-1, 1]")]
    [InlineData("orbit-replay 1\nseed 5\nscene Battle\nscreen 540 960\nf 0.016 2147483647 2147483647 0 0 0 0 0 0 0 - -\nend 1 0000000000000000\n", "line 5: the screen 2147483647x2147483647 is outside")]
    [InlineData("orbit-replay 1\nseed 5\nscene Nope\nscreen 540 960\nend 0 0000000000000000\n", "starts in the scene \"Nope\", which this game does not have (Login, Battle)")]
    [InlineData("orbit-replay 1\nseed 5\nscene Battle\nscreen 540 960\nf 0.016 540 960\nend 1 0000000000000000\n", "line 5")]
    public void A_broken_replay_is_one_error_line_and_a_failing_exit(string text, string reason)
    {
        string file = Path.Combine(dir, "bad.replay");
        File.WriteAllText(file, text);
        var (code, log) = Run("--headless", "--replay", file);
        Assert.NotEqual(0, code);
        // Exactly one non-empty line, so a stack trace after the message would fail the test as
        // well.
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData("/dev/zero", "it is not a regular file (a device)")]
    [InlineData("pipe", "it is not a regular file (a pipe or a socket)")]
    public void A_device_or_a_pipe_given_as_a_replay_is_refused_at_once(string name, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Reading /dev/zero never ends and opening a pipe that has no writer blocks, so the
        // program has to look at the kind of file before it reads. A name with a leading slash is
        // used as it is; the pipe is made in the test's own directory.
        string path = name.StartsWith('/') ? name : Path.Combine(dir, name);
        if (name == "pipe")
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false });
            mkfifo!.WaitForExit();
        }
        var (code, log) = Run("--headless", "--replay", path);
        Assert.Equal(1, code);
        Assert.Equal($"Cannot read replay file \"{path}\": {reason}.", Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
    }

    [Fact]
    public void The_version_switch_prints_the_builds_version_and_quits_without_a_window()
    {
        // The tests are built with the same Version property as the program.
        string version = AppVersion.Trim(typeof(HeadlessTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
        // An empty version would let the EndsWith check below pass for any title, so its form is
        // checked first.
        Assert.Matches("^[0-9]+\\.[0-9]+\\.[0-9]+", version);
        var (code, log) = Run("--version");
        Assert.Equal((0, $"Orbit Strike {version}"), (code, log.Trim()));
        Assert.EndsWith(version, GameWindow.Title, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_killed_mid_run_plays_to_its_last_whole_frame_and_says_it_was_cut()
    {
        string file = Path.Combine(dir, "killed.replay");
        // The dotnet command line sets DOTNET_HOST_PATH to the host in use, so the child runs on
        // the same one; if it is unset or empty, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = dir,
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        // This process is not started through ProgramRunner, so its home and configuration folders
        // are pointed into the temporary directory here. Otherwise the run's history would go into
        // the developer's own home.
        start.Environment["HOME"] = Path.Combine(dir, "home");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "home", ".config");
        foreach (string a in new[] { ProgramRunner.Program, "--headless", "--autoplay", "--seed", "5", "--frames", "10000000", "--record", file })
        {
            start.ArgumentList.Add(a);
        }
        using (var game = Process.Start(start)!)
        {
            // The output is read and thrown away: with nobody reading, the pipe would fill up and
            // the game would block on its next write.
            game.OutputDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            // Well into the run, then killed as by kill -9: no end line, a record cut mid-line likely.
            var waited = Stopwatch.StartNew();
            // WaitForExit(20) is both the pause between two looks at the file and the way out if
            // the game ends early. The wait stops at 200,000 bytes, or at the timeout if the file
            // never grows that far.
            while ((!File.Exists(file) || new FileInfo(file).Length < 200_000) && waited.Elapsed < Timeout && !game.WaitForExit(20))
            {
            }
            Assert.False(game.HasExited, "The recording run ended by itself.");
            game.Kill();
            // Kill only asks for the end; the file is settled once the process is gone, and only
            // then is it replayed.
            game.WaitForExit();
        }

        var (code, log) = Run("--headless", "--replay", file);
        Assert.True(code == 4, log);
        var cut = CutLine().Match(log);
        Assert.True(cut.Success, log);
        int frames = int.Parse(cut.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // A replay cut after a few frames would make the comparison below nearly empty, so a long
        // stretch must have been kept.
        Assert.True(frames > 1000, log);
        // It played what was recorded: the run of as many frames from the same seed ends the same.
        var same = Run("--headless", "--autoplay", "--seed", "5", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(HashOf(same.Log), HashOf(log));
    }

    [GeneratedRegex("the replay was cut at frame ([0-9]+) ")]
    private static partial Regex CutLine();

    [Fact]
    public void A_full_disk_stops_the_recording_with_one_line_and_the_run_plays_on()
    {
        // On Linux /dev/full opens normally but fails each write as a full disk does. Where it
        // does not exist the test has nothing to check.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var (code, log) = Run("--headless", "--autoplay", "--seed", "5", "--frames", "300", "--record", "/dev/full");
        // The exit code reports the lost recording even though all 300 frames are played, as the
        // summary shows.
        Assert.True(code == 1, log);
        var error = Assert.Single(log.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.StartsWith("[error] The recording to \"/dev/full\" stopped at frame 0: No space left on device", error);
        Assert.Contains("Run summary: 300 frames", log);
        var unrecorded = Run("--headless", "--autoplay", "--seed", "5", "--frames", "300");
        // The same hash as a run without a recording shows that the failed write did not disturb
        // the game.
        Assert.Equal(HashOf(unrecorded.Log), HashOf(log));
    }

    // Bad switches are the usage and exit 2, whatever else the line holds.
    [Theory]
    [InlineData("--scene Nope --headless --frames 5", "--scene needs one of the game's scenes (Login, Battle), not \"Nope\".")]
    [InlineData("--wave 2147483647 --headless --frames 5", "--wave needs a wave number from 1 to 9999, not \"2147483647\".")]
    [InlineData("--headless --frames 5 --frames 9", "--frames is given twice: give each option once.")]
    [InlineData("--stats=yes --headless --frames 5", "--stats takes no value, not \"--stats=yes\".")]
    [InlineData("--headless --frames5", "Unknown option \"--frames5\": a value goes after a space or '=', as in --frames 5 or --frames=5.")]
    public void A_bad_switch_is_one_line_the_usage_and_exit_2(string line, string said)
    {
        // The line is split at each space, so no argument in these cases can contain one.
        var (code, log) = Run(line.Split(' '));
        Assert.Equal(2, code);
        var lines = log.Split('\n');
        Assert.Equal(said, lines[0].TrimEnd('\r'));
        Assert.StartsWith("Usage: OrbitStrike", lines[1]);
        // No seed line means the program stopped at its switches and never began a run.
        Assert.DoesNotContain("Seed:", log);
    }

    // The window program with no display: one line and exit 1, never the graphics library's crash.
    [Theory]
    [InlineData(null, null, "no display: set DISPLAY or use --headless")]
    [InlineData(":12345", null, "no display: set DISPLAY or use --headless (the X server at DISPLAY=\":12345\" does not answer)")]
    [InlineData(null, "wayland-0", "no display: set DISPLAY or use --headless (this build draws through X11: under Wayland it needs Xwayland)")]
    public void No_display_is_one_line_and_exit_1(string? display, string? wayland, string said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string file = Path.Combine(dir, "none.replay");
        // A null in the dictionary stands for a variable that is not set. No X server is expected
        // at display 12345, so that case reaches the message for a server that does not answer.
        var (code, log) = ProgramRunner.Run(ProgramRunner.Program, dir, Timeout, ["--scene", "Battle", "--frames", "5", "--record", file], environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(1, code);
        Assert.Equal(said, Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
        Assert.False(File.Exists(file), "The record file was made for a window that never opened.");
    }

    [Fact]
    public void A_replay_cut_by_hand_says_where_and_exits_4()
    {
        string file = Path.Combine(dir, "cut.replay");
        // Two whole frame lines and a third that breaks off inside its screen size: the torn line
        // is dropped, so the cut is reported at frame 2. There is no build line either, and the
        // replay plays without it.
        File.WriteAllText(file, "orbit-replay 1\nseed 5\nscene Battle\nscreen 540 960\nf 0.016 540 960 0 0 0 0 0 0 0 - -\nf 0.016 540 960 0 0 0 0 0 0 0 - -\nf 0.016 540 9");
        var (code, log) = Run("--headless", "--replay", file);
        Assert.True(code == 4, log);
        Assert.Contains("Played to the last whole frame: the replay was cut at frame 2 (the file has no end line, as after a kill or a full disk), so there is no state hash to check.", log);
        // Called for its own assertion: even a cut replay must end its log with a state hash.
        HashOf(log);
    }

    [Fact]
    public void A_missing_replay_file_is_an_error_too()
    {
        var (code, log) = Run("--headless", "--replay", Path.Combine(dir, "none.replay"));
        Assert.NotEqual(0, code);
        Assert.Contains("Cannot read replay file", log);
    }

    [Fact]
    public void Verify_passes_a_recorded_run_and_fails_one_with_an_input_line_changed()
    {
        string file = Path.Combine(dir, "run.replay");
        var (code, log) = Run("--headless", "--autoplay", "--seed", "3", "--frames", "900", "--record", file);
        Assert.True(code == 0, log);
        string hash = HashOf(log);

        // The recording names the build that made it, right after the screen line.
        Assert.Equal($"build {AppVersion.Full}", File.ReadLines(file).ElementAt(4));
        var verified = Run("--verify", file);
        Assert.True(verified.ExitCode == 0, verified.Log);
        // The three values are the seed, the number of frames and the state hash.
        Assert.Equal($"verified: 3 900 {hash}", verified.Log.Trim());

        // One frame's steering turned the other way: the run goes elsewhere and never reaches the hash.
        var lines = File.ReadAllLines(file);
        // Searching from index 400 skips the header and lands on a frame with some 500 still to
        // play, so the change has time to show in the final state.
        int at = Array.FindIndex(lines, 400, l => l.StartsWith("f ", StringComparison.Ordinal));
        var fields = lines[at].Split(' ');
        // Counting the leading f as 0, fields 7 and 8 are the two steering axes. Both replacement
        // values lie within -1 to 1, so the line still parses and only the outcome differs.
        fields[8] = fields[8] == "0" ? "0.5" : "0";
        lines[at] = string.Join(' ', fields);
        string edited = Path.Combine(dir, "edited.replay");
        File.WriteAllLines(edited, lines);
        var refused = Run("--verify", edited);
        Assert.True(refused.ExitCode == 1, refused.Log);
        Assert.StartsWith($"not verified: \"{edited}\": it plays to state hash ", refused.Log.Trim());

        // Drops the end line but keeps a newline after the last frame, so each remaining frame is
        // whole and only the hash is missing.
        File.WriteAllText(edited, string.Join('\n', lines[..^1]) + "\n");
        var cut = Run("--verify", edited);
        Assert.Equal(1, cut.ExitCode);
        Assert.Contains("has no state hash to check", cut.Log);

        var missing = Run("--verify", Path.Combine(dir, "none.replay"));
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("not verified:", missing.Log);
    }
    [Fact]
    public void Verify_says_a_replay_of_another_build_cannot_reach_its_hash_here_and_passes_one_that_does()
    {
        string file = Path.Combine(dir, "run.replay");
        var (code, log) = Run("--headless", "--autoplay", "--seed", "3", "--frames", "600", "--record", file);
        Assert.True(code == 0, log);
        var lines = File.ReadAllLines(file);
        Assert.Equal($"build {AppVersion.Full}", lines[4]);
        // Only the name of the build changes here; the inputs and the recorded hash stay as they
        // were.
        lines[4] = "build 0.0.1+elsewhere";
        string other = Path.Combine(dir, "other.replay");

        // Named by another build and reaching its hash all the same: it verifies.
        File.WriteAllLines(other, lines);
        var same = Run("--verify", other);
        Assert.True(same.ExitCode == 0, same.Log);
        Assert.Equal($"verified: 3 600 {HashOf(log)}", same.Log.Trim());

        // Missing it: one line that names both builds, not an edited file's.
        int at = Array.FindIndex(lines, 300, l => l.StartsWith("f ", StringComparison.Ordinal));
        var fields = lines[at].Split(' ');
        // Pushes this axis fully to one side, and to the opposite side if it was already at 1, so
        // the input differs whatever was recorded.
        fields[7] = fields[7] == "1" ? "-1" : "1";
        lines[at] = string.Join(' ', fields);
        File.WriteAllLines(other, lines);
        var refused = Run("--verify", other);
        // The hash is missed just as in an edited replay of this build, but the foreign build line
        // selects this message instead.
        Assert.Equal((1, $"not verified: \"{other}\": recorded by build 0.0.1+elsewhere, this is build {AppVersion.Full}, so it cannot reach its hash here"), (refused.ExitCode, refused.Log.Trim()));

        // --replay says so too, after its divergence.
        var replayed = Run("--headless", "--replay", other);
        Assert.Equal(ReplayHost.DivergedExit, replayed.ExitCode);
        Assert.Contains($"It was recorded by build 0.0.1+elsewhere, this is build {AppVersion.Full}, so it cannot reach its hash here.", replayed.Log);
    }

    [Fact]
    public void Every_headless_run_goes_into_the_history_with_a_replay_that_verifies()
    {
        // Seed 3's pilot loses its first ship at frame 2737: one run ended, one still going at the end.
        var (code, log) = Run("--headless", "--autoplay", "--seed", "3", "--frames", "3000");
        Assert.True(code == 0, log);
        string folder = Path.Combine(dir, "home", ".config", "OrbitStrike");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "runs.json")));
        var runs = doc.RootElement.GetProperty("Runs").EnumerateArray().ToList();
        Assert.Equal(2, runs.Count);
        Assert.All(runs, r => Assert.Equal("Pilot", r.GetProperty("Kind").GetString()));
        Assert.True(runs[0].GetProperty("Ended").GetBoolean());
        Assert.False(runs[1].GetProperty("Ended").GetBoolean());
        Assert.True(runs[1].GetProperty("StartFrame").GetInt64() > 2737, "the second battle begins after the first ship is lost");
        var replays = runs.Select(r => Path.Combine(folder, "replays", r.GetProperty("Replay").GetString()!)).ToList();
        // Both lists are sorted because GetFiles promises no order. Equal lists mean that each
        // replay named in the history exists and that the folder holds nothing else.
        Assert.Equal(replays.Order(), Directory.GetFiles(Path.Combine(folder, "replays")).Order());
        Assert.All(replays, r => Assert.Equal($"build {AppVersion.Full}", File.ReadLines(r).ElementAt(4)));

        var first = Run("--verify", replays[0]);
        Assert.True(first.ExitCode == 0, first.Log);
        Assert.StartsWith("verified: 3 2737 ", first.Log.Trim(), StringComparison.Ordinal);
        var last = Run("--verify", replays[1]);
        // The second battle starts after frame 2737, yet its replay counts 3000 frames and reaches
        // the whole run's hash: the replay is counted from the program's first frame, not from the
        // battle's.
        Assert.Equal($"verified: 3 3000 {HashOf(log)}", last.Log.Trim());

        // One input line changed: the run goes elsewhere and never reaches the hash.
        var lines = File.ReadAllLines(replays[0]);
        int at = Array.FindIndex(lines, 400, l => l.StartsWith("f ", StringComparison.Ordinal));
        var fields = lines[at].Split(' ');
        fields[8] = fields[8] == "0" ? "0.5" : "0";
        lines[at] = string.Join(' ', fields);
        // Overwrites the first replay in place, so from here on only the second one still
        // verifies.
        File.WriteAllLines(replays[0], lines);
        var refused = Run("--verify", replays[0]);
        Assert.True(refused.ExitCode == 1, refused.Log);
        Assert.Contains("not verified:", refused.Log);

        // A replay played back is a run of the history too, marked so, with no replay of its own.
        var replayed = Run("--headless", "--replay", replays[1]);
        Assert.True(replayed.ExitCode == 0, replayed.Log);
        // Parsed again because the earlier document is a snapshot from before this replay; the new
        // run is expected last in the list.
        using var after = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "runs.json")));
        var played = after.RootElement.GetProperty("Runs").EnumerateArray().Last();
        Assert.Equal("Replay", played.GetProperty("Kind").GetString());
        Assert.Equal("", played.GetProperty("Replay").GetString());
        // Still the two files from the first run, so playing a replay has not stored another copy.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(folder, "replays")).Length);
    }
}
