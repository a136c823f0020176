using Orbit.Desktop.Input;

namespace Orbit.Desktop.Tests.Input;

public sealed class PauseTrackerTests
{
    /// <summary>
    /// Each step: "F" focused, "U" unfocused, "M" minimised (unfocused), "S" focused after a frame
    /// that stalled for seconds (a loop that stopped while minimised); expected report per step:
    /// "+" pause, "-" resume, "." nothing.
    /// </summary>
    [Theory]
    [InlineData("FFFF", "....")]
    [InlineData("FUUF", ".+.-")]
    [InlineData("FMMF", ".+.-")]
    [InlineData("FUMUF", ".+..-")]
    // Under a virtual screen nothing ever has focus: that is not a trip to the background.
    [InlineData("UUUU", "....")]
    [InlineData("UUFU", "...+")]
    // Minimised counts even before the window was ever focused.
    [InlineData("UMU", ".+-")]
    // The loop stopped while minimised and no frame saw it: the stall is the trip away.
    [InlineData("FFSFF", "..+-.")]
    [InlineData("FSSF", ".+.-")]
    [InlineData("FUSF", ".+.-")]
    // A slow first frame (loading) before the window ever had focus is no trip away.
    [InlineData("SFF", "...")]
    public void Reports_only_changes_of_going_to_the_background(string steps, string expected)
    {
        var tracker = new PauseTracker();
        var reports = new char[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            bool? change = tracker.Update(focused: steps[i] is 'F' or 'S', minimized: steps[i] == 'M', frameSeconds: steps[i] == 'S' ? 7.6 : 1.0 / 60);
            reports[i] = change switch { true => '+', false => '-', null => '.' };
        }
        Assert.Equal(expected, new string(reports));
    }
}
