using Orbit.Engine;

/// <summary>
/// The battle's physics layers and the pairs of them that can touch. Pairs that never matter
/// (enemy bullet against enemy bullet, orb against orb) are never tested.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>The ship's hull collider (named and tagged "Player").</summary>
    public const int Ship = 8;
    /// <summary>The movement controller's contact trigger.</summary>
    public const int ShipContact = 9;
    public const int Enemy = 10;
    public const int EnemyBullet = 11;
    public const int PlayerBullet = 12;
    public const int Pickup = 13;
    public const int Orb = 14;
    public const int Arena = 15;
    /// <summary>Skill volumes that touch enemies or enemy bullets (shields, blades).</summary>
    public const int Skill = 16;
    public const int Light = 17;
    public const int LightReceiver = 18;
    /// <summary>The enemies' exit volume: it sees enemies only.</summary>
    public const int EnemyArena = 19;

    public static uint Mask(params int[] layers)
    {
        uint mask = 0;
        foreach (var l in layers)
        {
            mask |= 1u << l;
        }
        return mask;
    }

    public static void Configure(PhysicsWorld physics)
    {
        physics.ClearLayerCollisions();
        // The exit volume watches everything that may fly out.
        physics.SetLayerCollision(Arena, Enemy, true);
        physics.SetLayerCollision(Arena, EnemyBullet, true);
        physics.SetLayerCollision(Arena, PlayerBullet, true);
        physics.SetLayerCollision(Arena, Orb, true);
        physics.SetLayerCollision(Arena, Skill, true);
        physics.SetLayerCollision(EnemyArena, Enemy, true);
        physics.SetLayerCollision(Ship, EnemyBullet, true);
        physics.SetLayerCollision(ShipContact, Enemy, true);
        physics.SetLayerCollision(PlayerBullet, Enemy, true);
        physics.SetLayerCollision(Pickup, Orb, true);
        physics.SetLayerCollision(Skill, Enemy, true);
        physics.SetLayerCollision(Skill, EnemyBullet, true);
        physics.SetLayerCollision(EnemyBullet, Enemy, true);
        physics.SetLayerCollision(Light, LightReceiver, true);
    }
}
