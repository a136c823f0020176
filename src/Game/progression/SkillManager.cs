using System.Numerics;
using CsvData;
using Orbit.Engine;

/// <summary>
/// The run's experience and level: drops the orbs that killed enemies leave, adds collected
/// experience, raises the level at each threshold of the level table and queues one skill offer
/// per level gained. Debug key Y completes the current level.
/// </summary>
public sealed class SkillManager : Singleton<SkillManager>
{
    public float exp;
    public float nextExp;
    public int level;
    public List<Template<ExpObj>> expObj = [];
    public Player? player;

    protected override void OnStart()
    {
        DatasLoader.LoadAllData();
        nextExp = Threshold(level + 1, nextExp);
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.Y))
        {
            UpExp(nextExp - exp);
        }
    }

    /// <summary>Drops one orb worth value at pos, of a randomly chosen look.</summary>
    public void CreateExpObj(Vector3 pos, float value)
    {
        if (expObj.Count == 0)
        {
            Log.Error("SkillManager has no experience orb templates; no orb dropped.");
            return;
        }
        var template = expObj[Random.Range(0, expObj.Count)];
        var orb = World.Instantiate(template, pos, Quaternion.Identity, Owner);
        orb.expValue = value;
    }

    /// <summary>
    /// Adds experience. Reaching the threshold raises the level by exactly one and starts the next
    /// level from 0: whatever lay beyond the threshold is dropped.
    /// </summary>
    public void UpExp(float addExp)
    {
        exp += addExp;
        var ui = UIManager.Instance;
        if (exp >= nextExp)
        {
            exp = 0;
            level++;
            if (ui.IsLive())
            {
                if (ui._expLevle1.IsLive())
                {
                    ui._expLevle1.Text = level.ToString();
                }
                if (ui._expLevle2.IsLive())
                {
                    ui._expLevle2.Text = (level + 1).ToString();
                }
                ui.upCount++;
            }
            nextExp = Threshold(level + 1, nextExp);
        }
        if (ui.IsLive() && ui._expSlider.IsLive())
        {
            ui._expSlider.Value = nextExp > 0 ? exp / nextExp : 0;
        }
    }

    // Past the end of the table the last threshold repeats, so a long run keeps levelling. A
    // table that answers nothing at all is reported, and the current threshold stays (the
    // fallback cost before the first level, so that a missing table does not level up every orb).
    private float Threshold(int forLevel, float current)
    {
        var record = TbLevelUpExpList.GetDataOrLast(forLevel);
        if (record == null)
        {
            Log.Error($"The level table has no threshold for level {forLevel}; the current one stays.");
            return current > 0 ? current : TbLevelUpExpList.FallbackMaxExp;
        }
        return record.MaxExp;
    }
}
