using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The lancer: once it has arrived it charges for 3 s (its muzzle glows up and a thin line shows
/// its aim), then burns one straight beam 60 units long for 5 s while it keeps turning toward
/// the ship, fades the beam over 1 s and leaves the arena. It fires once in its life, whatever
/// its volley count. As the beam lights it spits a pair of bolts (laserHit) to either side of
/// it, so a ship that only just slipped out of the beam's line is still in danger.
/// </summary>
public sealed class EnemyLaser : RegularEnemy
{
    /// <summary>Length of the beam.</summary>
    public const float BeamLength = 60f;

    /// <summary>Width of the burning beam at the muzzle, and of its trigger volume.</summary>
    public const float BeamWidth = 0.6f;

    /// <summary>Seconds the beam takes to widen, and to fade.</summary>
    public const float WidthSeconds = 1f;

    /// <summary>Degrees to either side of the beam at which the bolts fly.</summary>
    public const float BoltAngle = 22f;

    /// <summary>Seconds of the charge before the beam burns.</summary>
    public const float ChargeSeconds = 3f;

    private static readonly Wait ChargeWait = Wait.Seconds(ChargeSeconds);
    private static readonly Wait BurnWait = Wait.Seconds(5);
    private static readonly Wait FadeWait = Wait.Seconds(1);

    public LineRenderer? _lineRenderer1;
    public ParticleEffect? startVFX;
    public ParticleEffect? endVfx;
    public uint layerMask;

    /// <summary>The bolts shed as the beam lights; none when empty.</summary>
    public Template<EnemyBullet>? laserHit;

    private Action? faded;

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        World.Audio.PlayAt(fireClip, Position, SoundVolume);
        if (startVFX.IsLive())
        {
            startVFX.Play();
        }
        ShowEndEffect(true);
        yield return ChargeWait;
        World.Audio.PlayAt(Sounds.LaserBurn, Position, SoundVolume);

        var line = _lineRenderer1;
        if (line.IsLive())
        {
            line.Enabled = true;
            line.StartWidth = 0;
            World.Tweens.To(() => line.StartWidth, w => line.StartWidth = w, BeamWidth, WidthSeconds, line);
            line.SetPosition(1, new Vector3(0, 0, BeamLength));
            var box = line.GetComponent<BoxCollider>();
            if (box != null)
            {
                box.Size = new Vector3(BeamWidth, BeamWidth, BeamLength);
                box.Center = new Vector3(0, 0, BeamLength * 0.5f);
                box.Enabled = true;
            }
            ShedBolts(line.Owner);
        }
        yield return BurnWait;

        fire = false;
        if (line.IsLive())
        {
            World.Tweens.To(() => line.StartWidth, w => line.StartWidth = w, 0f, WidthSeconds, line).OnComplete(faded ??= BeamOut);
        }
        ShowEndEffect(false);
        if (startVFX.IsLive())
        {
            startVFX.Stop();
        }
        yield return FadeWait;

        findPlayer = false;
        var area = PosManager.Instance;
        newPos = area.IsLive() ? area.GetRdmPos() : Position;
        _tmpRotation = newPos - Position;
        rotationSpeed = LeaveTurnSpeed;
        yield return TurnAwayWait;
        leave = true;
    }

    private void ShowEndEffect(bool show)
    {
        if (endVfx.IsLive())
        {
            endVfx.Owner.SetActive(show);
        }
    }

    private void BeamOut()
    {
        var line = _lineRenderer1;
        if (!line.IsLive())
        {
            return;
        }
        var box = line.GetComponent<BoxCollider>();
        if (box != null)
        {
            box.Enabled = false;
        }
        line.Enabled = false;
    }

    /// <summary>Two bolts from the muzzle, one to either side of the beam.</summary>
    private void ShedBolts(SceneObject muzzle)
    {
        if (laserHit == null)
        {
            return;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var turn = Rotation * MathX.Euler(0, side * BoltAngle, 0);
            var bolt = World.Instantiate(laserHit, muzzle.Position, turn);
            bolt.shooterKind = Kind;
            bolt.Init();
        }
    }
}
