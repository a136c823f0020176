using System.Numerics;
using Orbit.Engine;

/// <summary>Experience, level and skills of the run. (Contract shell.)</summary>
public sealed class SkillManager : Singleton<SkillManager>
{
    public float exp;
    public float nextExp;
    public int level;
    public List<Template<ExpObj>> expObj = [];
    public Player? player;

    public void CreateExpObj(Vector3 pos, float value)
    {
    }

    public void UpExp(float addExp)
    {
    }
}
