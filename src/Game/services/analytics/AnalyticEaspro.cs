namespace Velmor.SDK;

/// <summary>The Easpro analytics adapter. Not connected: every call says so with a not-implemented error.</summary>
public sealed class AnalyticEaspro : AnalyticPlatform
{
    public override void Initialize() => throw new NotImplementedException("Easpro analytics is not connected.");

    public override void SetUserProperty(string name, string value) => throw new NotImplementedException("Easpro analytics is not connected.");

    public override void OnCustomEvent(string name, object[] args) => throw new NotImplementedException("Easpro analytics is not connected.");

    public override void OnImpressionSuccessEvent(AdImpressionInfo info) => throw new NotImplementedException("Easpro analytics is not connected.");
}
