using Orbit.Engine;

/// <summary>
/// The scene loader: loads a scene in the background with its activation held, fills the bar
/// one percent per frame toward the load's progress, and lets the scene activate only once the
/// load is ready and the bar has shown 100. A start while a load is under way is ignored: the
/// scene is already on its way, and a second load would build it twice.
/// </summary>
public sealed class ChangeScenes : Component
{
    public Slider? slider;
    public int sceneIndex;
    public bool isAwakeRun;
    public int currentProgress;
    public int targetProgress;

    private Sequence? loading;
    private long lastStepFrame = -1;

    /// <summary>A load started by this loader is under way.</summary>
    public bool IsLoading => loading is { IsRunning: true };

    /// <summary>Resets the bar and starts loading; an index of 0 or more replaces <see cref="sceneIndex"/> first.</summary>
    public void Run(int index)
    {
        if (IsLoading)
        {
            Log.Info($"Scene {sceneIndex} is already loading.");
            return;
        }
        currentProgress = 0;
        targetProgress = 0;
        if (index >= 0)
        {
            sceneIndex = index;
        }
        loading = StartSequence(Loading());
    }

    /// <summary>Resets the bar and, for an index of 0 or more, stores it; does not load.</summary>
    public void Refresh(int index)
    {
        currentProgress = 0;
        targetProgress = 0;
        if (index >= 0)
        {
            sceneIndex = index;
        }
    }

    /// <summary>A load progress (0..1) as a whole percentage, truncated: 0.456 is 45.</summary>
    public static int ToPercent(float progress) => (int)(progress * 100f);

    protected override void OnCreated()
    {
        currentProgress = 0;
        targetProgress = 0;
    }

    protected override void OnStart()
    {
        // A Run that came before the first frame has started the load already: one load, one bar.
        if (isAwakeRun && !IsLoading)
        {
            currentProgress = 0;
            targetProgress = 0;
            loading = StartSequence(Loading());
        }
    }

    private IEnumerator<Wait?> Loading()
    {
        var load = World.Scenes.LoadAsync(sceneIndex);
        if (load == null)
        {
            // The scene manager has written why; there is nothing to wait for.
            yield break;
        }
        load.AllowActivation = false;
        // The load holds at 0.9 while its activation is held.
        while (load.Progress < 0.9f)
        {
            targetProgress = ToPercent(load.Progress);
            var bar = StartSequence(Progress());
            // A bar already at its target finishes at once: let a frame pass before looking again.
            yield return bar.IsRunning ? Wait.For(bar) : null;
        }
        targetProgress = 100;
        yield return Wait.For(StartSequence(Progress()));
        load.AllowActivation = true;
    }

    private IEnumerator<Wait?> Progress()
    {
        if (!slider.IsLive())
        {
            yield return Wait.EndOfFrame;
            yield break;
        }
        // One step a frame, taken before the frame's picture so that every percentage is shown,
        // 100 included. Waiting for the end of the frame would let a run started during a frame
        // step twice in it (once now, once at its end), and its last step would never be drawn.
        while (currentProgress < targetProgress)
        {
            if (Time.FrameCount != lastStepFrame)
            {
                lastStepFrame = Time.FrameCount;
                currentProgress++;
                slider.Value = currentProgress / 100f;
                if (currentProgress >= targetProgress)
                {
                    break;
                }
            }
            yield return Wait.NextFrame;
        }
    }
}
