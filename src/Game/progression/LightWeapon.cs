using Orbit.Engine;

/// <summary>The light turret on the ship, inactive until the light skill is first chosen.</summary>
public sealed class LightWeapon : Component
{
    public float speed;
    public LightObj? lightObj;
}
