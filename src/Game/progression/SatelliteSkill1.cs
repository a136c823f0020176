using Orbit.Engine;

/// <summary>The second kind of orbiting blades: one blade cycle per level. The cycle itself is still to come.</summary>
public sealed class SatelliteSkill1 : Component
{
    public int level;
    public Template<Saber1>? satellite;

    /// <summary>Takes the blade template and gains the first level.</summary>
    public void Init(Template<Saber1> satellite)
    {
        this.satellite = satellite;
        SkillUp();
    }

    /// <summary>One level more, and one more blade.</summary>
    public void SkillUp() => level++;
}
