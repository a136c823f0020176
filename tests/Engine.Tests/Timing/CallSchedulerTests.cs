/*
 * Checks calls scheduled on a component by method name. The turret's methods write to its own
 * list, so each test schedules with Invoke, runs frames and compares the list with what should
 * have been called and when. Delays count game time, and a call due now waits for a following
 * frame. Bad names and throwing methods must end up as error lines.
 */
namespace Orbit.Engine.Tests.Timing;

public sealed class CallSchedulerTests : EngineTest
{
    private sealed class Turret : Component
    {
        public List<string> Calls = [];

        /// <summary>
        /// The frame number in the entry lets the tests check when the call came as well as that it
        /// came.
        /// </summary>
        public void Fire() => Calls.Add($"fire {World.Time.FrameCount}");

        public void Reload() => Calls.Add("reload");

        // Scheduled by name from inside a scheduled call: runs on a later frame, not in this pass.
        public void FireAndRepeat()
        {
            Calls.Add($"repeat {World.Time.FrameCount}");
            // A delay of 0 is already due, so running it in the same pass would repeat without
            // end.
            Invoke(nameof(FireAndRepeat), 0f);
        }

        public void CancelReload()
        {
            Calls.Add("cancel");
            CancelInvoke(nameof(Reload));
        }

        // Called by name, so it must be an instance method like any scheduled call.
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called by name on the instance.")]
        private void Jam() => throw new InvalidOperationException("jammed");

        public void Aim(int degrees) => Calls.Add($"aim {degrees}");
    }

    private readonly Turret turret;

    public CallSchedulerTests()
    {
        turret = Add<Turret>(Obj("turret"));
        // Runs one frame so that the turret is in the world before anything is scheduled on it.
        World.Frame(0.1);
    }

    /// <summary>
    /// At 0.1 s a frame, 0.3 s takes 3 frames, or 6 at half speed. A delay of 0 still takes one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 3)]
    [InlineData(0.3f, 0.5f, 6)]
    [InlineData(0f, 1f, 1)]
    public void A_call_by_name_comes_due_after_its_delay_of_game_time(float delay, float timeScale, int frames)
    {
        World.Time.TimeScale = timeScale;
        long now = World.Time.FrameCount;
        turret.Invoke("Fire", delay);

        // The three frames beyond the due one would show a call that runs twice.
        for (int i = 0; i < frames + 3; i++)
        {
            World.Frame(0.1);
        }

        Assert.Equal([$"fire {now + frames}"], turret.Calls);
        Assert.False(turret.IsInvoking("Fire"));
    }

    [Fact]
    public void A_call_never_comes_due_while_the_time_scale_is_0()
    {
        World.Time.TimeScale = 0;
        turret.Invoke("Fire", 0.1f);

        Runner.StepSeconds(3);

        Assert.Empty(turret.Calls);
        // The call is held back, not dropped: it still counts as pending.
        Assert.True(turret.IsInvoking("Fire"));
    }

    [Fact]
    public void Cancelled_calls_and_calls_on_destroyed_components_do_not_run()
    {
        var other = Add<Turret>(Obj("other"));
        turret.Invoke("Fire", 0.1f);
        turret.Invoke("Reload", 0.1f);
        other.Invoke("Fire", 0.1f);

        turret.CancelInvoke("Fire");
        // Destroying the object must take its component's pending call along with it.
        World.Destroy(other.Owner);
        Runner.StepSeconds(0.5);

        Assert.Equal(["reload"], turret.Calls);
        Assert.Empty(other.Calls);
        // Nothing stays queued, whether a call ran, was cancelled or lost its component.
        Assert.Equal(0, World.Scheduler.Count);
    }

    [Fact]
    public void A_call_that_cancels_another_due_in_the_same_frame_stops_it()
    {
        // Scheduled first with the same delay, so it runs first and removes a call that is already
        // due in that frame.
        turret.Invoke("CancelReload", 0.1f);
        turret.Invoke("Reload", 0.1f);

        World.Frame(0.1);

        Assert.Equal(["cancel"], turret.Calls);
    }

    [Fact]
    public void A_call_rescheduling_itself_runs_once_a_frame()
    {
        turret.Invoke("FireAndRepeat", 0f);
        long now = World.Time.FrameCount;

        World.Frame(0.1);
        World.Frame(0.1);

        // Two frames give two entries with consecutive numbers, so each repeat came from the frame
        // after the one that scheduled it.
        Assert.Equal([$"repeat {now + 1}", $"repeat {now + 2}"], turret.Calls);
    }

    /// <summary>
    /// Aim exists but takes an argument, so it is reported just like a name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("Aim")]
    public void An_unknown_or_parameterised_method_name_is_an_error_line_not_a_crash(string name)
    {
        turret.Invoke(name, 0.1f);
        Runner.StepSeconds(0.3);

        Assert.Equal([$"Turret has no parameterless method {name} to call."], Errors);
        Assert.Empty(turret.Calls);
    }

    [Fact]
    public void A_private_method_can_be_called_and_its_failure_is_logged()
    {
        turret.Invoke("Jam", 0f);

        World.Frame(0.1);

        var error = Assert.Single(Errors);
        // Only the start is compared: component, method, exception type and message. More text may
        // follow.
        Assert.StartsWith("Turret.Jam: InvalidOperationException: jammed", error);
    }
}
