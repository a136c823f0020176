using Orbit.Engine;

/// <summary>
/// Makes the boss warning flash while it is shown, in real time, so it flashes on during a
/// pause, and sounds the warning each time it appears.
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
        double t = (Time.UnscaledTime - shownAt) * rate;
        // A hard blink: on for most of each beat, dim for the rest.
        float phase = (float)(t - Math.Floor(t));
        Apply(phase < 0.65f ? 1f : 0.25f);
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
