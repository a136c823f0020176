using Orbit.Engine;

/// <summary>
/// Counts the enemy-seconds fought out of sight: after each frame, every registered enemy that
/// has arrived (a target of the ship) whose hull shows nowhere in the play area (below the HUD
/// strip, inside the window) of a portrait (540x960) or a landscape (1280x720) window adds the
/// frame's game time. It also counts, apart, the enemy-seconds of targets that do not show whole
/// there, such as one flying out across an edge. A paused game adds nothing.
/// </summary>
public sealed class OutOfSightMeter
{
    /// <summary>The window sizes checked: the reference portrait and a common landscape.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (1280, 720)];

    private readonly PlayView[] views;

    public OutOfSightMeter()
    {
        views = new PlayView[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            views[i] = new PlayView(Sizes[i].Width, Sizes[i].Height);
        }
    }

    /// <summary>Enemy-seconds of targets that showed nowhere in a checked window's play area.</summary>
    public double EnemySeconds { get; private set; }

    /// <summary>Enemy-seconds of targets that did not show whole there (the others included).</summary>
    public double PartlySeconds { get; private set; }

    /// <summary>Whether the enemy is a target of which a checked window shows nothing.</summary>
    public bool IsOutOfSight(EnemyMain enemy) => IsTarget(enemy) && !EveryViewShows(enemy, whole: false);

    /// <summary>Whether the enemy is a target that a checked window does not show whole.</summary>
    public bool IsPartlyOutOfSight(EnemyMain enemy) => IsTarget(enemy) && !EveryViewShows(enemy, whole: true);

    /// <summary>Call after every frame with the frame's game time.</summary>
    public void AfterFrame(CreateManager? director, float deltaTime)
    {
        if (!director.IsLive() || deltaTime <= 0)
        {
            return;
        }
        var list = director.enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            var enemy = list[i];
            if (!IsTarget(enemy) || EveryViewShows(enemy, whole: true))
            {
                continue;
            }
            PartlySeconds += deltaTime;
            if (!EveryViewShows(enemy, whole: false))
            {
                EnemySeconds += deltaTime;
            }
        }
    }

    private static bool IsTarget(EnemyMain enemy) => enemy.IsLive() && enemy.isBegin;

    private bool EveryViewShows(EnemyMain enemy, bool whole)
    {
        var (centre, radius) = PlayView.Hull(enemy);
        for (int i = 0; i < views.Length; i++)
        {
            if (whole ? !views[i].ShowsWhole(centre, radius) : !views[i].ShowsAny(centre, radius))
            {
                return false;
            }
        }
        return true;
    }
}
