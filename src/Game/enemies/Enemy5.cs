using Orbit.Engine;

/// <summary>
/// The spinner. It turns about its own up axis by rotationSpeed x 2 degrees every physics step
/// instead of aiming, and fires a volley along its spinning body every 0.1 s (20 damage) with no
/// roaming between; once its volleys are used up it slows its spin, drifts off on its turning
/// course and keeps firing, one volley every 0.1 + fireSpeed + 0.3 s, until it is destroyed.
/// </summary>
public sealed class Enemy5 : RegularEnemy
{
    public const float BulletDamage = 20f;

    private static readonly Wait RapidWait = Wait.Seconds(0.1);

    public override void RotateModel() => Owner.Rotate(new System.Numerics.Vector3(0, rotationSpeed * 2, 0));

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return RapidWait;
        VolleyAlongBody(BulletDamage);
        fireCount -= 1;
        if (fireCount >= 1)
        {
            Fire();
            yield break;
        }
        yield return Wait.Run(LeaveArena());
        Fire();
    }
}
