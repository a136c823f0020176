using System.Numerics;
using Orbit.Engine;

/// <summary>How a skill's weapon strikes an enemy hull: the enemy, if the hull is one's, takes the damage, and the hit effect shows.</summary>
public static class SkillHit
{
    /// <summary>
    /// Damages the enemy of hull (on the hull's object or its parent; a hull of no enemy takes
    /// nothing) and shows the effect manager's chosen effect at the point, played for 1 s.
    /// Answers the effect shown, if any.
    /// </summary>
    public static ParticleEffect? Strike(World world, SceneObject hull, float damage, DamageSource source, Vector3 at, Func<EffectManager, Template<ParticleEffect>?> effect)
    {
        var enemy = EnemyMain.OfHull(hull);
        if (enemy.IsLive())
        {
            enemy.Strike(damage, source);
        }
        var effects = EffectManager.Instance;
        return effects.IsLive() ? EffectSpawner.Spawn(world, effect(effects), at, effects.Owner, 1f) : null;
    }
}
