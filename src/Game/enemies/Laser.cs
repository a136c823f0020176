using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A beam's contact: sits on the beam's object beside its box trigger. While the ship's hull
/// (tagged "Player") is inside, every physics step strikes the ship (its own unhittable moment
/// after a hit decides how often that counts), and each frame the drawn beam is cut to end at the
/// ship with the impact effect there. When the ship leaves, the beam is drawn whole again.
/// <para>
/// Owned form: with enemyLaser set, the owner's line and end effect are used; standalone (the
/// boss's beams), the Laser's own. The end effect's parent is scaled by 1 / 20, so its local
/// position is 20 times the distance. It does not fly.
/// </para>
/// </summary>
public sealed class Laser : EnemyBullet
{
    /// <summary>The full length the beam is drawn at while nothing is in it.</summary>
    public const float FullLength = 60f;

    /// <summary>The end effect's local distance per unit of world distance (its parent's scale is the inverse).</summary>
    public const float EndEffectScale = 20f;

    // The boss that carries this beam, in the same tree.
    public EnemyLaser? enemyLaser;
    public ObjectHandle target;
    public bool enter;
    public LineRenderer? _lineRenderer1;
    public ParticleEffect? endVfx;

    /// <summary>The line this beam draws: the owner's, or its own.</summary>
    public LineRenderer? Line => enemyLaser != null ? enemyLaser._lineRenderer1 : _lineRenderer1;

    /// <summary>The effect at the beam's end: the owner's, or its own.</summary>
    public ParticleEffect? EndEffect => enemyLaser != null ? enemyLaser.endVfx : endVfx;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player)
        {
            return;
        }
        enter = true;
        target = World.HandleOf(other.Owner);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != Tags.Player)
        {
            return;
        }
        var director = CreateManager.Instance;
        if (director.IsLive() && director.player.IsLive())
        {
            director.player.Strike(damage, new ShipHit(shooterKind, ShipHitKind.Beam));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != Tags.Player)
        {
            return;
        }
        enter = false;
        var effect = EndEffect;
        if (effect.IsLive())
        {
            effect.Stop();
        }
        var line = Line;
        if (line.IsLive())
        {
            line.SetPosition(1, new Vector3(0, 0, FullLength));
        }
    }

    // Hidden with its beam. The impact effect stops too, so the next burst does not show it
    // where the ship was last struck before the ship is in the beam again.
    protected override void OnDisabled()
    {
        target = default;
        enter = false;
        var effect = EndEffect;
        if (effect.IsLive())
        {
            effect.Stop();
        }
    }

    protected override void OnFrame()
    {
        if (!enter || !target.TryGet(out var hit))
        {
            return;
        }
        float d = Vector3.Distance(hit.Position, Position);
        var line = Line;
        if (line.IsLive())
        {
            line.SetPosition(1, new Vector3(0, 0, d));
        }
        var effect = EndEffect;
        if (effect.IsLive())
        {
            effect.Owner.LocalPosition = new Vector3(0, 0, EndEffectScale * d);
            if (!effect.IsPlaying)
            {
                effect.Play();
            }
        }
    }
}
