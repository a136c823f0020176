using Orbit.Engine;

/// <summary>
/// The rebound shield skill. For now only the surface the ship talks to: the ship switches it as
/// its shield pool empties and refills. Turning bullets back comes with the skill.
/// </summary>
public sealed class ReboundShield : Component
{
    public int level;
    public Player? player;

    /// <summary>Opens (true) or closes the shield; the ship calls it every step while its pool refills.</summary>
    public void Change(bool isOpen) => _ = isOpen;
}
