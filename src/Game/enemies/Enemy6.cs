using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The heavy. 1.5 s after arriving it fires, from its first fire point, either one growing
/// bullet straight ahead or five fanned at 0, -15, +15, -30 and +30 degrees of yaw (even
/// chances), 20 damage each. The bullets grow on it for 3 s and then fly; it waits 5 s and
/// then roams or, with its volleys used up, leaves. Its enemyBullet must be a growing (Bullet1) template.
/// </summary>
public sealed class Enemy6 : RegularEnemy
{
    public const float BulletDamage = 20f;

    /// <summary>Degrees between two neighbouring bullets of a fan.</summary>
    public const float FanStep = 15f;

    public int leftAngle = 1;
    public int rightAngle = 1;
    public int rdmCount;

    private static readonly Wait AfterFanWait = Wait.Seconds(5);

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return OpeningWait;
        leftAngle = 1;
        rightAngle = 1;
        rdmCount = Random.Range(1, 3) == 2 ? 5 : 1;
        Vector3 muzzle = firePos.Count > 0 && firePos[0].IsLive() ? firePos[0].Position : Position;
        for (int i = 0; i < rdmCount; i++)
        {
            Quaternion rotation = Rotation;
            if (i > 0)
            {
                Vector3 euler = Owner.EulerAngles;
                if (i % 2 == 1)
                {
                    euler.Y -= rightAngle * FanStep;
                    rightAngle += 1;
                }
                else
                {
                    euler.Y += leftAngle * FanStep;
                    leftAngle += 1;
                }
                rotation = MathX.Euler(euler);
            }
            // Children of the heavy: they grow on it and die with it until they fly.
            Shoot(muzzle, rotation, BulletDamage, Owner);
        }
        yield return AfterFanWait;
        if (AfterVolley() is { } leaving)
        {
            yield return leaving;
        }
    }
}
