/*
 * Exercises the feedback a player gets from hits: the camera shake, the damage numbers, the red
 * wash with its sounds, and the low hull alarm. Tests choose the static GameSettings.Current, call
 * Ready to build camera, canvas and feedback objects into the test world, then step frames and
 * read results. Shake tests use Watch, which samples the camera both while a frame is drawn and
 * after it ends, because the offset may exist only in between. Settings outlive a test's world, so
 * Dispose puts the defaults back.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The shake's switch and its composition with the camera's own placement, the numbers' switch, and the ship's hit.</summary>
public sealed class HitFeedbackTests : GameTest
{
    private Camera camera = null!;
    private CameraShake shake = null!;
    private DamageNumbers numbers = null!;

    /// <summary>
    /// Called by each test rather than from a constructor, so that a test can choose its settings
    /// first and can build the fixture a second time.
    /// </summary>
    private void Ready()
    {
        (camera, shake, numbers) = World.Build(() =>
        {
            var cam = Managers.TopCamera(World);
            var s = cam.Owner.AddComponent<CameraShake>();
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var n = DamageNumbers.Build(World, canvas);
            ScreenFlash.Build(World, canvas);
            return (cam, s, n);
        });
        Frames(1);
    }

    /// <summary>
    /// GameSettings.Current is static: without the reset, a case that ends with the shake at 0 or
    /// the numbers off would carry that into the next test.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    // The camera's place as each frame is drawn, and after each frame.
    private (List<Vector3> Drawn, List<Vector3> After) Watch(int frames)
    {
        // Both lists get one entry per frame: the callback records the camera during the frame,
        // the line after it records the camera once the frame has returned.
        var drawn = new List<Vector3>();
        var after = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            World.Frame(Runner.FrameSeconds, () => drawn.Add(camera.Owner.Position));
            after.Add(camera.Owner.Position);
        }
        return (drawn, after);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void The_shake_shows_only_in_the_drawn_frames_and_as_strong_as_the_setting(float strength)
    {
        // The bounds scale with the setting: at 0.5 the largest offset must lie between 0.025 and
        // half of MaxOffset. The lower bound proves that a weak setting still shows. At 0 the
        // request must leave no trauma behind either.
        GameSettings.Current = new GameSettings { ScreenShake = strength };
        Ready();
        Vector3 rest = camera.Owner.Position;

        shake.Shake(0.8f);
        var (drawn, after) = Watch(20);

        Assert.All(after, p => Assert.Equal(rest, p));
        float largest = drawn.Max(p => Vector3.Distance(p, rest));
        if (strength > 0f)
        {
            Assert.InRange(largest, 0.05f * strength, CameraShake.MaxOffset * strength);
        }
        else
        {
            Assert.Equal(0f, largest);
            Assert.Equal(0f, shake.Trauma);
        }
    }

    [Fact]
    public void Half_the_setting_shakes_half_as_far_at_every_frame()
    {
        var offsets = new List<List<float>>();
        foreach (float strength in new[] { 1f, 0.5f })
        {
            // The second pass builds the whole fixture again in the same world, so the singleton
            // slots are emptied before Ready fills them anew.
            SingletonSlots.ResetAll();
            GameSettings.Current = new GameSettings { ScreenShake = strength };
            Ready();
            Vector3 rest = camera.Owner.Position;
            shake.Shake(0.8f);
            offsets.Add(Watch(20).Drawn.Select(p => Vector3.Distance(p, rest)).ToList());
        }
        for (int i = 0; i < offsets[0].Count; i++)
        {
            // Comparing frame by frame works only if both passes shake in the same pattern; the
            // setting may scale an offset but not change its course.
            Assert.Equal(offsets[0][i] * 0.5f, offsets[1][i], 4);
        }
    }

    [Fact]
    public void The_shake_fades_out_and_switching_it_off_midway_stops_it_at_once()
    {
        Ready();
        Vector3 rest = camera.Owner.Position;
        shake.Shake(1f);
        var (drawn, _) = Watch(60);
        Assert.Equal(rest, drawn[^1]);

        // A new full shake gets only three frames, so it is still running when the setting drops
        // to 0; the very next drawn frame must already be at rest.
        shake.Shake(1f);
        Watch(3);
        GameSettings.Current = new GameSettings { ScreenShake = 0f };
        (drawn, _) = Watch(3);
        Assert.All(drawn, p => Assert.Equal(rest, p));
    }

    /// <summary>
    /// Framing writes the camera's position every frame, so the shake must be laid over the newest
    /// placement and taken off again, not measured from a place remembered earlier.
    /// </summary>
    [Fact]
    public void A_camera_placed_afresh_each_frame_keeps_its_place_under_the_shake()
    {
        Ready();
        var framing = World.Build(() => camera.Owner.AddComponent<Framing>());
        framing.At = new Vector3(3, 20, -4);
        shake.Shake(1f);

        var (drawn, after) = Watch(10);

        Assert.All(after, p => Assert.Equal(framing.At, p));
        Assert.Contains(drawn, p => p != framing.At);
        Assert.All(drawn, p => Assert.InRange(Vector3.Distance(p, framing.At), 0f, CameraShake.MaxOffset));
    }

    [Fact]
    public void Damage_numbers_show_while_switched_on_and_record_nothing_when_off()
    {
        Ready();
        DamageNumbers.Hit(7, Vector3.Zero, 12);
        Frames(1);
        Assert.Equal(1, numbers.Board.LiveCount);
        // Single also fails if the one hit lights more than one label.
        var label = Enumerable.Range(0, DamageNumbers.Slots).Select(numbers.LabelOf).Single(l => l!.Owner.ActiveSelf)!;
        Assert.Equal("12", label.Text);

        // The number from the first hit is still recent here, so the zero count below covers both
        // clearing what was showing and ignoring the new hit.
        GameSettings.Current = new GameSettings { DamageNumbers = false };
        Frames(1);
        DamageNumbers.Hit(7, Vector3.Zero, 5);
        Frames(1);

        Assert.Equal(0, numbers.Board.LiveCount);
        Assert.DoesNotContain(Enumerable.Range(0, DamageNumbers.Slots), i => numbers.LabelOf(i)!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The shield decides the sound: with 20 left it is ShipHit, with none it is HullHit. The
    /// trauma is 0.45 in each case.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f, 0.45f, "ShipHit")]
    [InlineData(0f, 100f, 0.45f, "HullHit")]
    [InlineData(0f, 25f, 0.45f, "HullHit")]
    public void The_ship_hit_shakes_washes_red_and_sounds_by_what_it_struck(float shield, float hull, float trauma, string sounds)
    {
        Ready();
        var ship = World.Build(() => World.CreateObject("Ship").AddComponent<Player>());
        Frames(1);
        ship.mp = shield;
        ship.hp = hull;

        var heard = new List<SoundPlay>();
        ship.BeHit(10);
        heard.AddRange(World.Audio.Pending);

        Assert.Equal(trauma, shake.Trauma, 3);
        Assert.True(ScreenFlash.Instance!.Remaining > 0);
        Assert.Equal(sounds, string.Join(",", heard.Select(p => p.Clip.Name)));
    }

    [Fact]
    public void The_low_hull_alarm_repeats_while_the_hull_stays_low_and_stops_once_it_recovers()
    {
        Ready();
        var ship = World.Build(() =>
        {
            var s = World.CreateObject("Ship").AddComponent<Player>();
            s.Owner.AddComponent<LowHullAlarm>().ship = s;
            return s;
        });
        Frames(1);
        // The hull is held where the case puts it (the ship would start refilling after quiet seconds).
        int Tones(double seconds, float hullShare)
        {
            int n = 0;
            var heard = new List<SoundPlay>();
            // The small margin keeps the rounding of the summed steps from adding a frame: 4
            // seconds gives 240 frames.
            for (double t = 0; t < seconds - 1e-9; t += 1.0 / 60)
            {
                ship.hp = ship.maxhp * hullShare;
                Frames(1);
                // Emptied before every drain so that a tone is counted only in the frame that
                // played it.
                heard.Clear();
                World.Audio.Drain(heard);
                n += heard.Count(p => p.Clip == Sounds.HullWarning);
            }
            return n;
        }

        Assert.Equal(0, Tones(2, 1f));
        // At once, then every 1.6 s: 0, 1.6, 3.2 within 4 s.
        Assert.Equal(3, Tones(4, 0.2f));
        // Three seconds is longer than the 1.6 s gap, so an alarm that kept repeating would be
        // caught. The half second after it is shorter than the gap, so its single tone has to be
        // the immediate one.
        Assert.Equal(0, Tones(3, 0.9f));
        // Low again: it warns at once.
        Assert.Equal(1, Tones(0.5, 0.1f));
    }

    /// <summary>
    /// Plays the part of code that places the camera afresh every frame, overwriting whatever
    /// position it finds.
    /// </summary>
    private sealed class Framing : Component
    {
        public Vector3 At;

        protected override void OnFrame() => Position = At;
    }
}
