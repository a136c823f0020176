using Orbit.Engine;

/// <summary>
/// A bolt of beam light: flies like a projectile and, on touching the ship's hull (the object
/// named "Player"), strikes the ship once and bursts. It passes through everything else, and the
/// rebound shield cannot turn it against the enemies.
/// </summary>
public sealed class LaserHit : EnemyBullet
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed || other.Owner.Name != ObjectNames.Player)
        {
            return;
        }
        var director = CreateManager.Instance;
        if (director.IsLive() && director.player.IsLive())
        {
            director.player.Strike(damage, new ShipHit(shooterKind, ShipHitKind.Bolt));
        }
        var effectParent = World.Find(ObjectNames.EffectManager);
        var effect = effectParent?.GetComponent<EffectManager>()?._enemy0HitEffect;
        _hitEffect = World.HandleOf(EffectSpawner.Spawn(World, effect, Position, effectParent, HitEffectSeconds));
        World.Audio.PlayAt(boom, Position, 1);
        World.Destroy(Owner);
    }
}
