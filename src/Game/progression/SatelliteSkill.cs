/// <summary>The first kind of orbiting blades (skill 2): one cycle of Saber blades per level.</summary>
public sealed class SatelliteSkill : OrbitBladeSkill<Saber>
{
    protected override void Own(Saber blade) => blade.satelliteSkill = this;
}
