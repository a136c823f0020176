/*
 * Checks the play clock, which adds whole seconds of game time to TotalTime and writes minutes and
 * seconds to a label. Tests build a clock with a start value, let simulated time pass and compare
 * the text and the counters.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class TimeDataTests : GameTest
{
    /// <summary>
    /// Start value and label are set before the first frame, because that frame starts the clock.
    /// On return no second has been counted yet.
    /// </summary>
    private TimeData Clock(int start, string text = "00:00")
    {
        var obj = World.CreateObject("Clock");
        var label = obj.AddComponent<Label>();
        label.Text = text;
        var clock = obj.AddComponent<TimeData>();
        clock.TotalTime = start;
        clock.TimeText = label;
        // The first frame starts the clock; its seconds count from there.
        Frames(1);
        return clock;
    }

    /// <summary>
    /// Minutes are not folded into hours: 6000 + 5 = 6005 seconds is 100 minutes and 5 seconds. A
    /// start of 50 plus 10 seconds carries over to 01:00.
    /// </summary>
    [Theory]
    // designer start value, seconds of play, the label then
    [InlineData(0, 5, "00:05")]
    [InlineData(0, 9, "00:09")]
    [InlineData(0, 10, "00:10")]
    [InlineData(0, 65, "01:05")]
    [InlineData(0, 600, "10:00")]
    [InlineData(50, 10, "01:00")]
    [InlineData(6000, 5, "100:05")]
    public void The_label_shows_minutes_and_seconds(int start, int seconds, string label)
    {
        var clock = Clock(start);

        Seconds(seconds);

        Assert.Equal(label, clock.TimeText!.Text);
        Assert.Equal(start + seconds, clock.TotalTime);
        Assert.Equal(((start + seconds) / 60, (start + seconds) % 60), (clock.mumite, clock.second));
    }

    [Fact]
    public void Six_thousand_seconds_of_play_read_100_minutes_without_drifting()
    {
        // Frames of 0.1 s make 60,050 steps in 6005 seconds, enough for a small error per frame or
        // per second to grow into a wrong label.
        Runner.FrameSeconds = 0.1;
        var clock = Clock(0);

        Seconds(6005);

        Assert.Equal("100:05", clock.TimeText!.Text);
    }

    [Theory]
    // time scale, seconds of real time, the label then
    [InlineData(0f, 10, "00:00")]
    [InlineData(0.5f, 10, "00:05")]
    [InlineData(2f, 5, "00:10")]
    public void The_clock_counts_game_time(float timeScale, int realSeconds, string label)
    {
        var clock = Clock(0);
        // The scale changes after the starting frame. From there 10 real seconds at 0.5 count 5,
        // and 5 real seconds at 2 count 10.
        World.Time.TimeScale = timeScale;

        Seconds(realSeconds);

        Assert.Equal(label, clock.TimeText!.Text);
    }

    [Fact]
    public void A_pause_holds_the_clock_and_it_goes_on_afterwards()
    {
        var clock = Clock(0);
        Seconds(3);
        World.Time.TimeScale = 0;

        Seconds(30);
        Assert.Equal("00:03", clock.TimeText!.Text);

        World.Time.TimeScale = 1;
        Seconds(2);
        Assert.Equal("00:05", clock.TimeText.Text);
    }

    [Fact]
    public void A_negative_start_value_leaves_the_label_untouched()
    {
        // The odd text shows whether the clock wrote to the label at all, which "00:00" might
        // hide.
        var clock = Clock(-1, "--:--");

        Seconds(10);

        Assert.Equal("--:--", clock.TimeText!.Text);
        Assert.Equal(-1, clock.TotalTime);
    }

    [Fact]
    public void Without_a_label_the_clock_still_counts()
    {
        var clock = World.CreateObject("Clock").AddComponent<TimeData>();
        Frames(1);

        Seconds(3);

        // The text parts are built even with no label to show them, and the seconds part carries
        // its own colon.
        Assert.Equal((3, ":03", "00"), (clock.TotalTime, clock._second, clock._mumite));
        Assert.Empty(ErrorLines);
    }
}
