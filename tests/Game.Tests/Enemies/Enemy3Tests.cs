/*
 * Checks that a weaver's volley numbers its bullets from 1 in step with its fire points and sets
 * even numbers to weave left: with i = 0 the ID is 1 and _left is false, with i = 1 it is 2 and
 * true.
 */
namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy3Tests : EnemyStage
{
    [Theory]
    [InlineData(EnemyTemplates.Weaver)]
    [InlineData(EnemyTemplates.TightWeaver)]
    public void Its_volley_numbers_the_bullets_by_fire_point_and_sends_the_even_ones_weaving_left(int template)
    {
        var enemy = Launch<Enemy3>(template, 3, Post, Post);
        Seconds(EnemyMain.FlyInSeconds + 1.51);

        var bullets = Bullets().OrderBy(b => b.bulletID).ToList();
        Assert.Equal(enemy.firePos.Count, bullets.Count);
        for (int i = 0; i < bullets.Count; i++)
        {
            var b = bullets[i];
            Assert.Equal(i + 1, b.bulletID);
            Assert.Equal((i + 1) % 2 == 0, b._left);
            Assert.Equal(Enemy3.BulletDamage, b.damage);
            Assert.IsAssignableFrom<WeavingBullet>(b);
        }
    }
}
