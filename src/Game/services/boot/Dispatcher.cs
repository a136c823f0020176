using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The persistent dispatcher "[Dispatcher]": loads the settings asset and brings the services up
/// in their fixed order, the login service last.
/// </summary>
public sealed class Dispatcher : Component
{
    public static Dispatcher? Instance { get; private set; }

    /// <summary>The loaded settings asset; null when it was missing or unreadable.</summary>
    public static AppSetting? Setting { get; private set; }

    /// <summary>Runs once at boot, after the service root. Reuses a live dispatcher if there is one.</summary>
    internal static void Initialize()
    {
        var world = World.Current;
        var dispatcher = world.FindFirst<Dispatcher>();
        if (!dispatcher.IsLive())
        {
            dispatcher = world.CreateObject("[Dispatcher]").AddComponent<Dispatcher>();
        }
        world.KeepAcrossScenes(dispatcher.Owner);
        Instance = dispatcher;
        dispatcher.WorkProgress();
    }

    private void WorkProgress()
    {
        // A bad value costs only itself (one line); a file that is no JSON object is reported by
        // the reader, with what follows, and a missing one here. Either way no service starts, so
        // the login screen offers no sign-in.
        Setting = SettingsAsset.TryLoad(World, AppSetting.AssetName, "no service starts", AppSetting.Read);
        if (Setting == null)
        {
            if (!World.Assets.Exists(AppSetting.AssetName))
            {
                Log.Error("[Rudezova][Dispatcher] Appsetting Not Found!");
            }
            return;
        }
        GameSDK.Initialize(Setting);
        GameDebug.Initialize(Setting);
        GameAnalytics.Initialize(Setting);
        GameAd.Initialize(Setting);
        GameLogin.Initialize(Setting);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        Setting = null;
    }
}
