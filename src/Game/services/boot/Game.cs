using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The service root "[Game]": owns the application-wide message bus. Brought up at boot, before
/// the dispatcher, because services may send on the bus while they start.
/// </summary>
public sealed class Game : Component
{
    public static Game? Instance { get; private set; }

    /// <summary>The application-wide message bus; null until the root has started.</summary>
    public static MsgerHolder? Msger { get; private set; }

    /// <summary>Runs once at boot, before the first scene. Reuses a live root if there is one.</summary>
    internal static void Initialize()
    {
        var world = World.Current;
        var root = world.FindFirst<Game>();
        if (!root.IsLive())
        {
            root = world.CreateObject("[Game]").AddComponent<Game>();
        }
        world.KeepAcrossScenes(root.Owner);
        Instance = root;
        WorkProgress();
    }

    private static void WorkProgress() => Msger = new MsgerHolder();

    internal static void ResetStatics()
    {
        Instance = null;
        Msger = null;
    }
}
