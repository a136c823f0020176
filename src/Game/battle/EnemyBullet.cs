/*
 * Carries the public state of one projectile; Init is an empty hook, so calling it without an
 * override changes nothing.
 */
using Orbit.Engine;

/// <summary>Base of the enemy projectiles. (Contract shell.)</summary>
public class EnemyBullet : Component
{
    public bool isRebound;
    public float speed;
    public float damage;
    public int targetValue = 1;
    public ParticleEffect? _hitEffect;
    public bool _left;
    public AudioClip? fire;
    public AudioClip? boom;
    public int bulletID;

    public virtual void Init()
    {
    }
}
