using System.Numerics;
using Orbit.Engine;

namespace Orbit.Desktop.Rendering;

/// <summary>One particle as drawn: its offset from the emitter (in the emitter's space), size and colour.</summary>
internal readonly record struct ParticleSample(Vector3 Offset, float Size, Rgba Color);

/// <summary>The parts of an effect that decide where its particles are.</summary>
internal readonly record struct ParticleSetup(
    int Seed,
    int Count,
    float Duration,
    float Lifetime,
    float Speed,
    float Size,
    ParticleSpread Spread,
    bool Loop,
    Rgba StartColor,
    Rgba EndColor)
{
    public static ParticleSetup Of(ParticleEffect e) =>
        new(e.Seed, e.Count, e.Duration, e.Lifetime, e.Speed, e.Size, e.Spread, e.Loop, e.StartColor, e.EndColor);
}

/// <summary>
/// Particles without state: each particle's birth time and path follow from the effect's seed and
/// its index, so the same effect at the same moment always looks the same and nothing is stored
/// per particle. A burst emits Count particles spread evenly over Duration; a looping effect emits
/// Count per second until stopped. Stopping ends the emission; particles already out live on.
/// </summary>
internal static class ParticleMath
{
    /// <summary>No effect draws more than this many particles at once.</summary>
    public const int MaxParticles = 256;

    /// <summary>Half-angle of a cone spread, in degrees.</summary>
    public const float ConeHalfAngle = 25f;

    /// <summary>Fills output with the live particles at sincePlay seconds after Play (sinceStop: since Stop, or infinity while playing).</summary>
    public static void Evaluate(in ParticleSetup setup, double sincePlay, double sinceStop, List<ParticleSample> output)
    {
        output.Clear();
        float lifetime = setup.Lifetime;
        if (!double.IsFinite(sincePlay) || sincePlay < 0 || !(lifetime > 0) || setup.Count <= 0 || !float.IsFinite(lifetime))
        {
            return;
        }
        // Emission ends at the stop (if any) and, for a burst, after its duration.
        double emitEnd = double.IsFinite(sinceStop) ? sincePlay - Math.Max(0, sinceStop) : double.PositiveInfinity;
        double firstBirth = sincePlay - lifetime;

        if (setup.Loop)
        {
            double rate = setup.Count;
            long first = Math.Max(0, (long)Math.Ceiling(firstBirth * rate));
            double lastTime = Math.Min(sincePlay, emitEnd);
            long last = (long)Math.Floor(lastTime * rate);
            if (last - first + 1 > MaxParticles)
            {
                first = last - MaxParticles + 1;
            }
            for (long k = first; k <= last; k++)
            {
                double birth = k / rate;
                Add(setup, (int)(k & 0x7fffffff), sincePlay - birth, output);
            }
            return;
        }

        int count = Math.Min(setup.Count, MaxParticles);
        float duration = float.IsFinite(setup.Duration) ? Math.Max(0f, setup.Duration) : 0f;
        for (int i = 0; i < count; i++)
        {
            double birth = duration * i / count;
            if (birth > emitEnd || birth < firstBirth || birth > sincePlay)
            {
                continue;
            }
            Add(setup, i, sincePlay - birth, output);
        }
    }

    private static void Add(in ParticleSetup setup, int index, double age, List<ParticleSample> output)
    {
        if (age < 0 || age > setup.Lifetime)
        {
            return;
        }
        float t = (float)age;
        float f = t / setup.Lifetime;
        uint h = Hash((uint)setup.Seed, (uint)index);
        float u = Unit(ref h), v = Unit(ref h), w = Unit(ref h), sizeJitter = Unit(ref h);

        Vector3 direction = setup.Spread switch
        {
            ParticleSpread.Ring => new Vector3(MathF.Cos(u * MathF.Tau), 0, MathF.Sin(u * MathF.Tau)),
            ParticleSpread.Cone => ConeDirection(u, v),
            ParticleSpread.Glow => Vector3.Zero,
            _ => SphereDirection(u, v),
        };
        // Each particle has its own pace; all of them slow down as they age.
        float pace = 0.55f + (0.45f * w);
        float distance = setup.Speed * pace * t * (1f - (0.4f * f));
        float size = setup.Spread == ParticleSpread.Glow
            ? setup.Size * (0.6f + (0.8f * f))
            : setup.Size * (0.7f + (0.5f * sizeJitter)) * (1f - (0.6f * f));
        output.Add(new ParticleSample(direction * distance, size, Rgba.Lerp(setup.StartColor, setup.EndColor, f)));
    }

    private static Vector3 SphereDirection(float u, float v)
    {
        float z = (2f * u) - 1f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        float phi = v * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }

    private static Vector3 ConeDirection(float u, float v)
    {
        float maxCos = MathF.Cos(ConeHalfAngle * MathX.Deg2Rad);
        float cos = 1f - (u * (1f - maxCos));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        float phi = v * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    private static uint Hash(uint seed, uint index)
    {
        uint h = (seed * 0x9E3779B1u) ^ (index * 0x85EBCA77u) ^ 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    private static float Unit(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
