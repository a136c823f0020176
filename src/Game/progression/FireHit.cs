using Orbit.Engine;

/// <summary>
/// An enemy's burn from the molten shield: a hit at once and then every half second of game time,
/// with the fire effect showing on the enemy, until the enemy leaves the shield. Every entry
/// starts a further burn; the exit ends them all. The effect stays on the enemy for the next burn.
/// </summary>
public sealed class FireHit : Component
{
    public const float TickSeconds = 0.5f;

    public Handle<EnemyMain> enemy;
    public float damage;
    public float fireTime;
    public Handle<ParticleEffect> _mFireEffect;

    /// <summary>Starts (or, on a further entry, adds) a burn of damageValue per tick.</summary>
    public void Init(EnemyMain enemyObj, float damageValue)
    {
        enemy = World.HandleOf(enemyObj);
        Enabled = true;
        damage = damageValue;
        fireTime = TickSeconds;
        StartSequence(Burn());
        if (!_mFireEffect.IsLive())
        {
            var effects = EffectManager.Instance;
            if (effects.IsLive() && effects._playerFireHitEffect != null)
            {
                _mFireEffect = World.HandleOf(World.Instantiate(effects._playerFireHitEffect, enemyObj.Position, enemyObj.Rotation, enemyObj.Owner));
            }
        }
        _mFireEffect.Live?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != Tags.MoltenShield)
        {
            return;
        }
        StopAllSequences();
        _mFireEffect.Live?.Stop();
        Enabled = false;
    }

    private IEnumerator<Wait?> Burn()
    {
        // Each burn keeps the damage it started with.
        float hit = damage;
        var tick = Wait.Seconds(fireTime);
        while (true)
        {
            if (enemy.TryGet(out var burning))
            {
                burning.Strike(hit, DamageSource.MoltenShield);
            }
            yield return tick;
        }
    }
}
