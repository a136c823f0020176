/*
 * Plays the same routines through Wait.Run and through a hand-written loop and compares what they
 * noted. Outer, Middle and Inner call Note at their steps and in their finally blocks; Play runs
 * one variant, stops or destroys the owner midway if the ending asks for it, and returns the
 * journal, the running flag and the new errors. startFrame must be set just before a sequence
 * starts, as Note counts from it. Further tests pin exact frames and unwinding order for Wait.Run
 * alone, since a comparison would miss a mistake common to both variants.
 */
namespace Orbit.Engine.Tests.Sequences;

/// <summary>
/// Wait.Run against the loop it replaces: a routine that steps an inner routine by hand, with the
/// inner disposed when the outer is (a using around the loop). Both must resume in the same
/// frames and run their finally blocks in the same order.
/// </summary>
public sealed class InlineRoutineTests : EngineTest
{
    private long startFrame;

    public InlineRoutineTests() => World.Frame(0.02);

    /// <summary>
    /// Outer, Inner and Play compare these strings literally. "inner ends" matches no branch and
    /// takes the plain path, and so would a misspelt one.
    /// </summary>
    public static TheoryData<string> Endings => new() { "inner ends", "owner stops it", "owner destroyed mid-inner", "inner throws", "nested two deep" };

    // Frames counted from the one the sequence started in, so two plays compare.
    private void Note(string step) => Journal.Add($"{step} {World.Time.FrameCount - startFrame}");

    private IEnumerator<Wait?> Outer(bool inline, string ending)
    {
        try
        {
            Note("outer begin");
            // Calling an iterator method runs none of its body; "inner begin" is noted at the
            // first MoveNext, not here.
            var inner = ending == "nested two deep" ? Middle(inline, ending) : Inner(ending);
            if (inline)
            {
                yield return Wait.Run(inner);
            }
            else
            {
                // If the outer is disposed while parked at the yield, the using disposes the inner
                // first, so the inner's finally runs before the outer's.
                using (inner)
                {
                    while (inner.MoveNext())
                    {
                        yield return inner.Current;
                    }
                }
            }
            Note("outer after inner");
            // One more wait puts "outer end" a frame after the inner's end, so a frame lost on
            // leaving the inner would show in the numbers.
            yield return null;
            Note("outer end");
        }
        finally
        {
            Note("outer finally");
        }
    }

    private IEnumerator<Wait?> Middle(bool inline, string ending)
    {
        try
        {
            Note("middle begin");
            var inner = Inner(ending);
            if (inline)
            {
                yield return Wait.Run(inner);
            }
            else
            {
                using (inner)
                {
                    while (inner.MoveNext())
                    {
                        yield return inner.Current;
                    }
                }
            }
            Note("middle after inner");
        }
        finally
        {
            Note("middle finally");
        }
    }

    private IEnumerator<Wait?> Inner(string ending)
    {
        try
        {
            Note("inner begin");
            yield return null;
            Note("inner middle");
            // A second kind of wait, so the inner's own choice of when to resume has to be
            // honoured through the outer.
            yield return Wait.PhysicsStep;
            if (ending == "inner throws")
            {
                throw new InvalidOperationException("inner broke");
            }
            Note("inner end");
        }
        finally
        {
            Note("inner finally");
        }
    }

    private (List<string> Journal, bool Running, List<string> Errors) Play(bool inline, string ending)
    {
        Journal.Clear();
        var holder = Obj(inline ? "inline" : "loop");
        var owner = AddProbe(holder, "", p => p.Quiet = true);
        World.Frame(0.02);
        startFrame = World.Time.FrameCount;
        // Errors pile up over both plays of a test; the count taken here lets Skip return only
        // those of this play.
        int errorsBefore = Errors.Count();
        var seq = owner.StartSequence(Outer(inline, ending));
        // After this frame the inner has noted "inner middle" and is parked at its physics wait,
        // so a stop or destroy below hits it halfway.
        World.Frame(0.02);
        switch (ending)
        {
            case "owner stops it":
                Note("stop");
                owner.StopAllSequences();
                break;
            case "owner destroyed mid-inner":
                Note("destroy");
                World.Destroy(holder);
                break;
        }
        // An undisturbed run ends in frame 3, so four more frames are enough to finish it, and
        // after a stop they would reveal a routine that still resumes.
        for (int i = 0; i < 4; i++)
        {
            World.Frame(0.02);
        }
        // Only the marker is kept from the expected failure, so the plays compare by cause and not
        // by the text around it; other errors stay whole.
        var errors = Errors.Skip(errorsBefore).Select(e => e.Contains("inner broke", StringComparison.Ordinal) ? "inner broke" : e).ToList();
        // The journal is copied because the next Play clears the same list.
        return ([.. Journal], seq.IsRunning, errors);
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_inline_routine_resumes_and_unwinds_as_the_hand_written_loop_does(string ending)
    {
        var loop = Play(inline: false, ending);
        var run = Play(inline: true, ending);

        Assert.Equal(loop.Journal, run.Journal);
        Assert.False(loop.Running);
        Assert.False(run.Running);
        Assert.Equal(loop.Errors, run.Errors);
        Assert.Equal(0, World.Sequences.RunningCount);
    }

    [Fact]
    public void No_frame_is_lost_entering_or_leaving_the_inner_routine()
    {
        var (journal, running, _) = Play(inline: true, "inner ends");
        // Frame 0 is the one the sequence started in. The null wait resumes in frame 1, the
        // physics wait in 2 and the outer's own wait in 3; the inner's end and the outer's next
        // step share frame 2.
        const int f = 0;

        Assert.Equal(
            [
                $"outer begin {f}", $"inner begin {f}",
                $"inner middle {f + 1}",
                $"inner end {f + 2}", $"inner finally {f + 2}", $"outer after inner {f + 2}",
                $"outer end {f + 3}", $"outer finally {f + 3}",
            ],
            journal);
        Assert.False(running);
    }

    [Fact]
    public void Stopping_mid_inner_runs_the_inner_finally_before_the_outer()
    {
        var (journal, _, _) = Play(inline: true, "owner stops it");

        // The slice cuts off the frame number, so "inner middle 1" becomes "inner middle" and only
        // the order counts.
        Assert.Equal(["outer begin", "inner begin", "inner middle", "stop", "inner finally", "outer finally"], journal.Select(j => j[..j.LastIndexOf(' ')]));
    }

    [Fact]
    public void An_inner_exception_unwinds_every_routine_and_ends_the_sequence_with_one_error()
    {
        var (journal, running, errors) = Play(inline: true, "inner throws");

        Assert.Equal(["outer begin", "inner begin", "inner middle", "inner finally", "outer finally"], journal.Select(j => j[..j.LastIndexOf(' ')]));
        Assert.False(running);
        Assert.Equal(["inner broke"], errors);
    }

    [Fact]
    public void An_inline_routine_that_ends_at_once_costs_no_frame()
    {
        var owner = AddProbe(Obj("owner"), "", p => p.Quiet = true);
        World.Frame(0.02);
        startFrame = World.Time.FrameCount;
        // No frame runs after this call, so "after 0" also shows that StartSequence itself runs a
        // routine up to its first real wait.
        owner.StartSequence(Immediate());

        IEnumerator<Wait?> Immediate()
        {
            yield return Wait.Run(Empty());
            Note("after");
        }

        static IEnumerator<Wait?> Empty()
        {
            // The yield break makes this an iterator that finishes at its first MoveNext without
            // yielding anything.
            yield break;
        }

        Assert.Equal(["after 0"], Journal);
    }
}
