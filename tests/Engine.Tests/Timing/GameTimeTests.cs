namespace Orbit.Engine.Tests.Timing;

public sealed class GameTimeTests : EngineTest
{
    [Theory]
    [InlineData(0.02, 1f, 10, 10)]
    [InlineData(1 / 60.0, 1f, 60, 50)]
    [InlineData(0.02, 0.5f, 10, 5)]
    [InlineData(0.02, 0f, 10, 0)]
    [InlineData(0.1, 1f, 1, 5)]
    public void Physics_steps_follow_scaled_time_in_fixed_steps(double frameSeconds, float timeScale, int frames, int steps)
    {
        var probe = AddProbe(Obj(), "", p => p.Quiet = true);
        World.Time.TimeScale = timeScale;

        for (int i = 0; i < frames; i++)
        {
            World.Frame(frameSeconds);
        }

        Assert.Equal(steps, probe.PhysicsSteps);
        Assert.Equal(steps, World.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_its_physics_backlog_capped()
    {
        var probe = AddProbe(Obj(), "", p => p.Quiet = true);

        World.Frame(2.0);

        Assert.Equal(GameTime.MaxDelta, World.Time.UnscaledTime, 9);
        Assert.Equal(GameTime.MaxPhysicsStepsPerFrame, probe.PhysicsSteps);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_physics_steps_and_the_scaled_frame_outside()
    {
        var seen = new List<float>();
        var probe = AddProbe(Obj(), "", p => p.Quiet = true);
        probe.OnPhysicsDo = _ => seen.Add(World.Time.DeltaTime);
        probe.OnFrameDo = _ => seen.Add(World.Time.DeltaTime);
        World.Time.TimeScale = 0.5f;

        World.Frame(0.08);

        Assert.Equal([0.02f, 0.02f, 0.04f], seen);
        Assert.Equal(0.08f, World.Time.UnscaledDeltaTime);
        Assert.Equal(0.04, World.Time.Time, 6);
    }

    [Fact]
    public void A_negative_time_scale_counts_as_paused()
    {
        World.Time.TimeScale = -2;

        World.Frame(0.1);

        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal(0, World.Time.Time);
    }
}
