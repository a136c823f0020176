using Orbit.Engine;

/// <summary>
/// The twin-wing weaver. It fires like the basic fighter (20 damage), but numbers its bullets by
/// fire point from 1 and sends the even-numbered ones weaving from the left: the weaving
/// projectiles cross each other's path and curve apart.
/// </summary>
public sealed class Enemy3 : RegularEnemy
{
    public const float BulletDamage = 20f;

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return OpeningWait;
        for (int i = 1; i <= firePos.Count; i++)
        {
            var point = firePos[i - 1];
            if (point.IsLive())
            {
                Shoot(point.Position, Rotation, BulletDamage, id: i, left: i % 2 == 0);
            }
        }
        if (AfterVolley() is { } leaving)
        {
            yield return leaving;
        }
    }
}
