using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>
/// The boss's death burst as the window draws it: every particle of the explosion and of its four
/// after-bursts, laid additively over the dark sky on a grid over what the battle camera frames,
/// moment by moment. The bright part must stay under a quarter of the screen at every window
/// shape, so the burst is never a general flash.
/// </summary>
public sealed class BossBurstTests
{
    private const int Columns = 96;
    private const float Step = 1f / 60f;
    private const float Sky = 0.08f;

    // When the after-bursts go off (DestroyBoom: 0.3 s, then 0.03 to 0.05 s apart) and where, spread as far as they may.
    private static readonly (float At, Vector2 Offset)[] AfterBursts =
    [
        (0.30f, new Vector2(-1, -1)), (0.34f, new Vector2(1, -1)), (0.38f, new Vector2(-1, 1)), (0.42f, new Vector2(1, 1)),
    ];

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1000, 1000 }, { 2560, 1440 }, { 400, 1400 }, { 900, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_boss_burst_stays_under_a_quarter_of_the_screen_at_every_moment(int width, int height)
    {
        var world = new World();
        world.Log.EchoToConsole = false;
        var burst = Effects(world, EffectTemplates.BossDeath());
        var boom = world.Instantiate(EffectTemplates.BossDeath()).Owner.GetComponent<DestroyBoom>();
        var after = Effects(world, boom!._childPart!);

        float most = 0f;
        for (int seed = 1; seed <= 4; seed++)
        {
            for (float t = 0f; t < 1.5f; t += Step)
            {
                most = MathF.Max(most, BrightShare(width, height, burst, after, seed, t));
            }
        }

        Assert.True(most < FlashRule.LargeArea, $"{width}x{height}: the burst's bright part covers {most:P1} of the screen");
    }

    private static List<ParticleEffect> Effects(World world, Template<ParticleEffect> template)
    {
        var effects = new List<ParticleEffect>();
        world.Instantiate(template).Owner.GetComponentsInChildren(effects, includeInactive: true);
        return effects;
    }

    /// <summary>The share of the screen whose luminance the burst lifts by the step or more, at t seconds after it went off.</summary>
    private static float BrightShare(int width, int height, List<ParticleEffect> burst, List<ParticleEffect> after, int seed, float t)
    {
        Vector3 eye = Arena.FrameCamera(width, height);
        float half = (eye.Y - MMControlsMovementDemoPlayer.FlightHeight) * MathF.Tan(Arena.CameraFieldOfView * 0.5f * MathX.Deg2Rad);
        float halfWidth = half * width / height;
        int rows = Math.Max(1, (int)MathF.Round(Columns * (float)height / width));
        float cell = 2f * halfWidth / Columns;
        var light = new Vector3[Columns * rows];
        var samples = new List<ParticleSample>();
        void Lay(List<ParticleEffect> effects, Vector2 at, float since)
        {
            if (since < 0f)
            {
                return;
            }
            for (int e = 0; e < effects.Count; e++)
            {
                var setup = ParticleSetup.Of(effects[e]) with { Seed = (seed * 31) + e };
                ParticleMath.Evaluate(setup, since, double.PositiveInfinity, samples);
                foreach (var s in samples)
                {
                    float radius = s.Size * ScenePainter.ParticleQuadScale * 0.5f;
                    var centre = at + new Vector2(s.Offset.X, s.Offset.Z);
                    // The glow's mask: (1 - r / R) squared, additive; only the cells under its quad.
                    int y0 = Math.Max(0, (int)((centre.Y - radius + half) / cell)), y1 = Math.Min(rows - 1, (int)((centre.Y + radius + half) / cell));
                    int x0 = Math.Max(0, (int)((centre.X - radius + halfWidth) / cell)), x1 = Math.Min(Columns - 1, (int)((centre.X + radius + halfWidth) / cell));
                    for (int y = y0; y <= y1; y++)
                    {
                        float wy = -half + ((y + 0.5f) * cell);
                        for (int x = x0; x <= x1; x++)
                        {
                            float wx = -halfWidth + ((x + 0.5f) * cell);
                            float r = Vector2.Distance(new Vector2(wx, wy), centre);
                            if (r >= radius)
                            {
                                continue;
                            }
                            float fall = 1f - (r / radius);
                            float a = s.Color.A * fall * fall;
                            light[(y * Columns) + x] += new Vector3(s.Color.R, s.Color.G, s.Color.B) * a;
                        }
                    }
                }
            }
        }
        Lay(burst, Vector2.Zero, t);
        foreach (var (at, offset) in AfterBursts)
        {
            Lay(after, offset, t - at);
        }
        float sky = FlashRule.Luminance(new Rgba(Sky, Sky, Sky));
        int bright = 0;
        foreach (var l in light)
        {
            var lit = new Rgba(Sky + l.X, Sky + l.Y, Sky + l.Z);
            if (FlashRule.Luminance(lit) - sky >= FlashRule.LuminanceStep)
            {
                bright++;
            }
        }
        return bright / (float)light.Length;
    }
}
