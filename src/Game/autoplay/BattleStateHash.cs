using Orbit.Engine;

/// <summary>
/// The state hash of a run: every live object in creation order (name, active flag, position,
/// rotation, and the hit points of ships and enemies), then the wave, the level and experience,
/// the clock and the random source. Two runs with the same hash are, for all a player can see,
/// in the same state; a replay that reaches the recorded hash played the same game.
/// </summary>
public static class BattleStateHash
{
    public static ulong Compute(World world)
    {
        var h = new StateHasher();
        var objects = world.Objects;
        int live = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed)
            {
                continue;
            }
            live++;
            h.Add(o.Name);
            h.Add(o.ActiveSelf);
            h.Add(o.Position);
            h.Add(o.Rotation);
            if (o.GetComponent<EnemyMain>() is { } enemy)
            {
                h.Add(enemy.hp);
            }
            if (o.GetComponent<Player>() is { } player)
            {
                h.Add(player.hp);
                h.Add(player.mp);
            }
        }
        h.Add(live);
        var director = CreateManager.Instance;
        h.Add(director.IsLive() ? director.levelCount : -1);
        var skills = SkillManager.Instance;
        h.Add(skills.IsLive() ? skills.level : -1);
        h.Add(skills.IsLive() ? skills.exp : -1f);
        h.Add(world.Time.Time);
        h.Add(world.Time.UnscaledTime);
        h.Add(world.Time.FrameCount);
        h.Add(world.Time.TimeScale);
        world.Random.AddStateTo(ref h);
        return h.Value;
    }

    /// <summary>The hash as printed: 16 lowercase hex digits.</summary>
    public static string Text(World world) => Format(Compute(world));

    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
