/*
 * Times the fighter's attack cycle against a simulated world: fly-in, opening wait, volley, then
 * either a roam and another volley or a departure. Fighter launches the enemy with a given number
 * of volleys, and each test steps the clock to just before or just after an expected event. The
 * bullets are swapped for ones that stay put, so the bullet count is a running total of what has
 * been fired.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy0Tests : EnemyStage
{
    /// <summary>Seconds from Init to the first volley: the fly-in, then the opening wait.</summary>
    private const double FirstVolley = EnemyMain.FlyInSeconds + 1.5;

    private Enemy0 Fighter(int volleys) => Launch<Enemy0>(EnemyTemplates.Fighter, volleys, arm: e => e.enemyBullet = StillBullet);

    /// <summary>
    /// Zero volleys is expected to play out as one volley does.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Its_last_volley_is_followed_by_fireSpeed_and_0_3_s_then_it_leaves(int volleys)
    {
        var enemy = Fighter(volleys);
        int perVolley = enemy.firePos.Count;

        Seconds(FirstVolley - 0.05);
        Assert.Empty(Bullets());
        Seconds(0.1);
        Assert.Equal(perVolley, Bullets().Count);
        Assert.False(enemy.fire);
        Assert.False(enemy.leave);

        // The clock stands 0.05 s past the volley, so this reaches fireSpeed + 0.25 s, just short
        // of the 0.3 s limit. The next 0.1 s crosses it.
        Seconds(enemy.fireSpeed + 0.2);
        Assert.False(enemy.leave);
        Assert.False(enemy.findPlayer);
        Assert.Equal(RegularEnemy.LeaveTurnSpeed, enemy.rotationSpeed);
        Seconds(0.1);
        Assert.True(enemy.leave);

        var at = enemy.Position;
        Seconds(1);
        // Along a gently turning course: the straight distance is a little under leaveSpeed.
        Assert.InRange(System.Numerics.Vector3.Distance(at, enemy.Position), 0.9f * enemy.leaveSpeed, 1.01f * enemy.leaveSpeed);
        Seconds(10);
        Assert.Equal(perVolley, Bullets().Count);
    }

    [Fact]
    public void With_volleys_left_it_roams_for_5_seconds_then_fires_again()
    {
        var enemy = Fighter(2);
        int perVolley = enemy.firePos.Count;
        Seconds(FirstVolley + 0.05);

        Assert.Equal(1, enemy.fireCount);
        Assert.False(enemy.findPlayer);
        // moveTime counts down from RoamSeconds. Only 0.05 s of the roam has passed, so it must
        // still lie within 0.1 s of the full value.
        Assert.InRange(enemy.moveTime, RegularEnemy.RoamSeconds - 0.1f, RegularEnemy.RoamSeconds);
        Assert.True(World.Tweens.IsTweening(enemy.MoveTweenId));
        var target = enemy.newPos;

        Seconds(RegularEnemy.RoamSeconds);
        Assert.Equal(target, enemy.Position);
        Assert.True(enemy.findPlayer);
        Assert.Equal(perVolley, Bullets().Count);

        Seconds(1.5);
        Assert.Equal(2 * perVolley, Bullets().Count);
        Assert.Equal(0, enemy.fireCount);
    }

    [Fact]
    public void Its_volley_flies_along_its_own_aim_with_15_damage()
    {
        var enemy = Fighter(3);
        // Read 0.01 s after the volley, before the enemy's own turning can part its heading from
        // the bullets'. A dot product of 0.999 allows about 2.5 degrees.
        Seconds(FirstVolley + 0.01);

        var bullets = Bullets();
        Assert.Equal(enemy.firePos.Count, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(Enemy0.BulletDamage, b.damage));
        Assert.All(bullets, b => Assert.True(System.Numerics.Vector3.Dot(b.Owner.Forward, enemy.Owner.Forward) > 0.999f));
    }

    [Fact]
    public void Once_arrived_it_turns_toward_the_ship()
    {
        var enemy = Fighter(3);
        // Stops 0.1 s short of the first volley, so the aim is checked before firing. The 0.95
        // below allows about 18 degrees.
        Seconds(EnemyMain.FlyInSeconds + 1.4);

        var toShip = System.Numerics.Vector3.Normalize(Ship.Position - enemy.Position);
        Assert.True(System.Numerics.Vector3.Dot(enemy.Owner.Forward, toShip) > 0.95f);
    }
}
