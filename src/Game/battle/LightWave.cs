/// <summary>A piece of the light wave: flies straight like every player projectile and adds nothing.</summary>
public sealed class LightWave : PlayerBullet
{
}
