/*
 * Measures what ScreenFlash really puts on screen and holds it to the limits in FlashRule. Ready
 * builds the wash and the camera shake; tests call the static ScreenFlash.Flash, step a frame,
 * then read the full-screen panel or the edge fade through Shown. FlashMeter counts flashes from
 * those readings. The reduced-flashing choice lives in the shared GameSettings.Current, so tests
 * set it before Ready and Dispose puts defaults back.
 */
using Orbit.Engine;
using Orbit.Game.Tests.Enemies;

namespace Orbit.Game.Tests;

/// <summary>
/// The screen washes swept frame by frame under every way they can be called (once, every frame,
/// in waves back to back, mixed), with and without "Reduce flashing": what shows is measured
/// over the battle's backdrops and counted against the general-flash limit.
/// </summary>
public sealed class ScreenFlashTests : EnemyStage
{
    /// <summary>
    /// The same wash changes the brightness of a dark picture and a bright one by different
    /// amounts, so each backdrop gets a meter of its own.
    /// </summary>
    private static readonly float[] Backdrops = [0f, 0.25f, FlashRule.BrightestBackdrop];

    private ScreenFlash wash = null!;
    private CameraShake shake = null!;

    private void Ready(int width = 540, int height = 960)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        (wash, shake) = World.Build(() =>
        {
            var canvas = World.CreateObject("WashCanvas");
            canvas.AddComponent<Canvas>().ReferenceSize = BattleHud.ReferenceSize;
            return (ScreenFlash.Build(World, canvas), Camera.Owner.AddComponent<CameraShake>());
        });
        Frames(1);
    }

    public override void Dispose()
    {
        // The settings are static and would otherwise carry reduced flashing into the next test.
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    /// <summary>The share of the screen that shows a wash now, and its colour there.</summary>
    private (float Area, Rgba Color) Shown()
    {
        var screen = World.Screen;
        if (wash.panel!.Owner.ActiveInHierarchy)
        {
            var (x, y, w, h) = wash.panel.ScreenRect;
            // Cuts the panel's rectangle to the window before measuring. On a 540 wide screen, a
            // panel from -10 to 550 counts as 540, so the share cannot pass 1 by overhanging.
            float covered = (Math.Min(x + w, screen.Width) - Math.Max(x, 0)) * (Math.Min(y + h, screen.Height) - Math.Max(y, 0));
            return (covered / (screen.Width * screen.Height), wash.panel.Color);
        }
        if (wash.edge!.Owner.ActiveInHierarchy)
        {
            var (_, _, w, h) = wash.edge.ScreenRect;
            // The fade fills only part of its rectangle: AreaShare gives that part, and the rest
            // of the sum turns it into a share of the screen.
            return (EdgeFade.AreaShare(w, h) * (w * h) / (screen.Width * screen.Height), wash.edge.Color);
        }
        return (0f, Rgba.Clear);
    }

    public static TheoryData<string, bool> Patterns()
    {
        var data = new TheoryData<string, bool>();
        foreach (var pattern in new[] { "ship once", "ship every frame", "ship every 0.1 s", "ship every 0.3 s", "boss every 0.5 s", "boss then ships", "boss and ship by turns" })
        {
            data.Add(pattern, false);
            data.Add(pattern, true);
        }
        return data;
    }

    /// <summary>
    /// Answers which wash to ask for on a frame, or null for none. Frames are sixtieths of a
    /// second, so frame % 18 means every 0.3 s. By turns, the boss comes on frames 0, 18, 36 and
    /// the ship on 9, 27, 45. A name added to Patterns needs a case here, or the sweep throws.
    /// </summary>
    private static Wash? Due(string pattern, int frame) => pattern switch
    {
        "ship once" => frame == 0 ? ScreenFlash.ShipHit : null,
        "ship every frame" => ScreenFlash.ShipHit,
        "ship every 0.1 s" => frame % 6 == 0 ? ScreenFlash.ShipHit : null,
        "ship every 0.3 s" => frame % 18 == 0 ? ScreenFlash.ShipHit : null,
        "boss every 0.5 s" => frame % 30 == 0 ? ScreenFlash.BossDeath : null,
        "boss then ships" => frame == 0 ? ScreenFlash.BossDeath : frame % 5 == 0 ? ScreenFlash.ShipHit : null,
        "boss and ship by turns" => frame % 9 == 0 ? (frame % 18 == 0 ? ScreenFlash.BossDeath : ScreenFlash.ShipHit) : null,
        _ => throw new ArgumentException(pattern),
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void No_run_of_washes_makes_a_general_flash_and_with_reduced_flashing_none_covers_the_screen(string pattern, bool reduce)
    {
        GameSettings.Current = new GameSettings { ReduceFlashing = reduce };
        Ready();
        var meters = Backdrops.Select(_ => new FlashMeter()).ToArray();
        float mostArea = 0f, biggestStep = 0f, last = 0f;
        bool washed = false;

        for (int f = 0; f < 240; f++)
        {
            if (Due(pattern, f) is { } w)
            {
                // Asked for before the frame runs, so the reading after it already includes this
                // wash.
                ScreenFlash.Flash(w);
            }
            Frames(1);
            var (area, color) = Shown();
            washed |= wash.panel!.Owner.ActiveInHierarchy;
            mostArea = MathF.Max(mostArea, area);
            // Tracks the largest change in strength between neighbouring frames, up or down. With
            // last starting at 0, the first appearance counts too.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(color.A - last));
            last = color.A;
            for (int b = 0; b < Backdrops.Length; b++)
            {
                meters[b].Add(f / 60.0, FlashRule.WashChange(color, color.A, Backdrops[b]), area);
            }
        }

        // Not merely under the limit: no backdrop may record a single flash in any second of the
        // four-second sweep.
        Assert.All(meters, m => Assert.Equal(0, m.MostInAnySecond));
        if (reduce)
        {
            Assert.False(washed, "a wash covered the screen");
            // The lower end proves that something was shown; without it, a wash that never
            // appeared would pass.
            Assert.InRange(mostArea, 0.01f, FlashRule.LargeArea);
            // A gentle fade: no frame jumps by more than its rise allows.
            Assert.True(biggestStep <= (ScreenFlash.EdgeStrength / (ScreenFlash.GentleFade.Rise * 60f)) + 0.002f, $"a step of {biggestStep}");
        }
        else
        {
            Assert.True(washed);
            Assert.Equal(1f, mostArea, 3);
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.95f, 0.85f)]
    [InlineData(1f, 0.12f, 0.1f)]
    [InlineData(0.2f, 1f, 0.3f)]
    public void A_wash_asked_for_at_full_strength_shows_only_as_strong_as_is_safe(float r, float g, float b)
    {
        Ready();
        // Asks for full opacity, and the loop repeats it every 15 frames, a quarter of a second,
        // so the limit has to come from ScreenFlash and not from a mild request.
        var loud = new Wash(new Rgba(r, g, b), 1f, new FlashEnvelope(0f, 0.1f, 0.2f));
        float most = 0f;
        for (int f = 0; f < 90; f++)
        {
            if (f % 15 == 0)
            {
                ScreenFlash.Flash(loud);
            }
            Frames(1);
            most = MathF.Max(most, FlashRule.WorstWashChange(wash.panel!.Color, wash.panel.Color.A));
        }

        Assert.InRange(most, 0.01f, FlashRule.LuminanceStep * FlashRule.SafeShare);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    [InlineData(2560, 1440)]
    public void The_wash_covers_the_whole_window_at_any_size(int width, int height)
    {
        // Covers tall and wide windows, because the canvas keeps one reference size and has to
        // scale to each.
        Ready(width, height);
        ScreenFlash.Flash(ScreenFlash.ShipHit);
        Frames(1);

        Assert.Equal(1f, Shown().Area, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_the_boss_shakes_hard_and_brings_a_soft_light_never_a_white_screen(bool reduce)
    {
        GameSettings.Current = new GameSettings { ReduceFlashing = reduce };
        Ready();
        var boss = Launch<Boss1>(EnemyTemplates.Boss, 1, arm: b => b.enemyBullet = StillBullet);
        Frames(2);

        var heard = new List<SoundPlay>();
        // One more than its hit points, so this single hit kills it.
        boss.BeHit(boss.hp + 1);
        // Read before the next frame, while the sounds of the kill are still waiting to be played.
        heard.AddRange(World.Audio.Pending);
        // An exact match is possible because no frame has passed in which the shake could fade.
        Assert.Equal(HitFeedback.BossDeathShake, shake.Trauma);
        Assert.Contains(heard, p => p.Clip == Sounds.BigExplosion);
        Assert.True(wash.Remaining > 0);

        float most = 0f;
        bool washed = false;
        for (int f = 0; f < 150; f++)
        {
            Frames(1);
            washed |= wash.panel!.Owner.ActiveInHierarchy;
            // Uses the boss wash's colour with the panel's current strength, which gives the worst
            // change over any backdrop.
            most = MathF.Max(most, FlashRule.WorstWashChange(ScreenFlash.BossDeath.Color, wash.panel.Color.A));
        }
        Assert.Equal(!reduce, washed);
        // With reduced flashing the panel stays hidden, so its strength may be 0; otherwise a
        // visible wash is required.
        Assert.InRange(most, reduce ? 0f : 0.01f, FlashRule.LuminanceStep * FlashRule.SafeShare);
        // 150 frames are 2.5 s, by which time the wash must have run out completely.
        Assert.Equal(0f, wash.Remaining);
    }
}
