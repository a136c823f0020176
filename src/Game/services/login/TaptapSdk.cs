using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>The TapTap channel SDK: loads the TapTap settings at boot and sets up the platform's login.</summary>
public sealed class TaptapSdk : ChannelSdk
{
    /// <summary>The loaded TapTap settings; null until <see cref="Run"/> has found them.</summary>
    public static TaptapSetting? Setting { get; private set; }

    public override void Run()
    {
        var world = World.Current;
        // Without the asset there is no client id to set up with: logins are skipped, not attempted.
        Setting = SettingsAsset.TryLoad(world, TaptapSetting.AssetName, "TapTap login is unavailable", TaptapSetting.Read);
        if (Setting == null)
        {
            if (!world.Assets.Exists(TaptapSetting.AssetName))
            {
                world.Log.Error("[Rudezova][TaptapSdk] TaptapSetting Not Found! TapTap login is unavailable.");
            }
            return;
        }
        RunEvent();
    }

    private static void RunEvent() => TapPlatform.InitLogin(Setting!.ClientId);

    internal static void ResetStatics() => Setting = null;
}
