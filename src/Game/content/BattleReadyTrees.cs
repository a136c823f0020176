using Orbit.Engine;

/// <summary>
/// The trees the battle builds while it loads, so that its ramp-up takes them from their pools
/// instead of building them during play (see docs/pooling.md, "Ready trees"). Trees built in play
/// are young when the first collection comes and it has to promote them all: over ten
/// megabytes in the heaviest battle, a pause past the frame's slack. Built at the load, they are
/// made old by the load's own collection.
/// <para>
/// The counts are the most trees each template's pool held at once in ten minutes of the
/// heaviest battle (a wave every quarter second, the ship kept whole, the bench's gc scenario),
/// with about a tenth more: a battle that needs more builds the rest on demand, as before. A
/// template not named here has no ready trees.
/// </para>
/// </summary>
public static class BattleReadyTrees
{
    /// <summary>Ready trees by template name.</summary>
    public static IReadOnlyDictionary<string, int> Counts { get; } = new Dictionary<string, int>
    {
        // The enemies and their bars.
        ["Enemy0"] = 130,
        ["Enemy0Drifter"] = 18,
        ["Enemy1"] = 4,
        ["Enemy2"] = 75,
        ["Enemy3"] = 30,
        ["Enemy3Tight"] = 30,
        ["Enemy4"] = 200,
        ["Enemy4Piece"] = 4,
        ["Enemy5"] = 16,
        ["Enemy6"] = 20,
        ["Enemy7"] = 12,
        ["Enemy8"] = 28,
        ["EnemyLaser"] = 32,
        [Boss1.TemplateName] = 30,
        ["EnemyHpBar34x5"] = 22,
        ["EnemyHpBar54x6"] = 200,
        ["EnemyHpBar84x8"] = 26,

        // Their bullets.
        [ObjectNames.EnemyBulletTemplate] = 250,
        ["Bullet0Violet"] = 150,
        ["Bullet0Ring"] = 20,
        ["Bullet0Rose"] = 20,
        ["Bullet1"] = 48,
        ["Bullet3"] = 96,
        ["Bullet4"] = 105,
        ["BossBullet"] = 1800,
        ["LaserHit"] = 26,

        // The ship's shots and skills.
        ["PlayerBullet0"] = 96,
        ["TrackingBullet"] = 50,
        ["Electron"] = 2,
        ["ElectronBullet"] = 26,
        ["ElectronBoom"] = 2,
        ["Saber"] = 2,
        ["SaberShard"] = 8,
        ["Saber1"] = 4,
        ["Saber1Shard"] = 20,

        // Effects and orbs.
        ["Enemy0HitEffect"] = 75,
        ["Player0HitEffect"] = 180,
        ["PlayerFireHitEffect"] = 20,
        ["PlayerZzongEffect"] = 22,
        ["PlayerWeixingEffect"] = 26,
        ["Enemy0DeadEffect"] = 10,
        ["Enemy2DeadEffect"] = 1,
        ["ExpGemGreen"] = 8,
        ["ExpGemLime"] = 8,
        ["ExpGemGold"] = 10,
    };

    /// <summary>
    /// Every recycling template the battle scene instantiates by name, static ones and the ones
    /// built anew for this battle (effects, orbs, the main gun's bullet), each once.
    /// </summary>
    public static List<Template> Templates(EffectManager effects, SkillManager skills, CreateManager enemies, WeaponsMain0 gun)
    {
        var all = new List<Template>();
        void Add(Template? t)
        {
            if (t != null && t.Recycles && !all.Contains(t))
            {
                all.Add(t);
            }
        }
        foreach (var t in enemies.enemyTemplates)
        {
            Add(t);
        }
        Add(EnemyTemplates.SplitterPieceTemplate);
        foreach (var kind in EnemyTemplates.Kinds)
        {
            Add(kind.HasBar ? EnemyFactory.BarTemplate(kind.BarSize) : null);
            Add(kind.Bullet);
        }
        Add(BulletTemplates.Plain);
        Add(BulletTemplates.Violet0);
        Add(BulletTemplates.Ring);
        Add(BulletTemplates.Growing);
        Add(BulletTemplates.WideWeave);
        Add(BulletTemplates.TightWeave);
        Add(EnemyTemplates.RoseBullet);
        Add(BossTemplates.BossBullet);
        Add(BossTemplates.LaserBolt);

        Add(gun.playerBullet);
        Add(skills.trackingBullet);
        Add(skills.electronSkill);
        Add(LightTemplates.ElectronBullet);
        Add(LightTemplates.ElectronBoom);
        Add(skills.satellite);
        Add(SkillBladeTemplates.SaberShard);
        Add(skills.satellite1);
        Add(SkillBladeTemplates.Saber1Shard);

        Add(effects._enemy0HitEffect);
        Add(effects._player0HitEffect);
        Add(effects._playerZzongEffect);
        Add(effects._playerWeixingEffect);
        Add(effects._playerFireHitEffect);
        Add(effects._enemy0DeadEffect);
        Add(effects._enemy1DeadEffect);
        Add(effects._enemy2DeadEffect);
        Add(effects._bossDeadEffect);
        Add(effects._exp1Effect);
        foreach (var t in skills.expObj)
        {
            Add(t);
        }
        return all;
    }

    /// <summary>Builds each template's ready trees in its pool of the battle being loaded (none with recycling off).</summary>
    public static void Build(World world, EffectManager effects, SkillManager skills, CreateManager enemies, WeaponsMain0 gun)
    {
        if (!world.RecyclesTrees)
        {
            return;
        }
        foreach (var template in Templates(effects, skills, enemies, gun))
        {
            if (Counts.TryGetValue(template.Name, out int count))
            {
                world.BuildReadyTrees(template, count);
            }
        }
    }
}
