namespace Velmor;

/// <summary>
/// A channel without payload. The handlers live in one immutable multicast callback: adding or
/// removing builds a new one, so a send that is under way keeps calling the handlers it started
/// with, whatever they subscribe or cancel meanwhile.
/// </summary>
public class Msger : IMsger
{
    /// <summary>The subscribed handlers in subscription order; null when nobody is subscribed.</summary>
    public Action? m_Action;

    public void Add(Action handler) => m_Action += handler;

    /// <summary>Removes the last occurrence of an equal handler (same method on the same object).</summary>
    public void Remove(Action handler) => m_Action -= handler;

    /// <summary>Calls every handler in order; an error stops the send and passes to the sender.</summary>
    public void Invoke() => m_Action?.Invoke();
}

/// <summary>A channel with a payload of type T; the same rules as <see cref="Msger"/>.</summary>
public class Msger<T> : IMsger
{
    /// <summary>The subscribed handlers in subscription order; null when nobody is subscribed.</summary>
    public Action<T>? m_Action;

    public void Add(Action<T> handler) => m_Action += handler;

    /// <summary>Removes the last occurrence of an equal handler (same method on the same object).</summary>
    public void Remove(Action<T> handler) => m_Action -= handler;

    /// <summary>Calls every handler in order with the payload; an error stops the send and passes to the sender.</summary>
    public void Invoke(T info) => m_Action?.Invoke(info);
}
