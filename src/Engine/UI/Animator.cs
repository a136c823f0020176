namespace Orbit.Engine;

/// <summary>
/// Plays a clip on its object each time the object shows: the clip is called every frame with
/// the fraction 0..1 of its length that has passed, ending on 1. It runs in real time, so a panel
/// that opens over a stopped game still animates.
/// </summary>
public sealed class Animator : Component
{
    private float elapsed;
    private bool playing;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length { get; set; } = 0.25f;

    /// <summary>Applies the clip at a fraction of its length to the animated object.</summary>
    public Action<SceneObject, float>? Clip { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Starts the clip again from its beginning and shows its first pose at once.</summary>
    public void Play()
    {
        elapsed = 0;
        playing = true;
        Apply(0);
    }

    protected internal override void OnEnabled() => Play();

    protected internal override void OnFrame()
    {
        if (!playing)
        {
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        float t = Length <= 0 ? 1 : Math.Min(1f, elapsed / Length);
        Apply(t);
        if (t >= 1)
        {
            playing = false;
        }
    }

    private void Apply(float t)
    {
        try
        {
            Clip?.Invoke(Owner, t);
        }
        catch (Exception e)
        {
            playing = false;
            Log.Exception(e, "animator clip");
        }
    }
}
