using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The carrier. Its weapons are the turrets riding on it (firePos, each also listed in
/// _enemyChild so that the wave director hands them the ship): each volley tells every turret to
/// fire once. Only its main body _zhuji turns toward the aim; _parts spins slowly; the carrier
/// itself never turns, so it leaves along the way it was built facing. It drops its orb on every
/// destruction, also when it flies out alive.
/// </summary>
public sealed class Enemy1 : RegularEnemy
{
    /// <summary>Degrees per second that _parts spins about its own up axis.</summary>
    public const float PartsSpin = 20f;

    /// <summary>The turrets; a volley tells each to fire.</summary>
    public new List<Enemy1_1> firePos = [];
    public SceneObject? _zhuji;
    public SceneObject? _parts;

    protected override Vector3 AimOrigin => _zhuji.IsLive() ? _zhuji.Position : Position;

    protected override bool DropsOrb => true;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_parts.IsLive())
        {
            _parts.Rotate(new Vector3(0, PartsSpin * Time.DeltaTime, 0));
        }
    }

    // Only the main body turns.
    public override void RotateModel()
    {
        if (!_zhuji.IsLive() || _tmpRotation.LengthSquared() < 1e-12f)
        {
            return;
        }
        _zhuji.Rotation = MathX.Slerp(_zhuji.Rotation, MathX.LookRotation(_tmpRotation), rotationSpeed * Time.DeltaTime);
    }

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return OpeningWait;
        for (int i = 0; i < firePos.Count; i++)
        {
            // The sound plays for a turret already shot away too.
            World.Audio.PlayAt(fireClip, Position, SoundVolume);
            var turret = firePos[i];
            if (turret.IsLive())
            {
                turret.Fire();
            }
        }
        if (AfterVolley() is { } leaving)
        {
            yield return leaving;
        }
    }
}
