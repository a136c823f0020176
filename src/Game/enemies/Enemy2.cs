using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The ring-layer. It fires like the basic fighter, but each fire point shoots along its own
/// rotation (20 damage), and when it is destroyed it releases a ring of enemyBoomBullet around
/// where it was: one bullet every 360 / fireCount whole degrees from 0 (toward +x).
/// <para>
/// An Enemy2 whose volleys are used up (fireCount 0 or less) releases a single bullet toward +x,
/// as with one volley left; and the step never drops below one degree, so even a huge volley
/// count ends its ring.
/// </para>
/// </summary>
public sealed class Enemy2 : RegularEnemy
{
    public const float BulletDamage = 20f;

    /// <summary>How far from the centre the ring's bullets appear.</summary>
    public const float RingRadius = 0.1f;

    public Template<EnemyBullet>? enemyBoomBullet;
    public Vector3 centerPos;
    public float angle;

    /// <summary>Whole degrees between two bullets of the death ring with this many volleys left.</summary>
    public static int RingStep(int volleysLeft) => Math.Max(360 / Math.Max(volleysLeft, 1), 1);

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return OpeningWait;
        for (int i = 0; i < firePos.Count; i++)
        {
            var point = firePos[i];
            if (point.IsLive())
            {
                Shoot(point.Position, point.Rotation, BulletDamage);
            }
        }
        if (AfterVolley() is { } leaving)
        {
            yield return leaving;
        }
    }

    protected override void AfterDestroyed()
    {
        centerPos = Position;
        World.Audio.PlayAt(fireClip, Position, SoundVolume);
        if (enemyBoomBullet == null)
        {
            return;
        }
        int step = RingStep(fireCount);
        angle = 0;
        while (angle < 360)
        {
            // Rings turn degrees into radians with 3.14 / 180.
            float a = angle * 3.14f / 180f;
            var at = new Vector3(centerPos.X + (RingRadius * MathF.Cos(a)), centerPos.Y, centerPos.Z + (RingRadius * MathF.Sin(a)));
            // Outward and level: from the enemy's centre toward the bullet.
            var bullet = World.Instantiate(enemyBoomBullet, at, MathX.LookRotation(at - Position));
            bullet.Init();
            angle += step;
        }
    }
}
