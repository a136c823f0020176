using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Shakes the camera it sits on, a little. The shake is an offset added to wherever the camera is
/// in the after-frame step and taken off again at the end of the frame, once the frame is drawn,
/// so whatever places the camera (the framing for the window's shape) never sees it and the two
/// compose. Strength is a trauma value in 0..1 that fades in real time; the offset grows with its
/// square, so small knocks stay small. The wobble is a sum of sines of real time, not random
/// draws, so it leaves the battle's random source alone. The player's screen-shake setting scales
/// the offset, 0 (nothing shakes) to 1 (as made).
/// </summary>
public sealed class CameraShake : Singleton<CameraShake>
{
    /// <summary>Largest offset at full trauma, in world units (the arena is about 12 wide).</summary>
    public const float MaxOffset = 0.45f;

    /// <summary>Trauma lost per second of real time.</summary>
    public const float FadePerSecond = 2.2f;

    private float trauma;
    private float clock;
    private Vector3 applied;
    private Vector3 shakenAt;
    private Vector3 restAt;
    private bool isApplied;

    /// <summary>The trauma now, 0..1.</summary>
    public float Trauma => trauma;

    /// <summary>The player's screen-shake setting, 0 to 1 (anything else reads as the nearest of the two).</summary>
    public static float Strength
    {
        get
        {
            float s = GameSettings.Current.ScreenShake;
            return float.IsFinite(s) ? Math.Clamp(s, 0f, 1f) : 0f;
        }
    }

    /// <summary>The offset added for this frame's drawing (zero outside it).</summary>
    public Vector3 Offset => isApplied ? applied : Vector3.Zero;

    /// <summary>Adds trauma: 0.2 a knock, 0.5 the ship hit, 1 the boss's end. Nothing when shaking is off.</summary>
    public void Shake(float amount)
    {
        if (Strength <= 0f || !float.IsFinite(amount) || amount <= 0f)
        {
            return;
        }
        trauma = MathF.Min(1f, trauma + amount);
    }

    /// <summary>Adds trauma to the battle's camera, if there is one.</summary>
    public static void Knock(float amount)
    {
        var shake = Instance;
        if (shake.IsLive())
        {
            shake.Shake(amount);
        }
    }

    protected override void OnStart() => StartSequence(TakeOffAfterDrawing());

    protected override void OnAfterFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        clock += dt;
        float strength = Strength;
        if (strength <= 0f)
        {
            trauma = 0f;
        }
        if (trauma <= 0f)
        {
            return;
        }
        float power = trauma * trauma * MaxOffset * strength;
        trauma = MathF.Max(0f, trauma - (FadePerSecond * dt));
        float t = clock;
        float x = (MathF.Sin(t * 71.3f) * 0.6f) + (MathF.Sin(t * 43.7f + 1.3f) * 0.4f);
        float z = (MathF.Sin(t * 67.1f + 2.1f) * 0.6f) + (MathF.Sin(t * 39.9f + 0.4f) * 0.4f);
        applied = new Vector3(x * power, 0f, z * power);
        restAt = Position;
        Position = restAt + applied;
        shakenAt = Position;
        isApplied = true;
    }

    private IEnumerator<Wait?> TakeOffAfterDrawing()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            TakeOff();
        }
    }

    // Only a camera still where the shake left it is put back: one placed afresh since keeps its new place.
    private void TakeOff()
    {
        if (!isApplied)
        {
            return;
        }
        isApplied = false;
        if (Position == shakenAt)
        {
            Position = restAt;
        }
    }
}
