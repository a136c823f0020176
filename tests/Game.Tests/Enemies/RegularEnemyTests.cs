/*
 * Launches the ordinary enemy kinds into the stage's battle and checks their hit points, their bar
 * on the HUD and what their death or departure leaves behind. An enemy takes its table value and
 * wave scaling, and gets its bar, in the first frame after `Launch`, so the table and `levelCount`
 * are set before that frame and results are read after it. The constructor adds a skill manager
 * filled with orb templates, which a death needs to drop its orb. Many tests use `Post` as both
 * start and post, which puts the enemy in view from the outset.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class RegularEnemyTests : EnemyStage
{
    /// <summary>
    /// Kept so that a test can show the manager was still alive when no orb was dropped.
    /// </summary>
    private readonly SkillManager skills;

    public RegularEnemyTests()
    {
        skills = World.Build(() =>
        {
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            return s;
        });
    }

    /// <summary>
    /// The factor is 1 + 0.065 × wave, so 200 table points become 200, 213 and 330 at waves 0, 1
    /// and 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.065f)]
    [InlineData(10, 1.65f)]
    public void Hit_points_are_the_table_value_scaled_by_the_wave(int wave, float factor)
    {
        MonsterTable(200, 1, 3, 5, 7, 8);
        Director.levelCount = wave;

        var kinds = new[] { EnemyTemplates.Fighter, EnemyTemplates.RingLayer, EnemyTemplates.Weaver, EnemyTemplates.Spinner, EnemyTemplates.Heavy };
        var enemies = kinds.Select(k => Launch<RegularEnemy>(k, 3)).ToList();
        Frames(1);

        foreach (var enemy in enemies)
        {
            Assert.Equal(200 * factor, enemy.hp, 3);
            Assert.Equal(enemy.hp, enemy._maxhp);
        }
    }

    [Theory]
    // table hit points, wave count, the hit points the enemy starts with
    [InlineData(200f, -1, 200f)]
    [InlineData(200f, int.MinValue, 200f)]
    [InlineData(200f, int.MaxValue, 200f * ((int.MaxValue * RegularEnemy.HpGrowthPerWave) + 1))]
    [InlineData(3e38f, 100, float.MaxValue)]
    public void Hit_points_stay_positive_and_finite_whatever_the_wave_count(float table, int wave, float expected)
    {
        // A negative count only comes from a wrapped counter; a product past the float range
        // would be an enemy no hit can hurt.
        MonsterTable(table, 1);
        // Negative counts act like wave 0, giving a factor of 1. For 3e38 at wave 100 the factor
        // is 7.5 and the product, 2.25e39, exceeds the float range, so the result is held at
        // `float.MaxValue`.
        Director.levelCount = wave;
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3);

        Frames(1);

        Assert.Equal(expected, enemy.hp);
        Assert.True(enemy.hp > 0 && float.IsFinite(enemy.hp));
    }

    [Fact]
    public void Without_a_table_record_the_templates_own_hit_points_are_scaled()
    {
        // The table holds only id 99, so the lookup for the fighter finds no record.
        MonsterTable(500, 99);
        Director.levelCount = 10;
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3);
        // Read before the first frame, while the template's value is still unscaled.
        float own = enemy.hp;

        Frames(1);

        Assert.True(own > 0);
        Assert.Equal(own * 1.65f, enemy.hp, 3);
    }

    [Fact]
    public void The_hp_bar_sits_by_the_enemy_on_screen_and_hides_while_the_enemy_is_off_screen()
    {
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3, Post, Post);
        Frames(1);
        var bar = Assert.IsType<Slider>(enemy._mSliderHP.Target);
        Assert.Same(HpGroup, bar.Owner.Parent);

        Frames(1);
        Assert.True(bar.Owner.ActiveSelf);
        var screen = Camera.WorldToScreenPoint(enemy.Position);
        Assert.Equal(screen.X + enemy.xOffset, bar.Owner.Position.X, 2);
        Assert.Equal(screen.Y + enemy.yOffset, bar.Owner.Position.Y, 2);

        // The fly-in tween would go on writing the position, so it is ended before the enemy is
        // moved by hand.
        World.Tweens.KillTarget(enemy.Owner);
        enemy.Position = new Vector3(0, 0, 6);
        Frames(1);
        Assert.False(bar.Owner.ActiveSelf);

        // Off to the side this time, at the post's own depth, so the check covers more than the
        // top edge.
        enemy.Position = new Vector3(9, 0, -8);
        Frames(1);
        Assert.False(bar.Owner.ActiveSelf);

        enemy.Position = Post;
        Frames(1);
        Assert.True(bar.Owner.ActiveSelf);
    }

    // A world point on the enemy's plane under a window point.
    private Vector3 AtScreen(float x, float y, float height) => Camera.ScreenToWorldPoint(new Vector3(x, y, Camera.Owner.Position.Y - height)) with { Y = height };

    [Theory]
    // where the enemy's centre is on screen, in hull radii past an edge (0: on it); whether its bar shows
    [InlineData("under the strip's edge", 0f, true)]
    [InlineData("under the strip", 1.2f, false)]
    [InlineData("past the right edge", 0.5f, true)]
    [InlineData("past the right edge", 1.2f, false)]
    [InlineData("past the left edge", 0.5f, true)]
    public void The_bar_is_held_inside_the_play_area_and_shows_while_any_of_the_hull_does(string where, float radii, bool shown)
    {
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3, Post, Post);
        Frames(1);
        World.Tweens.KillTarget(enemy.Owner);
        var bar = enemy._mSliderHP.Target!;
        var size = World.Screen;
        float top = PlayView.StripBottomFor(size.Width, size.Height);
        var centre = Camera.WorldToScreenPoint(Post);
        // Projects a point one hull radius to the side to get the radius in pixels. If that were
        // 40, then 1.2 radii is 48 pixels past the edge, leaving the hull 8 pixels out of view,
        // while 0.5 leaves 20 pixels of it showing.
        float reach = Camera.WorldToScreenPoint(Post + new Vector3(enemy.Kind!.HullRadius, 0, 0)).X - centre.X;
        float past = radii * reach;
        var screen = where switch
        {
            "under the strip's edge" => new Vector2(size.Width * 0.5f, top + past),
            "under the strip" => new Vector2(size.Width * 0.5f, top + past),
            "past the right edge" => new Vector2(size.Width + past, 400),
            _ => new Vector2(-past, 400),
        };
        // Keeps the enemy on the post's plane, where the pixel radius was measured; another height
        // would change its size on screen.
        enemy.Position = AtScreen(screen.X, screen.Y, Post.Y);

        Frames(1);

        Assert.Equal(shown, bar.Owner.ActiveSelf);
        if (shown)
        {
            // The enemy's centre may lie on or past the edge here, so these limits hold only if
            // the bar is pushed back inside.
            var (x, y, w, h) = bar.ScreenRect;
            Assert.True(x >= -0.01f && x + w <= size.Width + 0.01f, $"bar from x {x} to {x + w}");
            Assert.True(y >= -0.01f && y + h <= top + 0.01f, $"bar from y {y} to {y + h}, the strip from {top}");
        }
    }

    [Fact]
    public void A_killing_hit_sounds_explodes_and_drops_the_kinds_orb()
    {
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3, Post, Post);
        Frames(1);
        var bar = enemy._mSliderHP.Target!;

        enemy.BeHit(enemy.hp / 4);
        Assert.Equal(0.75f, bar.Value, 3);
        var heard = new List<SoundPlay>();
        // Pending sounds are collected from inside the frame. The first hit leaves three quarters
        // of the hit points and must queue none.
        World.Frame(1.0 / 60, () => heard.AddRange(World.Audio.Pending));
        Assert.Empty(heard);

        enemy.BeHit(1000);
        World.Frame(1.0 / 60, () => heard.AddRange(World.Audio.Pending));

        // The overkill is cut off at zero rather than leaving negative hit points.
        Assert.Equal(0, enemy.hp);
        Assert.Contains(heard, s => s.Clip == enemy.boomClip && s.Volume == 2);
        Assert.False(enemy.IsLive());
        Assert.False(bar.IsLive());
        Assert.Empty(Director.enemyList);
        var orb = Assert.Single(Orbs());
        Assert.Equal(3, orb.expValue);
        var effect = Assert.Single(Effects.Owner.Children);
        Assert.Equal("Enemy0DeadEffect(Clone)", effect.Name);
        // The explosion removes itself, so the holder must be empty again after 1.6 s.
        Seconds(1.6);
        Assert.Empty(Effects.Owner.Children);
    }

    [Fact]
    public void A_second_strike_in_the_same_frame_does_not_kill_twice()
    {
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3, Post, Post);
        Frames(1);

        enemy.BeHit(1000);
        // The enemy has not yet been removed when this hit arrives, so the death must already be
        // recorded for the orb and the explosion to stay single.
        enemy.BeHit(1000);
        Frames(1);

        Assert.Single(Orbs());
        Assert.Single(Effects.Owner.Children);
    }

    [Theory]
    [InlineData(EnemyTemplates.Fighter, 3f)]
    [InlineData(EnemyTemplates.RingLayer, 4f)]
    [InlineData(EnemyTemplates.Weaver, 4f)]
    [InlineData(EnemyTemplates.Spinner, 6f)]
    [InlineData(EnemyTemplates.Heavy, 12f)]
    public void Each_kind_drops_its_own_orb_value(int template, float value)
    {
        var enemy = Launch<RegularEnemy>(template, 3, Post, Post);
        Frames(1);

        // Far above the hit points of the kinds listed, so one hit kills.
        enemy.BeHit(100000);
        Frames(1);

        Assert.Equal(value, Assert.Single(Orbs()).expValue);
    }

    [Fact]
    public void An_enemy_that_flies_out_with_hit_points_left_drops_nothing_but_leaves_the_registry()
    {
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3, Post, Post);
        Frames(1);
        var bar = enemy._mSliderHP!;

        // Destroying the object directly skips the killing hit, so only the clean-up of the
        // registry and the bar runs.
        World.Destroy(enemy.Owner);
        Frames(1);

        Assert.Empty(Orbs());
        Assert.Empty(Director.enemyList);
        Assert.False(bar.IsLive());
    }

    [Fact]
    public void While_the_battle_closes_a_dying_enemy_drops_nothing()
    {
        var enemy = Launch<Enemy0>(EnemyTemplates.Fighter, 3, Post, Post);
        Frames(1);

        // The director goes first, so the enemy dies with no battle left. The skill manager is
        // checked at the end to show that its absence is not why no orb fell.
        World.Destroy(Director.Owner);
        enemy.BeHit(100000);
        Frames(1);

        Assert.Empty(Orbs());
        Assert.True(skills.IsLive());
    }
}
