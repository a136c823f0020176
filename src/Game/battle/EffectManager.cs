/*
 * Keeps the effect templates reachable through one singleton and plays nothing itself;
 * EffectSpawner.Spawn can turn such a template into a playing copy that is destroyed after a
 * delay.
 */
using Orbit.Engine;

/// <summary>The particle-effect templates that hits and deaths instantiate under this object.</summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    /// <summary>
    /// May be null, as may the templates below: EffectSpawner.Spawn then creates nothing and
    /// returns null.
    /// </summary>
    public Template<ParticleEffect>? _enemy0HitEffect;
    public Template<ParticleEffect>? _player0HitEffect;
    public Template<ParticleEffect>? _playerZzongEffect;
    public Template<ParticleEffect>? _playerWeixingEffect;
    public Template<ParticleEffect>? _playerFireHitEffect;
    public Template<ParticleEffect>? _enemy0DeadEffect;
    public Template<ParticleEffect>? _enemy1DeadEffect;
    public Template<ParticleEffect>? _enemy2DeadEffect;
    public Template<ParticleEffect>? _bossDeadEffect;
    public Template<ParticleEffect>? _exp1Effect;
}
