/*
 * Checks the rebound and molten shields inside a running world. The constructor places a ship with
 * a Player and fills an effect manager, and Shield then creates a shield from its template and
 * binds it to that player. Each test changes a level, a switch, the ship's pool or a roll
 * threshold, lets frames or seconds pass, and reads the shield's fields. The waits matter because
 * growing, shrinking, cracking and burning all take time.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The two shields from creation to burns and turned bullets, and their switch by the ship's pool.</summary>
public sealed class ShieldTests : GameTest
{
    /// <summary>
    /// Speed 0 keeps the bullet where a test puts it, so meeting the shield does not depend on its
    /// flight.
    /// </summary>
    private static readonly Template<EnemyBullet> Shot = BulletTemplates.Disc<Bullet0>("Shot", BulletTemplates.Red, 0.3f, speed: 0, damage: 5);

    private readonly Player player;

    public ShieldTests()
    {
        var ship = World.Build(() =>
        {
            var obj = World.CreateObject("Ship");
            obj.Position = new Vector3(0, 1, -20);
            return obj;
        });
        player = ship.AddComponent<Player>();
        World.Build(() =>
        {
            var effects = World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
            EffectTemplates.Fill(effects);
            return effects;
        });
        Frames(1);
    }

    /// <summary>
    /// Init hands over the player before the shield's first frame runs here. One frame leaves the
    /// shield still growing, so tests that need its full size wait a further 1.1 seconds.
    /// </summary>
    private T Shield<T>(Template<T> template) where T : ShieldSkill
    {
        var shield = World.Instantiate(template);
        shield.Init(player);
        Frames(1);
        return shield;
    }

    /// <summary>
    /// Scale is 4 plus 0.3 per level, the threshold 30 plus 5 per level and the damage 5 per level:
    /// level 3 gives 4.9, 45 and 15.
    /// </summary>
    [Theory]
    // level -> scale, rebound roll threshold, molten damage per tick
    [InlineData(1, 4.3f, 35f, 5f)]
    [InlineData(2, 4.6f, 40f, 10f)]
    [InlineData(3, 4.9f, 45f, 15f)]
    [InlineData(5, 5.5f, 55f, 25f)]
    public void Shields_grow_with_their_level(int level, float scale, float rdm, float damage)
    {
        var rebound = Shield(ShieldTemplates.Rebound);
        var molten = Shield(ShieldTemplates.Molten);
        // A new shield is already at level 1, so level 3 takes two calls and level 1 takes none.
        for (int i = 1; i < level; i++)
        {
            rebound.SkillUp();
            molten.SkillUp();
        }
        Seconds(1.1);

        Assert.Same(rebound, player.reboundShield);
        Assert.Same(molten, player.moltenShield);
        Assert.Equal((level, rdm), (rebound.level, rebound.rdmValue));
        Assert.Equal((level, damage), (molten.level, molten.damage));
        Assert.Equal(scale, rebound.Owner.LocalScale.X, 3);
        Assert.Equal(scale, molten.Owner.LocalScale.X, 3);
    }

    [Fact]
    public void A_shield_follows_the_ship()
    {
        var shield = Shield(ShieldTemplates.Molten);
        Assert.Equal(player.Position, shield.Position);
        player.Position = new Vector3(3, 1, -22);
        Seconds(0.1);
        Assert.Equal(player.Position, shield.Position);
    }

    [Fact]
    public void The_ship_switches_a_shield_off_and_on_and_repeated_calls_do_nothing()
    {
        var shield = Shield(ShieldTemplates.Rebound);
        Seconds(1.1);
        Assert.True(shield.sphereRange!.Enabled);
        Assert.True(shield.myEffect!.IsPlaying);

        // The second call asks for the state the shield is already in and must neither restart the
        // shrinking nor undo it.
        shield.Change(false);
        shield.Change(false);
        Seconds(0.6);
        Assert.False(shield.sphereRange.Enabled);
        Assert.Equal(0, shield.Owner.LocalScale.X, 3);
        Assert.False(shield.myEffect.IsPlaying);

        // A level gained while off grows it back, but it stays off.
        shield.SkillUp();
        Seconds(1.1);
        // 4.6 is the scale of level 2. Size and the enabled range are separate states, so a shield
        // can be full-grown and still be off.
        Assert.Equal(4.6f, shield.Owner.LocalScale.X, 3);
        Assert.False(shield.sphereRange.Enabled);

        shield.Change(true);
        shield.Change(true);
        Seconds(0.6);
        Assert.True(shield.sphereRange.Enabled);
        Assert.True(shield.myEffect.IsPlaying);
        Assert.Equal(4.6f, shield.Owner.LocalScale.X, 3);
    }

    [Fact]
    public void An_emptied_pool_switches_both_shields_off_and_refilling_switches_them_on()
    {
        var rebound = Shield(ShieldTemplates.Rebound);
        var molten = Shield(ShieldTemplates.Molten);
        player.mp = 1;
        player.BeHit(5);
        // No frame runs between BeHit and these checks, so the switch has to happen within that
        // call.
        Assert.False(rebound.sphereRange!.Enabled);
        Assert.False(molten.sphereRange!.Enabled);

        Seconds(Player.RefillPause + 0.2);
        Assert.True(rebound.sphereRange.Enabled);
        Assert.True(molten.sphereRange.Enabled);
    }

    [Theory]
    // roll threshold -> bullet turned back, crack played
    [InlineData(-1f, true, false)]
    [InlineData(100f, false, true)]
    public void A_bullet_entering_the_rebound_shield_is_turned_back_or_cracks_it(float threshold, bool turned, bool cracked)
    {
        var shield = Shield(ShieldTemplates.Rebound);
        Seconds(1.1);
        // Overwrites the level's own threshold of 35 with a value that settles the outcome
        // whatever the roll: -1 turns the bullet back, 100 lets it crack the shield.
        shield.rdmValue = threshold;
        var crack = shield._liewen!.Material!;
        Assert.Equal(1, crack.GetFloat(ReboundShield.CrackProperty));

        var bullet = World.Instantiate(Shot, player.Position + new Vector3(1, 0, 0), Quaternion.Identity);
        Frames(3);

        Assert.Equal(turned, bullet.isRebound);
        Assert.Equal(turned ? -1 : 1, bullet.targetValue);
        // Compared to one decimal place, because the crack starts at 0 and has already begun to
        // close during the frames just run.
        Assert.Equal(cracked ? 0f : 1f, shield._DissolveIntensity, 1);
        if (cracked)
        {
            // The crack closes over about two seconds: near 0.5 after one, and exactly 1 again
            // after 2.1.
            Seconds(1);
            Assert.InRange(crack.GetFloat(ReboundShield.CrackProperty), 0.4f, 0.6f);
            Seconds(1.1);
            Assert.Equal(1, crack.GetFloat(ReboundShield.CrackProperty));
        }
    }

    [Fact]
    public void An_enemy_inside_the_molten_shield_burns_twice_a_second_until_it_leaves()
    {
        var shield = Shield(ShieldTemplates.Molten);
        Seconds(1.1);
        var enemy = TestEnemy.Create(World, player.Position + new Vector3(1, 0, 0));
        Frames(2);
        var burn = enemy.GetComponent<FireHit>();
        Assert.NotNull(burn);
        // The first hit lands on entry, without waiting for a half-second tick.
        Assert.Equal([5f], enemy.Hits);
        Assert.True(burn._mFireEffect.Target!.IsPlaying);
        Assert.Same(enemy.Owner, burn._mFireEffect.Target!.Owner.Parent);

        // A level gained keeps the running burn's damage.
        shield.SkillUp();
        // One second adds two ticks. Both still deal 5, although the shield's own damage is 10 at
        // level 2.
        Seconds(1.0);
        Assert.Equal([5f, 5f, 5f], enemy.Hits);

        // Switching the shield off ends nothing; leaving the sphere does.
        shield.Change(false);
        Seconds(0.5);
        Assert.Equal(4, enemy.Hits.Count);
        shield.Change(true);
        Seconds(0.6);
        enemy.Position = player.Position + new Vector3(9, 0, 0);
        Seconds(0.1);
        // Counted 0.1 seconds after the move, once the exit has been noticed. The 1.5 seconds that
        // follow would hold three more ticks if the burn went on.
        int hits = enemy.Hits.Count;
        Seconds(1.5);
        Assert.Equal(hits, enemy.Hits.Count);
        Assert.False(burn.Enabled);
        Assert.False(burn._mFireEffect.Target!.IsPlaying);
    }
}
