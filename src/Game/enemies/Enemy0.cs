using Orbit.Engine;

/// <summary>
/// The basic fighter. Each cycle: 1.5 s after arriving it fires one bullet from every fire point
/// along its own aim (15 damage), then roams to a random arena point for 5 s and fires again;
/// with its volleys used up it turns away and leaves the arena.
/// </summary>
public sealed class Enemy0 : RegularEnemy
{
    public const float BulletDamage = 15f;

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return OpeningWait;
        VolleyAlongBody(BulletDamage);
        if (AfterVolley() is { } leaving)
        {
            yield return leaving;
        }
    }
}
