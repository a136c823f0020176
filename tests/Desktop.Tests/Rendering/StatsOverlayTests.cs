/*
 * Measures the readout at its longest text, asks StatsOverlay.Box where it goes, then starts a
 * real battle session and compares that box with the HUD widgets' rectangles. GameSettings.Current
 * and the play session's process state are shared by the whole process, so they are reset before
 * and after each case, and the class belongs to the collection that runs without parallel tests.
 * The interface scale has to be set before the session starts.
 */
using System.Text;
using Orbit.Desktop.Rendering;
using Orbit.Desktop.Tests.Support;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>F3's readout keeps clear of the HUD's level badge and bar at every window size and interface scale.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StatsOverlayTests : IDisposable
{
    public StatsOverlayTests() => PlaySession.ResetProcessState();

    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        PlaySession.ResetProcessState();
    }

    /// <summary>
    /// Four window sizes times three scales give twelve cases, with both ends of the allowed scale
    /// range among them.
    /// </summary>
    public static TheoryData<int, int, float> Windows()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080) })
        {
            foreach (float scale in new[] { GameSettings.MinUiScale, 1f, GameSettings.MaxUiScale })
            {
                data.Add(w, h, scale);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_readout_covers_neither_the_level_badge_nor_the_bar_and_stays_in_the_window(int width, int height, float uiScale)
    {
        // The widest the readout gets: every figure at its most digits.
        var font = new GlyphMetrics(File.ReadAllBytes(FontCache.DefaultFile), StatsOverlay.TextPixels);
        float textWidth = 0;
        foreach (string line in new[] { "9999 fps  frame 999.9 ms  p99 999.9 ms", "objects 99999  bullets 99999" })
        {
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\0");
            // The text carries a closing zero byte, which the end index leaves out of the measured
            // width.
            textWidth = MathF.Max(textWidth, font.Width(bytes, 0, bytes.Length - 1));
        }
        // Two lines of text with a single gap between them.
        float textHeight = (2 * StatsOverlay.TextPixels) + TextPainter.LineGap(StatsOverlay.TextPixels);
        var (x, y, w, h) = StatsOverlay.Box(new System.Numerics.Vector2(textWidth, textHeight), width, height);
        Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"the readout ({x}, {y}, {w}x{h}) leaves the window");

        // Only the HUD is tested against the scale: the readout's box was worked out above from
        // text and window size alone.
        GameSettings.Current = new GameSettings { UiScale = uiScale };
        using var session = PlaySession.Start(3, BattleScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: w => w.Log.EchoToConsole = false);
        for (int i = 0; i < 30; i++)
        {
            session.Step();
        }
        var canvas = session.World.Find("Canvas")!;
        // The list itself is discarded; the property is read for what reading it does, ahead of
        // the ScreenRect reads below.
        _ = session.World.Ui.DrawList;
        foreach (string name in new[] { BattleHud.LevelBadgeName, "ExpBar", "ExpLevel", "ExpNextLevel" })
        {
            var hud = canvas.FindChild(name)!.GetComponent<Widget>()!;
            var (hx, hy, hw, hh) = hud.ScreenRect;
            // The HUD's rectangle from the window's top, as the readout's is.
            float top = height - (hy + hh);
            // Two rectangles are apart as soon as one lies wholly to the left, right, above or
            // below the other. Shared edges count as apart because the comparisons include
            // equality.
            bool apart = hx + hw <= x || x + w <= hx || top + hh <= y || y + h <= top;
            Assert.True(apart, $"the readout ({x}, {y}, {w}x{h}) covers {name} ({hx:0}, {top:0}, {hw:0}x{hh:0})");
        }
    }
}
