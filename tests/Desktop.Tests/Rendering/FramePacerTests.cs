namespace Orbit.Desktop.Tests.Rendering;

public sealed class FramePacerTests
{
    private const long Period = 1000;

    [Theory]
    // On time or a little early: the next frame ends one period after this one's deadline.
    [InlineData(5000, 4200, 6000)]
    [InlineData(5000, 5000, 6000)]
    // A little late: the schedule holds, so the next frame is shorter and the rate stays.
    [InlineData(5000, 5600, 6000)]
    [InlineData(5000, 6000, 6000)]
    // More than a whole period late: start afresh from now instead of rushing frames out.
    [InlineData(5000, 6001, 7001)]
    [InlineData(5000, 9000, 10000)]
    public void Keeps_deadlines_one_period_apart_unless_a_frame_falls_a_period_behind(long deadline, long now, long next)
        => Assert.Equal(next, FramePacer.NextDeadline(deadline, now, Period));
}
