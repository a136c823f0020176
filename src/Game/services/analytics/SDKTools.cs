namespace Velmor.SDK;

/// <summary>The static door to the distribution channel; empty until one of the Init calls runs.</summary>
public static class SDKTools
{
    public static ChannelSDK? m_Channel;

    public static void Init()
    {
        m_Channel = new ChannelSDK();
        m_Channel.Init();
    }

    public static void Init(ChannelSDK channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        m_Channel = channel;
        m_Channel.Init();
    }

    public static void OnLogin(Action<LoginResult>? callBack) => m_Channel?.OnLogin(callBack);

    public static void OnLogout()
    {
    }

    public static void DotReport(string name, object[] args)
    {
    }

    public static void ShowInterstitial(string scene, int protectiontValue, bool isPassLevel)
    {
    }

    public static void ShowBanner(bool state)
    {
    }

    /// <summary>Forwards to the channel; without one the callback gets Failed and the answer is false.</summary>
    public static bool ShowRewardedVideo(string scene, Action<AdResult>? callback)
    {
        if (m_Channel != null)
        {
            return m_Channel.ShowRewardedVideo(scene, callback);
        }
        callback?.Invoke(AdResult.Failed);
        return false;
    }

    internal static void ResetStatics() => m_Channel = null;
}
