using Orbit.Engine;

/// <summary>
/// Starts the game in a world: registers the scenes, boots the services that run before the
/// first scene, then loads the first scene (the login screen, or the one asked for).
/// </summary>
public static class GameBoot
{
    public static void Start(World world, string? sceneName = null)
    {
        using var scope = world.Enter();
        GameScenes.Register(world);
        BootServices(world);
        string first = sceneName ?? LoginScene.Name;
        if (!world.Scenes.LoadNow(first))
        {
            world.Log.Error($"Starting in \"{LoginScene.Name}\" instead.");
            world.Scenes.LoadNow(LoginScene.Name);
        }
    }

    /// <summary>The services that start before the first scene. (Filled by the service layer.)</summary>
    private static void BootServices(World world) => _ = world;
}
