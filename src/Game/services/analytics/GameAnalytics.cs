using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The analytics façade: one call reaches every enabled platform, in the order they were added.
/// A platform's error ends the call there and passes to the caller.
/// </summary>
public sealed class GameAnalytics : WorkBehaviour<GameAnalytics>
{
    /// <summary>The enabled platforms by key; null until the service has started with settings.</summary>
    public OrderedDictionary<string, AnalyticPlatform>? m_Platforms;

    protected internal override void WorkProgress()
    {
        var setting = Setting;
        if (setting == null)
        {
            return;
        }
        m_Platforms = [];
        var analytic = setting.Analytic;
        if (analytic.IsEnable_Thinking)
        {
            m_Platforms.Add("Thinking", new AnalyticThinking());
        }
        if (analytic.IsEnable_Adjust)
        {
            m_Platforms.Add("Adjust", new AnalyticAdjust());
        }
        if (analytic.IsEnable_Easpro)
        {
            m_Platforms.Add("Easpro", new AnalyticEaspro());
        }
        if (analytic.IsEnable_Firbase)
        {
            m_Platforms.Add("Firbase", new AnalyticFirbase());
        }
    }

    public static void SetUserProperty(string name, string value)
    {
        var platforms = LivePlatforms();
        if (platforms == null)
        {
            return;
        }
        foreach (var entry in platforms)
        {
            entry.Value.SetUserProperty(name, value);
        }
    }

    public static void OnCustomEvent(string name, object[] args)
    {
        var platforms = LivePlatforms();
        if (platforms == null)
        {
            return;
        }
        foreach (var entry in platforms)
        {
            entry.Value.OnCustomEvent(name, args);
        }
    }

    public static void OnImpressionSuccessEvent(AdImpressionInfo info)
    {
        var platforms = LivePlatforms();
        if (platforms == null)
        {
            return;
        }
        foreach (var entry in platforms)
        {
            entry.Value.OnImpressionSuccessEvent(info);
        }
    }

    /// <summary>The platform table of the running service; null when there is no live service or no table.</summary>
    private static OrderedDictionary<string, AnalyticPlatform>? LivePlatforms()
    {
        var service = Instance;
        return service.IsLive() ? service.m_Platforms : null;
    }
}
