using Orbit.Engine;
using Velmor.SDK;

/// <summary>
/// Starts the game in a world: registers the scenes, boots the services that run before the
/// first scene, then loads the first scene (the login screen, or the one asked for).
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Boots and loads the first scene. Development aids: skills, (id, level) pairs that every
    /// battle starts with; signInAnswer, how the sign-in dialog answers itself; a startWave above
    /// 1 makes every battle of the run open with that wave; debugKeys turns on the keys that
    /// change the battle at a stroke (see <see cref="DebugKeys"/>).
    /// </summary>
    public static void Start(World world, string? sceneName = null, IReadOnlyList<(int Id, int Level)>? skills = null, TapSignInAnswer? signInAnswer = null, int startWave = 1, bool debugKeys = false)
    {
        using var scope = world.Enter();
        if (startWave > 1)
        {
            StartWave.Set(world, startWave);
        }
        if (debugKeys)
        {
            DebugKeys.Enable(world);
        }
        GameScenes.Register(world);
        if (skills is { Count: > 0 })
        {
            StartingSkills.Create(world, skills);
        }
        PrepareSignIn(startsAtLogin: sceneName == null || sceneName == LoginScene.Name, signInAnswer);
        BootServices(world);
        string first = sceneName ?? LoginScene.Name;
        if (!world.Scenes.LoadNow(first))
        {
            world.Log.Error($"Starting in \"{LoginScene.Name}\" instead.");
            world.Scenes.LoadNow(LoginScene.Name);
        }
    }

    /// <summary>
    /// The services that start before the first scene: the service root with the bus first, since
    /// the login service may send a result while the dispatcher is still booting the services.
    /// </summary>
    public static void BootServices(World world)
    {
        using var scope = world.Enter();
        Game.Initialize();
        Dispatcher.Initialize();
    }

    /// <summary>
    /// Development aid for runs without clicks: the host may answer the sign-in dialog by itself
    /// (the window program reads it from its options). A run that starts in another scene than
    /// the login screen signs in by itself as well, so that the dialog does not cover the scene
    /// asked for. Otherwise the dialog waits for the player.
    /// </summary>
    private static void PrepareSignIn(bool startsAtLogin, TapSignInAnswer? answer)
    {
        if (TapPlatform.Backend is TapSimulator simulator)
        {
            simulator.AutoAnswer ??= answer ?? (startsAtLogin ? null : TapSignInAnswer.SignIn);
        }
    }
}
