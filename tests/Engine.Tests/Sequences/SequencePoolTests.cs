/*
 * Checks that the state behind an ended sequence can be taken over by the next start without the
 * two runs touching each other. Most tests start a run, stop it, start another, and assert that
 * both handles share one state object before checking behaviour, since without that reuse they
 * would prove nothing. The later tests cover which wait objects may be yielded repeatedly.
 * Routines write into the shared journal, often with the frame number, so a resume that is early,
 * late or doubled changes the expected list.
 */
namespace Orbit.Engine.Tests.Sequences;

/// <summary>
/// A run's state is reused by the next start once the run has ended: the later routine must run
/// as if it were the first, and a handle kept from the earlier run must never reach it.
/// </summary>
public sealed class SequencePoolTests : EngineTest
{
    private readonly Probe owner;

    public SequencePoolTests()
    {
        owner = AddProbe(Obj("owner"), "", p => p.Quiet = true);
        // xUnit builds the class anew for each test, so this frame makes the frame count 1 when a
        // test body begins.
        World.Frame(0.02);
    }

    /// <summary>
    /// Never ends by itself, so a run of it is over only when something stops it.
    /// </summary>
    private static IEnumerator<Wait?> Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private IEnumerator<Wait?> Note(string name, Wait? wait)
    {
        Journal.Add($"{name} begin");
        yield return wait;
        Journal.Add($"{name} end {World.Time.FrameCount}");
    }

    private IEnumerator<Wait?> Waiting(Wait wait, string name)
    {
        yield return wait;
        Journal.Add($"{name} {World.Time.FrameCount}");
    }

    public static TheoryData<string> StaleUses => new() { "stop", "stop through the owner", "wait for it", "a wait for it taken before its end" };

    [Theory]
    [MemberData(nameof(StaleUses))]
    public void A_handle_of_an_ended_run_never_reaches_the_run_that_reuses_its_state(string use)
    {
        var first = owner.StartSequence(Forever());
        // Taken while the first run is still going, unlike the wait built in the switch below,
        // which is made from a handle already ended.
        var earlyWait = Wait.For(first);
        first.Stop();
        var later = owner.StartSequence(Forever());
        Assert.Same(first.State, later.State);
        long frame = World.Time.FrameCount;

        switch (use)
        {
            case "stop":
                first.Stop();
                break;
            case "stop through the owner":
                owner.StopSequence(first);
                break;
            case "wait for it":
                owner.StartSequence(Waiting(Wait.For(first), "resumed"));
                break;
            default:
                owner.StartSequence(Waiting(earlyWait, "resumed"));
                break;
        }
        World.Frame(0.02);

        Assert.False(first.IsRunning);
        Assert.True(later.IsRunning);
        Assert.NotEqual(first, later);
        // Both waits see an ended run and resume inside StartSequence, so they carry the frame
        // number read before the frame was run. Had either attached to the later run, which never
        // ends, nothing would be written.
        Assert.Equal(use.StartsWith("stop", StringComparison.Ordinal) ? [] : [$"resumed {frame}"], Journal);
    }

    [Fact]
    public void A_run_that_ends_resumes_its_waiters_once_and_hands_none_of_them_to_the_next_run()
    {
        IEnumerator<Wait?> WaiterThatStays(Wait wait)
        {
            yield return wait;
            Journal.Add($"waiter {World.Time.FrameCount}");
            // Staying alive after the resume keeps this waiter in the running count checked at the
            // end.
            while (true)
            {
                yield return null;
            }
        }
        var first = owner.StartSequence(Forever());
        owner.StartSequence(WaiterThatStays(Wait.For(first)));
        first.Stop();
        var later = owner.StartSequence(Note("later", Wait.Seconds(0.05)));
        Assert.Same(first.State, later.State);

        for (int i = 0; i < 5; i++)
        {
            World.Frame(0.02);
        }

        // Stopping the first run resumes its waiter at once, in frame 1. The later run begins at
        // 0.02 s of game time and is due at 0.07 s; frames 2 and 3 reach 0.04 and 0.06, and frame
        // 4 reaches 0.08.
        Assert.Equal(["waiter 1", "later begin", "later end 4"], Journal);
        Assert.Equal(1, World.Sequences.RunningCount);
    }

