using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CsvData;
using Orbit.Engine;

/// <summary>
/// The run's experience, level and skills: drops the orbs that killed enemies leave, adds
/// collected experience, raises the level at each threshold of the level table and queues one
/// skill offer per level gained; keeps a level per skill id (1 rebound shield, 2 and 3 the two
/// kinds of orbiting blades, 4 light weapon, 5 tracking bombs, 6 molten shield, 7 electron chain)
/// and applies each chosen offer by creating the skill on the ship or raising it. Debug keys: U
/// raises the light weapon without counting a level, Y completes the current level (with --debug only).
/// </summary>
public sealed class SkillManager : Singleton<SkillManager>
{
    /// <summary>The highest level a skill reaches; a skill there is offered no more.</summary>
    public const int MaxSkillLevel = 5;

    public const int ReboundShieldId = 1;
    public const int SatelliteId = 2;
    public const int Satellite1Id = 3;
    public const int LightId = 4;
    public const int TrackingBombId = 5;
    public const int MoltenShieldId = 6;
    public const int ElectronId = 7;
    public const int SkillIdCount = 7;

    public float exp;
    public float nextExp;
    public int level;
    public List<Template<ExpObj>> expObj = [];
    public Player? player;
    public Template<Saber>? satellite;
    public Template<Saber1>? satellite1;
    public Template<Electron>? electronSkill;
    public Template<TrackingBullet>? trackingBullet;
    public int skillCount;
    public Template<MoltenShield>? moltenShield;
    public Template<ReboundShield>? reboundShield;
    public Dictionary<int, int> skillLevel = [];

    protected override void OnStart()
    {
        DatasLoader.LoadAllData();
        nextExp = Threshold(level + 1, nextExp);
        World.FindFirst<StartingSkills>()?.Grant(this);
    }

    protected override void OnFrame()
    {
        if (DebugKeys.WasPressed(World, Key.U))
        {
            LightSkillUp();
        }
        if (DebugKeys.WasPressed(World, Key.Y))
        {
            UpExp(nextExp - exp);
        }
    }

    /// <summary>The level of a skill; an id not seen before is entered at level 0.</summary>
    public int GetSkillLevel(int id)
    {
        if (!skillLevel.TryGetValue(id, out int value))
        {
            skillLevel[id] = 0;
            return 0;
        }
        return value;
    }

    /// <summary>Raises a skill's level by one and returns the new level.</summary>
    public int ShowSkillLevel(int id)
    {
        skillLevel.TryGetValue(id, out int value);
        value++;
        skillLevel[id] = value;
        return value;
    }

    /// <summary>Applies the offer held in skillCount: its level rises and the skill grows on the ship.</summary>
    public void ClickSkillBtn()
    {
        ShowSkillLevel(skillCount);
        if (skillCount is >= 1 and <= SkillIdCount)
        {
            RunTally.NoteTaken(DamageSources.OfSkill(skillCount));
        }
        switch (skillCount)
        {
            case ReboundShieldId:
                ReboundShieldSkillUp();
                break;
            case SatelliteId:
                SatelliteSkillUp();
                break;
            case Satellite1Id:
                SatelliteSkillUp1();
                break;
            case LightId:
                LightSkillUp();
                break;
            case TrackingBombId:
                TrackingBombSkillUp();
                break;
            case MoltenShieldId:
                MoltenShieldSkillUp();
                break;
            case ElectronId:
                ElectronSkillUp();
                break;
        }
    }

    // Each step tells a first choice from a later one by what is on the ship, not by the level
    // counted above: key U raises the light weapon without counting.

    public void ReboundShieldSkillUp()
    {
        if (!player.IsLive())
        {
            return;
        }
        if (player.reboundShield.IsLive())
        {
            player.reboundShield.SkillUp();
            return;
        }
        if (Missing(reboundShield, "rebound shield"))
        {
            return;
        }
        World.Instantiate(reboundShield).Init(player);
    }

    public void SatelliteSkillUp()
    {
        if (!player.IsLive())
        {
            return;
        }
        var skill = player.GetComponent<SatelliteSkill>();
        if (skill == null)
        {
            if (Missing(satellite, "blade"))
            {
                return;
            }
            skill = player.Owner.AddComponent<SatelliteSkill>();
            skill.satellite = satellite;
        }
        skill.SkillUp();
    }

    public void SatelliteSkillUp1()
    {
        if (!player.IsLive())
        {
            return;
        }
        var skill = player.GetComponent<SatelliteSkill1>();
        if (skill == null)
        {
            if (Missing(satellite1, "second blade"))
            {
                return;
            }
            skill = player.Owner.AddComponent<SatelliteSkill1>();
            skill.satellite = satellite1;
        }
        skill.SkillUp();
    }

    /// <summary>Switches the ship's light turret on the first time, then lengthens its chain (also the U key).</summary>
    public void LightSkillUp() => LightWeapon.LightSkillUp(player);

    public void TrackingBombSkillUp()
    {
        if (!player.IsLive())
        {
            return;
        }
        var bomb = player.GetComponent<TrackingBomb>();
        if (bomb != null)
        {
            bomb.level++;
            return;
        }
        if (Missing(trackingBullet, "tracking bomb"))
        {
            return;
        }
        player.Owner.AddComponent<TrackingBomb>().Init(trackingBullet);
    }

    public void MoltenShieldSkillUp()
    {
        if (!player.IsLive())
        {
            return;
        }
        if (player.moltenShield.IsLive())
        {
            player.moltenShield.SkillUp();
            return;
        }
        if (Missing(moltenShield, "molten shield"))
        {
            return;
        }
        World.Instantiate(moltenShield).Init(player);
    }

    public void ElectronSkillUp()
    {
        if (!player.IsLive())
        {
            return;
        }
        var launcher = player.GetComponent<ElectronSkillParent>();
        if (launcher != null)
        {
            launcher.level++;
            return;
        }
        if (Missing(electronSkill, "electron"))
        {
            return;
        }
        player.Owner.AddComponent<ElectronSkillParent>().Init(electronSkill);
    }

    // A skill whose template the scene forgot cannot be built: say so rather than build half of it.
    private bool Missing([NotNullWhen(false)] Template? template, string what)
    {
        if (template != null)
        {
            return false;
        }
        Log.Error($"SkillManager has no {what} template; the skill is not built.");
        return true;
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
