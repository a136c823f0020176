namespace Orbit.Engine;

/// <summary>
/// The child and component lists of objects that have left, kept for the objects made next. Every
/// object is still a new <see cref="SceneObject"/>, so a reference kept to one that has left stays
/// truthful: only the lists beneath it move on, and it keeps empty ones of its own. One per world.
/// </summary>
internal sealed class ObjectStorage
{
    // A list grown this long belonged to a rare object (a scene root, a spawner): not worth keeping.
    private const int MaxKeptCapacity = 32;
    // Plenty for the objects a crowded battle sends off in one frame. A scene unload or a mass
    // teardown hands back no more than this: walking every departed object again costs more than
    // the lists are worth.
    private const int MaxKept = 1024;

    private readonly Stack<List<SceneObject>> childLists = new();
    private readonly Stack<List<Component>> componentLists = new();

    /// <summary>The empty lists that every object that has left shares; nothing may be added to them.</summary>
    internal static readonly List<SceneObject> NoChildren = [];
    internal static readonly List<Component> NoComponents = [];

    /// <summary>How many more objects' lists the store would keep.</summary>
    public int Room => MaxKept - componentLists.Count;

    public List<SceneObject> TakeChildren() => childLists.Count > 0 ? childLists.Pop() : [];

    public List<Component> TakeComponents() => componentLists.Count > 0 ? componentLists.Pop() : [];

    /// <summary>Takes back the lists of an object that has left the world.</summary>
    public void Release(SceneObject obj)
    {
        Keep(childLists, obj.ReleaseChildren());
        Keep(componentLists, obj.ReleaseComponents());
    }

    private static void Keep<T>(Stack<List<T>> stack, List<T> list)
    {
        if (list.Capacity > MaxKeptCapacity || stack.Count >= MaxKept
            || ReferenceEquals(list, NoChildren) || ReferenceEquals(list, NoComponents))
        {
            return;
        }
        list.Clear();
        stack.Push(list);
    }
}
