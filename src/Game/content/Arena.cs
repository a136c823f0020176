using System.Numerics;
using Orbit.Engine;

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

    /// <summary>World room round what must show: the ship's hull past its bounds, an enemy's hull and bar past its post.</summary>
    public const float ShipMargin = 1f;
    public const float EnemyMargin = 1.5f;

    /// <summary>
    /// Window pixels (at the HUD's reference size; they scale with it) the framing keeps clear:
    /// the top strip of the HUD, and a little at the sides.
    /// </summary>
    public const float HudTopPixels = BattleHud.StripHeight + 4f;
    public const float SidePixels = 6f;

    /// <summary>Window pixels kept clear below the ship's lowest point: its bars hang this far under it.</summary>
    public const float BottomPixels = Player.BarsBelow + 14f;

    /// <summary>
    /// The rectangle of the flight plane (y 1) that must always be on screen: the ship's whole
    /// reach and the whole roaming area, where every enemy posts. Min and max on x and z.
    /// </summary>
    public static (float MinX, float MaxX, float MinZ, float MaxZ) MustShow()
    {
        float roamTop = RoamCenter.Z + (RoamSize.Z * 0.5f);
        float roamSide = RoamSize.X * 0.5f;
        float side = MathF.Max(ShipMaxSide + ShipMargin, roamSide + EnemyMargin);
        return (-side, side, ShipMaxDown - ShipMargin, roamTop + EnemyMargin);
    }

    /// <summary>
    /// Where the camera (straight down, <see cref="CameraFieldOfView"/>) sits for a window of this
    /// size: high enough that <see cref="MustShow"/> fits the part of the window the HUD leaves
    /// free, whatever the aspect ratio, and centred on it. A tall window fits the width, a wide one
    /// the height.
    /// </summary>
    public static Vector3 FrameCamera(int width, int height, float uiScale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float ui = BattleHud.ScaleAt(width, height, uiScale);
        float top = HudTopPixels * ui, sides = SidePixels * ui, bottom = BottomPixels;
        // Never less than a sliver of free window, so a tiny window still gets a camera.
        float freeH = MathF.Max(height * 0.2f, height - top - bottom);
        float freeW = MathF.Max(width * 0.2f, width - (2 * sides));
        var (minX, maxX, minZ, maxZ) = MustShow();
        float aspect = width / (float)height;
        // Half the visible height on the plane, from the height and from the width of the rectangle.
        float halfFromHeight = (maxZ - minZ) * 0.5f * height / freeH;
        float halfFromWidth = (maxX - minX) * 0.5f * width / freeW / aspect;
        float half = MathF.Max(halfFromHeight, halfFromWidth);
        float distance = half / MathF.Tan(CameraFieldOfView * 0.5f * MathX.Deg2Rad);
        // The free band's centre, as a fraction of the half height above (or below) the window's centre.
        float bandCentre = ((bottom + (freeH * 0.5f)) / height * 2f) - 1f;
        float z = ((minZ + maxZ) * 0.5f) - (bandCentre * half);
        return new Vector3((minX + maxX) * 0.5f, MMControlsMovementDemoPlayer.FlightHeight + distance, z);
    }
}
