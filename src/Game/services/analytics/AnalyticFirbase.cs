namespace Velmor.SDK;

/// <summary>The Firbase analytics adapter. Not connected: every call says so with a not-implemented error.</summary>
public sealed class AnalyticFirbase : AnalyticPlatform
{
    public override void Initialize() => throw new NotImplementedException("Firbase analytics is not connected.");

    public override void SetUserProperty(string name, string value) => throw new NotImplementedException("Firbase analytics is not connected.");

    public override void OnCustomEvent(string name, object[] args) => throw new NotImplementedException("Firbase analytics is not connected.");

    public override void OnImpressionSuccessEvent(AdImpressionInfo info) => throw new NotImplementedException("Firbase analytics is not connected.");
}
