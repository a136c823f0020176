using System.Globalization;
using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop;

/// <summary>
/// F3's frame-time readout at the top left: fps, the median and p99 frame of the last seconds,
/// and how many objects and enemy bullets the world holds. The text is remade a few times a
/// second, so reading it costs next to nothing.
/// </summary>
internal static class StatsOverlay
{
    private const int RefreshFrames = 15;
    private const int TextPixels = 16;
    private const int Margin = 6;
    private static readonly List<EnemyBullet> Bullets = [];
    private static string text = "";
    private static long madeAt = -RefreshFrames;

    public static void Draw(World world, FrameStats stats, TextPainter painter)
    {
        if (stats.Frames - madeAt >= RefreshFrames || stats.Frames < madeAt)
        {
            madeAt = stats.Frames;
            Bullets.Clear();
            world.FindAll(Bullets);
            double median = stats.RecentQuantile(0.5);
            text = string.Create(
                CultureInfo.InvariantCulture,
                $"{Raylib.GetFPS()} fps  frame {median:0.0} ms  p99 {stats.RecentQuantile(0.99):0.0} ms\nobjects {world.Objects.Count}  bullets {Bullets.Count}");
        }
        Vector2 size = painter.Measure(text, TextPixels);
        Raylib.DrawRectangle(4, 4, (int)size.X + (2 * Margin), (int)size.Y + (2 * Margin), new Color(0, 0, 0, 170));
        painter.DrawAt(text, new Vector2(4 + Margin, 4 + Margin), TextPixels, Color.RayWhite);
    }
}
