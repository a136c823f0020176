/// <summary>The tight weaving projectile: opens 60 degrees to its side.</summary>
public sealed class Bullet4 : WeavingBullet
{
    public override float OpeningYaw => 60f;
}
