using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The base of the enemy projectiles. A projectile flies along its own forward axis at
/// speed x targetValue, bursts on the ship's hull collider (the object named "Player") and hurts
/// the ship; once the rebound shield has turned it (isRebound true, targetValue negated) it
/// passes through the ship and bursts on enemy hulls instead, hurting the enemy. Both flags are
/// read afresh every frame and on every contact, so a turn takes effect at once.
/// </summary>
public class EnemyBullet : Component
{
    /// <summary>Seconds a burst's hit effect lives.</summary>
    public const float HitEffectSeconds = 1f;

    /// <summary>
    /// How far beyond the arena's exit volume a projectile may get before it is dropped. The exit
    /// volume only sees projectiles that were once inside it; this catches those born outside it
    /// (a death ring released by an enemy that has just flown out), which would otherwise fly on forever.
    /// </summary>
    public const float StrayMargin = 10f;

    public bool isRebound;
    public float speed;
    public float damage;
    public int targetValue = 1;
    public Handle<ParticleEffect> _hitEffect;
    public bool _left;
    public AudioClip? fire;
    public AudioClip? boom;
    public int bulletID;

    /// <summary>The run-wide id (myId) of the enemy that fired it; 0 when no enemy fired it.</summary>
    public int shooterId;
    // The kind that fired it, for the cause of death.
    public EnemyKind? shooterKind;

#pragma warning disable IDE1006 // named as the other projectile fields are
    /// <summary>The object's sound source, if it has one.</summary>
    public AudioSource? audioSource => GetComponent<AudioSource>();
#pragma warning restore IDE1006

    /// <summary>Called by the shooter once it has placed, rotated and armed the projectile.</summary>
    public virtual void Init()
    {
    }

    protected override void OnFrame() => Fly();

    /// <summary>One frame of flight along the forward axis; drops a projectile that has strayed far outside the arena.</summary>
    protected void Fly()
    {
        Owner.Translate(new Vector3(0, 0, speed * targetValue * Time.DeltaTime));
        if (IsFarOutside(Position))
        {
            World.Destroy(Owner);
        }
    }

    public static bool IsFarOutside(Vector3 p)
    {
        Vector3 half = (Arena.ExitSize * 0.5f) + new Vector3(StrayMargin);
        Vector3 d = Vector3.Abs(p - Arena.ExitCenter);
        return d.X > half.X || d.Z > half.Z || d.Y > half.Y;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed)
        {
            return;
        }
        var hit = other.Owner;
        Template<ParticleEffect>? effect;
        SceneObject? effectParent;
        if (isRebound)
        {
            if (hit.Tag != Tags.EnemyHull)
            {
                return;
            }
            var enemy = EnemyMain.OfHull(hit);
            if (enemy.IsLive())
            {
                enemy.Strike(damage, DamageSource.ReboundShield);
            }
            var effects = EffectManager.Instance;
            effect = effects.IsLive() ? effects._player0HitEffect : null;
            effectParent = effects.IsLive() ? effects.Owner : null;
        }
        else
        {
            if (hit.Name != ObjectNames.Player)
            {
                return;
            }
            var director = CreateManager.Instance;
            if (director.IsLive() && director.player.IsLive())
            {
                director.player.Strike(damage, new ShipHit(shooterKind, ShipHitKind.Bullet));
            }
            OnShipHit();
            effectParent = World.Find(ObjectNames.EffectManager);
            effect = effectParent?.GetComponent<EffectManager>()?._enemy0HitEffect;
        }
        Burst(effect, effectParent);
    }

    /// <summary>After the ship has been hurt, before the burst; the bouncing kind pushes the ship away here.</summary>
    protected virtual void OnShipHit()
    {
    }

    /// <summary>
    /// Bursts into sparks where it is, hurting nothing: it counts as gone from this moment, so it
    /// touches nothing from the next physics step on. Silent, as a whole volley bursts at once.
    /// </summary>
    public void Fizzle()
    {
        if (IsDestroyed)
        {
            return;
        }
        var effects = EffectManager.Instance;
        if (effects.IsLive())
        {
            _hitEffect = World.HandleOf(EffectSpawner.Spawn(World, effects._enemy0HitEffect, Position, effects.Owner, HitEffectSeconds));
        }
        World.Destroy(Owner);
    }

    private void Burst(Template<ParticleEffect>? effect, SceneObject? parent)
    {
        _hitEffect = World.HandleOf(EffectSpawner.Spawn(World, effect, Position, parent, HitEffectSeconds));
        World.Audio.PlayAt(boom, Position, 1);
        World.Destroy(Owner);
    }
}
