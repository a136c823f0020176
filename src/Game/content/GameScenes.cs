using Orbit.Engine;

/// <summary>The game's scenes by build index: the login screen first, then the battle.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(LoginScene.Definition);
        world.Scenes.Register(BattleScene.Definition);
    }
}
