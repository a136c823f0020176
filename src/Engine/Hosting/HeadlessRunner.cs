namespace Orbit.Engine;

/// <summary>
/// Drives a world without a window: fixed frame steps of a scripted clock, so real-time waits
/// take no wall time. Tests and benchmarks use it; the window host runs the same frames.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(World world, double frameSeconds = 1.0 / 60.0)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Runs after each frame (a scripted player, a probe).</summary>
    public Action? AfterFrame { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(FrameSeconds);
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Runs frames until this much real (unscaled) time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = World.Time.UnscaledTime + seconds - GameTime.DueTolerance;
        while (World.Time.UnscaledTime < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }
}
