namespace Orbit.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Theory]
    [InlineData("", null, null, null, null, null)]
    [InlineData("--frames 90 --screenshot out/shot.png --scene Battle", 90, "out/shot.png", "Battle", null, null)]
    [InlineData("--frames=5 --seed=42", 5, null, null, 42ul, null)]
    [InlineData("--seed 18446744073709551615", null, null, null, ulong.MaxValue, null)]
    [InlineData("--bench-render 0", null, null, null, null, 0)]
    [InlineData("--scene Login --scene Battle", null, null, "Battle", null, null)]
    public void Reads_the_switches(string line, int? frames, string? screenshot, string? scene, ulong? seed, int? bench)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.Screenshot);
        Assert.Equal(scene, options.Scene);
        Assert.Equal(seed, options.Seed);
        Assert.Equal(bench, options.BenchRender);
        Assert.False(options.ShowHelp);
    }

    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames --scene Battle", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames 1.5", "at least 1")]
    [InlineData("--frames 99999999999", "at least 1")]
    [InlineData("--seed -1", "whole number")]
    [InlineData("--seed abc", "whole number")]
    [InlineData("--bench-render many", "whole number")]
    [InlineData("--screenshot=", "file name")]
    [InlineData("--scene=", "scene name")]
    [InlineData("--fps 30", "Unknown option")]
    [InlineData("Battle", "Unknown option")]
    public void Rejects_bad_switches_saying_why(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("--headless --autoplay --seed 3 --frames 60", true, true, null, null, "Battle")]
    [InlineData("--autoplay --record run.replay", false, true, "run.replay", null, "Battle")]
    [InlineData("--headless --replay run.replay", true, false, null, "run.replay", "Login")]
    [InlineData("--replay=run.replay", false, false, null, "run.replay", "Login")]
    [InlineData("--autoplay --scene Login --frames 9", false, true, null, null, "Login")]
    public void Reads_the_play_switches(string line, bool headless, bool autoplay, string? record, string? replay, string startScene)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal((headless, autoplay, record, replay, startScene), (options.Headless, options.Autoplay, options.Record, options.Replay, options.StartScene));
    }

    [Theory]
    [InlineData("--headless", "needs --frames")]
    [InlineData("--headless=yes --frames 5", "takes no value")]
    [InlineData("--headless --frames 5 --screenshot a.png", "draws nothing")]
    [InlineData("--replay a.replay --seed 4", "takes its seed")]
    [InlineData("--replay a.replay --autoplay", "takes its seed")]
    [InlineData("--replay a.replay --record b.replay", "takes its seed")]
    [InlineData("--record=", "file name")]
    [InlineData("--bench-render 10 --autoplay", "runs no game")]
    public void Refuses_play_switches_that_do_not_go_together(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Help_is_a_request_not_an_error()
    {
        Assert.True(HostOptions.TryParse(["--help"], out var options, out _));
        Assert.True(options.ShowHelp);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
