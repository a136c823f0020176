using Orbit.Engine;

/// <summary>
/// The hit and death effects of the effect holder. Whoever shows one instantiates it under the
/// holder and plays it (EffectSpawner), so the roots do not play on their own; the flashes and
/// smoke rings under a root, and the after-bursts of the big explosions, play as they appear.
/// </summary>
public static class EffectTemplates
{
    public static void Fill(EffectManager manager)
    {
        manager._enemy0HitEffect = Sparks("Enemy0HitEffect", new Rgba(1f, 0.6f, 0.2f), new Rgba(1f, 0.15f, 0f, 0f), 12, 4f, 0.18f);
        manager._player0HitEffect = Sparks("Player0HitEffect", new Rgba(0.7f, 1f, 1f), new Rgba(0.2f, 0.6f, 1f, 0f), 10, 4.5f, 0.15f);
        manager._playerZzongEffect = Explosion("PlayerZzongEffect", new Rgba(1f, 0.75f, 0.3f), 22, 5.5f, 0.3f, flash: 1.6f);
        manager._playerWeixingEffect = Sparks("PlayerWeixingEffect", new Rgba(0.85f, 0.7f, 1f), new Rgba(0.5f, 0.3f, 1f, 0f), 14, 5f, 0.16f, ParticleSpread.Ring);
        manager._playerFireHitEffect = Flames("PlayerFireHitEffect");
        manager._enemy0DeadEffect = Explosion("Enemy0DeadEffect", new Rgba(1f, 0.55f, 0.15f), 40, 6f, 0.38f, flash: 3.2f);
        manager._enemy1DeadEffect = Explosion("Enemy1DeadEffect", new Rgba(1f, 0.3f, 0.2f), 48, 7f, 0.42f, flash: 3.6f);
        manager._enemy2DeadEffect = Explosion("Enemy2DeadEffect", new Rgba(1f, 0.88f, 0.3f), 52, 7.5f, 0.45f, flash: 4f,
            afterBurst: Explosion("Enemy2AfterBurst", new Rgba(1f, 0.7f, 0.25f), 14, 3.5f, 0.28f, flash: 1.2f, playOnCreate: true));
        manager._bossDeadEffect = BossDeath();
        manager._exp1Effect = Sparks("Exp1Effect", new Rgba(0.45f, 1f, 0.5f), new Rgba(0.2f, 1f, 0.4f, 0f), 12, 2f, 0.16f, ParticleSpread.Glow);
    }

    /// <summary>The boss's end: a big explosion with its after-bursts.</summary>
    public static Template<ParticleEffect> BossDeath() => Explosion("BossDeadEffect", new Rgba(1f, 0.95f, 0.75f), 120, 11f, 0.65f, flash: 9f,
        afterBurst: Explosion("BossAfterBurst", new Rgba(1f, 0.55f, 0.2f), 24, 5f, 0.45f, flash: 2.4f, playOnCreate: true));

    /// <summary>A quick spray of small sparks.</summary>
    public static Template<ParticleEffect> Sparks(string name, Rgba start, Rgba end, int count, float speed, float size, ParticleSpread spread = ParticleSpread.Sphere)
        => new(name, world =>
        {
            var root = world.CreateObject(name);
            var fx = root.AddComponent<ParticleEffect>();
            fx.PlayOnCreate = false;
            fx.StartColor = start;
            fx.EndColor = end;
            fx.Count = count;
            fx.Speed = speed;
            fx.Size = size;
            fx.Lifetime = 0.35f;
            fx.Duration = 0.05f;
            fx.Spread = spread;
            return root;
        })
        {
            Recycles = true,
        };

    /// <summary>
    /// An explosion: a burst of debris, a bright flash that swells and fades, and a flat ring of
    /// smoke; a big one adds four after-bursts around it.
    /// </summary>
    public static Template<ParticleEffect> Explosion(string name, Rgba color, int count, float speed, float size, float flash,
        Template<ParticleEffect>? afterBurst = null, bool playOnCreate = false)
        => new(name, world =>
        {
            var root = world.CreateObject(name);
            var fx = root.AddComponent<ParticleEffect>();
            fx.PlayOnCreate = playOnCreate;
            fx.StartColor = color;
            fx.EndColor = new Rgba(color.R * 0.6f, color.G * 0.2f, 0f, 0f);
            fx.Count = count;
            fx.Speed = speed;
            fx.Size = size;
            fx.Lifetime = 0.7f;
            fx.Duration = 0.08f;
            fx.Spread = ParticleSpread.Sphere;

            var glow = world.CreateObject("Flash", root).AddComponent<ParticleEffect>();
            glow.StartColor = Rgba.Lerp(color, Rgba.White, 0.6f);
            glow.EndColor = color.WithAlpha(0f);
            glow.Count = 2;
            glow.Size = flash;
            glow.Lifetime = 0.35f;
            glow.Duration = 0.02f;
            glow.Spread = ParticleSpread.Glow;

            var smoke = world.CreateObject("Smoke", root).AddComponent<ParticleEffect>();
            smoke.StartColor = new Rgba(0.55f, 0.4f, 0.35f, 0.55f);
            smoke.EndColor = new Rgba(0.2f, 0.2f, 0.25f, 0f);
            smoke.Count = Math.Max(8, count / 3);
            smoke.Speed = speed * 0.45f;
            smoke.Size = size * 1.3f;
            smoke.Lifetime = 0.9f;
            smoke.Duration = 0.05f;
            smoke.Spread = ParticleSpread.Ring;

            if (afterBurst != null)
            {
                root.AddComponent<DestroyBoom>()._childPart = afterBurst;
            }
            return root;
        })
        {
            Recycles = true,
        };

    /// <summary>A lick of fire that stays where it hit.</summary>
    private static Template<ParticleEffect> Flames(string name) => new(name, world =>
    {
        var root = world.CreateObject(name);
        var fx = root.AddComponent<ParticleEffect>();
        fx.PlayOnCreate = false;
        fx.StartColor = new Rgba(1f, 0.6f, 0.15f);
        fx.EndColor = new Rgba(0.9f, 0.1f, 0f, 0f);
        fx.Count = 10;
        fx.Speed = 1.5f;
        fx.Size = 0.35f;
        fx.Lifetime = 0.5f;
        fx.Duration = 0.1f;
        fx.Spread = ParticleSpread.Glow;
        return root;
    })
    {
        Recycles = true,
    };
}
