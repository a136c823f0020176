/*
 * Plays a boss fight on a simulated stage and checks the spiral volley, the beam burst, the hit
 * points and the HUD health bar at set moments. The constructor builds the HUD first, so the bar
 * already exists when LaunchBoss brings a boss in. Each test then advances time with Seconds or
 * Frames and reads the boss, its bullets or the bar. Waits add up within a test: each starts where
 * the last one ended.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Boss1Tests : EnemyStage
{
    /// <summary>Seconds from Init to the first spiral bullets: the fly-in, then the opening wait.</summary>
    private const double FirstVolley = EnemyMain.FlyInSeconds + 1.5;

    private readonly UIManager ui;

    public Boss1Tests()
    {
        ui = World.Build(() =>
        {
            var canvas = World.CreateObject("HudCanvas");
            canvas.AddComponent<Canvas>();
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            return BattleHud.Build(World, canvas);
        });
    }

    private SceneObject Bar => ui._bossHp!.Owner;

    /// <summary>
    /// The boss is armed with StillBullet, and the volley test relies on those bullets staying in
    /// the world: it still counts all 180 after another 20 s.
    /// </summary>
    private Boss1 LaunchBoss(int volleys) => Launch<Boss1>(EnemyTemplates.Boss, volleys, arm: b => b.enemyBullet = StillBullet);

    /// <summary>
    /// TrueForAll is true for an empty list, so without the count check a boss with no beam boxes
    /// would pass as burning. One box or line that is off makes the whole answer false.
    /// </summary>
    private static bool Burning(Boss1 boss) => boss._box.Count > 0 && boss._box.TrueForAll(b => b.Enabled) && boss._lineRenderer.TrueForAll(l => l.IsActiveAndEnabled);

    [Fact]
    public void With_one_volley_it_fires_one_double_spiral_of_180_bullets_of_30_damage_with_one_beam_burst_and_then_leaves()
    {
        var boss = LaunchBoss(1);
        // Stops 0.05 s short of the first volley; the 0.06 s step further down ends 0.01 s past
        // it, so the two looks bracket the opening shots.
        Seconds(FirstVolley - 0.05);
        Assert.Empty(Bullets());
        Assert.False(Burning(boss));

        // Both spirals open with a bullet at 270 degrees: straight toward -z from the centre.
        Seconds(0.06);
        var first = Bullets();
        Assert.Equal(2, first.Count);
        Assert.All(first, b => Assert.True(Vector3.Dot(b.Owner.Forward, -Vector3.UnitZ) > 0.99f));

        // Counts only the frames where the beams burn and did not one frame earlier, so a burn
        // lasting many frames adds one.
        int bursts = 0;
        bool was = false;
        for (int f = 0; f < 60 * 12; f++)
        {
            Frames(1);
            bool now = Burning(boss);
            if (now && !was)
            {
                bursts++;
            }
            was = now;
        }
        var bullets = Bullets();
        Assert.Equal(180, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(Boss1.BulletDamage, b.damage));
        Assert.Equal(1, bursts);
        Assert.Equal(0, boss.fireCount);
        Assert.True(boss.endVfx!.Owner.ActiveSelf);
        Assert.True(boss.leave);

        var at = boss.Position;
        Seconds(20);
        Assert.Equal(180, Bullets().Count);
        // Steady flight would cover 20 * leaveSpeed in these 20 s; the factor 0.9 leaves a tenth
        // of slack.
        Assert.True(Vector3.Distance(at, boss.Position) > 0.9f * 20 * boss.leaveSpeed);
    }

    [Fact]
    public void The_beams_charge_for_1_s_then_burn_60_units_for_8_s()
    {
        var boss = LaunchBoss(2);
        // Counted from the first volley, the three looks fall at 0.5, 1.1 and 9.1 s: during the
        // charge, just after the beams light at 1 s, and just after they go out at 9 s.
        Seconds(FirstVolley + 0.5);
        Assert.False(Burning(boss));
        Assert.All(boss.startVFX, fx => Assert.True(fx.IsPlaying));

        Seconds(0.6);
        Assert.True(Burning(boss));
        Assert.All(boss._lineRenderer, l => Assert.Equal(new Vector3(0, 0, Boss1.BeamLength), l.GetPosition(1)));
        Assert.All(boss._box, b => Assert.Equal(new Vector3(0.6f, 0.6f, 60), b.Size));

        Seconds(8);
        Assert.False(Burning(boss));
        Assert.All(boss._lineRenderer, l => Assert.False(l.Owner.ActiveSelf));
        Assert.All(boss.startVFX, fx => Assert.False(fx.IsPlaying));
        Assert.False(boss.fire);
    }

    /// <summary>
    /// Both factors fit 1 + 0.065 per wave, so a table value of 1000 becomes 1650 at wave 10 and
    /// 2300 at wave 20.
    /// </summary>
    [Theory]
    [InlineData(10, 1.65f)]
    [InlineData(20, 2.3f)]
    public void Its_hit_points_are_the_table_value_scaled_by_the_wave(int wave, float factor)
    {
        MonsterTable(1000, 11);
        Director.levelCount = wave;
        var boss = LaunchBoss(1);
        Frames(1);

        Assert.Equal(1000 * factor, boss.hp, 2);
        Assert.Equal(boss.hp, boss._maxhp);
    }

    [Fact]
    public void The_bar_shows_full_from_the_start_follows_every_hit_and_a_second_boss_starts_full_again()
    {
        Assert.False(Bar.ActiveSelf);
        var boss = LaunchBoss(3);
        Frames(1);
        Assert.True(Bar.ActiveSelf);
        Assert.Equal(1f, ui._bossHp!.Value);

        boss.BeHit(boss._maxhp * 0.25f);
        Assert.Equal(0.75f, ui._bossHp.Value, 3);
        // A quarter is already gone, so this hit overshoots by that much; the bar must still end
        // at 0, not at -0.25.
        boss.BeHit(boss._maxhp);
        Frames(1);
        Assert.False(Bar.ActiveSelf);
        Assert.Equal(0f, ui._bossHp.Value);

        LaunchBoss(3);
        Frames(1);
        Assert.True(Bar.ActiveSelf);
        Assert.Equal(1f, ui._bossHp.Value);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_bar_hides_when_it_dies_or_leaves_and_only_a_kill_drops_the_100_point_orb(bool killed, int orbs)
    {
        var boss = LaunchBoss(3);
        // Half a second after the fly-in is still a second before the first volley.
        Seconds(EnemyMain.FlyInSeconds + 0.5);
        Assert.True(Bar.ActiveSelf);

        if (killed)
        {
            boss.BeHit(boss.hp + 1);
        }
        else
        {
            // As the exit volume does with one that has flown out.
            World.Destroy(boss.Owner);
        }
        Frames(1);

        Assert.False(Bar.ActiveSelf);
        Assert.True(Bar.IsLive(), "the HUD's bar is hidden, not destroyed");
        Assert.DoesNotContain(boss, Director.enemyList);
        var found = Orbs();
        Assert.Equal(orbs, found.Count);
        // Assert.All passes on an empty list, so when the boss leaves it is the count above that
        // proves no orb dropped.
        Assert.All(found, o => Assert.Equal(100, o.expValue));
    }
}
