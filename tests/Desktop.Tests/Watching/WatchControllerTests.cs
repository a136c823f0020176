/*
 * Drives a WatchController over replays made in memory, calling FramePlayed by hand once for each
 * world frame in place of the window's loop. Each test picks a replay length and a start frame,
 * uses up the unseen stretch if there is one, then presses controls and reads SeenFrames, the
 * frames due in sight, and Unseen, which holds while frames must still pass out of sight. End then
 * takes the hash that was reached and settles the verdict, and VerdictLine puts that verdict into
 * words.
 */
using Orbit.Desktop.Watching;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Watching;

/// <summary>
/// The watch's controls, without a window: how many world frames a window frame plays in sight
/// after each press, where a skip to the death lands, and the verdict at the end.
/// </summary>
public sealed class WatchControllerTests
{
    /// <summary>
    /// The length given to each recorded frame, so a count of frames turns into recorded seconds by
    /// one multiplication: 2000 frames last about 33.3 seconds.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Only the number of frames matters here, as they are all alike. A null endHash stands for a
    /// recording with nothing to check against, and a null build for one that names no build.
    /// </summary>
    private static Replay Replay(int frames, string? endHash = "00000000000000aa", string? build = null)
    {
        var list = new List<ReplayFrame>();
        for (int i = 0; i < frames; i++)
        {
            list.Add(new ReplayFrame(Frame, 540, 960, default, ""));
        }
        return new Replay(new ReplayHeader(1, BattleScene.Name, Build: build), list, endHash);
    }

    // p pause/resume, s next speed, k skip, then the frames that have played before the window frame.
    public static TheoryData<string, int, long, int> Presses => new()
    {
        { "", 1000, 0, 1 },
        { "s", 1000, 0, 2 },
        { "ss", 1000, 0, 4 },
        { "sss", 1000, 0, 1 },
        { "p", 1000, 0, 0 },
        { "pp", 1000, 0, 1 },
        { "ssp", 1000, 0, 0 },
        { "sspp", 1000, 0, 4 },
        // Four a frame, but only three left before the end.
        { "ss", 1000, 997, 3 },
        { "", 1000, 1000, 0 },
        // A skip plays unseen first, whatever the speed.
        { "ssk", 1000, 0, 0 },
    };

    /// <summary>
    /// The start frame is 0, so nothing is owed unseen and only presses and the remaining length
    /// count. The speed goes 1, 2, 4 and back to 1; a pause gives 0 but keeps the speed, which is
    /// why "sspp" returns to 4 and not to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void Speed_and_pause_set_how_many_world_frames_a_window_frame_plays(string presses, int frames, long played, int seen)
    {
        var watch = new WatchController(Replay(frames), 0);
        for (long i = 0; i < played; i++)
        {
            // Reported before any press, so that the presses act on a watch that is already this
            // far along.
            watch.FramePlayed();
        }
        foreach (char c in presses)
        {
            switch (c)
            {
                case 'p':
                    watch.TogglePause();
                    break;
                case 's':
                    watch.NextSpeed();
                    break;
                default:
                    watch.SkipToDeath();
                    break;
            }
        }
        Assert.Equal(seen, watch.SeenFrames);
    }

    /// <summary>
    /// With a start of 500 in 1000 frames, the first 500 are unseen and SeenFrames stays 0 until
    /// they are through. Played then stands at 500 while PlayedSeconds is still 0, and RunSeconds
    /// is 500 / 60, about 8.33.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 500)]
    public void The_frames_before_the_run_play_unseen_and_then_the_run_is_timed_from_its_start(long start, long expectedStart)
    {
        var watch = new WatchController(Replay(1000), start);
        Assert.Equal(expectedStart, watch.StartFrame);
        Assert.Equal(start > 0, watch.Unseen);
        Assert.Equal(start > 0 ? 0 : 1, watch.SeenFrames);
        // FramePlayed is what brings Unseen to an end; with a start of 0 the loop body does not
        // run at all.
        while (watch.Unseen)
        {
            watch.FramePlayed();
        }
        Assert.Equal(start, watch.Played);
        Assert.Equal(0, watch.PlayedSeconds);
        // Compared to nine decimals, because sums and products of 1/60 carry rounding errors.
        Assert.Equal((1000 - start) * Frame, watch.RunSeconds, 9);
        watch.FramePlayed();
        Assert.Equal(Frame, watch.PlayedSeconds, 9);
    }

