namespace Orbit.Engine;

/// <summary>A colour with four float channels, normally in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Scaled(float k) => new(R * k, G * k, B * k, A);

    /// <summary>From hex "#RRGGBB" or "#RRGGBBAA"; anything else gives opaque black.</summary>
    public static Rgba FromHex(string hex)
    {
        static float Channel(string s, int at) => Convert.ToInt32(s.Substring(at, 2), 16) / 255f;
        try
        {
            if (hex.Length >= 7 && hex[0] == '#')
            {
                float a = hex.Length >= 9 ? Channel(hex, 7) : 1f;
                return new Rgba(Channel(hex, 1), Channel(hex, 3), Channel(hex, 5), a);
            }
        }
        catch (FormatException)
        {
        }
        return Black;
    }
}

/// <summary>A colour with 8 bits per channel, as stored in UI vertices.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Each channel clamped to 0..1, times 255, rounded to the nearest integer (ties to even).</summary>
    public static Rgba32 From(Rgba c)
    {
        static byte B8(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
        return new Rgba32(B8(c.R), B8(c.G), B8(c.B), B8(c.A));
    }

    public Rgba ToRgba() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
