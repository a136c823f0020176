using System.Numerics;
using Orbit.Engine;

/// <summary>Which of the effect holder's death effects a kind explodes with.</summary>
public enum DeathEffectKind
{
    Enemy0,
    Enemy1,
    Enemy2,
    Boss,
}

/// <summary>A fire point of a kind: its place on the enemy and the yaw it shoots along, in degrees.</summary>
public readonly record struct FirePoint(Vector3 At, float Yaw = 0);

/// <summary>
/// The facts of one enemy kind, shared by every enemy built from its template: the monster table
/// record its hit points come from (<see cref="NoMonster"/> for kinds whose hit points are the
/// template's own), the base hit points used until the table is loaded, the orb it drops, how it
/// explodes, how fast it leaves, fires and turns, its projectile, whether it can be knocked back,
/// its hull, its HP bar (none when the size is zero) and its fire points. The kind's class keeps
/// the behaviour; <see cref="EnemyFactory"/> fills its designer fields from this record.
/// </summary>
public sealed record EnemyKind(string TemplateName, int MonsterId, float BaseHp, float OrbValue, DeathEffectKind DeathEffect)
{
    /// <summary>The monster id of kinds that read no table record.</summary>
    public const int NoMonster = 0;

    public float LeaveSpeed { get; init; }

    public float FireSpeed { get; init; }

    public float RotationSpeed { get; init; } = 2;

    public Template<EnemyBullet>? Bullet { get; init; }

    public bool KnockBack { get; init; } = true;

    /// <summary>Only crosses the arena: never registered, never fires.</summary>
    public bool PassThrough { get; init; }

    public float HullRadius { get; init; } = 0.6f;

    /// <summary>The HP bar's size in screen pixels; zero for a kind without a bar.</summary>
    public Vector2 BarSize { get; init; }

    /// <summary>The bar's offset from the enemy's point on screen, in pixels (x right, y up).</summary>
    public Vector2 BarOffset { get; init; }

    public IReadOnlyList<FirePoint> FirePoints { get; init; } = [];

    public bool HasBar => BarSize.X > 0 && BarSize.Y > 0;

    public bool ReadsTable => MonsterId != NoMonster;

    /// <summary>The kind's death effect among the effect holder's templates.</summary>
    public Template<ParticleEffect>? DeathEffectOf(EffectManager effects) => DeathEffect switch
    {
        DeathEffectKind.Enemy1 => effects._enemy1DeadEffect,
        DeathEffectKind.Enemy2 => effects._enemy2DeadEffect,
        DeathEffectKind.Boss => effects._bossDeadEffect,
        _ => effects._enemy0DeadEffect,
    };
}
