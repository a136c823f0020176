/// <summary>The wide weaving projectile: opens 90 degrees to its side.</summary>
public sealed class Bullet3 : WeavingBullet
{
    public override float OpeningYaw => 90f;
}
