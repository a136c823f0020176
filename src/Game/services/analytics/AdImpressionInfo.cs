namespace Velmor.SDK;

/// <summary>One paid ad impression, as an ad network reports it.</summary>
public sealed class AdImpressionInfo
{
    public string adPlatform = "";
    public string adNetwork = "";
    public string adUnitName = "";
    public string adType = "";
    public string adRevenue = "";
    public string adCurrency = "USD";
}
