/*
 * Implements every AnalyticPlatform member by throwing NotImplementedException, so a call fails
 * visibly instead of silently dropping data.
 */
namespace Velmor.SDK;

/// <summary>The TapTap analytics adapter. Not connected (and never put in the platform table).</summary>
public sealed class TaptapAnalytic : AnalyticPlatform
{
    public override void Initialize() => throw new NotImplementedException("TapTap analytics is not connected.");

    public override void SetUserProperty(string name, string value) => throw new NotImplementedException("TapTap analytics is not connected.");

    /// <summary>
    /// The args are never read; if this adapter were in GameAnalytics' table, the throw would end
    /// its loop before later platforms got the event.
    /// </summary>
    public override void OnCustomEvent(string name, object[] args) => throw new NotImplementedException("TapTap analytics is not connected.");

    public override void OnImpressionSuccessEvent(AdImpressionInfo info) => throw new NotImplementedException("TapTap analytics is not connected.");
}
