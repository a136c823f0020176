/*
 * Maps a tween's linear progress t, from 0 to 1, to the fraction TweenState blends its values by.
 */
namespace Orbit.Engine;

public enum Ease
{
    /// <summary>The default of every tween that names none.</summary>
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}

public static class EaseCurves
{
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// OutBack overshoots before settling: t = 0.5 gives 1 - 0.3377 + 0.4254, about 1.088, so
    /// results can exceed 1.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
        Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
        Ease.OutBack => 1f + (2.70158f * MathF.Pow(t - 1f, 3f)) + (1.70158f * MathF.Pow(t - 1f, 2f)),
        _ => t,
    };
}
