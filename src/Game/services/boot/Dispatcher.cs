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
        // A broken file is reported by the asset store, with what follows; a missing one here.
        // Either way no service starts, so the login screen offers no sign-in.
        Setting = World.Assets.TryLoadJson<AppSetting>(AppSetting.AssetName, "no service starts");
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
