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

    // One run from Fire until the enemy stops firing: each pass is what a fresh Fire would start,
    // rather than a new routine every 0.1 s.
    protected override IEnumerator<Wait?> VolleyCycle()
    {
        while (true)
        {
            yield return RapidWait;
            VolleyAlongBody(BulletDamage);
            fireCount -= 1;
            if (fireCount < 1)
            {
                // The way out of LeaveArena, in this loop: once leaving it comes every volley.
                fire = false;
                yield return Wait.Seconds(fireSpeed);
                TurnAway();
                yield return TurnAwayWait;
                leave = true;
            }
            fire = true;
        }
    }
}
