using Orbit.Engine;

/// <summary>The light turret's emitter; count is how many further enemies its chain may reach.</summary>
public sealed class LightObj : Component
{
    public int count;
}
