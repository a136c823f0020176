using Orbit.Engine;

/// <summary>
/// Restart in a daily or seeded session: the same seed again, as a fresh session of its own
/// (a daily restart is practice). Reloading the scene would go on with the world's random
/// source where the last run left it, so the waves and offers would no longer be the seed's.
/// Other sessions restart by reloading the scene, as they always have.
/// </summary>
public static class SameSeedRestart
{
    /// <summary>The tag of a seeded practice session.</summary>
    public const string SeededTag = "seeded";

    /// <summary>The session that plays this one's seed again, or null when a reload of the scene restarts it.</summary>
    public static SessionRequest? For(AppInfo app)
    {
        if (DailyRun.TryParseTag(app.SessionTag, out var date, out _))
        {
            return SessionRequest.Fresh(app.SessionSeed, BattleScene.Name, DailyRun.Tag(date, practice: true));
        }
        return app.SessionTag == SeededTag ? SessionRequest.Fresh(app.SessionSeed, BattleScene.Name, SeededTag) : null;
    }
}
