using Orbit.Engine;

/// <summary>
/// The molten shield skill: every enemy hull that enters the sphere catches fire and burns twice
/// a second until it leaves (the burn is the enemy's own FireHit). A burn keeps the damage it
/// started with; a level gained counts from the next entry.
/// </summary>
public sealed class MoltenShield : ShieldSkill
{
    public float damage;

    /// <summary>Played where an enemy starts to burn.</summary>
    public AudioClip? burnClip;

    protected override void Attach(Player ship) => ship.moltenShield = this;

    protected override void OnLevel() => damage = 5 * level;

    protected override void OnTriggerEnter(Collider other)
    {
        var hull = other.Owner;
        if (hull.Tag != Tags.EnemyHull)
        {
            return;
        }
        var enemy = EnemyMain.OfHull(hull);
        if (!enemy.IsLive())
        {
            return;
        }
        var burn = hull.GetComponent<FireHit>() ?? hull.AddComponent<FireHit>();
        burn.Init(enemy, damage);
        World.Audio.PlayAt(burnClip, hull.Position, 1);
    }
}
