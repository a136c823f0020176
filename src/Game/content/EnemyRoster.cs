using Orbit.Engine;

/// <summary>The enemy templates and the wave book. (Stub: filled by the enemy content.)</summary>
public static class EnemyRoster
{
    public static void Fill(World world, CreateManager manager, SceneObject canvas)
    {
        _ = world;
        _ = manager;
        _ = canvas;
    }
}
