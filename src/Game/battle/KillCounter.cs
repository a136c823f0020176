using Orbit.Engine;

/// <summary>
/// Counts kills through the wave director: an enemy that leaves its registry with no hit points
/// left was killed; one that flew out of the arena or went with the scene was not. The director
/// counts them as they leave (an enemy's tree may be reused at once, so its last life's hit
/// points cannot be read later). Allocates nothing.
/// </summary>
public sealed class KillCounter
{
    private CreateManager? director;
    private int counted;

    /// <summary>The kills since the last call; a new battle's director starts from its own zero.</summary>
    public int Collect(CreateManager? waves)
    {
        if (!waves.IsLive())
        {
            return 0;
        }
        if (waves != director)
        {
            director = waves;
            counted = 0;
        }
        int kills = waves.killCount - counted;
        counted = waves.killCount;
        return kills;
    }

    public void Clear()
    {
        director = null;
        counted = 0;
    }
}
