namespace Orbit.Engine;

/// <summary>
/// A list walked every frame (the step lists, the physics' colliders) that keeps its members in
/// the order they first joined. Each member carries a rank, given the first time it joins and kept
/// across the lives of a recycled tree; one that joins again goes back to its first life's place,
/// not to the end.
/// <para>Why: a recycled tree keeps its memory, and memory holds trees in the order they were first
/// built, which is rank order. A walk in rank order goes through memory in order, which the
/// processor's prefetcher follows; a walk in join order jumps about once recycling has mixed lives
/// up, and at ten thousand bullets that cost a quarter of the frame in cache misses.</para>
/// <para>Members that join out of order wait at the end until their owner merges them into place,
/// which it does before the next walk. A world that never recycles only ever appends in rank order,
/// so its lists are exactly join order. Nothing here moves while a walk is under way: owners merge
/// and compact only between walks.</para>
/// </summary>
internal sealed class RankedList<T>
    where T : class
{
    private T[] items = new T[16];
    private long[] ranks = new long[16];
    private int count;
    // Members [0, sortedCount) are in rank order; the rest joined out of order since the last merge.
    private int sortedCount;
    private T[] tailItems = [];
    private long[] tailRanks = [];

    public int Count => count;

    public T this[int index] => items[index];

    public void Add(T item, long rank)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref ranks, count * 2);
        }
        items[count] = item;
        ranks[count] = rank;
        if (sortedCount == count && (count == 0 || ranks[count - 1] < rank))
        {
            sortedCount++;
        }
        count++;
    }

    /// <summary>Whether members have joined out of rank order since the last merge.</summary>
    public bool HasLateJoiners => sortedCount < count;

    /// <summary>
    /// Puts the members that joined out of order in their places. Only the ranks are compared, so
    /// the members themselves are not touched; the cost is one move of the list.
    /// </summary>
    public void MergeLateJoiners()
    {
        int late = count - sortedCount;
        if (late == 0)
        {
            return;
        }
        if (tailItems.Length < late)
        {
            tailItems = new T[Math.Max(late, tailItems.Length * 2)];
            tailRanks = new long[tailItems.Length];
        }
        Array.Copy(items, sortedCount, tailItems, 0, late);
        Array.Copy(ranks, sortedCount, tailRanks, 0, late);
        Array.Sort(tailRanks, tailItems, 0, late);
        // Merge from the back, so each member moves at most once and no second list is needed.
        int a = sortedCount - 1, b = late - 1;
        for (int w = count - 1; b >= 0; w--)
        {
            if (a >= 0 && ranks[a] > tailRanks[b])
            {
                items[w] = items[a];
                ranks[w] = ranks[a];
                a--;
            }
            else
            {
                items[w] = tailItems[b];
                ranks[w] = tailRanks[b];
                b--;
            }
        }
        Array.Clear(tailItems, 0, late);
        sortedCount = count;
    }

    /// <summary>Drops every member that leaves (the predicate is asked once for each); the rest keep their order.</summary>
    public void RemoveAll(Predicate<T> leaves)
    {
        MergeLateJoiners();
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (!leaves(item))
            {
                items[kept] = item;
                ranks[kept] = ranks[i];
                kept++;
            }
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
        sortedCount = kept;
    }
}
