/*
 * Plays out an Overlord kill on the enemy stage and checks the banner, the orbs and the bullets
 * that follow, with an ordinary kill and a boss that merely leaves as contrasts. The constructor
 * builds the skill manager, the orbs and the HUD in one World.Build call. Each test then launches
 * an enemy, lets time pass, kills it through BeHit and runs a frame before it looks. Orbs, bullets
 * and sparks are looked up in the world itself, so a test that needs a difference counts before
 * the kill.
 */
using System.Numerics;
using Orbit.Engine;
using Orbit.Game.Tests.Enemies;

namespace Orbit.Game.Tests.Battle;

/// <summary>The Overlord kill's payoff: the banner, the orbs drawn in and the boss's bullets burst.</summary>
public sealed class BossKillPayoffTests : EnemyStage
{
    /// <summary>Seconds from Init to the first spiral bullets: the fly-in, then the opening wait.</summary>
    private const double FirstVolley = EnemyMain.FlyInSeconds + 1.5;

    private static readonly Vector3[] FarOrbs = [new(-7, 0, -2), new(8, 0, -12), new(0, 0, 3)];

    private readonly SkillManager skills;
    private readonly TimedCaption banner;

    public BossKillPayoffTests()
    {
        (skills, banner) = World.Build(() =>
        {
            var canvas = World.CreateObject("HudCanvas");
            canvas.AddComponent<Canvas>();
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            BattleHud.Build(World, canvas);
            // The payoff component comes into the world with BattleHud.Build, so this look-up has
            // to follow it.
            return (s, World.FindFirst<BossKillPayoff>()!.banner!);
        });
    }

    private Boss1 LaunchBoss() => Launch<Boss1>(EnemyTemplates.Boss, 3, arm: b => b.enemyBullet = StillBullet);

    /// <summary>
    /// One more than the hit points left, so a single hit is enough whatever the enemy's health.
    /// </summary>
    private static void Kill(EnemyMain enemy) => enemy.BeHit(enemy.hp + 1);

    /// <summary>
    /// The shooterId is what ties a bullet to an enemy here; the place is the same for each bullet
    /// made.
    /// </summary>
    private EnemyBullet LooseBullet(int shooterId)
    {
        var bullet = World.Instantiate(StillBullet, new Vector3(5, 0, -4), Quaternion.Identity);
        bullet.shooterId = shooterId;
        return bullet;
    }

    /// <summary>
    /// Sparks are known only by their clone's name, not by what caused them, so the caller compares
    /// counts from before and after.
    /// </summary>
    private int Sparks() => World.Objects.Count(o => !o.IsDestroyed && o.Name == "Enemy0HitEffect(Clone)");

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_banner_shows_on_the_kill_and_goes_after_2_s_of_real_time_even_with_the_game_stopped(float timeScale)
    {
        var boss = LaunchBoss();
        Seconds(1);
        Assert.False(banner.IsShowing);
        Assert.False(banner.title!.Enabled);

        Kill(boss);
        Frames(1);
        Assert.True(banner.IsShowing);
        Assert.True(banner.title.IsActiveAndEnabled);
        Assert.Equal(BossKillPayoff.BannerText, banner.title.Text);
        Assert.Null(World.Ui.ActiveModal);

        // A level gained from the boss's orb stops the game; the banner keeps its own time.
        World.Time.TimeScale = timeScale;
        // 1.9 s and then 0.15 s more make 2.05 s: the first look falls just before the banner's
        // end, the second just after it.
        Seconds(BossKillPayoff.BannerSeconds - 0.1);
        Assert.True(banner.title.Enabled);
        Seconds(0.15);
        Assert.False(banner.IsShowing);
        Assert.False(banner.title.Enabled);
        Assert.False(banner.band!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_bursts_the_bosss_own_bullets_into_sparks_and_leaves_the_others_while_flying_out_changes_nothing(bool killed)
    {
        var boss = LaunchBoss();
        var stray = LooseBullet(0);
        // An id one above the boss's belongs to another shooter, while the stray bullet carries 0.
        var others = LooseBullet(boss.myId + 1);
        Seconds(FirstVolley + 1);
        var own = Bullets().Where(b => b.shooterId == boss.myId).ToList();
        // Without this lower bound the test could pass with no bullets there to burst.
        Assert.InRange(own.Count, 10, 40);
        int sparksBefore = Sparks();

        if (killed)
        {
            Kill(boss);
        }
        else
        {
            // As the exit volume does with one that has flown out.
            World.Destroy(boss.Owner);
        }
        Frames(1);

        Assert.True(stray.IsLive() && others.IsLive(), "bullets that the boss did not fire fly on");
        // The list was taken before the kill, so it still holds the burst bullets and can tell how
        // many live.
        Assert.Equal(killed ? 0 : own.Count, own.Count(b => b.IsLive()));
        Assert.Equal(killed ? own.Count : 0, Sparks() - sparksBefore);
        Assert.Equal(killed, banner.IsShowing);
    }

    [Fact]
    public void On_the_kill_every_orb_on_the_field_and_the_bosss_own_fly_to_the_ship_and_are_collected()
    {
        for (int i = 0; i < FarOrbs.Length; i++)
        {
            skills.CreateExpObj(FarOrbs[i], 2);
        }
        var boss = LaunchBoss();
        Seconds(1);
        Assert.All(Orbs(), o => Assert.False(o.moveTrm.IsLive(), "an orb drifts until something draws it in"));

        Kill(boss);
        Frames(1);
        var orbs = Orbs();
        // The extra one is the orb the boss itself drops.
        Assert.Equal(FarOrbs.Length + 1, orbs.Count);
        Assert.All(orbs, o => Assert.Same(Ship.Owner, o.moveTrm.Live));

        // The boss's orb brings a level or two: each offer is taken, so the game goes on.
        var ui = UIManager.Instance!;
        // Set only after the orbs' targets are checked. The IsChoiceMade guard keeps a panel still
        // on screen from being answered twice.
        Runner.AfterFrame = () =>
        {
            if (ui.IsPanelShown && !ui.IsChoiceMade && ui.ShownButtons.Count > 0)
            {
                ui.ShownButtons[0].Choose();
            }
        };
        Seconds(3);
        Assert.Empty(Orbs());
        Assert.True(skills.level > 0);
    }

    [Fact]
    public void An_ordinary_kill_draws_no_orb_in_and_shows_no_banner()
    {
        skills.CreateExpObj(FarOrbs[0], 2);
        var enemy = Launch<EnemyMain>(0, 1, arm: e => ((RegularEnemy)e).enemyBullet = StillBullet);
        Seconds(1);

        Kill(enemy);
        Frames(1);

        Assert.All(Orbs(), o => Assert.False(o.moveTrm.IsLive()));
        Assert.False(banner.IsShowing);
    }
}
