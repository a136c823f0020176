using Orbit.Engine;

/// <summary>
/// Makes the boss warning flash while it is shown, in real time, so it flashes on during a
/// pause, and sounds the warning each time it appears. It blinks at most
/// <see cref="FlashRule.MostPerSecond"/> times a second; with "Reduce flashing" on it pulses
/// softly instead of blinking.
/// </summary>
public sealed class WarningFlash : Component
{
    /// <summary>Flashes per second.</summary>
    public float rate = 2.5f;
    public Label? label;
    public Panel? band;
    public Rgba textColor = new(1f, 0.2f, 0.15f);
    public Rgba bandColor = new(0.5f, 0f, 0f, 0.45f);
    public AudioClip? warningClip;

    /// <summary>The dim part of a blink.</summary>
    public const float Dim = 0.25f;

    /// <summary>The soft pulse of "Reduce flashing": its low point and its beats per second.</summary>
    public const float SoftLow = 0.6f;
    public const float SoftRate = 1f;

    private double shownAt;

    protected override void OnEnabled()
    {
        shownAt = Time.UnscaledTime;
        Apply(1f);
        // A screen-wide alarm: heard from straight ahead, not from the widget's pixel position.
        var camera = World.MainCamera;
        World.Audio.PlayAt(warningClip, camera != null ? camera.Owner.Position : System.Numerics.Vector3.Zero, 1f);
    }

    protected override void OnFrame()
    {
        bool soft = GameSettings.Current.ReduceFlashing;
        double t = (Time.UnscaledTime - shownAt) * (soft ? SoftRate : Math.Clamp(rate, 0f, FlashRule.MostPerSecond));
        float phase = (float)(t - Math.Floor(t));
        if (soft)
        {
            // A slow swell and ebb, starting bright.
            Apply(SoftLow + ((1f - SoftLow) * 0.5f * (1f + MathF.Cos(phase * MathF.Tau))));
            return;
        }
        // A hard blink: on for most of each beat, dim for the rest.
        Apply(phase < 0.65f ? 1f : Dim);
    }

    private void Apply(float strength)
    {
        if (label.IsLive())
        {
            label.Color = textColor.WithAlpha(textColor.A * strength);
        }
        if (band.IsLive())
        {
            band.Color = bandColor.WithAlpha(bandColor.A * strength);
        }
    }
}
