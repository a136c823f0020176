using Orbit.Engine;

/// <summary>A light spot on the ship: it takes the colour of the light wave that touches it.</summary>
public sealed class SetGuangdianColor : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Light)
        {
            return;
        }
        var own = GetComponent<ParticleEffect>();
        var light = other.Owner.GetComponent<ParticleEffect>();
        if (own != null && light != null)
        {
            own.StartColor = light.StartColor;
        }
    }
}
