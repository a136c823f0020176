using Orbit.Engine;

/// <summary>The game's scenes by build index: the login screen first, then the battle.</summary>
public static class GameScenes
{
    /// <summary>The scenes a run may start in, by name, in build order.</summary>
    public static readonly IReadOnlyList<string> Names = [LoginScene.Name, BattleScene.Name];

    public static void Register(World world)
    {
        world.Scenes.Register(LoginScene.Definition);
        world.Scenes.Register(BattleScene.Definition);
    }
}
