using Orbit.Engine;

/// <summary>
/// The arena's exit volume: whatever enemy or projectile leaves it is destroyed. Orbs and skill
/// objects that leave stay in play.
/// </summary>
public sealed class DestroyOutSide : Component
{
    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.Owner.Tag;
        if (tag == Tags.EnemyHull || tag == Tags.EnemyBullet || tag == Tags.PlayerBullet)
        {
            World.Destroy(other.Owner);
        }
    }
}
