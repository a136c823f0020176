/*
 * Measures the boss warning's blink from outside, as a player would see it. Warning builds the
 * canvas, a director and the enemy roster, then hands back the warning object with its flash;
 * Watch shows it and samples the band's alpha and on-screen area for 180 frames. The two tests
 * judge those samples: the normal blink by its drops in alpha within any second, the reduced one
 * by its range and its largest step between frames.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

/// <summary>The boss warning's blink, frame by frame: how often, how much of the screen, and its soft pulse with "Reduce flashing".</summary>
public sealed class WarningFlashTests : GameTest
{
    /// <summary>
    /// GameSettings.Current is static, so a test that turns on ReduceFlashing would pass it on to
    /// later tests without this reset.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    private (SceneObject Warning, WarningFlash Flash) Warning(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        var warning = World.Build(() =>
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().ReferenceSize = BattleHud.ReferenceSize;
            var director = World.CreateObject("CreateManager").AddComponent<CreateManager>();
            // The director is here to receive bossWaring from Fill; disabled, it does no frame
            // work of its own during the measurement.
            director.Enabled = false;
            EnemyRoster.Fill(World, director, canvas);
            return director.bossWaring!;
        });
        Frames(1);
        return (warning, warning.GetComponent<WarningFlash>()!);
    }

    // The band's alpha and its share of the screen, each frame for three seconds.
    private (List<float> Alpha, float Area) Watch(SceneObject warning)
    {
        var band = warning.GetComponent<Panel>()!;
        warning.SetActive(true);
        var alpha = new List<float>();
        float area = 0f;
        for (int f = 0; f < 180; f++)
        {
            Frames(1);
            alpha.Add(band.Color.A);
            var (x, y, w, h) = band.ScreenRect;
            // Clips the band to the screen before taking its area: on a 540 wide screen, a band
            // from -10 to 550 counts as 540 wide.
            float covered = (Math.Min(x + w, World.Screen.Width) - Math.Max(x, 0)) * (Math.Min(y + h, World.Screen.Height) - Math.Max(y, 0));
            area = MathF.Max(area, covered / (World.Screen.Width * World.Screen.Height));
        }
        return (alpha, area);
    }

    [Theory]
    [InlineData(540, 960, 2.5f)]
    [InlineData(1280, 720, 2.5f)]
    [InlineData(360, 640, 10f)]
    [InlineData(400, 1400, 10f)]
    public void The_warning_blinks_at_most_three_times_a_second_over_a_band_under_a_quarter_of_the_screen(int width, int height, float rate)
    {
        var (warning, flash) = Warning(width, height);
        flash.rate = rate;

        var (alpha, area) = Watch(warning);

        var blinks = Enumerable.Range(1, alpha.Count - 1).Where(i => alpha[i] < alpha[i - 1]).ToList();
        Assert.NotEmpty(blinks);
        // A blink is a frame darker than the one before. From each blink a window of 60 frames,
        // one second, is counted, so a burst anywhere in the run fails even if the average is low.
        // The rows with rate 10 must keep the same limit.
        Assert.All(blinks, b => Assert.InRange(blinks.Count(o => o >= b && o < b + 60), 1, FlashRule.MostPerSecond));
        Assert.InRange(area, 0.02f, FlashRule.LargeArea);
    }

    [Fact]
    public void With_reduced_flashing_the_warning_swells_and_ebbs_without_a_blink()
    {
        GameSettings.Current = new GameSettings { ReduceFlashing = true };
        var (warning, flash) = Warning(540, 960);

        var (alpha, _) = Watch(warning);

        float full = flash.bandColor.A;
        Assert.All(alpha, a => Assert.InRange(a, (full * WarningFlash.SoftLow) - 1e-4f, full + 1e-4f));
        // The steepest frame-to-frame change a 1 Hz swell of that depth can make.
        float steepest = full * (1f - WarningFlash.SoftLow) * 0.5f * MathF.Tau * WarningFlash.SoftRate / 60f;
        Assert.All(alpha.Zip(alpha.Skip(1)), p => Assert.True(MathF.Abs(p.Second - p.First) <= steepest + 1e-4f));
    }
}
