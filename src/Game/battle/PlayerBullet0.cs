using Orbit.Engine;

/// <summary>
/// The main gun's projectile: damages and knocks back the first enemy hull it touches, then
/// bursts. Everything else (orbs, shields, enemy bullets) it passes through.
/// </summary>
public sealed class PlayerBullet0 : PlayerBullet
{
    /// <summary>How far a hit pushes the enemy away from the projectile.</summary>
    public const float KnockBack = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.Owner;
        if (hit.Tag != Tags.EnemyHull)
        {
            return;
        }
        var enemy = EnemyMain.OfHull(hit);
        if (enemy.IsLive())
        {
            enemy.Strike(damage, source);
            enemy.BeHitBack(Position, KnockBack);
        }
        var effects = EffectManager.Instance;
        if (effects.IsLive())
        {
            _hitEffect = World.HandleOf(EffectSpawner.Spawn(World, effects._player0HitEffect, Position, effects.Owner, 1f));
        }
        World.Destroy(Owner);
    }
}
