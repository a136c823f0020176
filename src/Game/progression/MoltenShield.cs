using Orbit.Engine;

/// <summary>
/// The molten shield skill. For now only the surface the ship talks to: the ship switches it as
/// its shield pool empties and refills. The burning itself comes with the skill.
/// </summary>
public sealed class MoltenShield : Component
{
    public int level;
    public Player? player;

    /// <summary>Opens (true) or closes the shield; the ship calls it every step while its pool refills.</summary>
    public void Change(bool isOpen) => _ = isOpen;
}
