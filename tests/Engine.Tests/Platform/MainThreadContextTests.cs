/*
 * Checks that work awaited or posted by game code carries on in the frame loop, on the loop's
 * thread. The tests step the loop by hand, so the thread that runs the test is also the loop's
 * thread and the ids can be compared. The async helpers write step, thread id and frame number
 * into a list owned by the test, which reads it after stepping. The host probe gives a hook that
 * runs inside a frame.
 */
namespace Orbit.Engine.Tests.Platform;

public sealed class MainThreadContextTests : EngineTest
{
    private readonly Probe host;

    public MainThreadContextTests()
    {
        host = AddProbe(Obj("host"), "", p => p.Quiet = true);
        World.Frame(0.02);
    }

    private async Task WarnThenStrike(List<(string Step, int Thread, long Frame)> trace)
    {
        trace.Add(("warn", Environment.CurrentManagedThreadId, World.Time.FrameCount));
        await World.Time.DelayRealtime(2.0);
        trace.Add(("strike", Environment.CurrentManagedThreadId, World.Time.FrameCount));
        // Task.Yield posts the rest to the current synchronization context, so the third entry
        // shows where and in which frame a continuation queued by a continuation runs.
        await Task.Yield();
        trace.Add(("after yield", Environment.CurrentManagedThreadId, World.Time.FrameCount));
    }

    [Fact]
    public void Continuations_of_an_awaited_real_time_delay_run_on_the_frame_loop_even_while_paused()
    {
        var trace = new List<(string Step, int Thread, long Frame)>();
        Task? task = null;
        // The hook runs in each frame; ??= starts the helper in the first one only, or further
        // "warn" entries would break Assert.Single.
        host.OnFrameDo = _ => task ??= WarnThenStrike(trace);
        World.Time.TimeScale = 0;
        int thread = Environment.CurrentManagedThreadId;

        // 1.9 s falls short of the 2.0 s delay, so only "warn" is there; the next 0.2 s brings the
        // total to 2.1.
        Runner.StepSeconds(1.9);
        Assert.Single(trace);
        Runner.StepSeconds(0.2);

        Assert.True(task!.IsCompletedSuccessfully);
        Assert.Equal(["warn", "strike", "after yield"], trace.Select(t => t.Step));
        Assert.All(trace, t => Assert.Equal(thread, t.Thread));
        // The awaited delay ends in the frame's timer pass; its continuation waits for the pump, in that frame.
        Assert.Equal(trace[1].Frame, trace[2].Frame);
    }

    [Fact]
    public void A_delay_awaited_outside_any_frame_still_resumes_on_the_loop_in_its_frame()
    {
        // As a host or a test calls game code between frames: no context is installed then.
        var before = SynchronizationContext.Current;
        // With no context for the await to capture, the return to the loop has to come from the
        // delay itself. The helper runs up to its first await before the finally block puts the
        // old context back.
        SynchronizationContext.SetSynchronizationContext(null);
        var trace = new List<(string Step, int Thread, long Frame)>();
        Task task;
        try
        {
            task = WarnThenStrikeOnce(trace);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
        int thread = Environment.CurrentManagedThreadId;

        Runner.StepSeconds(2.1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(["warn", "strike"], trace.Select(t => t.Step));
        Assert.All(trace, t => Assert.Equal(thread, t.Thread));
    }

    private async Task WarnThenStrikeOnce(List<(string Step, int Thread, long Frame)> trace)
    {
        trace.Add(("warn", Environment.CurrentManagedThreadId, World.Time.FrameCount));
        await World.Time.DelayRealtime(2.0);
        trace.Add(("strike", Environment.CurrentManagedThreadId, World.Time.FrameCount));
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_in_the_next_frame_on_the_loop()
    {
        int ranOn = -1;
        // Awaiting Task.Run makes sure the post has happened, so a ranOn still at -1 means the
        // callback was queued and not run on the spot.
        await Task.Run(() => World.MainThread.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        Assert.Equal(-1, ranOn);

        World.Frame(0.02);

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_failing_continuation_is_logged_and_the_rest_still_run()
    {
        bool second = false;
        // The failing callback is posted first, so the second can only run if the pump goes on
        // after an exception.
        World.MainThread.Post(_ => throw new InvalidOperationException("lost"), null);
        World.MainThread.Post(_ => second = true, null);

        World.Frame(0.02);

        Assert.True(second);
        Assert.StartsWith("main-thread continuation: InvalidOperationException: lost", Assert.Single(Errors));
    }

    [Fact]
    public void The_frame_installs_the_context_and_restores_the_previous_one()
    {
        var before = SynchronizationContext.Current;
        SynchronizationContext? during = null;
        host.OnFrameDo = _ => during = SynchronizationContext.Current;

        World.Frame(0.02);

        Assert.Same(World.MainThread, during);
        Assert.Same(before, SynchronizationContext.Current);
    }
}
