using Orbit.Engine;

namespace ZiduvUrodadarar.Components;

/// <summary>
/// Colours along a parameter 0..1: keys at given times, blended linearly between them. Before the
/// first key the first colour holds, after the last the last one; no key gives white.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Rgba Color)> keys = [];

    public ColorGradient()
    {
    }

    public ColorGradient(Rgba from, Rgba to)
    {
        AddKey(0f, from);
        AddKey(1f, to);
    }

    public IReadOnlyList<(float Time, Rgba Color)> Keys => keys;

    /// <summary>Adds a key, keeping the keys in time order (a key at an existing time goes after it).</summary>
    public ColorGradient AddKey(float time, Rgba color)
    {
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time)
        {
            at--;
        }
        keys.Insert(at, (time, color));
        return this;
    }

    public Rgba Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Rgba.White;
        }
        if (float.IsNaN(t) || t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            var (time, color) = keys[i];
            if (t <= time)
            {
                var (prevTime, prevColor) = keys[i - 1];
                float span = time - prevTime;
                return span <= 0f ? color : Rgba.Lerp(prevColor, color, (t - prevTime) / span);
            }
        }
        return keys[^1].Color;
    }
}
