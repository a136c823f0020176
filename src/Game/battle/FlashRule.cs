using Orbit.Engine;

/// <summary>
/// The limit every flash of the game keeps: no more than <see cref="MostPerSecond"/> general
/// flashes in any second, a general flash being a rise and a fall of relative luminance of
/// <see cref="LuminanceStep"/> or more over more than <see cref="LargeArea"/> of the screen.
/// A wash over the whole screen is measured over the backdrops the battle shows (its sky is dark:
/// black up to <see cref="BrightestBackdrop"/> grey); the window blends in sRGB, as these sums do.
/// <see cref="FlashMeter"/> counts the flashes of a trace.
/// </summary>
public static class FlashRule
{
    public const float LuminanceStep = 0.1f;

    /// <summary>Share of the screen above which a change counts as a general flash.</summary>
    public const float LargeArea = 0.25f;

    public const int MostPerSecond = 3;

    /// <summary>The brightest grey (sRGB) a wash is measured over.</summary>
    public const float BrightestBackdrop = 0.5f;

    /// <summary>
    /// The share of the step a safe wash may change the screen by, either way: under half, so that
    /// even a wash giving way to one of another colour (a lighter one to a darker one) swings the
    /// screen by less than the step.
    /// </summary>
    public const float SafeShare = 0.45f;

    private const int BackdropSteps = 10;

    /// <summary>An sRGB channel in linear light.</summary>
    public static float Linear(float srgb)
    {
        float c = Math.Clamp(srgb, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>Relative luminance of an sRGB colour (its alpha ignored).</summary>
    public static float Luminance(Rgba c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    /// <summary>How much a wash of this colour at this alpha changes the luminance of a grey backdrop (negative where it darkens).</summary>
    public static float WashChange(Rgba color, float alpha, float backdrop)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        var over = new Rgba(backdrop + (a * (color.R - backdrop)), backdrop + (a * (color.G - backdrop)), backdrop + (a * (color.B - backdrop)));
        return Luminance(over) - Luminance(new Rgba(backdrop, backdrop, backdrop));
    }

    /// <summary>The largest change (either way) the wash makes over the backdrops the battle shows.</summary>
    public static float WorstWashChange(Rgba color, float alpha)
    {
        float worst = 0f;
        for (int i = 0; i <= BackdropSteps; i++)
        {
            float change = MathF.Abs(WashChange(color, alpha, BrightestBackdrop * i / BackdropSteps));
            worst = MathF.Max(worst, change);
        }
        return worst;
    }

    /// <summary>The strongest alpha of this colour whose wash stays well under the step over any of those backdrops.</summary>
    public static float SafeAlpha(Rgba color)
    {
        float limit = SafeShare * LuminanceStep;
        if (WorstWashChange(color, 1f) <= limit)
        {
            return 1f;
        }
        // The change grows with the alpha: halve the interval until it is fine enough.
        float low = 0f, high = 1f;
        for (int i = 0; i < 16; i++)
        {
            float mid = (low + high) * 0.5f;
            if (WorstWashChange(color, mid) <= limit)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }
}