    [Fact]
    public void A_skip_lands_a_few_recorded_seconds_before_the_end_and_only_once()
    {
        var watch = new WatchController(Replay(2000), 100);
        while (watch.Unseen)
        {
            watch.FramePlayed();
        }
        Assert.True(watch.CanSkip);
        watch.SkipToDeath();
        Assert.True(watch.Unseen);
        while (watch.Unseen)
        {
            watch.FramePlayed();
        }
        long left = watch.Total - watch.Played;
        // The landing is on a whole frame, so the time left may exceed the lead by up to one frame
        // but must not fall short of it.
        Assert.InRange(left * Frame, WatchController.DeathLeadSeconds, WatchController.DeathLeadSeconds + Frame);
        // The watch now stands within the lead, so a second press must leave it in sight instead
        // of starting another unseen stretch.
        Assert.False(watch.CanSkip);
        watch.SkipToDeath();
        Assert.False(watch.Unseen);
    }

    [Fact]
    public void A_run_shorter_than_the_skips_lead_has_nothing_to_skip()
    {
        // 120 frames last 2 seconds, so this case depends on DeathLeadSeconds not being shorter
        // than that.
        var watch = new WatchController(Replay(120), 0);
        Assert.False(watch.CanSkip);
        watch.SkipToDeath();
        // An accepted skip would owe unseen frames and give 0 here; 1 shows that the press changed
        // nothing.
        Assert.Equal(1, watch.SeenFrames);
    }

    [Theory]
    [InlineData("00000000000000aa", "00000000000000aa", WatchVerdict.Verified)]
    [InlineData("00000000000000aa", "00000000000000bb", WatchVerdict.DoesNotVerify)]
    [InlineData(null, "00000000000000bb", WatchVerdict.NotVerifiable)]
    public void The_end_hash_against_the_end_line_gives_the_verdict(string? recorded, string reached, WatchVerdict verdict)
    {
        var watch = new WatchController(Replay(10, recorded), 0);
        // Paused first, so that the check after End shows that the end itself lifts the pause.
        watch.TogglePause();
        Assert.Equal(WatchVerdict.Pending, watch.Verdict);
        Assert.Equal(verdict, watch.End(reached));
        Assert.False(watch.Paused);
        // None of the three phrases contains another, so the wording of one verdict cannot pass
        // for that of another.
        Assert.Contains(verdict switch
        {
            WatchVerdict.Verified => "verified",
            WatchVerdict.DoesNotVerify => "does not verify",
            _ => "not verifiable",
        }, watch.VerdictLine("run.replay"));
    }

    // The build the replay names, the hash it reached, and the verdict on the build 0.9.0+1111111.
    [Theory]
    [InlineData("0.9.0+1111111", "00000000000000aa", WatchVerdict.Verified, "verified")]
    [InlineData("0.9.0+1111111", "00000000000000bb", WatchVerdict.DoesNotVerify, "does not verify: it plays to state hash 00000000000000bb")]
    [InlineData("0.9.0+2222222", "00000000000000bb", WatchVerdict.OtherBuild, "does not verify: recorded by build 0.9.0+2222222, this is build 0.9.0+1111111, so it cannot reach its hash here")]
    [InlineData(null, "00000000000000bb", WatchVerdict.DoesNotVerify, "does not verify: it plays to state hash 00000000000000bb")]
    [InlineData("0.9.0+2222222", "00000000000000aa", WatchVerdict.Verified, "verified")]
    public void A_missed_hash_is_put_down_to_another_build_only_when_the_replay_names_one(string? build, string reached, WatchVerdict verdict, string said)
    {
        // The last argument is the build doing the watching. A matching hash wins whatever the
        // builds are, as the last row shows; the builds matter only after a miss, and a replay
        // that names none gets the plain DoesNotVerify.
        var watch = new WatchController(Replay(10, build: build), 0, "0.9.0+1111111");
        Assert.Equal(verdict, watch.End(reached));
        string line = watch.VerdictLine("run.replay");
        Assert.StartsWith($"Watched \"run.replay\": {said}", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }
}
