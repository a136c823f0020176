/*
 * Checks when sequences resume for each kind of wait, and how they end. Starting a sequence runs
 * its routine at once up to the first yield that really waits; after that, frames, physics steps
 * or the end of another sequence carry it on. The tests therefore often start a routine from a
 * probe's frame, physics or after-frame callback, because the phase in which a wait begins decides
 * when it is over. Routines record their progress in the journal, and the endings are checked
 * through the handle, the running count and the error lines.
 */
namespace Orbit.Engine.Tests.Sequences;

public sealed class SequenceRunnerTests : EngineTest
{
    private readonly Probe owner;

    public SequenceRunnerTests()
    {
        owner = AddProbe(Obj("owner"), "", p => p.Quiet = true);
        // Leaves the frame count at 1 and the owner through its first frame before any sequence is
        // started.
        World.Frame(0.02);
    }

    /// <summary>Writes "begin", waits once, writes "end" with the frame it resumed in.</summary>
    private IEnumerator<Wait?> WaitOnce(Wait? wait)
    {
        Journal.Add("begin");
        yield return wait;
        Journal.Add($"end {World.Time.FrameCount}");
    }

    private static IEnumerator<Wait?> Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// The frame counts follow from the wait divided by the game or real time each frame adds: 0.5
    /// s at 0.1 s a frame is 5 frames, and at half speed each frame adds only 0.05 s, so 10. Real
    /// seconds ignore the scale, even at 0. A wait of zero seconds still costs one frame.
    /// </summary>
    public static TheoryData<string, double, float, int> Waits => new()
    {
        // wait, frame length, time scale, frames until it resumes
        { "next frame", 1 / 60.0, 1f, 1 },
        { "game seconds", 0.1, 1f, 5 },
        { "game seconds at half speed", 0.1, 0.5f, 10 },
        { "real seconds", 0.1, 1f, 5 },
        { "real seconds while paused", 0.1, 0f, 5 },
        { "physics step", 0.02, 1f, 1 },
        { "zero seconds", 1 / 60.0, 1f, 1 },
    };

