using Orbit.Engine;

/// <summary>
/// Development aid: the keys that change the battle at a stroke (C next wave, B strike every
/// enemy, Y complete the level, U raise the light turret, Space fire it, M change the sky) work
/// only while this sits on its persistent object "[DebugKeys]", which the game makes when it is
/// started with --debug. A normal run never changes the battle from a stray key.
/// </summary>
public sealed class DebugKeys : Component
{
    public const string ObjectName = "[DebugKeys]";

    /// <summary>Makes the persistent holder, so that every battle of the run takes the debug keys.</summary>
    public static DebugKeys Enable(World world)
    {
        var holder = world.FindFirst<DebugKeys>();
        if (holder == null)
        {
            var obj = world.CreateObject(ObjectName);
            world.KeepAcrossScenes(obj);
            holder = obj.AddComponent<DebugKeys>();
        }
        return holder;
    }

    /// <summary>
    /// A debug key was pressed this frame and the debug keys are on. The press is asked first, so
    /// a frame without one costs no search for the holder.
    /// </summary>
    public static bool WasPressed(World world, Key key) => world.Input.WasPressed(key) && world.FindFirst<DebugKeys>() is { IsActiveAndEnabled: true };
}
