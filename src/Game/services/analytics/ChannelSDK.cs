using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The distribution channel's façade for adverts, reports and login. No channel service is
/// attached: it remembers whether it was initialised and answers with fixed results.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The channel's operations are reached through its service object, as every caller holds it.")]
public class ChannelSDK
{
    public bool m_Inited;

    public void Init() => m_Inited = true;

    public void DotReport(string name, object[] args)
    {
    }

    /// <summary>True when the device reaches the internet (mobile data or a local network).</summary>
    public static bool CheckNetworkState()
        => (World.CurrentOrNull?.App.Reachability ?? NetworkReachability.NotReachable) != NetworkReachability.NotReachable;

    /// <summary>An uninitialised channel answers None at once; an initialised one has no login of its own.</summary>
    public void OnLogin(Action<LoginResult>? callBack)
    {
        if (callBack != null && !m_Inited)
        {
            callBack(LoginResult.None);
        }
    }

    public void OnLogout()
    {
    }

    public void ShowInterstitial(string scene, int protectiontValue, bool isPassLevel)
    {
    }

    /// <summary>
    /// True when the advert would now be shown (the callback is then left to the advert service);
    /// false with None when the channel is not initialised, or NoNet without internet.
    /// </summary>
    public bool ShowRewardedVideo(string scene, Action<AdResult>? callback)
    {
        if (!m_Inited)
        {
            callback?.Invoke(AdResult.None);
            return false;
        }
        if (CheckNetworkState())
        {
            return true;
        }
        callback?.Invoke(AdResult.NoNet);
        return false;
    }

    public void ShowBanner(bool state)
    {
    }
}
