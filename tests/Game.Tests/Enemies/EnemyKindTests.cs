/*
 * Runs every enemy template through the same checks and compares the result with its kind record:
 * the built object, hit points by wave, the health bar's place, and what a kill leaves behind.
 * Templates hands out names and Named turns a name back into a template. The order of events
 * matters throughout: straight after Instantiate an enemy holds the record's values, and its first
 * frame replaces the hit points and creates the bar. The last tests cover the roster check that
 * reports faulty records.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

/// <summary>Every kind of the roster against its record: what the template builds, what the enemy becomes, what it drops.</summary>
public sealed class EnemyKindTests : EnemyStage
{
    /// <summary>
    /// Puts a SkillManager filled with the experience orbs into the world before any enemy is
    /// built, for the test that looks for dropped orbs.
    /// </summary>
    public EnemyKindTests()
    {
        World.Build(() =>
        {
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            return s;
        });
    }

    /// <summary>Every template the game builds enemies from: the wave book's, then those made by other enemies.</summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var t in EnemyTemplates.All)
        {
            data.Add(t.Name);
        }
        data.Add(EnemyTemplates.SplitterPieceTemplate.Name);
        return data;
    }

    /// <summary>
    /// The splitter's piece is not in All, so it is matched first. Single throws when a name is
    /// missing or occurs twice, which keeps a theory row from checking the wrong template.
    /// </summary>
    private static Template<EnemyMain> Named(string name)
        => name == EnemyTemplates.SplitterPieceTemplate.Name ? EnemyTemplates.SplitterPieceTemplate : EnemyTemplates.All.Single(t => t.Name == name);

    [Fact]
    public void The_wave_books_indices_stay_where_the_book_expects_them()
    {
        // The position in this list is the number by which enemies are chosen, so inserting or
        // moving a template shifts those after it. The lines below tie the named constants to
        // their positions; a new template is best followed by a new entry here.
        string[] expected = ["Enemy0", "Enemy2", "Enemy3", "Enemy5", "Enemy6", "Enemy3Tight", "Enemy0Drifter", "Enemy1", "Enemy4", "Enemy7", "Enemy8", "EnemyLaser", "Boss1"];
        Assert.Equal(expected, EnemyTemplates.All.Select(t => t.Name));
        Assert.Equal(expected[EnemyTemplates.Carrier], EnemyTemplates.CarrierKind.TemplateName);
        Assert.Equal(expected[EnemyTemplates.Splitter], EnemyTemplates.SplitterKind.TemplateName);
        Assert.Equal(expected[EnemyTemplates.Launcher], EnemyTemplates.LauncherKind.TemplateName);
        Assert.Equal(expected[EnemyTemplates.Drone], EnemyTemplates.DroneKind.TemplateName);
        Assert.Equal(expected[EnemyTemplates.LaserEnemy], BossTemplates.LaserKind.TemplateName);
        Assert.Equal(expected[EnemyTemplates.Boss], BossTemplates.BossKind.TemplateName);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_builds_its_kind_as_the_record_says(string name)
    {
        // No frame is run, so hp is still the record's BaseHp; after the first frame it would be
        // the table's value grown by the wave.
        var enemy = (RegularEnemy)World.Instantiate(Named(name), Post, Quaternion.Identity);
        var kind = enemy.Kind!;

        Assert.Equal(name + "(Clone)", enemy.Owner.Name);
        Assert.Equal(name, kind.TemplateName);
        Assert.Equal(Tags.EnemyHull, enemy.Owner.Tag);
        Assert.Equal(Layers.Enemy, enemy.Owner.Layer);
        Assert.Equal(kind.HullRadius, enemy.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(kind.BaseHp, enemy.hp);
        Assert.Equal(kind.KnockBack, enemy.isCanBack);
        Assert.Equal(kind.PassThrough, enemy._isJustMove);
        Assert.Equal(kind.RotationSpeed, enemy.rotationSpeed);
        Assert.Equal(kind.LeaveSpeed, enemy.leaveSpeed);
        Assert.Equal(kind.FireSpeed, enemy.fireSpeed);
        Assert.Same(kind.Bullet, enemy.enemyBullet);
        // Sequence equality: the fire points must come in the record's order, not just in the same
        // number.
        Assert.Equal(kind.FirePoints.Select(p => p.At), enemy.firePos.Select(p => p.LocalPosition));
        Assert.All(enemy.firePos, p => Assert.Same(enemy.Owner, p.Parent));
        Assert.Equal(kind.HasBar, enemy.slider != null);
        Assert.Equal(kind.BarOffset, new Vector2(enemy.xOffset, enemy.yOffset));
        Assert.NotNull(enemy.fireClip);
        Assert.NotNull(enemy.boomClip);
        Assert.NotEmpty(enemy.Owner.FindChild("Model")!.Children);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Hit_points_come_from_the_table_grown_with_the_wave_and_the_bar_follows(int wave)
    {
        // Set before the enemies are built, since their hit points are worked out from it. Wave 1
        // gives a factor of 1.065 and wave 10 gives 1.65, so a table value of 100 becomes 106.5 or
        // 165.
        Director.levelCount = wave;
        float factor = 1 + (0.065f * wave);
        foreach (var template in EnemyTemplates.All.Append(EnemyTemplates.SplitterPieceTemplate))
        {
            var enemy = (RegularEnemy)World.Instantiate(template, Post, Quaternion.Identity);
            var kind = enemy.Kind!;
            Frames(1);

            // Table values are looked up by the kind's MonsterId, so a missing id would fail here
            // with a null reference.
            float table = CsvData.TbMosterList.GetData(kind.MonsterId)!.HP;
            Assert.Equal(table * factor, enemy.hp, 3);
            Assert.Equal(enemy.hp, enemy._maxhp);
            if (kind.HasBar)
            {
                var bar = Assert.IsType<Slider>(enemy._mSliderHP.Target);
                Assert.Equal(kind.BarSize, bar.Size);
                Assert.Same(HpGroup, bar.Owner.Parent);
                Assert.True(bar.Owner.ActiveSelf, kind.TemplateName);
                var screen = Camera.WorldToScreenPoint(enemy.Position);
                // The bar lives in screen space: the enemy's world position is projected through
                // the camera, and the kind's offset is added to the result.
                Assert.Equal(screen.X + kind.BarOffset.X, bar.Owner.Position.X, 2);
                Assert.Equal(screen.Y + kind.BarOffset.Y, bar.Owner.Position.Y, 2);
            }
            else
            {
                // A kind without a bar must leave the reference empty, not hold a hidden slider.
                Assert.Null(enemy._mSliderHP.Target);
            }
            // Cleared before the next kind, so that each is checked alone on Post.
            World.Destroy(enemy.Owner);
            Frames(1);
        }
    }

    [Theory]
    [InlineData(EnemyTemplates.Fighter)]
    [InlineData(EnemyTemplates.Carrier)]
    [InlineData(EnemyTemplates.Launcher)]
    [InlineData(EnemyTemplates.Drone)]
    public void The_bar_stands_where_the_enemy_is_this_frame_while_its_tween_moves_it(int template)
    {
        // A path well inside the play area, where the bar is held nowhere.
        var enemy = Launch<RegularEnemy>(template, 3, new Vector3(-2, 1, -7), new Vector3(2, 1, -13));
        Frames(2);
        var bar = enemy._mSliderHP.Target!.Owner;

        for (int i = 0; i < 5; i++)
        {
            var was = enemy.Position;
            Frames(1);
            // Proves that the enemy really moved in this frame; with a standing enemy, a bar
            // lagging one frame behind would pass unnoticed.
            Assert.NotEqual(was, enemy.Position);
            var screen = Camera.WorldToScreenPoint(enemy.Position);
            Assert.Equal(screen.X + enemy.xOffset, bar.Position.X, 2);
            Assert.Equal(screen.Y + enemy.yOffset, bar.Position.Y, 2);
        }
    }

    [Fact]
    public void A_turrets_hit_points_are_its_own_in_every_wave()
    {
        // A wave whose factor of 1.65 would show clearly if the turrets were grown like the other
        // kinds.
        Director.levelCount = 10;
        var carrier = (Enemy1)World.Instantiate(EnemyTemplates.All[EnemyTemplates.Carrier], Post, Quaternion.Identity);
        Frames(1);

        Assert.All(carrier.firePos, t => Assert.Equal(EnemyTemplates.TurretKind.BaseHp, t.hp));
        Assert.All(carrier.firePos, t => Assert.Null(t._mSliderHP.Target));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_killed_enemy_drops_its_kinds_orb_and_explodes_with_its_kinds_effect(string name)
    {
        var enemy = (RegularEnemy)World.Instantiate(Named(name), Post, Quaternion.Identity);
        var kind = enemy.Kind!;
        // The first frame must pass before the hit, so that the enemy has its final hit points and
        // has joined the battle.
        Frames(1);

        enemy.BeHit(1e6f);
        Frames(1);

        var orbs = Orbs();
        // Looks for the kind's orb among those dropped and does not rule out others.
        Assert.Contains(orbs, o => o.expValue == kind.OrbValue);
        // Any effect kind without its own case here is expected to show Enemy0's effect, so a new
        // kind with a new effect needs a case too.
        string effect = kind.DeathEffect switch
        {
            DeathEffectKind.Enemy1 => "Enemy1DeadEffect(Clone)",
            DeathEffectKind.Enemy2 => "Enemy2DeadEffect(Clone)",
            DeathEffectKind.Boss => "BossDeadEffect(Clone)",
            _ => "Enemy0DeadEffect(Clone)",
        };
        Assert.Contains(Effects.Owner.Children, c => c.Name == effect);
    }

    [Fact]
    public void The_shipped_roster_passes_its_check()
    {
        // CheckRoster returns the number of problems and writes a line for each, so both must be
        // empty for the shipped kinds.
        Assert.Equal(0, EnemyTemplates.CheckRoster(World));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void The_roster_check_gives_one_line_per_problem()
    {
        // Leaves a monster table without id 2, the id the carrier names, so the carrier becomes
        // faulty without changing its record.
        MonsterTable(100, 1);
        // One sound kind, then the faulty ones. The with expressions make changed copies, so the
        // shared records stay as they are. The fighter without a bullet keeps its template name
        // and so breaks two rules, being listed twice as well: four faulty kinds give five lines.
        var kinds = new[]
        {
            EnemyTemplates.FighterKind,
            EnemyTemplates.CarrierKind,
            EnemyTemplates.TurretKind with { BaseHp = 0 },
            EnemyTemplates.FighterKind with { Bullet = null },
            EnemyTemplates.FighterKind with { TemplateName = "Enemy0Flat", HullRadius = 0 },
        };

        int problems = EnemyTemplates.CheckKinds(World, kinds);

        // Compared as a sequence: the lines follow the order of the kinds, and for the repeated
        // fighter the duplicate is reported before the missing bullet.
        Assert.Equal(
            [
                "Enemy kind \"Enemy1\" names monster id 2, which the monster table lacks.",
                "Enemy kind \"Enemy1_1\" reads no monster table record and has no hit points of its own.",
                "Enemy kind \"Enemy0\" is listed twice.",
                "Enemy kind \"Enemy0\" has fire points but no bullet.",
                "Enemy kind \"Enemy0Flat\" has no hull.",
            ],
            ErrorLines);
        Assert.Equal(5, problems);
    }
}
