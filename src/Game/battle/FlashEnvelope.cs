/// <summary>
/// The shape of a flash over time, from 0 to 1: a rise to full (linear), a hold, then a fall to
/// nothing (quadratic, so it eases out). A rise of 0 starts at full.
/// </summary>
public readonly record struct FlashEnvelope(float Rise, float Hold, float Fall)
{
    /// <summary>Seconds from the start to the end of the fall.</summary>
    public float Length => Rise + Hold + Fall;

    /// <summary>The level at this many seconds after the start: 0 before and after.</summary>
    public float Level(float seconds)
    {
        if (!(seconds >= 0f) || seconds >= Length)
        {
            return 0f;
        }
        if (seconds < Rise)
        {
            return seconds / Rise;
        }
        float falling = seconds - Rise - Hold;
        if (falling <= 0f)
        {
            return 1f;
        }
        float u = 1f - (falling / Fall);
        return u * u;
    }

    /// <summary>Where in the rise the level first reaches this much: a flash that takes over from another starts there, so the picture never drops.</summary>
    public float TimeOnRise(float level) => Rise * Math.Clamp(level, 0f, 1f);
}
