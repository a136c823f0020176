using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// Trigger contacts between colliders. Each physics step, every collider's world shape goes into
/// a uniform grid over the x-z plane (hashed cells, rebuilt in place without allocating); pairs
/// sharing a cell, allowed by the layer matrix, get the exact test, each pair once. Colliders
/// spanning very many cells (the arena's exit volume) are tested against all others directly.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly uint[] layerMasks = new uint[LayerCount];
    private int nextId = 1;

    // Per-step working storage, reused.
    private Collider[] live = new Collider[64];
    private int liveCount;
    private int[] liveMinCx = new int[64], liveMinCz = new int[64];
    private int[] entryCollider = new int[256];
    private long[] entryCell = new long[256];
    private int[] sortedEntry = new int[256];
    private int[] bucketStart = new int[257];
    private int[] oversized = new int[16];
    private int oversizedCount;
    private int bucketMask;

    private List<Contact> previous = [];
    private List<Contact> currentContacts = [];
    private HashSet<ulong> previousKeys = [];
    private HashSet<ulong> currentKeys = [];
    private readonly List<Event> events = [];

    public PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>Side length of a broadphase cell in world units.</summary>
    public float CellSize { get; set; } = 2f;

    /// <summary>A collider whose bounds span more cells than this is tested against all others.</summary>
    public int MaxCellsPerCollider { get; set; } = 64;

    public int ColliderCount => colliders.Count;

    /// <summary>Contacts found by the last step.</summary>
    public int ContactCount => previous.Count;

    /// <summary>Exact shape tests made by the last step (a measure of the broadphase's work).</summary>
    public int NarrowTests { get; private set; }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Turns off every layer pair, so that only pairs set afterwards are tested.</summary>
    public void ClearLayerCollisions() => Array.Clear(layerMasks);

    internal bool UseAllPairs { get; set; }

    internal int NextId() => nextId++;

    internal void CopyContacts(List<(Collider A, Collider B)> into)
    {
        foreach (var p in previous)
        {
            into.Add((p.A, p.B));
        }
    }

    internal void Add(Collider c)
    {
        c.id = nextId++;
        colliders.Add(c);
    }

    internal void Remove(Collider c) => colliders.Remove(c);

    private static bool Participates(Collider c) => c.enabledState && !c.destroyed && !c.Owner.IsDestroyed;

    /// <summary>
    /// Every live, enabled collider on an active object, on a layer in the mask, whose shape
    /// overlaps the sphere. Results are appended.
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, uint layerMask, List<Collider> results)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Participates(c) || (layerMask & (1u << c.Owner.Layer)) == 0)
            {
                continue;
            }
            c.UpdateWorldShape();
            if (c.ContainsSphere(center, radius))
            {
                results.Add(c);
            }
        }
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, uint layerMask = uint.MaxValue)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, layerMask, results);
        return results;
    }

    internal void Step()
    {
        Gather();
        BuildGrid();
        currentContacts.Clear();
        currentKeys.Clear();
        NarrowTests = 0;
        FindGridPairs();
        FindOversizedPairs();
        Compare();
        Dispatch();
    }

    private void Gather()
    {
        liveCount = 0;
        oversizedCount = 0;
        if (live.Length < colliders.Count)
        {
            int n = Math.Max(colliders.Count, live.Length * 2);
            live = new Collider[n];
            liveMinCx = new int[n];
            liveMinCz = new int[n];
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Participates(c))
            {
                c.UpdateWorldShape();
                live[liveCount++] = c;
            }
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;

    private void BuildGrid()
    {
        // Count entries, marking colliders too large for the grid.
        int entries = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            int x0 = Cell(c.minX), x1 = Cell(c.maxX), z0 = Cell(c.minZ), z1 = Cell(c.maxZ);
            liveMinCx[i] = x0;
            liveMinCz[i] = z0;
            long cells = ((long)(x1 - x0) + 1) * ((long)(z1 - z0) + 1);
            if (cells > MaxCellsPerCollider)
            {
                if (oversizedCount == oversized.Length)
                {
                    Array.Resize(ref oversized, oversized.Length * 2);
                }
                oversized[oversizedCount++] = i;
                liveMinCx[i] = int.MinValue;
            }
            else
            {
                entries += (int)cells;
            }
        }
        if (entryCollider.Length < entries)
        {
            int n = Math.Max(entries, entryCollider.Length * 2);
            entryCollider = new int[n];
            entryCell = new long[n];
            sortedEntry = new int[n];
        }
        int buckets = 16;
        while (buckets < entries * 2)
        {
            buckets <<= 1;
        }
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets + 1];
        }
        bucketMask = buckets - 1;
        Array.Clear(bucketStart, 0, buckets + 1);

        int e = 0;
        for (int i = 0; i < liveCount; i++)
        {
            if (liveMinCx[i] == int.MinValue)
            {
                continue;
            }
            var c = live[i];
            int x0 = Cell(c.minX), x1 = Cell(c.maxX), z0 = Cell(c.minZ), z1 = Cell(c.maxZ);
            for (int cx = x0; cx <= x1; cx++)
            {
                for (int cz = z0; cz <= z1; cz++)
                {
                    long key = Key(cx, cz);
                    entryCollider[e] = i;
                    entryCell[e] = key;
                    bucketStart[Bucket(key) + 1]++;
                    e++;
                }
            }
        }
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
        }
        // Counting sort of the entries into their buckets; bucketStart ends shifted by one bucket.
        for (int k = 0; k < e; k++)
        {
            int b = Bucket(entryCell[k]);
            sortedEntry[bucketStart[b]++] = k;
        }
        for (int b = buckets; b > 0; b--)
        {
            bucketStart[b] = bucketStart[b - 1];
        }
        bucketStart[0] = 0;
    }

    private int Bucket(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & bucketMask;
    }

    private void FindGridPairs()
    {
        int buckets = bucketMask + 1;
        for (int b = 0; b < buckets; b++)
        {
            int start = bucketStart[b], end = bucketStart[b + 1];
            for (int p = start; p < end; p++)
            {
                int ea = sortedEntry[p];
                long cell = entryCell[ea];
                int ia = entryCollider[ea];
                for (int q = p + 1; q < end; q++)
                {
                    int eb = sortedEntry[q];
                    if (entryCell[eb] != cell)
                    {
                        continue;
                    }
                    int ib = entryCollider[eb];
                    // Test each pair only in the first cell both cover.
                    int cx = Math.Max(liveMinCx[ia], liveMinCx[ib]);
                    int cz = Math.Max(liveMinCz[ia], liveMinCz[ib]);
                    if (Key(cx, cz) != cell)
                    {
                        continue;
                    }
                    TryPair(live[ia], live[ib]);
                }
            }
        }
    }

    private void FindOversizedPairs()
    {
        for (int k = 0; k < oversizedCount; k++)
        {
            int io = oversized[k];
            var big = live[io];
            for (int i = 0; i < liveCount; i++)
            {
                if (i == io)
                {
                    continue;
                }
                // Two oversized colliders meet once: from the one listed first.
                if (liveMinCx[i] == int.MinValue && i < io)
                {
                    continue;
                }
                TryPair(big, live[i]);
            }
        }
    }

    private void TryPair(Collider a, Collider b)
    {
        if (a.Owner == b.Owner || (layerMasks[a.Owner.Layer] & (1u << b.Owner.Layer)) == 0)
        {
            return;
        }
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return;
        }
        if (a.maxX < b.minX || b.maxX < a.minX || a.maxZ < b.minZ || b.maxZ < a.minZ || a.maxY < b.minY || b.maxY < a.minY)
        {
            return;
        }
        NarrowTests++;
        if (!Overlap.Test(a, b))
        {
            return;
        }
        if (a.id > b.id)
        {
            (a, b) = (b, a);
        }
        ulong key = ((ulong)(uint)a.id << 32) | (uint)b.id;
        if (currentKeys.Add(key))
        {
            currentContacts.Add(new Contact(a, b, key));
        }
    }

    private void Compare()
    {
        events.Clear();
        foreach (var c in currentContacts)
        {
            var kind = previousKeys.Contains(c.Key) ? ComponentTraits.Stay : ComponentTraits.Enter;
            if (((c.A.Owner.TriggerMask | c.B.Owner.TriggerMask) & kind) != 0)
            {
                events.Add(new Event(c.A, c.B, kind));
            }
        }
        foreach (var p in previous)
        {
            if (currentKeys.Contains(p.Key))
            {
                continue;
            }
            // Only a pair whose colliders are both still present ends with an exit.
            if (!Participates(p.A) || !Participates(p.B))
            {
                continue;
            }
            if (((p.A.Owner.TriggerMask | p.B.Owner.TriggerMask) & ComponentTraits.Exit) != 0)
            {
                events.Add(new Event(p.A, p.B, ComponentTraits.Exit));
            }
        }
        (previous, currentContacts) = (currentContacts, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.A, e.B, e.Kind);
            Send(e.B, e.A, e.Kind);
        }
        events.Clear();
    }

    private void Send(Collider self, Collider other, int kind)
    {
        var obj = self.Owner;
        if (obj.IsDestroyed || (obj.TriggerMask & kind) == 0)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.traits.Triggers & kind) == 0 || !c.enabledState || c.destroyed)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case ComponentTraits.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case ComponentTraits.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, $"{c.GetType().Name} trigger on {obj.Name}");
            }
            if (obj.IsDestroyed)
            {
                return;
            }
        }
    }

    private readonly record struct Contact(Collider A, Collider B, ulong Key);

    private readonly record struct Event(Collider A, Collider B, int Kind);
}
