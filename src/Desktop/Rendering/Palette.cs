using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>Colour conversions between the engine's float colours and raylib's bytes.</summary>
internal static class Palette
{
    public static Color ToColor(Rgba c)
    {
        var b = Rgba32.From(c);
        return new Color(b.R, b.G, b.B, b.A);
    }

    public static Color ToColor(Rgba32 c) => new(c.R, c.G, c.B, c.A);

    public static Color WithAlpha(Color c, float alphaScale) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alphaScale, 0f, 255f));
}
