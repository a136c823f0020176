namespace Orbit.Engine;

/// <summary>
/// The one seedable random source of a world (xoshiro128**). Integer ranges exclude the upper
/// bound; real ranges include both bounds. A bad range (max below min) answers min.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed over the whole state.
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The generator's whole state: equal states draw the same from here on.</summary>
    internal (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = value;
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A real number in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        double unit = NextUInt() / (double)uint.MaxValue;
        return (float)(min + ((max - min) * unit));
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>Adds the generator's state to a state hash: two runs that drew differently part here.</summary>
    public void AddStateTo(ref StateHasher hasher)
    {
        hasher.Add(s0);
        hasher.Add(s1);
        hasher.Add(s2);
        hasher.Add(s3);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
