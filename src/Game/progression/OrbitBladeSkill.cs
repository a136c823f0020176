using Orbit.Engine;

/// <summary>
/// What both orbiting-blade skills share: every level gained launches one more blade, and every
/// blade that bursts has a replacement launched 3 s later with the stats of the level at that
/// moment, so a skill at level n keeps n blade cycles of 7 s running. The cycles are sequences
/// on this component, so they end with the ship.
/// </summary>
public abstract class OrbitBladeSkill<TBlade> : Component where TBlade : OrbitBlade
{
    public const float ReplaceSeconds = 3f;

    private static readonly Wait ReplaceWait = Wait.Seconds(ReplaceSeconds);

    public int level;
    public Template<TBlade>? satellite;

    /// <summary>Takes the blade template and gains the first level.</summary>
    public void Init(Template<TBlade> satellite)
    {
        this.satellite = satellite;
        SkillUp();
    }

    /// <summary>One level more, and one more blade.</summary>
    public void SkillUp()
    {
        level++;
        Launch(ChoiceSpeed(level));
    }

    /// <summary>The replacement of a blade that has burst: 3 s later, one blade of the current level.</summary>
    public IEnumerator<Wait?> CreateSate()
    {
        yield return ReplaceWait;
        Launch(ReplacementSpeed(level));
    }

    /// <summary>Orbit speed in degrees per second of a blade launched by a choice of the skill.</summary>
    public static float ChoiceSpeed(int level) => (25 * level) + 100;

    /// <summary>Orbit speed of a replacement blade.</summary>
    protected virtual float ReplacementSpeed(int level) => ChoiceSpeed(level);

    /// <summary>Makes this skill the blade's owner, where its replacement is launched.</summary>
    protected abstract void Own(TBlade blade);

    private void Launch(float orbitSpeed)
    {
        if (satellite == null)
        {
            return;
        }
        var blade = World.Instantiate(satellite);
        blade.targetPos = World.HandleOf(Owner);
        blade.Owner.Tag = Owner.Tag;
        blade.speed = orbitSpeed;
        blade.distance = (0.1f * level) + 3;
        blade.damage = 100 * level;
        blade.fireCount = level + blade.BaseFireCount;
        Own(blade);
        blade.Init();
    }
}
