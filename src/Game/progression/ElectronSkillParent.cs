using Orbit.Engine;

/// <summary>
/// The electron launcher on the ship. Three seconds after the skill is first chosen, and then
/// every 12 s after a wave's last release, it releases a wave of as many electrons as its level,
/// 0.3 s apart, each worth 0.1 × level + 100 damage. It lives and dies with the ship.
/// </summary>
public sealed class ElectronSkillParent : Component
{
    private static readonly Wait FirstWave = Wait.Seconds(3);
    private static readonly Wait BetweenReleases = Wait.Seconds(0.3);
    private static readonly Wait Rest = Wait.Seconds(12);

    public int level;
    public Template<Electron>? electronSkill;

    /// <summary>The damage of this level's electrons.</summary>
    public static float DamageAt(int level) => (0.1f * level) + 100f;

    private Sequence? launcher;

    /// <summary>Takes the electron template, gains the first level and starts releasing waves.</summary>
    public void Init(Template<Electron> electron)
    {
        electronSkill = electron;
        level++;
        StartLauncher();
    }

    // As the bomb launcher: a choice made while the ship is switched off starts once it is back.
    protected override void OnEnabled() => StartLauncher();

    private void StartLauncher()
    {
        if (electronSkill != null && launcher is not { IsRunning: true } && Owner.ActiveInHierarchy)
        {
            launcher = StartSequence(CreateSate());
        }
    }

    public void SkillUp() => level++;

    /// <summary>The release loop; the level is read anew for every electron.</summary>
    public IEnumerator<Wait?> CreateSate()
    {
        yield return FirstWave;
        while (true)
        {
            for (int i = 0; i < level; i++)
            {
                if (electronSkill != null)
                {
                    var electron = World.Instantiate(electronSkill);
                    electron.targetPos = World.HandleOf(Owner);
                    electron.damage = DamageAt(level);
                    electron.Init();
                }
                yield return BetweenReleases;
            }
            yield return Rest;
        }
    }
}
