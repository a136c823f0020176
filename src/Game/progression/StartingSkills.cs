using Orbit.Engine;

/// <summary>
/// Skills a development run starts every battle with (the desktop's --skills switch). It lives on
/// a persistent object, so a restarted battle starts with them too; the skill manager grants them
/// at its start through its own choice path, one choice per level, and no offer is shown for them.
/// </summary>
public sealed class StartingSkills : Component
{
    public const string ObjectName = "[StartingSkills]";

    /// <summary>Skill id and level, in the order they are granted.</summary>
    public List<(int Id, int Level)> skills = [];

    /// <summary>Puts the component on a persistent object of its own.</summary>
    public static StartingSkills Create(World world, IReadOnlyList<(int Id, int Level)> skills)
    {
        var obj = world.CreateObject(ObjectName);
        world.KeepAcrossScenes(obj);
        var starting = obj.AddComponent<StartingSkills>();
        starting.skills.AddRange(skills);
        return starting;
    }

    /// <summary>Grants each skill as that many choices of it, capped at the highest level.</summary>
    public void Grant(SkillManager manager)
    {
        int saved = manager.skillCount;
        for (int i = 0; i < skills.Count; i++)
        {
            var (id, level) = skills[i];
            while (manager.GetSkillLevel(id) < Math.Min(level, SkillManager.MaxSkillLevel))
            {
                manager.skillCount = id;
                manager.ClickSkillBtn();
            }
        }
        manager.skillCount = saved;
    }
}
