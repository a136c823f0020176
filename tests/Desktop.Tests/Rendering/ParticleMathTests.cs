/*
 * Tests ParticleMath.Evaluate, which works out the live particles of an effect from its setup, the
 * seconds since it was played and the seconds since it was stopped, with positive infinity meaning
 * not stopped. No state is carried from one moment to the next, so each test jumps straight to the
 * time it needs and inspects the samples written to the shared output list. The tests cover
 * emission, stopping, looping, the particle cap, broken setups, repeatability, spread and colour.
 */
using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class ParticleMathTests
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba ClearBlue = new(0, 0, 1, 0);

    /// <summary>
    /// Reused by successive calls within a test; the counts hold only because Evaluate replaces the
    /// earlier contents instead of adding to them.
    /// </summary>
    private readonly List<ParticleSample> output = [];

    /// <summary>
    /// By default 16 particles leave over 0.2 s, one every 0.0125 s, and each lives 0.6 s.
    /// </summary>
    private static ParticleSetup Burst(int count = 16, float duration = 0.2f, float lifetime = 0.6f, ParticleSpread spread = ParticleSpread.Sphere, int seed = 7)
        => new(seed, count, duration, lifetime, 3f, 0.25f, spread, false, Red, ClearBlue);

    /// <summary>
    /// For a looping effect the count is a rate per second, and emission goes on past the 0.2 s
    /// duration.
    /// </summary>
    private static ParticleSetup Looping(int perSecond = 20, float lifetime = 0.5f)
        => new(3, perSecond, 0.2f, lifetime, 2f, 0.2f, ParticleSpread.Cone, true, Red, ClearBlue);

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.105, 9)]
    [InlineData(0.25, 16)]
    [InlineData(0.59, 16)]
    [InlineData(0.7, 8)]
    [InlineData(0.81, 0)]
    [InlineData(5.0, 0)]
    public void A_burst_emits_over_its_duration_and_is_gone_after_duration_plus_lifetime(double sincePlay, int alive)
    {
        // At 0.105 s births 0 to 8 have happened (8 x 0.0125 = 0.1), hence nine. At 0.7 s the
        // first eight, born by 0.0875 s, have expired. The last is born at 0.1875 s and is gone by
        // 0.7875 s, before the 0.81 s case.
        ParticleMath.Evaluate(Burst(), sincePlay, double.PositiveInfinity, output);
        Assert.Equal(alive, output.Count);
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(-0.1)]
    public void An_effect_that_was_never_played_shows_nothing(double sincePlay)
    {
        ParticleMath.Evaluate(Burst(), sincePlay, double.PositiveInfinity, output);
        Assert.Empty(output);
    }

    [Fact]
    public void Stopping_ends_the_emission_but_lets_the_particles_out_live_on()
    {
        // Stopped 0.095 s after play: only the first eight of the sixteen were emitted.
        ParticleMath.Evaluate(Burst(), 0.3, 0.205, output);
        Assert.Equal(8, output.Count);
        // Both times move on together, so the stop stays at 0.095 s after play. By 0.65 s the
        // first four particles have expired, and by 0.75 s the eighth, born at 0.0875 s, has too.
        ParticleMath.Evaluate(Burst(), 0.65, 0.555, output);
        Assert.Equal(4, output.Count);
        ParticleMath.Evaluate(Burst(), 0.75, 0.655, output);
        Assert.Empty(output);
    }

    [Fact]
    public void A_looping_effect_keeps_a_steady_crowd_until_stopped()
    {
        var setup = Looping(perSecond: 20, lifetime: 0.5f);
        // 20 per second living 0.5 s make about ten at once. The step is no multiple of the 0.05 s
        // between births, so the samples fall at varying points between them, which can shift the
        // count by one.
        for (double t = 1.0; t < 3.0; t += 0.137)
        {
            ParticleMath.Evaluate(setup, t, double.PositiveInfinity, output);
            Assert.InRange(output.Count, 9, 11);
        }
        // Stopped at 3.0 s and seen at 3.2 s: only births from 2.7 to 3.0 s are still alive, about
        // six.
        ParticleMath.Evaluate(setup, 3.2, 0.2, output);
        Assert.InRange(output.Count, 5, 7);
        // 0.6 s after the stop is longer than the 0.5 s lifetime, so even the last particle has
        // gone.
        ParticleMath.Evaluate(setup, 3.6, 0.6, output);
        Assert.Empty(output);
    }

    [Fact]
    public void Huge_counts_are_capped()
    {
        // With zero duration the whole burst leaves at once, so the cap has to limit one moment's
        // count.
        ParticleMath.Evaluate(Burst(count: 100_000, duration: 0f), 0.1, double.PositiveInfinity, output);
        Assert.Equal(ParticleMath.MaxParticles, output.Count);
        ParticleMath.Evaluate(Looping(perSecond: 100_000, lifetime: 2f), 10.0, double.PositiveInfinity, output);
        Assert.Equal(ParticleMath.MaxParticles, output.Count);
    }

    [Theory]
    [InlineData(0, 0.6f)]
    [InlineData(16, 0f)]
    [InlineData(16, -1f)]
    [InlineData(16, float.NaN)]
    [InlineData(-5, 0.6f)]
    public void Empty_or_broken_setups_show_nothing(int count, float lifetime)
    {
        // At 0.3 s the default burst shows all 16, so an empty result comes from the altered count
        // or lifetime.
        ParticleMath.Evaluate(Burst(count: count, lifetime: lifetime), 0.3, double.PositiveInfinity, output);
        Assert.Empty(output);
    }

    [Fact]
    public void The_same_effect_at_the_same_moment_looks_the_same_and_another_seed_differs()
    {
        ParticleMath.Evaluate(Burst(seed: 1), 0.3, double.PositiveInfinity, output);
        // Copied because the next Evaluate overwrites output.
        var first = output.ToList();
        ParticleMath.Evaluate(Burst(seed: 1), 0.3, double.PositiveInfinity, output);
        Assert.Equal(first, output);
        ParticleMath.Evaluate(Burst(seed: 2), 0.3, double.PositiveInfinity, output);
        Assert.NotEqual(first.Select(p => p.Offset), output.Select(p => p.Offset));
    }

    [Theory]
    [InlineData(ParticleSpread.Sphere)]
    [InlineData(ParticleSpread.Ring)]
    [InlineData(ParticleSpread.Cone)]
    [InlineData(ParticleSpread.Glow)]
    public void Particles_keep_to_their_spread(ParticleSpread spread)
    {
        ParticleMath.Evaluate(Burst(count: 64, duration: 0f, spread: spread), 0.3, double.PositiveInfinity, output);
        Assert.Equal(64, output.Count);
        foreach (var p in output)
        {
            // Speed 3 for 0.3 s allows 0.9 units of travel, plus a little for rounding.
            Assert.True(p.Offset.Length() <= 3f * 0.3f + 1e-4f, "no faster than the effect's speed");
            switch (spread)
            {
                case ParticleSpread.Glow:
                    Assert.Equal(Vector3.Zero, p.Offset);
                    break;
                case ParticleSpread.Ring:
                    Assert.Equal(0f, p.Offset.Y);
                    break;
                case ParticleSpread.Cone:
                    // The cone opens along +Z, so the angle is measured from that axis.
                    float angle = MathF.Acos(Vector3.Normalize(p.Offset).Z) * MathX.Rad2Deg;
                    Assert.InRange(angle, 0f, ParticleMath.ConeHalfAngle + 0.01f);
                    break;
            }
        }
        if (spread == ParticleSpread.Sphere)
        {
            // Spread all round: some particles go each way along every axis.
            Assert.Contains(output, p => p.Offset.X > 0);
            Assert.Contains(output, p => p.Offset.X < 0);
            Assert.Contains(output, p => p.Offset.Z > 0);
            Assert.Contains(output, p => p.Offset.Z < 0);
        }
    }

    [Fact]
    public void Colour_runs_from_start_to_end_over_a_particles_life()
    {
        ParticleMath.Evaluate(Burst(count: 1, duration: 0f), 0.0, double.PositiveInfinity, output);
        Assert.Equal(Red, Assert.Single(output).Color);
        // At 0.599 s of a 0.6 s life the colour is 99.8 % of the way to ClearBlue, whose alpha is
        // 0, so the particle has also faded out.
        ParticleMath.Evaluate(Burst(count: 1, duration: 0f), 0.599, double.PositiveInfinity, output);
        var late = Assert.Single(output).Color;
        Assert.True(late.B > 0.99f && late.R < 0.01f && late.A < 0.01f);
    }
}
