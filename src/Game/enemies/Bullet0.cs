/// <summary>The plain enemy projectile: flies straight and bursts on what it may hurt.</summary>
public sealed class Bullet0 : EnemyBullet
{
}
