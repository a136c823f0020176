/*
 * Drives a bare `Laser` built by hand above the ship, a whole lancer launched from its template,
 * and single bolts placed on different colliders. Damage is read as lost mp: `ArmShip` fills the
 * ship's `mp` to 100000 and `Struck` returns what has been drained since, so `ArmShip` has to run
 * before a test reads `Struck`. The tests step the world with `Frames` and `Seconds`, because
 * contacts and timed calls take effect while it runs, and then look at the line, the box and the
 * effects.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class LaserTests : EnemyStage
{
    /// <summary>Where the beam starts: 10 units up the screen from the ship, at its height.</summary>
    private static readonly Vector3 BeamOrigin = ShipPosition + new Vector3(0, 0, 10);

    /// <summary>A standalone beam pointing down the screen at the ship: its own line, box and end effect.</summary>
    private (Laser Laser, LineRenderer Line, ParticleEffect End) StandaloneBeam(float damage = 1)
    {
        return World.Build(() =>
        {
            var beam = World.CreateObject("Beam");
            beam.Layer = Layers.EnemyBullet;
            beam.Position = BeamOrigin;
            // The half turn points the beam's local +Z down the screen: it starts at z -10 and the
            // ship is at z -20, so a local Z of 10 on the line reaches the ship.
            beam.Rotation = MathX.Euler(0, 180, 0);
            var line = beam.AddComponent<LineRenderer>();
            line.SetPosition(1, new Vector3(0, 0, Laser.FullLength));
            var box = beam.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 0.6f, Laser.FullLength);
            // A box extends both ways from its centre, so moving it half a length forward makes it
            // run from the beam's origin to the line's end point.
            box.Center = new Vector3(0, 0, Laser.FullLength / 2);
            var laser = beam.AddComponent<Laser>();
            laser.damage = damage;
            var holder = World.CreateObject("EndHolder", beam);
            // The holder shrinks what is under it, so the end effect's local Z must be
            // `EndEffectScale` times the world distance for it to land where the beam ends.
            holder.LocalScale = new Vector3(1 / Laser.EndEffectScale);
            var end = World.CreateObject("End", holder).AddComponent<ParticleEffect>();
            // Starts silent, so a playing effect later proves that the contact started it.
            end.PlayOnCreate = false;
            end.Loop = true;
            laser._lineRenderer1 = line;
            laser.endVfx = end;
            return (laser, line, end);
        });
    }

    /// <summary>
    /// Sets how long the ship ignores further hits after one, and gives it an mp pool too large for
    /// a test to drain, so each strike shows as a measurable loss.
    /// </summary>
    private void ArmShip(float cooldown)
    {
        Ship.hitTimeReset = cooldown;
        Ship.maxmp = Ship.mp = 100000;
    }

    /// <summary>
    /// Damage taken since `ArmShip`. With the standalone beam's default damage of 1 this is also
    /// the number of strikes.
    /// </summary>
    private float Struck => 100000 - Ship.mp;

    /// <summary>
    /// Example for a cooldown of 0.5 over 2 s: the longest gap is 0.5 + 0.033 + 0.02 = 0.553 s, so
    /// at least floor(3.6) = 3 strikes, and at most ceil(4) + 1 = 5, the extra one being the strike
    /// at the start. With 0.01 the number of physics steps is the tighter upper limit.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 2.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(0.8f, 4.0)]
    public void A_ship_inside_the_beam_is_struck_on_every_physics_step_that_its_hit_cooldown_allows(float cooldown, double seconds)
    {
        ArmShip(cooldown);
        StandaloneBeam();
        long before = World.Time.PhysicsStepCount;
        Seconds(seconds);
        int steps = (int)(World.Time.PhysicsStepCount - before);

        // After a strike the ship waits out its cooldown, which ends in a later frame's timed
        // calls; the next physics step strikes again. So the strikes come one cooldown apart,
        // plus at most two frames and a step, and never more than one a step.
        double gapMax = cooldown + (2 / 60.0) + 0.02;
        Assert.InRange(Struck, Math.Floor(seconds / gapMax), Math.Min(steps, Math.Ceiling(seconds / cooldown) + 1));
    }

    [Fact]
    public void The_drawn_beam_ends_at_the_ship_with_its_end_effect_and_is_whole_again_when_the_ship_leaves()
    {
        ArmShip(0.5f);
        var (laser, line, end) = StandaloneBeam();
        Assert.False(end.IsPlaying);

        // Contact is found in a physics step, not when the beam is built, so a few frames must
        // pass first.
        Frames(3);
        Assert.True(laser.enter);
        float d = Vector3.Distance(Ship.Position, BeamOrigin);
        Assert.Equal(d, line.GetPosition(1).Z, 3);
        Assert.Equal(Laser.EndEffectScale * d, end.Owner.LocalPosition.Z, 2);
        Assert.True(end.IsPlaying, "the standalone beam's own end effect starts when the ship enters");
        Assert.Equal(d, Vector3.Distance(line.WorldPoint(1), BeamOrigin), 3);
        Assert.Equal(Ship.Position.Z, end.Owner.Position.Z, 2);

        // Three units sideways clears the beam: half the box's width is 0.3 and the hull's radius
        // 0.4, so they part beyond 0.7.
        ShipRig.Position += new Vector3(3, 0, 0);
        Frames(3);
        Assert.False(laser.enter);
        Assert.Equal(new Vector3(0, 0, Laser.FullLength), line.GetPosition(1));
        Assert.False(end.IsPlaying);
    }

    [Fact]
    public void A_hidden_beam_forgets_the_ship_and_its_impact()
    {
        ArmShip(0.5f);
        var (laser, _, end) = StandaloneBeam();
        Frames(3);
        Assert.True(laser.enter);

        // No frame runs between hiding the beam and the checks, so the contact has to be dropped
        // during the deactivation itself.
        laser.Owner.SetActive(false);
        Assert.False(laser.enter);
        Assert.Null(laser.target.Target);
        Assert.False(end.IsPlaying);
    }

    [Fact]
    public void A_lancer_that_survives_charges_3_s_burns_once_at_the_ship_and_leaves()
    {
        ArmShip(0.5f);
        // Start and post are at height 1, the ship's own height, so a beam fired level from the
        // post can meet the hull.
        var start = new Vector3(0, 1, 4);
        var post = new Vector3(0, 1, -8);
        var lancer = Launch<EnemyLaser>(EnemyTemplates.LaserEnemy, 5, start, post);
        var line = lancer._lineRenderer1!;
        var box = line.GetComponent<BoxCollider>()!;

        Seconds(EnemyMain.FlyInSeconds + 0.1);
        Assert.True(lancer.startVFX!.IsPlaying);
        Assert.True(lancer.endVfx!.Owner.ActiveSelf);
        Assert.False(box.Enabled);
        // About 2.9 s after the fly-in, just short of the 3 s charge: the box must still be off
        // and the ship unhurt.
        Seconds(2.8);
        Assert.False(box.Enabled);
        Assert.Equal(0, Struck);

        int burns = 0;
        bool was = false;
        int burnFrames = 0;
        int bolts = 0;
        for (int f = 0; f < 60 * 20; f++)
        {
            Frames(1);
            bool now = box.Enabled;
            // Counts changes from off to on, so one long burn counts once however many frames it
            // lasts.
            burns += now && !was ? 1 : 0;
            burnFrames += now ? 1 : 0;
            was = now;
            // Frame 90 is about 4.4 s after the fly-in, well inside the burn, when the beam has
            // its full width and the bolts can still be counted.
            if (f == 90)
            {
                bolts = Bullets().Count(b => b is LaserHit);
                Assert.Equal(EnemyLaser.BeamWidth, line.StartWidth, 2);
            }
        }
        Assert.Equal(1, burns);
        // 5 s of burning and the 1 s fade, after which the box goes with the line.
        Assert.InRange(burnFrames / 60.0, 5.9, 6.1);
        Assert.False(line.Enabled);
        Assert.True(Struck > 0, "the beam, turning toward the ship, reached it");
        Assert.Equal(2, bolts);
        Assert.True(lancer.leave);
        // The count of 5 given at launch is untouched, so it does not turn into repeated burns.
        Assert.Equal(5, lancer.fireCount);
    }

    [Fact]
    public void A_lancer_killed_while_burning_takes_its_beam_and_drops_its_orb()
    {
        // The stage has no skill manager of its own; this one holds the orb templates that the
        // death drop needs.
        var skills = World.Build(() =>
        {
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            return s;
        });
        var lancer = Launch<EnemyLaser>(EnemyTemplates.LaserEnemy, 1, new Vector3(0, 1, 4), new Vector3(0, 1, -8));
        // Three seconds of charge and about one of the five burning seconds, so the kill lands
        // while the beam is lit.
        Seconds(EnemyMain.FlyInSeconds + 4);
        var line = lancer._lineRenderer1!;
        Assert.True(line.Enabled);

        lancer.BeHit(lancer.hp + 1);
        Frames(1);
        Assert.False(line.IsLive());
        Assert.Equal(4, Assert.Single(Orbs()).expValue);
    }

    /// <summary>
    /// What the bolt is placed on. The two hull cases differ only in the bolt's `isRebound` flag.
    /// </summary>
    public enum Contact
    {
        EnemyHull,
        EnemyHullRebounded,
        ShipTaggedButOtherName,
        Ship,
    }

    [Theory]
    [InlineData(Contact.EnemyHull, false)]
    [InlineData(Contact.EnemyHullRebounded, false)]
    [InlineData(Contact.ShipTaggedButOtherName, false)]
    [InlineData(Contact.Ship, true)]
    public void A_bolt_strikes_only_the_ships_hull_and_flies_on_past_everything_else(Contact contact, bool strikes)
    {
        ArmShip(0.01f);
        var at = new Vector3(3, 1, -12);
        TestEnemy? enemy = null;
        switch (contact)
        {
            case Contact.EnemyHull:
            case Contact.EnemyHullRebounded:
                enemy = TestEnemy.Create(World, at);
                break;
            case Contact.ShipTaggedButOtherName:
                World.Build(() =>
                {
                    // The decoy shares the ship's tag and layer but not its object name, so a
                    // check on the tag alone would wrongly count it as a hit.
                    var decoy = World.CreateObject("Decoy");
                    decoy.Tag = Tags.Player;
                    decoy.Layer = Layers.Ship;
                    decoy.Position = at;
                    return decoy.AddComponent<SphereCollider>();
                });
                break;
            case Contact.Ship:
                at = Ship.Position;
                break;
        }
        var bolt = World.Instantiate(BossTemplates.LaserBolt, at, Quaternion.Identity);
        // Without speed the bolt stays overlapping its target for all three frames, so surviving
        // means it was not used up by the contact.
        bolt.speed = 0;
        bolt.isRebound = contact == Contact.EnemyHullRebounded;
        Frames(3);

        Assert.Equal(!strikes, bolt.IsLive());
        Assert.Equal(strikes ? bolt.damage : 0, Struck);
        if (enemy != null)
        {
            Assert.Empty(enemy.Hits);
        }
    }
}
