using System.Numerics;
using Orbit.Engine;

/// <summary>Base of the player's projectiles: flies straight along its own forward axis every frame.</summary>
public class PlayerBullet : Component
{
    public float speed;
    public float damage;
    // Who the hit counts for: the main gun's, unless a skill fires it (the electron's burst).
    public DamageSource source;
    public Handle<ParticleEffect> _hitEffect;

    /// <summary>Nothing here; projectiles that need setting up after they are placed override it.</summary>
    public virtual void Init()
    {
    }

    /// <summary>
    /// The flight step; kinds with their own motion override it. A projectile born outside the
    /// exit volume (a blade's ring or an electron's burst by an enemy still flying in) never
    /// crosses its edge, so one that has strayed far outside the arena goes by itself.
    /// </summary>
    protected override void OnFrame()
    {
        Owner.Translate(new Vector3(0, 0, speed * Time.DeltaTime));
        if (EnemyBullet.IsFarOutside(Position))
        {
            World.Destroy(Owner);
        }
    }
}
