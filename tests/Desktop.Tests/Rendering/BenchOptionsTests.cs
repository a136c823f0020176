/*
 * Tests the benchmark's command line parser from both sides: accepted lines must give the expected
 * bullet count, boss flag and screenshot path, with defaults for whatever is left out, and refused
 * lines must give an error naming the reason.
 */
using Orbit.WindowBench;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class BenchOptionsTests
{
    [Theory]
    [InlineData("", BenchOptions.DefaultBullets, false, null)]
    [InlineData("2500", 2500, false, null)]
    [InlineData("0 --boss", 0, true, null)]
    [InlineData("--boss --screenshot out/boss.png", BenchOptions.DefaultBullets, true, "out/boss.png")]
    public void Reads_the_bullets_the_boss_and_the_picture(string line, int bullets, bool boss, string? screenshot)
    {
        // The parser's own error doubles as the assertion message, so a wrongly refused line
        // explains itself.
        Assert.True(BenchOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal((bullets, boss, screenshot), (options.Bullets, options.Boss, options.Screenshot));
    }

    [Theory]
    [InlineData("many", "Unknown argument")]
    [InlineData("-5", "Unknown argument")]
    [InlineData("--frames 9", "Unknown argument")]
    [InlineData("--screenshot", "file name")]
    public void Rejects_what_it_does_not_know_saying_why(string line, string reason)
    {
        Assert.False(BenchOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Empty entries are dropped so that "" becomes no arguments at all, not one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
