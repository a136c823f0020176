using System.Numerics;
using Orbit.Engine;

/// <summary>The arena's measures, shared by the scene, the ship's bounds and the wave book.</summary>
public static class Arena
{
    /// <summary>Camera: straight down from this point, vertical field of view in degrees.</summary>
    public static readonly Vector3 CameraPosition = new(0, 35, -15);
    public static readonly Quaternion CameraRotation = MathX.Euler(90, 0, 0);
    public const float CameraFieldOfView = 40f;

    /// <summary>
    /// Where enemies roam and orbs drift: centre and size of the roaming area on x and z. Its
    /// lower part overlaps the ship's bounds, so collecting orbs means flying up among the enemies.
    /// It lies at the ship's height (y 1), so shots and knock-backs stay level.
    /// </summary>
    public static readonly Vector3 RoamCenter = new(0, 1, -10.5f);
    public static readonly Vector3 RoamSize = new(10, 1, 10);

    /// <summary>The exit volume: whatever flies out of this box is removed.</summary>
    public static readonly Vector3 ExitCenter = new(0, 0, -12);
    public static readonly Vector3 ExitSize = new(26, 20, 50);

    /// <summary>
    /// The enemies' exit volume, inside the other: the part of the flight plane that every window
    /// from the reference portrait to the widest landscape shows in its play area (below the HUD
    /// strip), less <see cref="EnemyExitInset"/> all round. An enemy that flies out of it leaves
    /// the battle as it leaves the picture, rather than fly on unseen, holding back its wave.
    /// Projectiles keep to the wider volume, so that a wide window does not see them vanish.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) EnemyExit()
    {
        var (minX, maxX, minZ, maxZ) = new PlayView((int)BattleHud.ReferenceSize.X, (int)BattleHud.ReferenceSize.Y).PlayArea();
        var (wideMinX, wideMaxX, wideMinZ, wideMaxZ) = new PlayView(WidestWindow.Width, WidestWindow.Height).PlayArea();
        minX = MathF.Max(minX, wideMinX) + EnemyExitInset;
        maxX = MathF.Min(maxX, wideMaxX) - EnemyExitInset;
        minZ = MathF.Max(minZ, wideMinZ) + EnemyExitInset;
        maxZ = MathF.Min(maxZ, wideMaxZ) - EnemyExitInset;
        return (new Vector3((minX + maxX) * 0.5f, 0, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, ExitSize.Y, maxZ - minZ));
    }

    /// <summary>
    /// The widest window the framing is laid out for. Its bottom room, fixed in pixels, is the
    /// smallest share of its height, so it shows the least below the ship.
    /// </summary>
    public static readonly (int Width, int Height) WidestWindow = (2560, 1080);

    /// <summary>
    /// World units the enemies' exit volume keeps inside the play area: more than the fastest
    /// enemy (a leaving spinner, 8 units a second, knocked back on top) flies between two physics
    /// steps (two frames at most), so one flying out is gone before a frame shows it wholly
    /// outside the picture.
    /// </summary>
    public const float EnemyExitInset = 0.4f;

    /// <summary>The ship's bounds (world x half-width, largest and smallest z).</summary>
    public const float ShipMaxSide = 6f;
    public const float ShipMaxUp = -10f;
    public const float ShipMaxDown = -26f;

    /// <summary>
    /// World room round what must show: the ship's hull past its bounds; an enemy's hull and bar
    /// past its post, for the largest hull (the boss's, 2) and the highest bar (about 1.7 units
    /// over its enemy).
    /// </summary>
    public const float ShipMargin = 1f;
    public const float EnemyMargin = 2f;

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
