using Orbit.Engine;

/// <summary>
/// A scene-wide manager: one registered copy per type, reached through <see cref="Instance"/>.
/// A second copy destroys its own scene object when created; the slot is cleared only when the
/// registered copy itself is destroyed. The slot is process state and survives scene loads, but
/// a destroyed copy counts as absent in every presence test.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    protected static T? instance;

    static Singleton() => SingletonSlots.Register(() => instance = null);

    public static T? Instance => instance;

    protected override void OnCreated()
    {
        if (instance.IsLive())
        {
            World.Destroy(Owner);
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>Every singleton slot, so that a test building a fresh world can clear them all.</summary>
public static class SingletonSlots
{
    private static readonly List<Action> Resets = [];

    internal static void Register(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}
