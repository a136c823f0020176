using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The look of a beam's charge, beside its charge effect: while the effect plays, a glow at the
/// muzzle swells from a spark to full size over the charge time and then stays, flickering, while
/// the beam burns; during the charge a thin aiming line shows where the beam will burn, brighter
/// as the charge nears its end. Runs in the frame step and only reads the effect's state.
/// </summary>
public sealed class ChargeGlow : Component
{
    public ParticleEffect? effect;
    public SceneObject? glow;
    public LineRenderer? aim;
    public float chargeSeconds = 3f;
    public float fullScale = 1f;
    public Rgba aimColor = new(1f, 0.3f, 0.4f, 0.55f);

    protected override void OnFrame()
    {
        bool playing = effect.IsLive() && effect.IsPlaying;
        float t = playing && chargeSeconds > 0 ? Math.Clamp((float)(effect!.SincePlay / chargeSeconds), 0f, 1f) : 0f;
        if (glow.IsLive())
        {
            if (glow.ActiveSelf != playing)
            {
                glow.SetActive(playing);
            }
            if (playing)
            {
                float flicker = 1f + (0.1f * MathF.Sin((float)Time.Time * 37f));
                glow.LocalScale = new Vector3(fullScale * (0.15f + (0.85f * t * t)) * flicker);
            }
        }
        if (aim.IsLive())
        {
            bool aiming = playing && t < 1f;
            if (aim.Enabled != aiming)
            {
                aim.Enabled = aiming;
            }
            if (aiming)
            {
                // A blink that quickens toward the end of the charge.
                float blink = 0.6f + (0.4f * MathF.Sin((float)effect!.SincePlay * (6f + (18f * t))));
                var c = aimColor.WithAlpha(aimColor.A * (0.4f + (0.6f * t)) * blink);
                aim.StartColor = c;
                aim.EndColor = c.WithAlpha(0f);
                aim.StartWidth = aim.EndWidth = 0.05f + (0.05f * t);
            }
        }
    }
}
