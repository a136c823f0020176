namespace Orbit.Engine;

/// <summary>
/// A 64-bit FNV-1a hash built up field by field: floats and doubles by their bits, strings by
/// their UTF-16 code units. It never uses <see cref="object.GetHashCode"/>, which differs between
/// processes, so the same fields give the same hash in every run of the same build.
/// </summary>
public struct StateHasher
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : OffsetBasis;

    public void Add(byte b)
    {
        if (!started)
        {
            value = OffsetBasis;
            started = true;
        }
        value = (value ^ b) * Prime;
    }

    public void Add(ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            Add((byte)(v >> (8 * i)));
        }
    }

    public void Add(long v) => Add((ulong)v);

    public void Add(uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            Add((byte)(v >> (8 * i)));
        }
    }

    public void Add(int v) => Add((uint)v);

    public void Add(bool v) => Add((byte)(v ? 1 : 0));

    /// <summary>By its bits; all NaNs count as one, and -0 as +0, so equal-looking states agree.</summary>
    public void Add(float v)
    {
        if (float.IsNaN(v))
        {
            v = float.NaN;
        }
        else if (v == 0)
        {
            v = 0;
        }
        Add(BitConverter.SingleToUInt32Bits(v));
    }

    public void Add(double v)
    {
        if (double.IsNaN(v))
        {
            v = double.NaN;
        }
        else if (v == 0)
        {
            v = 0;
        }
        Add(BitConverter.DoubleToUInt64Bits(v));
    }

    public void Add(System.Numerics.Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(System.Numerics.Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>The length, then each code unit: "ab" + "c" differs from "a" + "bc".</summary>
    public void Add(string? s)
    {
        if (s == null)
        {
            Add(-1);
            return;
        }
        Add(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            Add((byte)c);
            Add((byte)(c >> 8));
        }
    }

    /// <summary>16 lowercase hex digits.</summary>
    public readonly override string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
