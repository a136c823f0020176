using System.Numerics;
using Orbit.Engine;

/// <summary>
/// What both kinds of orbiting blade share. A blade is launched by its skill with its fields set,
/// flies out from the ship over 0.25 s, circles it until 4 s after the launch, hurting every
/// enemy hull it touches, then bursts into a ring of player bullets and asks its skill for a
/// replacement. Its first child is the look (trail and mesh); the blade object carries the trigger.
/// </summary>
public abstract class OrbitBlade : Component
{
    public const float FlyOutSeconds = 0.25f;
    public const float LifeSeconds = 4f;
    /// <summary>Ring bullets start this far out from the blade, so each one can be turned outward.</summary>
    public const float RingStart = 0.1f;
    /// <summary>How far the ship may pull away in one frame before the look is hidden (no trail across a jump).</summary>
    public const float LookSlack = 1f;

    public ObjectHandle targetPos;
    public float startSpeed = 200;
    public float speed;
    public float distance;
    public Vector3 dir;
    public float damage;
    public Template<PlayerBullet>? playerBullet;
    public bool isRotate;
    public Handle<ParticleEffect> _hitEffect;
    public int fireCount;
    public AudioClip? fireClip;
    public Vector3 centerPos;
    public float angle;

    /// <summary>The skill its hits count for.</summary>
    public abstract DamageSource Source { get; }

    /// <summary>The designer-set base of fireCount, read from the template.</summary>
    public abstract int BaseFireCount { get; }

    private SceneObject? Look => Owner.ChildCount > 0 ? Owner.GetChild(0) : null;

    /// <summary>Launches a blade whose fields are set: out from the ship, then circling; the ring 4 s later.</summary>
    public void Init()
    {
        if (!targetPos.TryGet(out var ship))
        {
            return;
        }
        var look = Look;
        // Hidden while it jumps to the ship, so the trail starts afresh there.
        look?.SetActive(false);
        Position = ship.Position;
        look?.SetActive(true);
        Owner.TweenPosition(Position + (Vector3.UnitZ * distance), FlyOutSeconds).OnComplete(() => isRotate = true);
        Owner.SetParent(ship.Parent, true);
        Invoke(nameof(Fire), LifeSeconds);
    }

    protected override void OnFrame()
    {
        if (!isRotate || !targetPos.TryGet(out var ship))
        {
            return;
        }
        Vector3 center = ship.Position;
        Owner.RotateAround(center, Vector3.UnitY, speed * Time.DeltaTime);
        Look?.SetActive(Vector3.Distance(Position, center) <= distance + LookSlack);
        Vector3 offset = Position - center;
        Position = offset.Length() < 0.00001f ? center : center + (Vector3.Normalize(offset) * distance);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.EnemyHull)
        {
            return;
        }
        // The blade goes on: it may hit the same enemy again when it comes round.
        _hitEffect = World.HandleOf(SkillHit.Strike(World, other.Owner, damage, Source, Position, static e => e._playerWeixingEffect));
    }

    /// <summary>The closing ring; scheduled by name at launch. Without the ship there is no ring and no replacement.</summary>
    public void Fire()
    {
        if (targetPos.IsLive())
        {
            centerPos = Position;
            World.Audio.PlayAt(fireClip, centerPos, 2);
            if (playerBullet != null)
            {
                // Steps are whole degrees, so a count that does not divide 360 gives one bullet more.
                // Counts beyond 360 still step by a degree, and a count under 1 fires a single bullet.
                int step = fireCount >= 1 ? Math.Max(1, 360 / fireCount) : 360;
                for (angle = 0; angle < 360; angle += step)
                {
                    float a = angle * 3.14f / 180f;
                    var at = new Vector3(centerPos.X + (RingStart * MathF.Cos(a)), centerPos.Y, centerPos.Z + (RingStart * MathF.Sin(a)));
                    World.Instantiate(playerBullet, at, MathX.LookRotation(at - Position));
                }
            }
            StartReplacement();
        }
        World.Destroy(Owner);
    }

    /// <summary>Starts the owning skill's replacement sequence.</summary>
    protected abstract void StartReplacement();
}
