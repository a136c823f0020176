using System.Numerics;
using Orbit.Engine;

/// <summary>
/// One particle of an electron. It jumps onto its circle round the electron, then spirals in for
/// five seconds, slowing from its start speed to 6 degrees per second while the radius shrinks
/// to nothing, and at the end scatters a burst of player bullets. The positron also explodes,
/// hurting every enemy hull within 5 units, and removes the electron with both particles.
/// </summary>
public sealed class ElectronSkill : Component
{
    /// <summary>Seconds to reach the circle.</summary>
    public const float ToCircleSeconds = 0.25f;

    /// <summary>Seconds of the spiral.</summary>
    public const float SpiralSeconds = 5f;

    /// <summary>Angular speed at the spiral's end, degrees per second.</summary>
    public const float EndSpeed = 6f;

    /// <summary>Reach of the positron's explosion.</summary>
    public const float BlastRadius = 5f;

    /// <summary>Distance from the particle at which burst bullets appear.</summary>
    public const float BurstOffset = 0.1f;

    public bool positron;
    // Its own electron, the parent in the same tree: both go and come back together.
    public SceneObject? targetPos;
    public float startSpeed = 200;
    public float speed = 200;
    public float radius;
    public float damage;
    public Template<PlayerBullet>? playerBullet;
    public bool isRotate;
    public Handle<ParticleEffect> _hitEffect;
    public int fireCount;
    public int StartFireCount;
    public float progress;
    public bool isBack;
    public ObjectHandle enemy;
    public uint _layerMask;
    public Template<ParticleEffect>? boomEffect;
    public AudioClip? boomClip;
    public Vector3 centerPos;
    public float angle;

    private readonly List<Collider> found = [];
    private Action? onCircle;
    private Action? spiralDone;

    /// <summary>Starts this particle's spiral with the electron's damage and burst size.</summary>
    public void Init(float damage, int fireCount)
    {
        this.fireCount = fireCount;
        this.damage = damage;
        if (!positron)
        {
            progress = 180;
        }
        Owner.TweenPosition(CirclePoint(), ToCircleSeconds).OnComplete(onCircle ??= OnCircle);
        if (Owner.ChildCount > 0)
        {
            // A fresh trail: it does not streak across the jump onto the circle.
            var look = Owner.GetChild(0);
            look.SetActive(false);
            look.SetActive(true);
        }
    }

    private void OnCircle()
    {
        World.Tweens.To(() => speed, v => speed = v, EndSpeed, SpiralSeconds, this);
        World.Tweens.To(() => radius, v => radius = v, 0, SpiralSeconds, this).OnComplete(spiralDone ??= Fire);
        isRotate = true;
    }

    public void SetBack() => isBack = true;

    protected override void OnFrame()
    {
        if (!isRotate || !targetPos.IsLive())
        {
            return;
        }
        float turn = speed * Time.DeltaTime;
        if (isBack)
        {
            progress -= turn;
            if (progress <= 0)
            {
                progress += 360;
            }
        }
        else
        {
            progress += turn;
            if (progress >= 360)
            {
                progress -= 360;
            }
        }
        Position = CirclePoint();
    }

    /// <summary>
    /// The point at progress degrees on the circle round the electron. It lies at the electron's
    /// own height, the height the ship and the enemies fly at, so that the bursts can hit.
    /// </summary>
    private Vector3 CirclePoint()
    {
        Vector3 centre = targetPos.IsLive() ? targetPos.Position : Position;
        float rad = progress * MathX.Deg2Rad;
        return new Vector3(centre.X + (radius * MathF.Cos(rad)), centre.Y, centre.Z + (radius * MathF.Sin(rad)));
    }

    /// <summary>The burst; the positron then explodes and takes the electron away.</summary>
    public void Fire()
    {
        if (!targetPos.IsLive())
        {
            World.Destroy(Owner);
            return;
        }
        centerPos = Position;
        Burst();
        if (!positron)
        {
            return;
        }
        Explode();
        World.Destroy(Owner.Parent ?? Owner);
    }

    /// <summary>Bullets flying outward from the particle, one per step of 360 / fireCount degrees, rounded up.</summary>
    private void Burst()
    {
        if (playerBullet == null)
        {
            return;
        }
        // A step below one degree would never reach the full turn.
        int step = Math.Max(1, 360 / Math.Max(1, fireCount));
        Vector3 from = Position;
        angle = 0;
        do
        {
            int c = Random.Range(0, 360);
            int s = Random.Range(0, 360);
            var at = new Vector3(
                centerPos.X + (BurstOffset * MathF.Cos(c * 3.14f / 180f)),
                centerPos.Y,
                centerPos.Z + (BurstOffset * MathF.Sin(s * 3.14f / 180f)));
            var bullet = World.Instantiate(playerBullet, at, Quaternion.Identity);
            bullet.Owner.LookAt(at + (at - from));
            bullet.damage = damage;
            angle += step;
        }
        while (angle < 360);
    }

    private void Explode()
    {
        var here = Position;
        if (boomEffect != null)
        {
            var boom = World.Instantiate(boomEffect, here, Quaternion.Identity);
            boom.Play();
            World.Destroy(boom.Owner, 1f);
        }
        World.Audio.PlayAt(boomClip, here, 1);
        found.Clear();
        World.Physics.OverlapSphere(here, BlastRadius, _layerMask, found);
        var effects = EffectManager.Instance;
        for (int i = 0; i < found.Count; i++)
        {
            var hull = found[i].Owner;
            if (hull.Tag != Tags.EnemyHull)
            {
                continue;
            }
            var hit = EnemyMain.OfHull(hull);
            if (hit.IsLive())
            {
                hit.Strike(damage, DamageSource.ElectronChain);
            }
            if (effects.IsLive())
            {
                _hitEffect = World.HandleOf(EffectSpawner.Spawn(World, effects._player0HitEffect, here, effects.Owner, 1f));
            }
        }
        found.Clear();
    }
}
