using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>A service of the service layer: one start operation, run once when the service comes up.</summary>
public abstract class WorkBehaviour : Component
{
    /// <summary>The service's start work, called right after its instance has been registered.</summary>
    protected internal abstract void WorkProgress();
}

/// <summary>
/// The base of each service type X (X : WorkBehaviour&lt;X&gt;): its own static instance and
/// settings, and a persistent object named "[X]" that lives for the whole run.
/// </summary>
public abstract class WorkBehaviour<T> : WorkBehaviour where T : WorkBehaviour<T>, new()
{
    public static T? Instance { get; private set; }

    public static AppSetting? Setting { get; private set; }

    /// <summary>
    /// Brings service T up: logs "T Initialize...", keeps the settings, reuses the first live T
    /// (or makes "[T]"), keeps its object across scene loads and runs its start work.
    /// </summary>
    public static void Initialize(AppSetting setting)
    {
        var world = World.Current;
        string name = typeof(T).Name;
        world.Log.Info(name + " Initialize...");
        Setting = setting;
        var service = world.FindFirst<T>();
        if (!service.IsLive())
        {
            service = world.CreateObject("[" + name + "]").AddComponent<T>();
        }
        world.KeepAcrossScenes(service.Owner);
        Instance = service;
        service.WorkProgress();
    }

    internal static void ResetStatics()
    {
        Instance = null;
        Setting = null;
    }
}
