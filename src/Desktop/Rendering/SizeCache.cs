namespace Orbit.Desktop.Rendering;

/// <summary>
/// Things made for one size each (a font rasterised for a pixel size), made when first asked
/// for and kept while in use. It holds at most <see cref="Capacity"/>: past that, the one used
/// longest ago is let go, so a window dragged through many sizes (or a popping panel) does not
/// pile up fonts. Clearing lets go of everything.
/// </summary>
internal sealed class SizeCache<T>
{
    private readonly Dictionary<int, (T Value, long Used)> entries = [];
    private readonly Func<int, T> make;
    private readonly Action<T> release;
    private long clock;

    public SizeCache(int capacity, Func<int, T> make, Action<T> release)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        this.make = make;
        this.release = release;
    }

    public int Capacity { get; }

    public int Count => entries.Count;

    public bool Contains(int size) => entries.ContainsKey(size);

    public T Get(int size)
    {
        clock++;
        if (entries.TryGetValue(size, out var entry))
        {
            entries[size] = (entry.Value, clock);
            return entry.Value;
        }
        if (entries.Count >= Capacity)
        {
            ReleaseOldest();
        }
        var value = make(size);
        entries[size] = (value, clock);
        return value;
    }

    public void Clear()
    {
        foreach (var entry in entries.Values)
        {
            release(entry.Value);
        }
        entries.Clear();
    }

    private void ReleaseOldest()
    {
        int oldest = 0;
        long used = long.MaxValue;
        foreach (var (size, entry) in entries)
        {
            if (entry.Used < used)
            {
                used = entry.Used;
                oldest = size;
            }
        }
        release(entries[oldest].Value);
        entries.Remove(oldest);
    }
}
