/*
 * Checks the light turret: how it is switched on, how its emitter picks a target, and how a shot
 * jumps from enemy to enemy. LinkedEnemy stands in for an enemy, carrying a chain link and noting
 * the time and damage of its hits. The constructor builds a ship with the turret, still switched
 * off, and most tests call SwitchOn and place enemies with Row before they fire. Shoot starts a
 * chain that runs on over the following frames, so hits are read after some time has passed.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>An enemy that carries a chain link and records when it is hit and for how much.</summary>
public sealed class LinkedEnemy : EnemyMain
{
    public readonly List<(double Time, float Damage)> Hits = [];

    /// <summary>
    /// Records the hit and does nothing else, so the enemy stays alive and can be hit again.
    /// </summary>
    public override void BeHit(float damage) => Hits.Add((World.Time.Time, damage));

    public static LinkedEnemy Create(World world, Vector3 pos, string name = "Enemy")
    {
        return world.Build(() =>
        {
            var obj = world.CreateObject(name);
            obj.Position = pos;
            obj.Tag = Tags.EnemyHull;
            obj.Layer = Layers.Enemy;
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            var enemy = obj.AddComponent<LinkedEnemy>();
            enemy.isBegin = true;
            // Adds the LightBullet through which a chain passes on. An enemy without one ends the
            // chain.
            LightLinkRig.Attach(world, enemy);
            return enemy;
        });
    }
}

public sealed class LightWeaponTests : GameTest
{
    /// <summary>
    /// Length of one step in seconds. A hit lands on the first frame at or after its due time, so
    /// it may be up to this much late.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly Player player;
    private readonly SpyWeapon lightWave;
    private readonly LightWeapon turret;
    /// <summary>
    /// The part of the turret that shoots. Its own field, also called lightObj, is the beam it
    /// draws.
    /// </summary>
    private readonly LightObj emitter;

    public LightWeaponTests()
    {
        (player, lightWave, turret) = World.Build(() =>
        {
            var ship = World.CreateObject("Ship");
            var p = ship.AddComponent<Player>();
            p._lightWave = World.CreateObject("LightWaveGun", ship).AddComponent<SpyWeapon>();
            p.lightObj = LightTemplates.BuildTurret(World, ship, out var spots);
            p.guandian = spots;
            Managers.Director(World, p);
            return (p, (SpyWeapon)p._lightWave, p.lightObj);
        });
        emitter = turret.lightObj!;
        Frames(2);
    }

    /// <summary>
    /// The first LightSkillUp switches the turret on. The count is overwritten afterwards, so the
    /// chain length is the test's choice; a chain hits count + 1 enemies.
    /// </summary>
    private void SwitchOn(int count)
    {
        LightWeapon.LightSkillUp(player);
        emitter.count = count;
        Frames(2);
    }

    /// <summary>Enemies in a row along x, 5 apart, the first 5 from the emitter.</summary>
    private List<LinkedEnemy> Row(int n)
    {
        var from = emitter.Position;
        var row = new List<LinkedEnemy>();
        for (int i = 0; i < n; i++)
        {
            row.Add(LinkedEnemy.Create(World, from + new Vector3(5 * (i + 1), 0, 0), "Enemy" + i));
        }
        Frames(2);
        return row;
    }

    private int NoTargetLines => World.Log.Lines.Count(l => l.Text == LightObj.NoTargetLine);

    [Fact]
    public void The_first_choice_switches_the_turret_on_which_shows_the_spots_and_starts_the_light_wave_once()
    {
        Assert.False(turret.Owner.ActiveInHierarchy);
        Assert.False(player.guandian!.ActiveSelf);

        LightWeapon.LightSkillUp(player);
        Frames(1);
        // The count is read after the first choice, so the two later ones account for the 2 added
        // below. The light wave still fires only once.
        int start = emitter.count;
        LightWeapon.LightSkillUp(player);
        LightWeapon.LightSkillUp(player);
        Frames(1);

        Assert.True(turret.Owner.ActiveInHierarchy);
        Assert.True(player.guandian.ActiveSelf);
        Assert.Equal(1, lightWave.Fires);
        Assert.Equal(start + 2, emitter.count);
    }

    /// <summary>
    /// With count 2, the first three of the seven enemies are hit, at about 0.3, 0.4 and 0.5 s
    /// after the shot, and the other four are left alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_chain_of_count_c_hits_c_plus_one_enemies_for_50_each_a_tenth_of_a_second_apart(int count)
    {
        SwitchOn(count);
        var row = Row(7);

        double shot = World.Time.Time;
        emitter.Shoot();
        Seconds(2);

        for (int i = 0; i < row.Count; i++)
        {
            if (i > count)
            {
                Assert.Empty(row[i].Hits);
                continue;
            }
            var (time, damage) = Assert.Single(row[i].Hits);
            Assert.Equal(LightBullet.Damage, damage);
            double expected = shot + 0.3 + (0.1 * i);
            Assert.InRange(time, expected - 1e-6, expected + Frame + 1e-6);
        }
        // The finished chain leaves no targets, no chosen enemy and no visible beam behind for the
        // next shot.
        Assert.All(row, e => Assert.Empty(e.GetComponent<LightBullet>()!.targets));
        Assert.Null(emitter.target.Target);
        Assert.False(emitter.lightObj!.ActiveSelf);
    }

    [Fact]
    public void While_a_chain_runs_its_beams_reach_from_each_link_to_the_next()
    {
        SwitchOn(2);
        var row = Row(3);

        emitter.Shoot();
        // Still before the first hit at 0.3 s, while the beams are showing.
        Seconds(0.25);

        var beam = emitter.lightObj!;
        Assert.True(beam.ActiveSelf);
        // A beam's Z scale is its length, so it has to equal the distance it spans.
        Assert.Equal(Vector3.Distance(beam.Position, row[0].Position), beam.LocalScale.Z, 3);
        var first = row[0].GetComponent<LightBullet>()!;
        Assert.True(first.lightObj!.ActiveSelf);
        Assert.True(first.lightEffect!.ActiveSelf);
        Assert.Equal(5f, first.lightObj.LocalScale.Z, 3);
        // The next enemy is 5 away along +x, so the forward direction times 5 gives the step
        // between the two.
        Assert.Equal(row[1].Position.X - row[0].Position.X, first.lightObj.Forward.X * 5f, 3);
    }

    [Fact]
    public void With_no_enemy_within_30_the_emitter_logs_no_target_and_nothing_fires()
    {
        SwitchOn(3);
        // Even the near edge of this enemy, with its radius of 0.5, is 30.5 away and out of range.
        var far = LinkedEnemy.Create(World, emitter.Position + new Vector3(31, 0, 0));
        Frames(2);

        emitter.Shoot();
        Seconds(1);

        Assert.Equal(1, NoTargetLines);
        Assert.Empty(far.Hits);
        Assert.Null(emitter.target.Target);
        Assert.False(emitter.lightShow);
    }

    [Fact]
    public void A_search_that_finds_nobody_closer_fires_at_the_last_choice_while_it_lives()
    {
        SwitchOn(0);
        var enemy = Row(1)[0];
        emitter.Shoot();
        Seconds(0.5);
        // Moves the enemy from 5 to 45 units away, past the search range of 30, so the second hit
        // has to come from the remembered choice.
        enemy.Position += new Vector3(40, 0, 0);
        Frames(2);

        emitter.Shoot();
        Seconds(0.5);
        World.Destroy(enemy.Owner);
        Frames(2);
        // With the enemy destroyed, the remembered choice no longer counts. The line about no
        // target is logged within Shoot, so no frame is needed before the check.
        emitter.Shoot();

        Assert.Equal(2, enemy.Hits.Count);
        Assert.Equal(1, NoTargetLines);
    }

    [Fact]
    public void Enemy_bullets_in_range_are_never_chosen()
    {
        SwitchOn(0);
        // Widens the search to the bullet layer, so the layer is not what keeps the bullet out. It
        // is also nearer, 1 unit away against 5 for the enemy.
        emitter._layerMask = Layers.Mask(Layers.Enemy, Layers.EnemyBullet);
        var bullet = World.CreateObject(ObjectNames.EnemyBulletClone);
        bullet.Layer = Layers.EnemyBullet;
        bullet.Position = emitter.Position + new Vector3(1, 0, 0);
        bullet.AddComponent<SphereCollider>().Radius = 0.2f;
        var enemy = Row(1)[0];

        emitter.Shoot();
        Seconds(0.5);

        Assert.Single(enemy.Hits);
        Assert.Equal(0, NoTargetLines);
    }

    /// <summary>
    /// The two moments lie on either side of the 0.1 s step between links, and both come before the
    /// first hit at 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.15)]
    public void An_enemy_destroyed_mid_chain_ends_it_and_the_link_before_it_still_hits(double destroyAfter)
    {
        SwitchOn(3);
        var row = Row(4);

        emitter.Shoot();
        Seconds(destroyAfter);
        World.Destroy(row[1].Owner);
        Seconds(1);

        Assert.Single(row[0].Hits);
        // A count of 3 would reach all four enemies, so the empty lists show that the chain broke
        // off at the destroyed one.
        Assert.All(row.Skip(1), e => Assert.Empty(e.Hits));
        var first = row[0].GetComponent<LightBullet>()!;
        Assert.False(first.lightObj!.ActiveSelf);
        Assert.False(first.lightEffect!.ActiveSelf);
    }

    [Fact]
    public void A_chosen_object_without_a_link_ends_the_chain_there()
    {
        SwitchOn(3);
        var row = Row(1);
        // This enemy is in reach of the first link but carries no link itself, and the damage
        // comes from the link, so it takes none.
        var plain = TestEnemy.Create(World, row[0].Position + new Vector3(4, 0, 0));
        Frames(2);

        emitter.Shoot();
        Seconds(1);

        Assert.Single(row[0].Hits);
        Assert.Empty(plain.Hits);
    }

    [Fact]
    public void Space_fires_the_emitter_without_the_half_turn()
    {
        SwitchOn(0);
        var enemy = Row(1)[0];
        var facing = turret.Owner.Rotation;

        // Space works as a debug key, so the debug keys are enabled before it is pressed.
        DebugKeys.Enable(World);
        World.Input.Press(Key.Space);
        Seconds(0.6);

        Assert.Single(enemy.Hits);
        // A dot product close to 1 means that the two rotations are practically the same.
        Assert.True(Quaternion.Dot(facing, turret.Owner.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_light_touching_the_emitter_gives_it_the_light_s_colour_turns_the_turret_half_round_and_fires()
    {
        SwitchOn(0);
        var enemy = Row(1)[0];
        var red = new Rgba(1, 0.1f, 0.1f);
        var yaw = turret.Owner.EulerAngles.Y;
        var light = World.CreateObject("LightWave");
        light.Tag = Tags.Light;
        light.Layer = Layers.Light;
        // The light sits right on the emitter with a collider and a colour of its own, so contact
        // alone triggers the shot; no test code calls Shoot.
        light.Position = emitter.Position;
        light.AddComponent<ParticleEffect>().StartColor = red;
        light.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);

        Seconds(0.6);

        Assert.True(emitter.isCharging);
        Assert.Equal(red, emitter._mparticles[0].StartColor);
        // DeltaAngle wraps around, so a half turn may read as 180 or -180, and Abs accepts both.
        Assert.Equal(180f, Math.Abs(MathX.DeltaAngle(yaw, turret.Owner.EulerAngles.Y)), 1);
        Assert.Single(enemy.Hits);

        // Lifting the light away ends the contact, and the charging state ends with it.
        light.Position += new Vector3(0, 10, 0);
        Frames(2);
        Assert.False(emitter.isCharging);
    }

    [Fact]
    public void Light_spots_take_the_colour_of_the_light_that_touches_them_and_only_of_light()
    {
        SwitchOn(0);
        var left = player.guandian!.FindChild("LightSpotL")!;
        var right = player.guandian.FindChild("LightSpotR")!;
        var before = right.GetComponent<ParticleEffect>()!.StartColor;
        var green = new Rgba(0.1f, 1, 0.2f);
        // Both lights share layer and colour and each touches one spot. Just the tag differs, so
        // it decides which spot changes.
        foreach (var tag in new[] { Tags.Light, SceneObject.Untagged })
        {
            var light = World.CreateObject("Light " + tag);
            light.Tag = tag;
            light.Layer = Layers.Light;
            light.Position = (tag == Tags.Light ? left : right).Position;
            light.AddComponent<ParticleEffect>().StartColor = green;
            light.AddComponent<SphereCollider>().Radius = 0.1f;
        }

        Frames(3);

        Assert.Equal(green, left.GetComponent<ParticleEffect>()!.StartColor);
        Assert.Equal(before, right.GetComponent<ParticleEffect>()!.StartColor);
    }
}
