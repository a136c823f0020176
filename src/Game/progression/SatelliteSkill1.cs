/// <summary>
/// The second kind of orbiting blades (skill 3): one cycle of Saber1 blades per level. Its
/// replacements circle 50 degrees per second slower than the blades a choice launches.
/// </summary>
public sealed class SatelliteSkill1 : OrbitBladeSkill<Saber1>
{
    protected override void Own(Saber1 blade) => blade.satelliteSkill1 = this;

    protected override float ReplacementSpeed(int level) => (25 * level) + 50;
}
