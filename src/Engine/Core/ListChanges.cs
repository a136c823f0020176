namespace Orbit.Engine;

/// <summary>
/// Counts the moments a list lets go of a departed entry (a compaction, a start pass passing over a
/// destroyed component, a physics step forgetting a departed collider's arrival). Departed trees
/// wait for every list to let go of them; while the count stays where it was, none of them can
/// have been let go, so the teardown need not look at them again. Shared by every world: a change
/// in another only costs a needless look.
/// </summary>
internal static class ListChanges
{
    private static int version;

    public static int Version => Volatile.Read(ref version);

    public static void Bump() => Interlocked.Increment(ref version);
}
