/*
 * Checks how TaskToken hands out cancellation sources and how waits are tied to them. Allot gives
 * a source that the main Cancel also reaches; Token and AsTask wrap a task or a scene load in a
 * wait that such a source can abandon. The tests cancel either the main source or a single one,
 * and then look at the wait, the work underneath and the logged cancel lines.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Services;

public sealed class TaskTokenTests : ServiceTest
{
    /// <summary>
    /// Bounds each wait. A wrapper that never ended would give a TimeoutException, which does not
    /// pass as a cancellation, so the test fails instead of hanging.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private int CancelLines => World.Log.Lines.Count(l => l.Text == "被取消了.");

    [Fact]
    public void Cancelling_the_main_source_cancels_every_allotted_source_once()
    {
        var a = TaskToken.Allot();
        var b = TaskToken.Allot();
        CancellationTokenSource? c = null;
        TaskToken.Allot(ref c);

        TaskToken.Cancel();

        Assert.True(a.IsCancellationRequested);
        Assert.True(b.IsCancellationRequested);
        Assert.True(c!.IsCancellationRequested);
        // Three sources were cancelled, but only one line is logged.
        Assert.Equal(1, CancelLines);
        var fresh = TaskToken.Allot();
        Assert.False(fresh.IsCancellationRequested);
        TaskToken.Cancel();
        Assert.True(fresh.IsCancellationRequested);
        // The second Cancel reaches fresh without adding a line; fresh came from the plain Allot,
        // whereas c was allotted into a variable.
        Assert.Equal(1, CancelLines);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Allotting_into_a_variable_cancels_the_old_source_only_when_asked(bool isValidCancel, bool oldCancelled)
    {
        CancellationTokenSource? s = null;
        TaskToken.Allot(ref s);
        var old = s!;

        TaskToken.Allot(ref s, isValidCancel);

        Assert.NotSame(old, s);
        // When not asked to cancel, Allot puts a new source in the variable and leaves the old one
        // live for whoever still holds it.
        Assert.Equal(oldCancelled, old.IsCancellationRequested);
        Assert.False(s!.IsCancellationRequested);
        Assert.Equal(oldCancelled ? 1 : 0, CancelLines);
    }

    [Fact]
    public void Cancel_before_anything_was_allotted_does_nothing()
    {
        TaskToken.Cancel();
        Assert.False(TaskToken.Allot().IsCancellationRequested);
    }

    [Fact]
    public async Task A_wrapped_task_fails_as_cancelled_when_the_main_source_is_cancelled_first()
    {
        var never = new TaskCompletionSource();
        CancellationTokenSource? s = null;
        TaskToken.Allot(ref s);
        var wrapped = never.Task.Token();

        TaskToken.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => wrapped.WaitAsync(Patience));
        Assert.Equal(1, CancelLines);
        // Cancelling ends the wait only; the task underneath is still open.
        Assert.False(never.Task.IsCompleted);
    }

    [Fact]
    public async Task A_wrapped_task_passes_on_its_result_or_its_error()
    {
        var source = TaskToken.Allot();
        var value = new TaskCompletionSource<int>();
        var failing = new TaskCompletionSource();
        var wrappedValue = value.Task.Token(source);
        var wrappedFailure = failing.Task.Token(source);

        value.SetResult(42);
        failing.SetException(new InvalidDataException("broken"));

        Assert.Equal(42, await wrappedValue.WaitAsync(Patience));
        // The wrapper must pass on the original exception type, not an AggregateException around
        // it.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => wrappedFailure.WaitAsync(Patience));
        Assert.Equal("broken", error.Message);
    }

    [Fact]
    public async Task Cancelling_one_source_abandons_only_the_waits_on_it()
    {
        var first = TaskToken.Allot();
        var second = TaskToken.Allot();
        var work = new TaskCompletionSource<string>();
        // Two waits share one task, so cancelling the first source must not disturb the second
        // wait, which still gets "done".
        var onFirst = work.Task.Token(first);
        var onSecond = work.Task.Token(second);

        first.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => onFirst.WaitAsync(Patience));
        work.SetResult("done");
        Assert.Equal("done", await onSecond.WaitAsync(Patience));
    }

    [Fact]
    public async Task A_scene_load_becomes_a_task_that_ends_with_the_engine_report()
    {
        World.Scenes.Register(new SceneDefinition("Next", 3, w => w.CreateObject("Next scenery")));
        World.Scenes.BackgroundLoadFrames = 3;
        // The argument 3 picks the scene registered with that number. With three background frames
        // set, the load is still running after one step; the 10 below is only an upper limit.
        var load = World.Scenes.LoadAsync(3)!;
        var task = load.AsTask();

        Frames(1);
        Assert.False(task.IsCompleted);
        Assert.True(Runner.StepUntil(() => load.IsDone, 10));
        await task.WaitAsync(Patience);
        // A load that is already done completes its task as well.
        await load.AsTask().WaitAsync(Patience);
    }

    [Fact]
    public async Task A_cancelled_scene_load_wait_leaves_the_load_running()
    {
        World.Scenes.Register(new SceneDefinition("Next", 3, w => w.CreateObject("Next scenery")));
        var load = World.Scenes.LoadAsync(3)!;
        var source = TaskToken.Allot();
        var task = load.AsTask(source);

        source.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task.WaitAsync(Patience));
        // The load goes on without its waiter, and the scene's object turns up in the world.
        Assert.True(Runner.StepUntil(() => load.IsDone, 60));
        Assert.NotNull(World.Find("Next scenery"));
    }
}
