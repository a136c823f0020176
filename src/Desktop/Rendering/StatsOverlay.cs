using System.Globalization;
using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop;

/// <summary>
/// F3's frame-time readout at the bottom right, away from the HUD's level badge and bar at the
/// top: the frames per second of the last second and the median and p99 frame of the last
/// seconds, all from the game loop's own frame times (so the rate agrees with the frame time from
/// the first frame on), and how many objects and enemy bullets the world holds. The text is remade
/// a few times a second, so reading it costs next to nothing.
/// </summary>
internal static class StatsOverlay
{
    private const int RefreshFrames = 15;
    public const int TextPixels = 16;
    private const int Margin = 6;

    /// <summary>Pixels between the readout's box and the window's edges.</summary>
    public const int Inset = 4;

    private static readonly List<EnemyBullet> Bullets = [];
    private static string text = "";
    private static long madeAt = -RefreshFrames;

    /// <summary>Draws the readout in the bottom right corner of a window of this size (a watched run's world keeps the size it was recorded at).</summary>
    public static void Draw(World world, FrameStats stats, TextPainter painter, int windowWidth, int windowHeight)
    {
        if (stats.Frames - madeAt >= RefreshFrames || stats.Frames < madeAt)
        {
            madeAt = stats.Frames;
            Bullets.Clear();
            world.FindAll(Bullets);
            double median = stats.RecentQuantile(0.5);
            text = string.Create(
                CultureInfo.InvariantCulture,
                $"{stats.RecentFps():0} fps  frame {median:0.0} ms  p99 {stats.RecentQuantile(0.99):0.0} ms\nobjects {world.Objects.Count}  bullets {Bullets.Count}");
        }
        var (x, y, w, h) = Box(painter.Measure(text, TextPixels), windowWidth, windowHeight);
        Raylib.DrawRectangle(x, y, w, h, new Color(0, 0, 0, 170));
        painter.DrawAt(text, new Vector2(x + Margin, y + Margin), TextPixels, Color.RayWhite);
    }

    /// <summary>The readout's box for text of this size, in window pixels from the top left: in the bottom right corner.</summary>
    public static (int X, int Y, int W, int H) Box(Vector2 textSize, int screenWidth, int screenHeight)
    {
        int w = (int)MathF.Ceiling(textSize.X) + (2 * Margin);
        int h = (int)MathF.Ceiling(textSize.Y) + (2 * Margin);
        return (screenWidth - Inset - w, screenHeight - Inset - h, w, h);
    }
}
