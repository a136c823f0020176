using Orbit.Engine;

/// <summary>Base of the ship's weapons.</summary>
public class WeaponsMain : Component
{
    public bool fire;
    public AudioClip? fireClip;
    public AudioClip? boomClip;

    public virtual void Fire() => fire = true;

    public virtual void StopFire() => fire = false;
}