    /// <summary>
    /// Tests pass the wait by name and build it here, inside the frame step that starts the
    /// sequence. A null wait means the next frame.
    /// </summary>
    private static Wait? Make(string name) => name switch
    {
        "next frame" => null,
        "game seconds" or "game seconds at half speed" => Wait.Seconds(0.5),
        "real seconds" or "real seconds while paused" => Wait.RealSeconds(0.5),
        "physics step" => Wait.PhysicsStep,
        "zero seconds" => Wait.Seconds(0),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_begun_in_a_frame_step_resumes_in_a_later_frame(string wait, double frameSeconds, float timeScale, int frames)
    {
        World.Time.TimeScale = timeScale;
        long started = -1;
        owner.OnFrameDo = self =>
        {
            // The callback comes every frame, so the -1 marker limits it to one start and keeps
            // the frame number of that start.
            if (started < 0)
            {
                started = World.Time.FrameCount;
                self.StartSequence(WaitOnce(Make(wait)));
            }
        };

        // One frame starts the sequence and the given number brings it to its resume. The one left
        // over lets a resume that is a frame late show up with its own number.
        for (int i = 0; i < frames + 2; i++)
        {
            World.Frame(frameSeconds);
        }

        Assert.Equal(["begin", $"end {started + frames}"], Journal);
    }

    [Fact]
    public void Game_seconds_stand_still_while_the_time_scale_is_0()
    {
        World.Time.TimeScale = 0;
        owner.StartSequence(WaitOnce(Wait.Seconds(0.1)));

        // Five seconds of stepping add no game time, so the 0.1 s wait is still whole when the
        // scale returns to 1.
        Runner.StepSeconds(5);
        Assert.Equal(["begin"], Journal);

        World.Time.TimeScale = 1;
        Runner.StepSeconds(0.2);
        Assert.Equal(2, Journal.Count);
    }

    [Fact]
    public void A_physics_step_wait_begun_in_a_frame_step_waits_for_the_next_frame_physics()
    {
        owner.StartSequence(WaitOnce(Wait.PhysicsStep));
        long frame = World.Time.FrameCount;

        // Two physics steps in one frame: it resumes after the first of them.
        World.Frame(0.04);

        Assert.Equal(["begin", $"end {frame + 1}"], Journal);
    }

    [Fact]
    public void A_physics_step_wait_begun_inside_a_physics_step_resumes_after_that_step_contacts()
    {
        long? startedIn = null;
        owner.OnPhysicsDo = self =>
        {
            // Starts in the first physics step only; the frame below has two.
            if (startedIn == null)
            {
                startedIn = World.Time.PhysicsStepCount;
                self.StartSequence(NoteStep());
            }
        };

        World.Frame(0.04);

        // Equal step numbers mean the resume came within the step that started the sequence.
        // Waiting for the following step would give a number one higher.
        Assert.Equal([$"step {startedIn}"], Journal);

        IEnumerator<Wait?> NoteStep()
        {
            yield return Wait.PhysicsStep;
            Journal.Add($"step {World.Time.PhysicsStepCount}");
        }
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        owner.OnAfterFrameDo = self =>
        {
            // The journal is empty only before the first start, so the callback cannot start a
            // second sequence.
            if (Journal.Count == 0)
            {
                self.StartSequence(WaitOnce(Wait.EndOfFrame));
            }
        };

        World.Frame(0.02, () => Journal.Add("draw"));

        // The drawing callback falls between the two entries, and the frame count has not moved on
        // by the time the wait is over.
        Assert.Equal(["begin", "draw", $"end {World.Time.FrameCount}"], Journal);
    }

    private IEnumerator<Wait?> WaitFor(Sequence other, string name)
    {
        yield return Wait.For(other);
        Journal.Add(name + " resumed");
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_when_it_ends_or_is_stopped()
    {
        var inner = owner.StartSequence(WaitOnce(Wait.Seconds(0.05)));
        var outer = owner.StartSequence(WaitFor(inner, "outer"));
        var forever = owner.StartSequence(Forever());
        owner.StartSequence(WaitFor(forever, "second"));

        Runner.StepSeconds(0.1);
        // The three entries are the inner begin, the inner end and the outer resume. The second
        // waiter adds nothing yet, as its target is still running.
        Assert.Equal(3, Journal.Count);
        Assert.Equal("outer resumed", Journal[^1]);
        Assert.False(outer.IsRunning);

        forever.Stop();
        // No frame is run after the stop, so the waiter must have been resumed from within Stop
        // itself.
        Assert.Equal("second resumed", Journal[^1]);
    }

    [Fact]
    public void Waiting_for_a_finished_sequence_does_not_wait()
    {
        var done = owner.StartSequence(WaitOnce(Wait.EndOfFrame));
        // Stopped before the end of a frame, so its "end" is never written and the handle is
        // already over when the next sequence waits for it.
        done.Stop();

        var seq = owner.StartSequence(WaitFor(done, "late"));

        // The late sequence runs from start to finish inside StartSequence, without a frame.
        Assert.Equal(["begin", "late resumed"], Journal);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Until_checks_its_condition_once_a_frame()
    {
        int checks = 0;
        bool open = false;
        owner.StartSequence(Gate());

        IEnumerator<Wait?> Gate()
        {
            yield return Wait.Until(() =>
            {
                checks++;
                return open;
            });
            Journal.Add("through");
        }

        Runner.Step(3);
        open = true;
        Runner.Step(1);

        // Three closed checks and one open one. Yielding the wait checks nothing by itself, or the
        // start would have made it five.
        Assert.Equal(4, checks);
        Assert.Equal(["through"], Journal);
    }

    public static TheoryData<string> Endings => new() { "stop", "stop all", "deactivate parent", "destroy object", "destroy component" };

    /// <summary>
    /// Each ending is applied from outside a sequence step, and the tick count is taken right after
    /// it, so even one more tick fails the test. Deactivating the parent covers an owner that
    /// becomes inactive only through its hierarchy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_sequence_ends_with_its_owner(string ending)
    {
        var parent = Obj("parent");
        var probe = AddProbe(Obj("child", parent), "", p => p.Quiet = true);
        var seq = probe.StartSequence(Counting());
        Runner.Step(2);

        switch (ending)
        {
            case "stop":
                probe.StopSequence(seq);
                break;
            case "stop all":
                probe.StopAllSequences();
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy object":
                World.Destroy(probe.Owner);
                break;
            default:
                World.Destroy(probe);
                break;
        }
        int ticks = Journal.Count;
        Runner.Step(3);

        Assert.False(seq.IsRunning);
        Assert.Equal(ticks, Journal.Count);
        Assert.Equal(0, World.Sequences.RunningCount);
    }

    private IEnumerator<Wait?> Counting()
    {
        while (true)
        {
            // The yield comes first, so starting the sequence writes nothing and each resumed
            // frame adds exactly one tick.
            yield return null;
            Journal.Add("tick");
        }
    }

    [Fact]
    public void A_sequence_stopped_early_is_disposed_so_its_finally_blocks_run()
    {
        bool cleaned = false;
        var seq = owner.StartSequence(Guarded());

        IEnumerator<Wait?> Guarded()
        {
            try
            {
                // The start has already brought the routine to this point, inside the try.
                // Disposing an iterator that had not yet entered the try would run no finally
                // block.
                yield return Wait.Seconds(10);
            }
            finally
            {
                cleaned = true;
            }
        }

        seq.Stop();

        // Read without running a frame, so the disposal must happen during Stop.
        Assert.True(cleaned);
    }

    [Fact]
    public void A_sequence_that_stops_itself_finishes_its_step_before_its_finally_blocks_run()
    {
        var seq = owner.StartSequence(StopsItself());

        IEnumerator<Wait?> StopsItself()
        {
            try
            {
                // Moves the stop below into a frame step, so that the routine is being run by the
                // runner when it stops its own owner.
                yield return null;
                owner.StopAllSequences();
                Journal.Add("rest of the step");
                yield return null;
                Journal.Add("never");
            }
            finally
            {
                Journal.Add("finally");
            }
        }

        Runner.Step(3);

        // The stop takes hold only at the next yield: the current step is finished, then the
        // finally block runs, and the code after that yield is not reached.
        Assert.Equal(["rest of the step", "finally"], Journal);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, World.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object_and_says_so()
    {
        owner.Owner.SetActive(false);

        var seq = owner.StartSequence(WaitOnce(null));

        // The refused start still returns a handle that can be asked for its state. The empty
        // journal shows that not even the part before the first yield ran.
        Assert.False(seq.IsRunning);
        Assert.Empty(Journal);
        Assert.Contains(Errors, e => e.StartsWith("Cannot start a sequence on Probe of owner", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ends()
    {
        var seq = owner.StartSequence(Failing());

        static IEnumerator<Wait?> Failing()
        {
            // Puts the throw into a later frame instead of into the StartSequence call.
            yield return null;
            throw new InvalidOperationException("bad wave");
        }

        Runner.Step(2);

        Assert.False(seq.IsRunning);
        Assert.Contains(Errors, e => e.Contains("InvalidOperationException: bad wave", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_component_keeps_running_its_sequences()
    {
        var seq = owner.StartSequence(Counting());
        // Disabling the component is not like deactivating its object, which ends its sequences.
        owner.Enabled = false;

        Runner.Step(2);

        Assert.True(seq.IsRunning);
        Assert.Equal(2, Journal.Count);
    }

    [Fact]
    public void Waits_of_one_length_are_one_wait_and_lengths_past_the_table_still_wait_their_own_time()
    {
        // Equal lengths share one object, but game and real seconds are kept apart, so a length
        // alone does not identify a wait.
        Assert.Same(Wait.Seconds(0.75), Wait.Seconds(0.75));
        Assert.Same(Wait.RealSeconds(0.75), Wait.RealSeconds(0.75));
        Assert.NotSame(Wait.Seconds(0.75), Wait.RealSeconds(0.75));
        Assert.Equal(WaitKind.RealSeconds, Wait.RealSeconds(0.75).Kind);

        // Hundreds of random-looking lengths fill the table; the ones after it are made fresh.
        for (int i = 0; i < 400; i++)
        {
            // Each wait must report its own length, whether it came from the table or was made
            // fresh.
            Assert.Equal(1000 + (i * 0.001), Wait.Seconds(1000 + (i * 0.001)).SecondsToWait);
        }
        // A length not asked for before, so it arrives when the table is already full. It resumes
        // six frames after frame 1, the count the constructor left.
        owner.StartSequence(WaitOnce(Wait.Seconds(0.0999)));
        Runner.StepSeconds(0.2);
        Assert.Equal(["begin", "end 7"], Journal);
    }
}
