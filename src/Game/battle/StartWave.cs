using Orbit.Engine;

/// <summary>
/// Development aid: the number of the first wave a battle calls (--wave N in the window). It sits
/// on the persistent object "[StartWave]", so a restarted battle opens with the same wave; the
/// wave director reads it when a battle starts and counts on from there by its own path.
/// </summary>
public sealed class StartWave : Component
{
    public const string ObjectName = "[StartWave]";

    public int wave = 1;

    /// <summary>Makes (or updates) the persistent holder so that battles open with wave n.</summary>
    public static StartWave Set(World world, int n)
    {
        var holder = world.FindFirst<StartWave>();
        if (holder == null)
        {
            var obj = world.CreateObject(ObjectName);
            world.KeepAcrossScenes(obj);
            holder = obj.AddComponent<StartWave>();
        }
        holder.wave = Math.Max(n, 1);
        return holder;
    }
}
