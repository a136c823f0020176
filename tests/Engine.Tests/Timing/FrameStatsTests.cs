namespace Orbit.Engine.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 50.0)]
    [InlineData(0.95, 95.0)]
    [InlineData(0.99, 99.0)]
    public void QuantilesOfTheRunAndOfTheLastFrames(double q, double expected)
    {
        var stats = new FrameStats(recentFrames: 100);
        // A slow start the recent window has forgotten, then frames of 1 to 100 ms.
        for (int i = 0; i < 50; i++)
        {
            stats.Add(300);
        }
        for (int ms = 1; ms <= 100; ms++)
        {
            stats.Add(ms);
        }
        Assert.Equal(expected + 1, stats.RecentQuantile(q), 3);
        Assert.Equal(300, stats.MaxMs);
        Assert.Equal(150, stats.Frames);
        // The whole run still holds the slow start: its top third is 300 ms, to a 0.1 ms step.
        Assert.Equal(300, stats.RunQuantile(0.99), tolerance: 0.11);
        Assert.Equal(76, stats.RunQuantile(0.5), tolerance: 0.11);
    }

    [Theory]
    // frames before (count, ms), then the frames of the last second (count, ms); the rate read
    [InlineData(0, 0.0, 1, 16.7, 59.9)]
    [InlineData(0, 0.0, 20, 16.7, 59.9)]
    [InlineData(0, 0.0, 120, 16.7, 59.9)]
    [InlineData(120, 5.0, 60, 16.7, 59.9)]
    [InlineData(200, 16.7, 30, 33.4, 29.9)]
    [InlineData(0, 0.0, 10, 4.0, 250.0)]
    public void TheRateIsThatOfTheLastSecondFromTheFirstFrameOn(int before, double beforeMs, int last, double ms, double fps)
    {
        var stats = new FrameStats();
        for (int i = 0; i < before; i++)
        {
            stats.Add(beforeMs);
        }
        for (int i = 0; i < last; i++)
        {
            stats.Add(ms);
        }
        Assert.Equal(fps, stats.RecentFps(), tolerance: 0.1);
    }

    [Fact]
    public void AnEmptyRunReadsZero()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.RecentQuantile(0.99));
        Assert.Equal(0, stats.RunQuantile(0.5));
        Assert.Equal(0, stats.RecentFps());
        Assert.Contains("over 0 frames", stats.Summary(), StringComparison.Ordinal);
    }
}
