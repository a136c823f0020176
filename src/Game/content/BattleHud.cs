using Orbit.Engine;

/// <summary>The battle HUD. (Stub: filled by the player content.)</summary>
public static class BattleHud
{
    public static UIManager Build(World world, SceneObject canvas)
        => world.CreateObject("UIManager", canvas).AddComponent<UIManager>();
}
