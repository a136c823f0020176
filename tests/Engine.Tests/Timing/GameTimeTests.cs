/*
 * Checks how real frame lengths turn into game time, physics steps and delta times. Each frame's
 * real length is limited, then slowed by the time scale and the game speed, and the result is
 * spent in fixed physics steps of 0.02 s. No frame is run before a test body, so times and step
 * counts start from zero.
 */
namespace Orbit.Engine.Tests.Timing;

public sealed class GameTimeTests : EngineTest
{
    /// <summary>
    /// Steps are game time divided by 0.02 s. Frames of 1/60 s are shorter than a step, so the
    /// remainder must carry over from frame to frame for 60 of them to give 50 steps.
    /// </summary>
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

        // Far longer than one frame may count for, so both the limit on time and the limit on
        // steps apply.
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

        // At half speed 0.08 s becomes 0.04 s of game time: two physics steps, each seeing 0.02,
        // and then the frame step, which sees the full 0.04.
        Assert.Equal([0.02f, 0.02f, 0.04f], seen);
        Assert.Equal(0.08f, World.Time.UnscaledDeltaTime);
        Assert.Equal(0.04, World.Time.Time, 6);
    }

    /// <summary>
    /// The speed takes effect between 0.1 and 1: 0.01 acts as 0.1, giving 0.1 s and 5 steps, while
    /// 3 and NaN act as 1. It multiplies with the time scale, so a scale of 0 still pauses.
    /// </summary>
    [Theory]
    // game speed, time scale: game seconds after one second of real frames; physics steps
    [InlineData(0.7f, 1f, 0.7, 35)]
    [InlineData(0.5f, 1f, 0.5, 25)]
    [InlineData(0.7f, 0f, 0.0, 0)]
    [InlineData(1f, 1f, 1.0, 50)]
    [InlineData(0.01f, 1f, 0.1, 5)]
    [InlineData(3f, 1f, 1.0, 50)]
    [InlineData(float.NaN, 1f, 1.0, 50)]
    public void The_game_speed_slows_game_time_under_the_time_scale_and_leaves_real_time_alone(float speed, float timeScale, double gameSeconds, int steps)
    {
        var probe = AddProbe(Obj(), "", p => p.Quiet = true);
        World.Time.GameSpeed = speed;
        World.Time.TimeScale = timeScale;

        for (int i = 0; i < 50; i++)
        {
            World.Frame(0.02);
        }

        Assert.Equal(gameSeconds, World.Time.Time, 5);
        Assert.Equal(1.0, World.Time.UnscaledTime, 9);
        Assert.Equal(steps, probe.PhysicsSteps);
        // The time scale is the game's own, whatever the speed: pausing sets it, resuming sets it back.
        Assert.Equal(timeScale, World.Time.TimeScale);
    }

    [Fact]
    public void A_negative_time_scale_counts_as_paused()
    {
        World.Time.TimeScale = -2;

        World.Frame(0.1);

        // The scale reads back as 0 rather than -2, and time does not run backwards.
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal(0, World.Time.Time);
    }
}
