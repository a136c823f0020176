using Orbit.Engine;

/// <summary>The match clock and the pause menu. (Stub.)</summary>
public static class MatchClockUi
{
    public static void Build(World world, SceneObject canvas)
    {
        _ = world;
        _ = canvas;
    }
}
