namespace Velmor.SDK;

/// <summary>The channel-SDK service: sets up the SDK of the configured login type (only TapTap has one).</summary>
public sealed class GameSDK : WorkBehaviour<GameSDK>
{
    public static ChannelSdk? Sdk;

    protected internal override void WorkProgress()
    {
        if (Setting?.Login.Type == LoginType.Taptap)
        {
            Sdk = new TaptapSdk();
        }
        Sdk?.Run();
    }

    internal static void ResetSdk() => Sdk = null;
}
