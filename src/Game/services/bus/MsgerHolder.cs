namespace Velmor;

/// <summary>
/// The typed message bus: one channel object per channel class, created on its first
/// subscription. The key is the exact channel class, so two classes with the same payload are
/// two channels. Delivery is synchronous and on the caller's thread (the main thread); messages
/// are not stored, so one sent before anybody subscribes is lost.
/// </summary>
public sealed class MsgerHolder
{
    public readonly Dictionary<Type, IMsger> m_Msgers = [];

    public void Subscribe<M>(Action handler) where M : Msger, new()
    {
        var channel = GetOrCreate<M>().TryAs<M>();
        channel?.Add(handler);
    }

    public void Subscribe<M, T>(Action<T> handler) where M : Msger<T>, new()
    {
        var channel = GetOrCreate<M>().TryAs<M>();
        channel?.Add(handler);
    }

    /// <summary>Sends to the channel's current handlers; sending never creates a channel.</summary>
    public void Send<M>() where M : Msger, new()
    {
        if (m_Msgers.TryGetValue(typeof(M), out var stored))
        {
            stored.TryAs<M>()?.Invoke();
        }
    }

    public void Send<M, T>(T info) where M : Msger<T>, new()
    {
        if (m_Msgers.TryGetValue(typeof(M), out var stored))
        {
            stored.TryAs<M>()?.Invoke(info);
        }
    }

    /// <summary>Removes one equal handler; the channel stays even when nobody is left on it.</summary>
    public void Cancel<M>(Action handler) where M : Msger, new()
    {
        if (m_Msgers.TryGetValue(typeof(M), out var stored))
        {
            stored.TryAs<M>()?.Remove(handler);
        }
    }

    public void Cancel<M, T>(Action<T> handler) where M : Msger<T>, new()
    {
        if (m_Msgers.TryGetValue(typeof(M), out var stored))
        {
            stored.TryAs<M>()?.Remove(handler);
        }
    }

    /// <summary>Drops the channel with all its handlers; the next subscription makes a fresh one.</summary>
    public void Remove<M>() where M : IMsger => Remove(typeof(M));

    public void Remove(Type type) => m_Msgers.Remove(type);

    public void Clear() => m_Msgers.Clear();

    private IMsger GetOrCreate<M>() where M : IMsger, new()
    {
        if (!m_Msgers.TryGetValue(typeof(M), out var stored))
        {
            stored = new M();
            m_Msgers.Add(typeof(M), stored);
        }
        return stored;
    }
}
