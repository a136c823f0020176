using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A weaving projectile: it opens turned to its side by the opening yaw, swings 30 degrees past
/// its shooter's aim to the other side, then curves 90 degrees away, while it keeps flying along
/// its own forward axis; so a left and a right one cross each other's path and part. The shooter
/// sets bulletID and _left before Init; fire points 3 and 4 take 2 s longer over the first swing.
/// </summary>
public abstract class WeavingBullet : EnemyBullet
{
    public float _time;
    public Vector3 _nowRotate;

    /// <summary>Degrees the projectile starts turned to its side.</summary>
    public abstract float OpeningYaw { get; }

    /// <summary>Seconds of the first swing: 3 for fire points 3 and 4, else 1.</summary>
    public float FirstSwingSeconds => _time + 1;

    public override void Init()
    {
        if (bulletID == 3 || bulletID == 4)
        {
            _time = 2;
        }
        _nowRotate = Owner.EulerAngles;
        // Left: open to the right, swing to the left, curve away right; right is the mirror image.
        float side = _left ? 1f : -1f;
        Owner.EulerAngles = Yawed(side * OpeningYaw);
        Owner.TweenRotation(Yawed(-side * 30f), FirstSwingSeconds).OnComplete(static b => b.CurveAway(), this);
    }

    // After the first swing: the curve away, to the side it opened to.
    private void CurveAway() => Owner.TweenRotation(Yawed((_left ? 1f : -1f) * 90f), 5f);

    private Vector3 Yawed(float degrees) => new(_nowRotate.X, _nowRotate.Y + degrees, _nowRotate.Z);
}
