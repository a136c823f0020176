using Orbit.Engine;

/// <summary>Base of the ship's weapons: told to fire and to stop by the ship or a skill.</summary>
public class WeaponsMain : Component
{
    public bool fire;
    public AudioClip? fireClip;
    public AudioClip? boomClip;

    public virtual void Fire() => fire = true;

    public virtual void StopFire() => fire = false;
}
