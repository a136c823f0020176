using Orbit.Engine;

/// <summary>
/// The main gun: while told to fire, a volley of one projectile per muzzle point every
/// attackSpeed seconds, the first one 0.6 s after the order. Every Fire starts a fresh volley
/// sequence with that delay; StopFire ends them all.
/// </summary>
public sealed class WeaponsMain0 : WeaponsMain
{
    /// <summary>Before the first volley of each engagement: a short breath after the ship locks on.</summary>
    public const float FirstShotDelay = 0.6f;

    private static readonly Wait FirstShotWait = Wait.Seconds(FirstShotDelay);

    public Template<PlayerBullet>? playerBullet;
    public float attackSpeed = 1;
    public List<SceneObject> fireCount = [];

    private Wait? volleyWait;
    private float volleyWaitSeconds = float.NaN;

    public override void Fire()
    {
        base.Fire();
        StartSequence(Volleys());
    }

    public override void StopFire()
    {
        base.StopFire();
        StopAllSequences();
    }

    private IEnumerator<Wait?> Volleys()
    {
        yield return FirstShotWait;
        while (fire)
        {
            Shoot();
            yield return VolleyWait();
        }
    }

    private void Shoot()
    {
        World.Audio.PlayAt(fireClip, Position, 2);
        if (playerBullet == null)
        {
            return;
        }
        var rotation = Rotation;
        for (int i = 0; i < fireCount.Count; i++)
        {
            var muzzle = fireCount[i];
            if (muzzle.IsLive())
            {
                World.Instantiate(playerBullet, muzzle.Position, rotation);
            }
        }
    }

    // The wait is kept while attackSpeed stays the same, so a steady stream of volleys allocates nothing.
    private Wait VolleyWait()
    {
        if (volleyWait == null || volleyWaitSeconds != attackSpeed)
        {
            volleyWaitSeconds = attackSpeed;
            volleyWait = Wait.Seconds(attackSpeed);
        }
        return volleyWait;
    }
}
