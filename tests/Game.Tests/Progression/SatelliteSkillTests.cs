/*
 * Checks the two skills that send blades round the ship, from launch through orbit and closing
 * ring to the replacement. The constructor puts the ship under a parent object and adds an
 * EffectManager; Skill and Skill1 then attach a skill and launch blades at once. A level-one blade
 * flies out in about 0.27 s, ends in a ring of bullets at 4 s, and is replaced at 7 s. The waits
 * in the tests are chosen around these moments. LiveBlades and Shards read the current state and
 * leave out what has already ended.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>Both orbiting-blade skills with their real blade templates, on a ship under a moving parent.</summary>
public sealed class SatelliteSkillTests : GameTest
{
    private const float AngleTolerance = 0.05f;

    /// <summary>
    /// Parent of the ship and also of the launched blades, so destroying it removes them together.
    /// </summary>
    private readonly SceneObject ctrl;
    private readonly SceneObject ship;
    private readonly EffectManager effects;

    public SatelliteSkillTests()
    {
        (ctrl, ship, effects) = World.Build(() =>
        {
            var c = World.CreateObject("ShipCtrl");
            c.Position = new Vector3(0, 1, -20);
            var s = World.CreateObject("Ship", c);
            s.Tag = Tags.Player;
            var e = World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
            EffectTemplates.Fill(e);
            return (c, s, e);
        });
    }

    /// <summary>The skill as the skill manager adds it to the ship on the first choice, then raised to the level.</summary>
    private SatelliteSkill Skill(int level = 1)
    {
        var skill = World.Build(() => ship.AddComponent<SatelliteSkill>());
        // The template is set before the first SkillUp because that call already launches a blade.
        skill.satellite = SkillBladeTemplates.Saber;
        // Each SkillUp launches one blade, so raising to level 3 leaves three in the air.
        for (int i = 0; i < level; i++)
        {
            skill.SkillUp();
        }
        return skill;
    }

    /// <summary>
    /// This skill gets its template and launches its first blade through Init, without a SkillUp.
    /// </summary>
    private SatelliteSkill1 Skill1()
    {
        var skill = World.Build(() => ship.AddComponent<SatelliteSkill1>());
        skill.Init(SkillBladeTemplates.Saber1);
        return skill;
    }

    /// <summary>
    /// Drops blades that have ended but may still be found. Callers treat the last entry as the
    /// newest.
    /// </summary>
    private List<OrbitBlade> LiveBlades()
    {
        var all = new List<OrbitBlade>();
        World.FindAll(all);
        return all.Where(b => b.IsLive()).ToList();
    }

    private List<PlayerBullet> Shards()
    {
        var all = new List<PlayerBullet>();
        World.FindAll(all);
        return all.Where(b => b.IsLive()).ToList();
    }

    /// <summary>Bearing of the blade seen from the ship, in degrees from +z toward +x.</summary>
    private float Bearing(OrbitBlade blade)
    {
        var d = blade.Owner.Position - ship.Position;
        return MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
    }

    [Theory]
    // kind (0 Saber, 1 Saber1), measured on the replacement -> degrees per second
    [InlineData(0, false, 125f)]
    [InlineData(0, true, 125f)]
    [InlineData(1, false, 125f)]
    [InlineData(1, true, 75f)]
    public void A_level_one_blade_circles_the_ship_at_its_speed(int kind, bool replacement, float degreesPerSecond)
    {
        if (kind == 0)
        {
            Skill();
        }
        else
        {
            Skill1();
        }
        // The first blade ends at 4 s and its replacement comes at 7 s, so at 7.5 s the
        // replacement has flown out and is circling. At 0.5 s it is still the first blade.
        Seconds(replacement ? 7.5 : 0.5);
        var blade = Assert.Single(LiveBlades());
        Assert.True(blade.isRotate);
        Assert.Equal(degreesPerSecond, blade.speed);

        float before = Bearing(blade);
        Seconds(1);

        // DeltaAngle handles the jump from 180 to -180 degrees. The speeds stay below 180 per
        // second, so one second of turning is read without doubt.
        Assert.Equal(degreesPerSecond, MathX.DeltaAngle(before, Bearing(blade)), 1);
    }

    /// <summary>
    /// The rows follow the level: speed 100 + 25 per level, distance 3 + 0.1 per level, damage 100
    /// per level and fireCount 5 + level. Level 3 gives 175, 3.3, 300 and 8.
    /// </summary>
    [Theory]
    // level -> speed, distance, damage, fireCount (base 5) of the blade a choice at that level launches
    [InlineData(1, 125f, 3.1f, 100f, 6)]
    [InlineData(2, 150f, 3.2f, 200f, 7)]
    [InlineData(3, 175f, 3.3f, 300f, 8)]
    [InlineData(4, 200f, 3.4f, 400f, 9)]
    [InlineData(5, 225f, 3.5f, 500f, 10)]
    public void Each_level_adds_a_blade_with_that_levels_stats(int level, float speed, float distance, float damage, int fireCount)
    {
        var skill = Skill(level);

        // No frame has run yet, so the blades have been launched within SkillUp itself.
        var blades = LiveBlades();
        Assert.Equal(level, blades.Count);
        var newest = (Saber)blades[^1];
        Assert.Equal((speed, damage, fireCount), (newest.speed, newest.damage, newest.fireCount));
        Assert.Equal(distance, newest.distance, 4);
        Assert.Same(skill, newest.satelliteSkill);
        Assert.Same(ship, newest.targetPos.Target);
        Assert.Equal(Tags.Player, newest.Owner.Tag);
        Assert.Same(ctrl, newest.Owner.Parent);
    }

    [Fact]
    public void A_blade_flies_out_ahead_of_the_ship_then_circles_at_its_distance()
    {
        Skill();
        var blade = Assert.Single(LiveBlades());
        // The blade starts at the ship's own position and does not turn until it has flown out.
        Assert.Equal(ship.Position, blade.Owner.Position);
        Assert.False(blade.isRotate);

        Seconds(0.27);

        Assert.True(blade.isRotate);
        Assert.Equal(3.1f, Vector3.Distance(ship.Position, blade.Owner.Position), 3);
        Assert.Equal(ship.Position.Y, blade.Owner.Position.Y, 4);
    }

    /// <summary>
    /// For 7 the step is 360 / 7 = 51, and the angles 0 to 357 make eight bullets. For 11 it is 32,
    /// and 0 to 352 make twelve.
    /// </summary>
    [Theory]
    // fireCount -> bullets, step in degrees: the step is 360 / fireCount in whole degrees
    [InlineData(6, 6, 60)]
    [InlineData(7, 8, 51)]
    [InlineData(11, 12, 32)]
    [InlineData(1, 1, 360)]
    public void The_closing_ring_fires_outward_at_whole_degree_steps(int fireCount, int bullets, int step)
    {
        Skill();
        Seconds(1);
        var blade = Assert.Single(LiveBlades());
        // Replaces the launched value and fires by hand, so the ring can be checked before a frame
        // moves the bullets.
        blade.fireCount = fireCount;
        var center = blade.Owner.Position;

        blade.Fire();

        Assert.Equal(center, blade.centerPos);
        var ring = Shards();
        Assert.Equal(bullets, ring.Count);
        for (int i = 0; i < ring.Count; i++)
        {
            // The 3.14 has to match the ring's own angles. With MathF.PI, a bullet at 357 degrees
            // would be expected about 0.0003 away, more than the tolerance of 0.0001.
            float a = i * step * 3.14f / 180f;
            var expected = center + new Vector3(0.1f * MathF.Cos(a), 0, 0.1f * MathF.Sin(a));
            var shard = ring[i].Owner;
            Assert.True(Vector3.Distance(expected, shard.Position) < 1e-4f, $"bullet {i} at {shard.Position}, expected {expected}");
            // A dot product near 1 means that the bullet faces straight away from the centre.
            Assert.True(Vector3.Dot(shard.Forward, Vector3.Normalize(shard.Position - center)) > 0.9999f, $"bullet {i} faces {shard.Forward}");
            Assert.Equal(30f, ring[i].damage);
        }
        Assert.False(blade.IsLive());
    }

    [Fact]
    public void A_blade_lives_four_seconds_and_its_replacement_comes_three_seconds_after_the_ring()
    {
        Skill();
        var first = Assert.Single(LiveBlades());
        var firstLife = World.HandleOf<OrbitBlade>(first);

        // Up to 3.98 s there is no ring and no burst sound; the next 0.05 s pass the end at 4 s.
        var heard = Listen.During(Runner, 3.98);
        Assert.True(first.IsLive());
        Assert.Empty(Shards());
        Assert.DoesNotContain(heard, s => s.Clip == SkillBladeTemplates.BladeBurst);

        heard = Listen.During(Runner, 0.05);
        Assert.False(first.IsLive());
        Assert.Equal(6, Shards().Count);
        var burst = Assert.Single(heard, s => s.Clip == SkillBladeTemplates.BladeBurst);
        Assert.Equal((first.centerPos, 2f), (burst.Position, burst.Volume));

        // Reaches about 6.93 s, just before the replacement is due; the next wait passes 7 s.
        Seconds(2.9);
        Assert.Empty(LiveBlades());
        Seconds(0.1);
        var second = Assert.Single(LiveBlades());
        // A new blade: a tree of the pool may be the same object again, in a new life.
        Assert.False(firstLife.IsLive());
        Assert.True(World.HandleOf<OrbitBlade>(second).IsLive());
        Assert.Same(((Saber)first).satelliteSkill, ((Saber)second).satelliteSkill);
    }

    [Fact]
    public void A_blade_keeps_the_stats_it_was_launched_with_and_its_replacement_takes_the_new_level()
    {
        var skill = Skill();
        Seconds(1);
        var old = (Saber)Assert.Single(LiveBlades());

        skill.SkillUp();

        // The level-up happened while this blade was flying, and its values stay those of level 1.
        Assert.Equal((125f, 100f, 6), (old.speed, old.damage, old.fireCount));
        Assert.Equal(3.1f, old.distance, 4);
        Seconds(3.1);
        Assert.False(old.IsLive());
        // The level-up's own blade (launched at 1 s) circles until 5 s; the old one's replacement comes at 7 s.
        var added = (Saber)Assert.Single(LiveBlades());
        Assert.Equal((150f, 200f), (added.speed, added.damage));
        // Now at about 7.1 s. The added blade ended at 5 s and its own replacement is not due
        // until 8 s, so the one found here replaces the old blade.
        Seconds(3.0);
        var replacement = (Saber)Assert.Single(LiveBlades());
        Assert.Equal((150f, 200f, 7), (replacement.speed, replacement.damage, replacement.fireCount));
        Assert.Equal(3.2f, replacement.distance, 4);
    }

    [Fact]
    public void A_blade_is_pulled_back_to_its_distance_while_the_ship_moves()
    {
        Skill();
        Seconds(0.3);
        var blade = Assert.Single(LiveBlades());
        var look = blade.Owner.GetChild(0);

        // The ship moves under its parent, which the blade does not follow by itself.
        for (int i = 0; i < 60; i++)
        {
            // Moves the ship by about 0.06 per frame, far less than a unit, so the blade is pulled
            // back without its look being hidden.
            ship.LocalPosition += new Vector3(0.05f, 0, 0.03f);
            Frames(1);
            Assert.Equal(3.1f, Vector3.Distance(ship.Position, blade.Owner.Position), 3);
            Assert.True(look.ActiveSelf);
        }

        // A jump further than a unit past the circle hides the look for that frame only.
        ship.LocalPosition += new Vector3(0, 0, 6);
        Frames(1);
        Assert.False(look.ActiveSelf);
        Assert.Equal(3.1f, Vector3.Distance(ship.Position, blade.Owner.Position), 3);
        Frames(1);
        Assert.True(look.ActiveSelf);
        var trail = look.GetComponent<TrailRenderer>()!;
        // The last trail point lies within 3.2 of the ship, so it belongs to the new circle of 3.1
        // and not to the place before the jump.
        Assert.True(Vector3.Distance(ship.Position, trail.GetPoint(trail.PointCount - 1)) < 3.2f, "the trail starts afresh on the new circle");
    }

    [Fact]
    public void Destroying_the_ship_mid_flight_ends_the_blade_without_a_ring_or_a_replacement()
    {
        Skill();
        Skill1();
        Seconds(2);
        Assert.Equal(2, LiveBlades().Count);

        // Takes away the ship, both skills and both blades at once, since they all hang under this
        // object.
        World.Destroy(ctrl);
        Frames(1);
        Assert.Empty(LiveBlades());

        // Outlasts both the 4 s life of a blade and the 3 s wait for a replacement.
        Seconds(8);
        Assert.Empty(LiveBlades());
        Assert.Empty(Shards());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void The_ring_is_skipped_without_the_ship_and_the_blade_is_still_destroyed()
    {
        Skill();
        Seconds(1);
        var blade = Assert.Single(LiveBlades());
        // Frees the blade from the ship's tree, so that it goes on flying after the ship is
        // destroyed.
        blade.Owner.SetParent(null);
        World.Destroy(ship);
        Frames(1);

        // Brings the total to about 8 s, past the blade's end at 4 s and past 7 s, when a
        // replacement would have come.
        Seconds(7);

        Assert.False(blade.IsLive());
        Assert.Empty(Shards());
        Assert.Empty(LiveBlades());
    }

    /// <summary>
    /// At 125 degrees per second a quarter turn takes 0.72 s after the 0.27 s flight out, and a
    /// full turn 2.88 s. That puts the passes at about 0.99 s and 3.87 s.
    /// </summary>
    [Theory]
    // hull belongs to an enemy, a hull on a child of it, or to no enemy at all
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_enemy_hull_on_the_orbit_is_hit_on_every_pass_and_the_blade_goes_on(bool hullOnChild, bool noEnemy)
    {
        // On the circle a quarter turn round from the launch point: passed at about 1 s and again at about 3.9 s.
        var at = ship.Position + new Vector3(3.1f, 0, 0);
        var enemy = noEnemy ? null : TestEnemy.Create(World, at, hullOnChild: hullOnChild, hullRadius: 0.3f);
        if (noEnemy)
        {
            var wreck = World.CreateObject("Wreck");
            wreck.Tag = Tags.EnemyHull;
            wreck.Layer = Layers.Enemy;
            wreck.Position = at;
            wreck.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        Skill();
        var blade = Assert.Single(LiveBlades());

        // Just after the first pass. The hit effect shows up in all three cases, even for a hull
        // without an enemy.
        Seconds(1.2);
        var effect = World.Find("PlayerWeixingEffect(Clone)");
        Assert.NotNull(effect);
        Assert.Same(effects.Owner, effect.Parent);
        Assert.Same(effect.GetComponent<ParticleEffect>(), blade._hitEffect.Target);
        Assert.True(blade.IsLive());

        // Reaches 3.95 s, after the second pass but before the blade ends at 4 s, so exactly two
        // hits are expected.
        Seconds(2.75);
        Assert.True(blade.IsLive());
        if (enemy != null)
        {
            Assert.Equal([100f, 100f], enemy.Hits);
            Assert.Empty(enemy.KnockBacks);
        }
    }

    [Fact]
    public void Colliders_that_are_not_enemy_hulls_are_passed_over()
    {
        var obj = TestEnemy.Create(World, ship.Position + new Vector3(3.1f, 0, 0));
        // The object stands right on the orbit and has just its tag changed, so the tag is why the
        // blade passes over it at about 1 s.
        obj.Owner.Tag = Tags.EnemyBullet;
        Skill();

        Seconds(1.5);

        Assert.Empty(obj.Hits);
        Assert.Null(World.Find("PlayerWeixingEffect(Clone)"));
    }
}
