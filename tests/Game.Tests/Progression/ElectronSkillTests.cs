/*
 * Steps a small world through the life of electrons and checks when waves are released, how level
 * changes count and damage, how the paired particles circle, and what their burst or explosion
 * hits. The constructor places a ship and an EffectManager and runs one frame before the test
 * body. A test then either attaches a launcher with Launcher, which releases waves by itself as
 * time passes, or sends out one electron with Launch. Results are read back from the world after
 * Seconds or Frames, so the waits in a test add up from the moment of launch.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class ElectronSkillTests : GameTest
{
    /// <summary>An electron without particles: it flies out and stays, so a test can count the releases.</summary>
    private static readonly Template<Electron> Dud = new("Dud", world =>
    {
        var root = world.CreateObject("Dud");
        root.AddComponent<Electron>().distance = 1;
        return root;
    });

    private readonly SceneObject ship;

    public ElectronSkillTests()
    {
        ship = World.CreateObject("Ship");
        ship.Position = new Vector3(0, 1, -20);
        World.Build(() =>
        {
            var effects = World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
            EffectTemplates.Fill(effects);
            return effects;
        });
        Frames(1);
    }

    /// <summary>
    /// Fills a new list on every call, so a list taken earlier stays as it was and can be compared
    /// with a later one, as the level-up test does with Except.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        World.FindAll(found);
        return found;
    }

    /// <summary>
    /// The launcher is a component of the ship, so destroying the ship takes the launcher with it.
    /// </summary>
    private ElectronSkillParent Launcher(Template<Electron> template)
    {
        var launcher = ship.AddComponent<ElectronSkillParent>();
        launcher.Init(template);
        return launcher;
    }

    /// <summary>One electron of the real template, launched from the ship by hand.</summary>
    private Electron Launch(int fireCount, bool bursts = true, float damage = 100.1f)
    {
        var electron = World.Instantiate(LightTemplates.Electron);
        electron.fireCount = fireCount;
        electron.targetPos = World.HandleOf(ship);
        electron.damage = damage;
        if (!bursts)
        {
            // With no bullet on either particle, hits recorded by an enemy come from the explosion
            // and not from burst bullets.
            electron.electronSkill1!.playerBullet = null;
            electron.electronSkill2!.playerBullet = null;
        }
        // Init comes after the fields are set, so the electron starts out with the values of this
        // test.
        electron.Init();
        return electron;
    }

    /// <summary>
    /// Level 3, for example, gives three electrons 0.3 s apart, the last about 0.6 s after the
    /// first, each with damage 100 + 0.1 * 3 = 100.3.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_wave_holds_as_many_electrons_as_the_level_worth_a_tenth_per_level_above_100(int level)
    {
        var launcher = Launcher(Dud);
        // Counts from 1 because a fresh launcher is already at level 1, so level 1 needs no
        // SkillUp.
        for (int l = 1; l < level; l++)
        {
            launcher.SkillUp();
        }

        // The first release is due at 3 s: nothing is out at 2.95 s, and the next wait reaches
        // 3.05 s plus 0.3 s for each further electron.
        Seconds(2.95);
        Assert.Empty(All<Electron>());

        Seconds(0.1 + (0.3 * (level - 1)));
        var wave = All<Electron>();
        Assert.Equal(level, wave.Count);
        Assert.All(wave, e => Assert.Equal(100f + (0.1f * level), e.damage, 4));
        Assert.All(wave, e => Assert.Same(ship, e.targetPos.Target));

        // The rest of 12 s counts from the wave's last release.
        Seconds(0.3 + 11.8);
        // About 12.15 s after the last release the count has not grown, and 0.3 s later one more
        // is out. That brackets a release at 12.3 s: one more 0.3 s gap, then the 12 s pause. The
        // duds stay in the world, so the counts add up over waves.
        Assert.Equal(level, All<Electron>().Count);
        Seconds(0.3);
        Assert.Equal(level + 1, All<Electron>().Count);
    }

    /// <summary>
    /// The first wave is one electron at 3 s, so the second starts at about 15.3 s and, at level 2,
    /// ends at about 15.6 s. The waits add up to 15.7 s, just past both, and the damage is 100 +
    /// 0.1 * 2.
    /// </summary>
    [Fact]
    public void A_level_up_between_waves_adds_an_electron_to_the_next_wave_and_a_tenth_to_its_damage()
    {
        var launcher = Launcher(Dud);
        Seconds(3.1);
        var first = All<Electron>();
        launcher.SkillUp();

        Seconds(12.6);

        var second = All<Electron>().Except(first).ToList();
        Assert.Equal(2, second.Count);
        Assert.All(second, e => Assert.Equal(100.2f, e.damage, 4));
    }

    /// <summary>
    /// For 7 the expected 8 matches a step of 360 / 7 = 51 whole degrees: the angles 0, 51 and so
    /// on up to 357 are eight. Where fireCount divides 360 evenly, the two numbers are equal.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(7, 8)]
    [InlineData(1, 1)]
    [InlineData(360, 360)]
    public void Each_particle_bursts_into_a_bullet_per_step_of_360_over_fireCount_rounded_up(int fireCount, int perParticle)
    {
        // The positron's burst centre is read after its death: built afresh, its tree is not put back.
        World.RecyclesTrees = false;
        var electron = Launch(fireCount);
        var positron = electron.electronSkill2!;

        // The particles meet between 6.1 s and 6.5 s after launch. The total below is doubled
        // because both particles burst.
        Seconds(6.1);
        Assert.Empty(All<PlayerBullet>());
        Seconds(0.4);

        var bullets = All<PlayerBullet>();
        Assert.Equal(2 * perParticle, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(100.1f, b.damage, 4));
        // They fly outward from the point where the particles met.
        Assert.All(bullets, b => Assert.True(Vector3.Dot(b.Owner.Forward, b.Position - positron.centerPos) > 0));
        Assert.False(electron.IsLive());
    }

    [Fact]
    public void The_pair_jumps_onto_opposite_sides_of_its_circle_and_spirals_in_for_five_seconds()
    {
        var electron = Launch(6);
        var (a, b) = (electron.electronSkill1!, electron.electronSkill2!);

        Seconds(1.3);
        Vector3 centre = electron.Position;
        Assert.Equal(LightTemplates.ParticleRadius, Vector3.Distance(a.Position, centre), 1);
        // Two points on a circle are this far apart, 95% of its diameter, only when they lie
        // nearly opposite each other.
        Assert.True(Vector3.Distance(a.Position, b.Position) > 2 * LightTemplates.ParticleRadius * 0.95f);
        Assert.Equal(centre.Y, a.Position.Y, 4);

        Seconds(2.5);
        float halfWay = Vector3.Distance(a.Position, centre);
        Assert.InRange(halfWay, 0.05f, LightTemplates.ParticleRadius * 0.6f);
        Assert.InRange(a.speed, ElectronSkill.EndSpeed, 199f);

        // At 6.2 s the pair has drawn closer still but has not met yet, so the electron is alive.
        Seconds(2.4);
        Assert.True(Vector3.Distance(a.Position, centre) < halfWay);
        Assert.True(electron.IsLive());
    }

    [Fact]
    public void The_positron_s_explosion_hits_each_enemy_hull_within_5_once_per_collider()
    {
        // The positron's hit effect is read after its death: built afresh, its tree is not put back.
        World.RecyclesTrees = false;
        var electron = Launch(6, bursts: false);
        Seconds(1.1);
        // The enemies are placed around the spot the electron has reached after 1.1 s, which
        // serves as the centre of the later explosion.
        Vector3 centre = electron.Position;
        var twoHulls = TestEnemy.Create(World, centre + new Vector3(3, 0, 0));
        // Gives the same enemy a second tagged hull, so one explosion is expected to hit it twice.
        World.Build(() =>
        {
            var second = World.CreateObject("Hull2", twoHulls.Owner);
            second.Tag = Tags.EnemyHull;
            second.Layer = Layers.Enemy;
            return second.AddComponent<SphereCollider>();
        });
        // One enemy stands 6 away, outside the radius of 5. The other is 2 away, well inside, so
        // the missing tag is what spares it.
        var beyond = TestEnemy.Create(World, centre + new Vector3(0, 0, 6));
        var untagged = TestEnemy.Create(World, centre + new Vector3(-2, 0, 0));
        untagged.Owner.Tag = SceneObject.Untagged;

        Seconds(5.5);

        Assert.Equal([100.1f, 100.1f], twoHulls.Hits);
        Assert.Empty(beyond.Hits);
        Assert.Empty(untagged.Hits);
        Assert.NotNull(electron.electronSkill2!._hitEffect.Target);
        Assert.False(electron.IsLive());
    }

    [Fact]
    public void With_the_ship_gone_flying_electrons_still_burst_and_no_further_wave_starts()
    {
        var launcher = Launcher(LightTemplates.Electron);
        launcher.SkillUp();
        // At level 2 the releases fall at 3 s and 3.3 s, so both electrons are in flight when the
        // ship goes.
        Seconds(3.4);
        Assert.Equal(2, All<Electron>().Count);

        World.Destroy(ship);
        // Every burst bullet flown (they leave by themselves once far outside the arena).
        var flown = new HashSet<PlayerBullet>();
        // Bullets are gathered on every frame because some may have left before the loop ends. The
        // set keeps a bullet once, however many frames it is seen in. The 8 s cover the flight and
        // the burst at a little over 6 s.
        for (int i = 0; i < 8 * 60; i++)
        {
            Frames(1);
            flown.UnionWith(All<PlayerBullet>());
        }

        Assert.Empty(All<Electron>());
        Assert.Equal(2 * 2 * LightTemplates.ElectronBurst, flown.Count);

        // Longer than the 12.3 s between waves, so a launcher that was still running would have
        // released again.
        Seconds(20);
        Assert.Empty(All<Electron>());
    }
}
