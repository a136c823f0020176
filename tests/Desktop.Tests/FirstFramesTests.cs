/*
 * Checks that FirstFrames keeps only its first few frame times and sets the start-up time once.
 */
namespace Orbit.Desktop.Tests;

public sealed class FirstFramesTests
{
    [Fact]
    public void Keeps_the_first_frames_in_order_and_no_more()
    {
        var first = new FirstFrames(count: 3);
        foreach (double ms in new[] { 40.0, 16.7, 16.6, 99.0, 12.0 })
        {
            first.Add(ms);
        }
        Assert.Equal(3, first.Recorded);
        Assert.EndsWith("first 3 frames (ms): 40.0 16.7 16.6", first.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_up_is_taken_at_the_first_frame_shown_only()
    {
        var first = new FirstFrames();
        Assert.Null(first.StartupMs);
        first.Shown();
        double startup = first.StartupMs!.Value;
        Assert.True(startup > 0);
        // The condition never holds, so this just waits 30 ms; if the second Shown measured again,
        // the value would visibly differ.
        SpinWait.SpinUntil(() => false, 30);
        first.Shown();
        Assert.Equal(startup, first.StartupMs);
    }
}
