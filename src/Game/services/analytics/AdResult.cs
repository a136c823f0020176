namespace Velmor.SDK;

/// <summary>How a rewarded advert ended.</summary>
public enum AdResult
{
    Failed = -3,
    Closed = -2,
    NoNet = -1,
    None = 0,
    Rewarded = 1,
}
