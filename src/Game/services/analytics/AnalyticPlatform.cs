namespace Velmor.SDK;

/// <summary>An outside analytics service behind the analytics façade.</summary>
public abstract class AnalyticPlatform
{
    public abstract void Initialize();

    public abstract void SetUserProperty(string name, string value);

    public abstract void OnCustomEvent(string name, object[] args);

    public abstract void OnImpressionSuccessEvent(AdImpressionInfo info);
}
