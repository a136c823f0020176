using Orbit.Engine;

/// <summary>
/// The arena's exit volume: whatever enemy or projectile leaves it is destroyed. Orbs and skill
/// objects that leave stay in play.
/// </summary>
public sealed class DestroyOutSide : Component
{
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        string tag = obj.Tag;
        if (tag == Tags.EnemyHull)
        {
            // A hull may sit on a child of its enemy: the whole enemy goes, or it would stay
            // registered without a hull and its wave would never end.
            var enemy = EnemyMain.OfHull(obj);
            World.Destroy(enemy != null ? enemy.Owner : obj);
        }
        else if (tag == Tags.EnemyBullet || tag == Tags.PlayerBullet)
        {
            World.Destroy(obj);
        }
    }
}