    public static TheoryData<string> EndedStates => new()
    {
        // what the ended run was doing when it was stopped
        "waiting on a condition",
        "running an inline routine",
        "waiting for another run",
        "waiting seconds",
        "waiting a physics step",
    };

    [Theory]
    [MemberData(nameof(EndedStates))]
    public void A_reused_state_runs_the_next_routine_as_a_fresh_one(string ended)
    {
        var other = owner.StartSequence(Forever());
        Wait wait = ended switch
        {
            "waiting on a condition" => Wait.Until(() => false),
            "running an inline routine" => Wait.Run(Forever()),
            "waiting for another run" => Wait.For(other),
            "waiting seconds" => Wait.Seconds(10),
            _ => Wait.PhysicsStep,
        };
        var first = owner.StartSequence(Waiting(wait, "first"));
        // Stopped in the middle of its wait, so whatever that wait had set up must not carry over
        // into the reused state.
        first.Stop();

        var later = owner.StartSequence(Note("later", null));
        Assert.Same(first.State, later.State);
        long frame = World.Time.FrameCount;
        World.Frame(0.02);
        World.Frame(0.02);
        // Ends the run that the stopped one may have been waiting for. A registration left behind
        // would now resume the reused state.
        other.Stop();
        World.Frame(0.02);

        Assert.Equal(["later begin", $"later end {frame + 1}"], Journal);
        Assert.Equal(0, World.Sequences.RunningCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_run_wait_is_spent_by_its_yield_and_yielded_again_runs_nothing()
    {
        IEnumerator<Wait?> Inner()
        {
            Journal.Add("inner");
            yield return null;
        }
        // Calling an iterator method runs none of its body, so "inner" is written only once the
        // wait is yielded.
        var run = Wait.Run(Inner());
        IEnumerator<Wait?> Twice()
        {
            yield return run;
            Journal.Add($"after first {World.Time.FrameCount}");
            yield return run;
            Journal.Add($"after second {World.Time.FrameCount}");
        }
        long frame = World.Time.FrameCount;

        owner.StartSequence(Twice());
        World.Frame(0.02);

        // The inner routine takes one frame the first time. The second yield finds nothing to run
        // and goes straight on, hence the same frame number twice.
        Assert.Equal(["inner", $"after first {frame + 1}", $"after second {frame + 1}"], Journal);
        Assert.Null(run.Inner);
        // Once spent, the wait object is handed out again by the next Wait.Run, so a kept
        // reference may come to stand for another routine.
        Assert.Same(run, Wait.Run(Forever()));
    }

    [Fact]
    public void A_kept_condition_wait_or_wait_for_a_run_is_the_same_wait_every_time_it_is_yielded()
    {
        bool open = false;
        var gate = Wait.Until(() => open);
        var runner = owner.StartSequence(Forever());
        Assert.Same(Wait.For(runner), Wait.For(runner));
        IEnumerator<Wait?> TwiceThroughTheGate()
        {
            yield return gate;
            Journal.Add($"through {World.Time.FrameCount}");
            // Closed again before the second yield, so passing twice needs the condition to be
            // evaluated afresh: closed in frame + 1, open in + 2, closed in + 3, open in + 4.
            open = false;
            yield return gate;
            Journal.Add($"through again {World.Time.FrameCount}");
        }
        owner.StartSequence(TwiceThroughTheGate());
        long frame = World.Time.FrameCount;

        World.Frame(0.02);
        open = true;
        World.Frame(0.02);
        World.Frame(0.02);
        open = true;
        World.Frame(0.02);

        Assert.Equal([$"through {frame + 2}", $"through again {frame + 4}"], Journal);
    }
}
