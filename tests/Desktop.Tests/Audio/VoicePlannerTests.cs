/*
 * Checks VoicePlanner, which turns one frame's play requests, the listener's x and the current
 * time into the list of sounds to start. xUnit creates the class anew for each test case, so every
 * case begins with a planner that has started nothing yet. Tests that call Plan more than once
 * rely on the start times it remembers between calls. Plan replaces the contents of the shared
 * output list, so the assertions see the latest call only.
 */
using System.Numerics;
using Orbit.Desktop.Audio;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Audio;

public sealed class VoicePlannerTests
{
    private static readonly AudioClip Shot = new("Shot", new SoundRecipe(Waveform.Square, 800, 400, 0.1f));
    private static readonly AudioClip Boom = new("Boom", new SoundRecipe(Waveform.Noise, 100, 40, 0.5f));

    private readonly VoicePlanner planner = new();
    private readonly List<PlannedSound> output = [];

    [Fact]
    public void Forty_identical_shots_in_a_frame_start_once_a_little_louder_but_never_above_full()
    {
        // Added up, forty requests at 0.5 would reach 20, so the merged volume has to be capped at
        // 1.
        var requests = Enumerable.Range(0, 40).Select(_ => new SoundPlay(Shot, Vector3.Zero, 0.5f)).ToList();
        planner.Plan(requests, 0f, 1.0, output);
        var only = Assert.Single(output);
        Assert.Equal(Shot, only.Clip);
        Assert.InRange(only.Volume, 0.5f, 1f);
    }

    [Fact]
    public void Different_clips_all_start_in_the_order_first_asked()
    {
        planner.Plan([new(Boom, Vector3.Zero, 1f), new(Shot, Vector3.Zero, 0.3f), new(Boom, Vector3.Zero, 0.2f)], 0f, 1.0, output);
        // Boom is asked for first and third; both requests merge into one start at the earlier
        // place.
        Assert.Equal([Boom, Shot], output.Select(p => p.Clip));
        Assert.Equal(1f, output[0].Volume);
    }

    [Theory]
    [InlineData(0.01, false)]
    [InlineData(VoicePlanner.RetriggerInterval - 0.001, false)]
    [InlineData(VoicePlanner.RetriggerInterval, true)]
    [InlineData(0.5, true)]
    public void A_clip_restarts_only_after_a_short_interval(double later, bool starts)
    {
        planner.Plan([new(Shot, Vector3.Zero, 1f)], 0f, 10.0, output);
        Assert.Single(output);
        // The interval itself already allows a restart: the cases just under it and exactly on it
        // pin that boundary.
        planner.Plan([new(Shot, Vector3.Zero, 1f)], 0f, 10.0 + later, output);
        Assert.Equal(starts ? 1 : 0, output.Count);
    }

    [Fact]
    public void A_suppressed_retrigger_does_not_push_the_next_start_further_away()
    {
        planner.Plan([new(Shot, Vector3.Zero, 1f)], 0f, 0.0, output);
        planner.Plan([new(Shot, Vector3.Zero, 1f)], 0f, 0.03, output);
        Assert.Empty(output);
        // Measured from the start at 0.0 this is past the interval; measured from the refused
        // request at 0.03 it would still be too early.
        planner.Plan([new(Shot, Vector3.Zero, 1f)], 0f, VoicePlanner.RetriggerInterval + 0.001, output);
        Assert.Single(output);
    }

    [Fact]
    public void A_frame_starts_a_bounded_number_of_sounds()
    {
        // Thirty different names keep the requests from merging, so the cap alone limits the
        // count.
        var clips = Enumerable.Range(0, 30).Select(i => new AudioClip($"c{i}", Shot.Recipe)).ToList();
        planner.Plan(clips.Select(c => new SoundPlay(c, Vector3.Zero, 1f)).ToList(), 0f, 0.0, output);
        Assert.Equal(VoicePlanner.MaxStartsPerFrame, output.Count);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(float.NaN, 0f, 1f, true)]
    [InlineData(1f, 0f, -2f, false)]
    [InlineData(1f, 0f, float.NaN, false)]
    [InlineData(1f, 0f, 5f, true)]
    public void Silent_or_broken_requests_start_nothing_and_loudness_stays_in_range(float x, float listener, float volume, bool starts)
    {
        // A NaN position still starts, with a pan in range, while a zero, negative or NaN volume
        // starts nothing and 5 is brought down to at most 1.
        planner.Plan([new(Shot, new Vector3(x, 0, 0), volume)], listener, 0.0, output);
        Assert.Equal(starts, output.Count == 1);
        foreach (var p in output)
        {
            Assert.InRange(p.Volume, 0f, 1f);
            Assert.InRange(p.Pan, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(5f, 0f, 1)]
    [InlineData(-5f, 0f, -1)]
    [InlineData(3f, 3f, 0)]
    [InlineData(100f, 0f, 1)]
    public void Pan_follows_the_source_relative_to_the_listener(float x, float listener, int side)
    {
        // Only the offset counts: source and listener both at 3 is centred, and even 100 away the
        // pan stops at 0.15 or above.
        planner.Plan([new(Shot, new Vector3(x, 0, 0), 1f)], listener, 0.0, output);
        float pan = Assert.Single(output).Pan;
        // raylib pans 1 to the left, 0 to the right.
        switch (side)
        {
            case 0:
                Assert.Equal(0.5f, pan, 4);
                break;
            case > 0:
                Assert.InRange(pan, 0.15f, 0.49f);
                break;
            default:
                Assert.InRange(pan, 0.51f, 0.85f);
                break;
        }
    }
}
