using Orbit.Engine;

/// <summary>
/// Counts kills from the wave director's registry: an enemy seen registered that is gone with no
/// hit points left was killed; one that flew out of the arena or went with the scene was not.
/// Allocates nothing once its lists have grown to the battle's size.
/// </summary>
public sealed class KillCounter
{
    // Handles: an enemy whose tree comes back in a new life is watched anew, its last life counted as gone.
    private readonly List<Handle<EnemyMain>> tracked = [];
    private readonly HashSet<Handle<EnemyMain>> seen = [];

    /// <summary>Starts watching the registry's enemies not watched yet.</summary>
    public void Watch(List<EnemyMain> registry)
    {
        for (int i = 0; i < registry.Count; i++)
        {
            var e = Handle<EnemyMain>.Of(registry[i]);
            if (e.IsLive() && seen.Add(e))
            {
                tracked.Add(e);
            }
        }
    }

    /// <summary>The watched enemies killed since the last call; they are watched no more.</summary>
    public int Collect()
    {
        int kills = 0;
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            var e = tracked[i];
            if (e.IsLive())
            {
                continue;
            }
            if (e.Target!.hp <= 0)
            {
                kills++;
            }
            seen.Remove(e);
            tracked[i] = tracked[^1];
            tracked.RemoveAt(tracked.Count - 1);
        }
        return kills;
    }

    public void Clear()
    {
        tracked.Clear();
        seen.Clear();
    }
}
