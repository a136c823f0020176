using Orbit.Engine;

/// <summary>The electron launcher on the ship; level is the electrons per wave.</summary>
public sealed class ElectronSkillParent : Component
{
    public int level;
    public Template<Electron>? electronSkill;

    /// <summary>Takes the electron template and gains the first level.</summary>
    public void Init(Template<Electron> electron)
    {
        electronSkill = electron;
        level++;
    }

    public void SkillUp() => level++;
}
