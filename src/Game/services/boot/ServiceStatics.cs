namespace Velmor.SDK;

/// <summary>
/// The process state of the service layer: the roots, the services, the platform choice, the
/// loaded TapTap settings, the channel, the platform backend and the task tokens' main source.
/// Boot sets them once per run; a test that boots a fresh world clears them first.
/// </summary>
public static class ServiceStatics
{
    public static void ResetAll()
    {
        Game.ResetStatics();
        Dispatcher.ResetStatics();
        WorkBehaviour<GameSDK>.ResetStatics();
        WorkBehaviour<GameDebug>.ResetStatics();
        WorkBehaviour<GameAnalytics>.ResetStatics();
        WorkBehaviour<GameAd>.ResetStatics();
        WorkBehaviour<GameLogin>.ResetStatics();
        GameSDK.ResetSdk();
        GameLogin.ResetPlatform();
        TaptapSdk.ResetStatics();
        SDKTools.ResetStatics();
        TapPlatform.ResetStatics();
        TaskToken.ResetStatics();
    }
}
