using Orbit.Engine;

/// <summary>
/// A carrier's turret: a child of its Enemy1, never in the enemy registry (the ship does not
/// target it and it does not hold back the next wave), but its own hull takes hits. Its hit
/// points are its own (no table, no bar). When its carrier tells it to fire, and while the ship
/// exists, it shoots one bullet from each fire point straight at the ship (15 damage).
/// </summary>
public sealed class Enemy1_1 : RegularEnemy
{
    public const float BulletDamage = 15f;

    // Its hit points are the template's own, not grown with the wave; it has no bar.
    protected override void OnStart() => _maxhp = hp;

    // No aiming, leaving or bar of its own: it rides on its carrier.
    protected override void OnFrame()
    {
    }

    public override void RotateModel()
    {
    }

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        if (player.IsLive())
        {
            var ship = player.Position;
            for (int i = 0; i < firePos.Count; i++)
            {
                var point = firePos[i];
                if (point.IsLive())
                {
                    Shoot(point.Position, MathX.LookRotation(ship - Position), BulletDamage);
                }
            }
        }
        yield return null;
    }
}
