/*
 * Covers a carrier that never shoots by itself but orders its turrets to, each turret having its
 * own hull, hit points and orb. Carrier spawns one through the wave director and arms its turrets
 * with still bullets, so that shots stay countable. The tests then follow the ownership rules (who
 * is listed, who drops what, what dies with the carrier) and the volley, both with all turrets and
 * with one shot away. Time is counted from the spawn, with the first volley due 1.5 s after the
 * fly-in.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy1Tests : EnemyStage
{
    private const double FirstVolley = EnemyMain.FlyInSeconds + 1.5;

    /// <summary>
    /// Puts a SkillManager filled with the experience orbs into the world before any enemy exists;
    /// the tests that count orbs run against it.
    /// </summary>
    public Enemy1Tests()
    {
        World.Build(() =>
        {
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            return s;
        });
    }

    private Enemy1 Carrier(int volleys = 3)
    {
        var carrier = SpawnByDirector<Enemy1>(EnemyTemplates.Carrier, volleys);
        // Set on the turrets, since the bullets come from them and not from the carrier.
        foreach (var turret in carrier.firePos)
        {
            turret.enemyBullet = StillBullet;
        }
        return carrier;
    }

    [Fact]
    public void The_director_hands_its_turrets_the_ship_but_never_lists_them()
    {
        var carrier = Carrier();
        Frames(1);

        Assert.Equal([carrier], Director.enemyList);
        Assert.Equal(2, carrier.firePos.Count);
        Assert.Equal(carrier.firePos.Cast<EnemyMain>(), carrier._enemyChild);
        foreach (var turret in carrier.firePos)
        {
            Assert.Same(Ship, turret.player);
            Assert.True(turret.findPlayer);
            Assert.True(turret.isBegin);
            // The chain is turret, then _zhuji, then carrier, so turning _zhuji turns the turrets
            // without turning the hull.
            Assert.Same(carrier._zhuji, turret.Owner.Parent);
            Assert.Same(carrier.Owner, turret.Owner.Parent!.Parent);
        }
    }

    [Fact]
    public void A_turrets_own_hull_takes_the_hit_and_a_killed_turret_drops_its_orb()
    {
        var carrier = Carrier();
        Seconds(EnemyMain.FlyInSeconds + 0.1);
        var turret = carrier.firePos[0];
        var hull = turret.GetComponent<SphereCollider>()!;
        Assert.Equal(Tags.EnemyHull, turret.Owner.Tag);

        // OfHull must stop at the turret although the carrier is further up the same parent chain;
        // otherwise the hit would land on the carrier.
        var struck = EnemyMain.OfHull(hull.Owner);
        Assert.Same(turret, struck);
        struck!.BeHit(1e6f);
        Frames(1);

        Assert.False(turret.IsLive());
        Assert.True(carrier.IsLive());
        Assert.Equal([4f], Orbs().Select(o => o.expValue));
        Assert.Contains(Effects.Owner.Children, c => c.Name == "Enemy1DeadEffect(Clone)");
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("flown out")]
    public void Its_destruction_drops_one_4_point_orb_and_its_turrets_drop_nothing(string how)
    {
        var carrier = Carrier();
        Frames(1);
        // Copied beforehand, so the check on the turrets does not depend on what the carrier's
        // list holds once it is destroyed.
        var turrets = carrier.firePos.ToList();
        var bar = carrier._mSliderHP!;

        if (how == "killed")
        {
            carrier.BeHit(1e6f);
        }
        else
        {
            World.Destroy(carrier.Owner);
        }
        Frames(1);

        // Exactly one orb: had the two turrets dropped theirs as well, there would be three values
        // here.
        Assert.Equal([4f], Orbs().Select(o => o.expValue));
        Assert.Empty(Director.enemyList);
        Assert.All(turrets, t => Assert.False(t.IsLive()));
        Assert.False(bar.IsLive());
    }

    [Fact]
    public void Each_volley_tells_every_turret_to_shoot_once_straight_at_the_ship()
    {
        var carrier = Carrier();
        Seconds(FirstVolley - 0.05);
        Assert.Empty(Bullets());

        Seconds(0.1);

        var bullets = Bullets();
        Assert.Equal(2, bullets.Count);
        foreach (var bullet in bullets)
        {
            Assert.Equal(Enemy1_1.BulletDamage, bullet.damage);
            // Bullets come in no assumed order, so each is matched to the turret whose muzzle is
            // nearest. A dot product of 0.99 allows about 8 degrees off the line to the ship.
            var turret = carrier.firePos.MinBy(t => Vector3.Distance(t.firePos[0].Position, bullet.Position))!;
            var toShip = Vector3.Normalize(Ship.Position - turret.Position);
            Assert.True(Vector3.Dot(bullet.Owner.Forward, toShip) > 0.99f, $"{Vector3.Dot(bullet.Owner.Forward, toShip)}");
        }
    }

    [Fact]
    public void A_shot_away_turret_is_skipped_but_still_heard_and_with_the_ship_gone_none_fire()
    {
        var carrier = Carrier();
        Seconds(EnemyMain.FlyInSeconds + 0.1);
        carrier.firePos[0].BeHit(1e6f);
        Frames(1);
        var heard = new List<SoundPlay>();

        // 120 frames are 2 s, starting 0.1 s after the fly-in, so the volley at 1.5 s falls inside
        // and the next one, a roam later, does not. Sounds are gathered inside each frame, while
        // they are still pending.
        for (int i = 0; i < 120; i++)
        {
            World.Frame(1.0 / 60, () => heard.AddRange(World.Audio.Pending));
        }

        Assert.Single(Bullets());
        // One shot sound for each turret from the carrier, one from the turret that fired.
        Assert.Equal(3, heard.Count(s => s.Clip == carrier.fireClip));

        World.Destroy(ShipRig);
        // Long enough to pass the moment when the next volley would be due, so the unchanged count
        // shows that the remaining turret held its fire.
        Seconds(RegularEnemy.RoamSeconds + 2);
        Assert.Single(Bullets());
    }

    [Fact]
    public void Only_the_deck_turns_toward_the_ship_while_the_ring_spins_and_the_hull_keeps_its_heading()
    {
        var carrier = Carrier();
        var hullHeading = carrier.Rotation;
        var ringAt = carrier._parts!.LocalRotation;
        Seconds(EnemyMain.FlyInSeconds + 1.2);

        var deck = carrier._zhuji!;
        var toShip = Vector3.Normalize(Ship.Position - deck.Position);
        Assert.True(Vector3.Dot(deck.Forward, toShip) > 0.95f);
        Assert.Equal(hullHeading, carrier.Rotation);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because a quaternion and its negative are the same rotation, and the clamp keeps
        // rounding above 1 from giving NaN. The result cannot exceed 180 degrees; the bounds below
        // are 70 and 76.
        float spun = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(ringAt, carrier._parts.LocalRotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.InRange(spun, 20 * 3.5f, 20 * 3.8f);
    }
}
