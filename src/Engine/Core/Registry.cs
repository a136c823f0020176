using System.Collections;

namespace Orbit.Engine;

/// <summary>
/// The components of one kind that a system walks (the shapes to draw, the cameras, the
/// canvases), in the order they joined. Joining and leaving cost the same however many there are:
/// a leaving component is only marked, and the list drops every marked entry in one pass the next
/// time it is read, keeping the survivors' order. A component that joins again before that pass
/// keeps its old place. A component belongs to at most one registry. A member of a pooled tree
/// is held by the registry until the registry drops it (see <see cref="PooledTree"/>).
/// </summary>
public sealed class Registry<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> items = [];
    private int leaving;

    /// <summary>The live members, once the leavers are dropped.</summary>
    public int Count
    {
        get
        {
            Compact();
            return items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            return items[index];
        }
    }

    internal void Add(T item)
    {
        switch (item.registryState)
        {
            case RegistryState.Listed:
                return;
            case RegistryState.Leaving:
                // Still in the list at its old place: it simply stays.
                item.registryState = RegistryState.Listed;
                leaving--;
                return;
            default:
                item.registryState = RegistryState.Listed;
                items.Add(item);
                item.Owner.tree?.Hold();
                return;
        }
    }

    internal void Remove(T item)
    {
        if (item.registryState == RegistryState.Listed)
        {
            item.registryState = RegistryState.Leaving;
            leaving++;
        }
    }

    /// <summary>Drops the leavers once they make up a quarter of the list; only where nothing walks it.</summary>
    internal void CompactIfCrowded()
    {
        if (leaving > 0 && leaving * 4 >= items.Count)
        {
            Compact();
        }
    }

    /// <summary>Drops the leavers in one pass, keeping the order of the rest.</summary>
    internal void Compact()
    {
        if (leaving == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            // A mass teardown leaves thousands: read a few ahead.
            if (i + 8 < items.Count)
            {
                CachePrefetch.Object(items[i + 8]);
            }
            var item = items[i];
            if (item.registryState == RegistryState.Listed)
            {
                items[kept++] = item;
            }
            else
            {
                item.registryState = RegistryState.None;
                item.Owner.tree?.Release();
            }
        }
        items.RemoveRange(kept, items.Count - kept);
        leaving = 0;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(items);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the members without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<T> items;
        private int index;

        internal Enumerator(List<T> items)
        {
            this.items = items;
            index = -1;
        }

        public readonly T Current => items[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < items.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}

/// <summary>Where a component stands with the registry of its kind.</summary>
internal enum RegistryState : byte
{
    None,
    Listed,
    Leaving,
}
