/*
 * Checks the light wave weapon, which after Fire runs a timed sequence: it plays the wave,
 * switches a trigger collider on and off, and repeats. The constructor builds a ship with the
 * weapon, two particle systems and the trigger, and an idle director that knows the player. Each
 * test sets sumTime before Fire, since that start value decides whether the sequence goes on after
 * its first play.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class WeaponsMain1Tests : GameTest
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba Green = new(0, 1, 0);

    private readonly WeaponsMain1 weapon;
    private readonly ParticleEffect wave;
    private readonly ParticleEffect extra;
    private readonly BoxCollider trigger;

    public WeaponsMain1Tests()
    {
        (weapon, wave, extra, trigger) = World.Build(() =>
        {
            var ship = World.CreateObject("Ship");
            var player = ship.AddComponent<Player>();
            var w = World.CreateObject("LightWaveGun", ship).AddComponent<WeaponsMain1>();
            w.fireClip = Sounds.Wave;
            w._mColor.Add(Red);
            w._mColor.Add(Green);
            var waveObj = World.CreateObject("LightWave", w.Owner);
            waveObj.Tag = Tags.Light;
            var fx = waveObj.AddComponent<ParticleEffect>();
            // Neither particle system plays by itself and the trigger starts disabled, so later
            // changes in them come from the weapon.
            fx.PlayOnCreate = false;
            fx.Loop = true;
            var box = waveObj.AddComponent<BoxCollider>();
            box.Enabled = false;
            var more = World.CreateObject("Sparkle", waveObj).AddComponent<ParticleEffect>();
            more.PlayOnCreate = false;
            w._lightWavePars.Add(fx);
            w._lightWavePars.Add(more);
            w.boxColliderObj = box;
            player._guangbo = fx;
            Managers.Director(World, player);
            return (w, fx, more, box);
        });
        Frames(1);
    }

    /// <summary>
    /// Runs up to a moment counted from the Fire call. Working from the current time keeps frame
    /// rounding from adding up over many steps; the moments must be given in rising order, since
    /// time cannot run back.
    /// </summary>
    private void RunTo(double sinceFire, double fireTime) => Seconds(fireTime + sinceFire - World.Time.Time);

    [Fact]
    public void With_a_start_value_of_one_the_first_sweep_ends_at_once_and_the_cycle_of_three_and_a_half_seconds_follows()
    {
        weapon.sumTime = 1;
        weapon.Fire();
        double fired = World.Time.Time;

        // Seconds after Fire: trigger on, wave playing.
        (double At, bool Trigger, bool Playing)[] timeline =
        [
            (1.9, false, false),
            (2.1, false, false),
            (3.9, false, false),
            (4.2, false, true),
            (4.6, true, true),
            (5.4, true, true),
            (5.6, false, false),
            (7.4, false, false),
            (7.7, false, true),
            (8.1, true, true),
            (9.1, false, false),
        ];
        foreach (var (at, on, playing) in timeline)
        {
            RunTo(at, fired);
            Assert.True(on == trigger.Enabled, $"trigger at {at}: {trigger.Enabled}");
            Assert.True(playing == wave.IsPlaying, $"wave at {at}: {wave.IsPlaying}");
            if (at == 2.1)
            {
                // Played at 2 s and put away to one side at once.
                Assert.InRange(wave.SincePlay, 0.05, 0.15);
                // A quarter turn to either side passes, 270 being the same as -90.
                Assert.Contains(MathF.Round(wave.Owner.EulerAngles.Y), new[] { 90f, 270f });
            }
        }
    }

    [Fact]
    public void Each_sweep_recolours_every_wave_particle_system_from_the_list_and_plays_the_sound()
    {
        weapon.sumTime = 1;
        // White is not in the colour list, so a system that is still white has not been
        // recoloured.
        wave.StartColor = Rgba.White;
        extra.StartColor = Rgba.White;
        weapon.Fire();

        Seconds(3.9);
        // The short play at 2 s is over by now and has left the colour alone; recolouring belongs
        // to the sweep that starts near 4 s, inside the 0.3 s listened to next.
        Assert.Equal(Rgba.White, wave.StartColor);
        var heard = Listen.During(Runner, 0.3);

        // Either colour may be picked, but both systems must get the same one.
        Assert.Contains(wave.StartColor, new[] { Red, Green });
        Assert.Equal(wave.StartColor, extra.StartColor);
        Assert.Equal([(Sounds.Wave, 2f)], heard.Select(p => (p.Clip, p.Volume)));
    }

    [Fact]
    public void With_a_start_value_of_zero_the_sequence_ends_after_the_first_play()
    {
        weapon.sumTime = 0;
        weapon.Fire();

        Seconds(2.1);
        Assert.True(wave.IsPlaying);
        Seconds(8);

        Assert.False(trigger.Enabled);
        // About 10.1 s have passed since Fire, so some 8 s since the play means that it was the
        // one at 2 s and no other followed.
        Assert.InRange(wave.SincePlay, 7.9, 8.2);
        Assert.Equal(0, World.Sequences.RunningCount);
    }

    [Fact]
    public void Stopping_ends_the_sweeps()
    {
        weapon.sumTime = 1;
        weapon.Fire();
        // At 4.6 s the sweep is under way, so the stop comes in the middle of a cycle and not in a
        // pause.
        Seconds(4.6);
        Assert.True(trigger.Enabled);

        weapon.StopFire();
        Seconds(5);

        Assert.False(weapon.fire);
        // No sequence is left running, so the stop ended the cycle itself and did not merely clear
        // the fire flag.
        Assert.Equal(0, World.Sequences.RunningCount);
    }
}
