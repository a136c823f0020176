using Orbit.Engine;

/// <summary>Base of the player's projectiles: flies along its own forward axis. (Contract shell.)</summary>
public class PlayerBullet : Component
{
    public float speed;
    public float damage;
    public ParticleEffect? _hitEffect;

    public void Init()
    {
    }
}
