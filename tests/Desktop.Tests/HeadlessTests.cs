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
        Assert.NotEqual(hash, HashOf(other.Log));

        var replay = Run("--headless", "--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Log);
        Assert.Contains("reached the recorded state hash", replay.Log);
        Assert.Equal(hash, HashOf(replay.Log));
    }

    [Theory]
    [InlineData("orbit-replay 9\nseed 5\n", "version 9")]
    [InlineData("orbit-replay 1\nseed 5\nscene Battle\nscreen 540 960\nf 0.016 540 960\nend 1 0000000000000000\n", "line 5")]
    public void A_broken_replay_is_one_error_line_and_a_failing_exit(string text, string reason)
    {
        string file = Path.Combine(dir, "bad.replay");
        File.WriteAllText(file, text);
        var (code, log) = Run("--headless", "--replay", file);
        Assert.NotEqual(0, code);
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_missing_replay_file_is_an_error_too()
    {
        var (code, log) = Run("--headless", "--replay", Path.Combine(dir, "none.replay"));
        Assert.NotEqual(0, code);
        Assert.Contains("Cannot read replay file", log);
    }
}
