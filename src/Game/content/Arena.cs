using System.Numerics;

/// <summary>The arena's measures, shared by the scene, the ship's bounds and the wave book.</summary>
public static class Arena
{
    /// <summary>Camera: straight down from this point, vertical field of view in degrees.</summary>
    public static readonly Vector3 CameraPosition = new(0, 35, -15);
    public const float CameraFieldOfView = 40f;

    /// <summary>
    /// Where enemies roam and orbs drift: centre and size of the roaming area on x and z. Its
    /// lower part overlaps the ship's bounds, so collecting orbs means flying up among the enemies.
    /// It lies at the ship's height (y 1), so shots and knock-backs stay level.
    /// </summary>
    public static readonly Vector3 RoamCenter = new(0, 1, -10.5f);
    public static readonly Vector3 RoamSize = new(11, 1, 10);

    /// <summary>The exit volume: whatever flies out of this box is removed.</summary>
    public static readonly Vector3 ExitCenter = new(0, 0, -12);
    public static readonly Vector3 ExitSize = new(26, 20, 50);

    /// <summary>The ship's bounds (world x half-width, largest and smallest z).</summary>
    public const float ShipMaxSide = 6f;
    public const float ShipMaxUp = -10f;
    public const float ShipMaxDown = -26f;
}
