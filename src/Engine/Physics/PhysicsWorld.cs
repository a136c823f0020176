using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// Trigger contacts between colliders. Each physics step, every collider's world shape goes into
/// a uniform grid over the x-z plane, one grid per layer (hashed cells, rebuilt in place without
/// allocating). Only layer pairs that the matrix lets touch are searched, and for two different
/// layers the smaller population looks up the larger one's cells, so a thousand enemy bullets
/// against a dozen enemies costs a dozen look-ups, not a thousand. Each pair gets the exact
/// test once. A collider spanning very many cells (the arena's exit volume) is no grid member:
/// it walks the colliders of the layers it may touch, and holds those wholly inside it for the
/// price of a bounds test, its contacts kept without hashing (see <see cref="Enclosure"/>).
/// Enter, stay and exit come exactly as they would from a pair search, in the same order.
/// <para>A collider that is disabled, deactivated or destroyed leaves its contacts without an
/// exit; enabled again, it enters again.</para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;
    private const int PrefetchAhead = 16;

    private readonly World world;
    // In the order they joined; a removed collider stays until the list is compacted.
    private readonly List<Collider> colliders = [];
    private readonly uint[] layerMasks = new uint[LayerCount];
    private int removedPending;
    private int nextId = 1;

    // Per-step working storage, reused: indices below are positions in `live`.
    private Collider[] live = new Collider[64];
    private int liveCount;
    private int[] liveLayer = new int[64];
    private int[] cellX0 = new int[64], cellX1 = new int[64], cellZ0 = new int[64], cellZ1 = new int[64];
    private bool[] liveOversized = new bool[64];
    private int[] layerOrder = new int[64];
    private readonly int[] layerStart = new int[LayerCount + 1];
    private readonly int[] gridPopulation = new int[LayerCount];
    private int[] entryCollider = new int[256];
    private long[] entryCell = new long[256];
    private int[] sortedEntry = new int[256];
    private int[] bucketStart = new int[257];
    private int entryCount;
    private int[] oversized = new int[16];
    private int oversizedCount;
    private int bucketMask;
    private bool gridBuilt;
    private int[] queryFound = new int[64];
    private int queryCount;
    private readonly List<Collider> joinedSinceStep = [];

    private List<Contact> previous = [];
    private List<Contact> currentContacts = [];
    private HashSet<ulong> previousKeys = [];
    private HashSet<ulong> currentKeys = [];
    private readonly List<Event> events = [];
    // Oversized colliders searched this step and the last, in the order they were gathered.
    private List<Enclosure> enclosures = [];
    private List<Enclosure> lastEnclosures = [];
    private uint stepNumber;

    public PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>Side length of a broadphase cell in world units.</summary>
    public float CellSize { get; set; } = 2f;

    /// <summary>A collider whose bounds span more cells than this is tested directly instead of through the grid.</summary>
    public int MaxCellsPerCollider { get; set; } = 64;

    public int ColliderCount => colliders.Count - removedPending;

    /// <summary>Contacts found by the last step.</summary>
    public int ContactCount
    {
        get
        {
            int n = previous.Count;
            for (int i = 0; i < lastEnclosures.Count; i++)
            {
                n += lastEnclosures[i].Contacts.Count;
            }
            return n;
        }
    }

    /// <summary>Exact shape tests made by the last step (a measure of the broadphase's work).</summary>
    public int NarrowTests { get; private set; }

    /// <summary>
    /// Finds contacts by testing every pair instead of through the grid. Only for checking the grid
    /// against the plain answer and for measuring it; never used by the game.
    /// </summary>
    internal bool UseAllPairs { get; set; }

    /// <summary>Answers sphere queries by scanning every collider, as before the grid served them. Only for measuring.</summary>
    internal bool QueryByScan { get; set; }

    /// <summary>
    /// False: oversized colliders are paired with every collider they may touch through the
    /// contact sets, as the grid's pairs are. Only for checking enclosures against that plain path.
    /// </summary>
    internal bool UseEnclosures { get; set; } = true;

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

    internal void Add(Collider c)
    {
        if (c.registered)
        {
            return;
        }
        c.registered = true;
        c.id = NextId();
        c.listIndex = colliders.Count;
        colliders.Add(c);
        joinedSinceStep.Add(c);
        // Held twice by a pooled tree: in the list, and among the colliders that joined since the last step.
        c.Owner.tree?.Hold();
        c.Owner.tree?.Hold();
    }

    internal void Remove(Collider c)
    {
        // Dropped from the list at the next step or query; removing one by one would cost a scan each.
        if (c.registered)
        {
            c.registered = false;
            removedPending++;
        }
    }

    /// <summary>A fresh identity: a re-enabled collider is a new party to its contacts.</summary>
    internal int NextId() => nextId++;

    private static bool Drops(Collider c)
    {
        if (c.registered)
        {
            return false;
        }
        c.Owner.tree?.Release();
        return true;
    }

    private static bool Participates(Collider c) => c.registered && c.enabledState && !c.destroyed && !c.Owner.IsDestroyed;

    // Removed colliders are skipped by every walk; the list drops them once they make up a
    // quarter of it, so that a removal costs the same however many colliders stay.
    private void CompactRemoved()
    {
        if (removedPending == 0 || removedPending * 4 <= colliders.Count)
        {
            return;
        }
        // The enclosures' stamps follow their colliders to their new places.
        int w = 0;
        for (int r = 0; r < colliders.Count; r++)
        {
            var c = colliders[r];
            if (Drops(c))
            {
                continue;
            }
            if (w != r)
            {
                colliders[w] = c;
                for (int e = 0; e < lastEnclosures.Count; e++)
                {
                    var stamps = lastEnclosures[e].Stamps;
                    if (r < stamps.Length)
                    {
                        stamps[w] = stamps[r];
                    }
                }
            }
            c.listIndex = w++;
        }
        colliders.RemoveRange(w, colliders.Count - w);
        removedPending = 0;
    }

    /// <summary>The pairs in contact after the last step (appended), for checks and measurements.</summary>
    internal void CopyContacts(List<(Collider A, Collider B)> into)
    {
        for (int i = 0; i < previous.Count; i++)
        {
            into.Add((previous[i].A, previous[i].B));
        }
        for (int e = 0; e < lastEnclosures.Count; e++)
        {
            var contacts = lastEnclosures[e].Contacts;
            for (int i = 0; i < contacts.Count; i++)
            {
                into.Add((contacts[i].A, contacts[i].B));
            }
        }
    }

    /// <summary>
    /// Every live, enabled collider on an active object, on a layer in the mask, whose shape
    /// overlaps the sphere, in the order the colliders joined. Results are appended.
    /// <para>The query sees the world as the last physics step took it: each collider's shape and
    /// layer as of that step, which is also what that step's contacts were found from. Colliders
    /// that have gone since (destroyed, switched off, deactivated) are left out; colliders added
    /// since are seen as they are now, so a freshly spawned object is found at once. One switched
    /// back on since the step is seen from the next step on. A skill searching for enemies sees
    /// them at most one physics step behind, which nothing in play can tell apart.</para>
    /// <para>Each layer of the mask is searched through that step's grid when the sphere covers
    /// fewer cells than the layer has colliders, and by a walk over the layer's own colliders
    /// otherwise; colliders of other layers are never looked at.</para>
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, uint layerMask, List<Collider> results)
    {
        if (!(radius >= 0) || !float.IsFinite(center.X) || !float.IsFinite(center.Z))
        {
            return;
        }
        if (QueryByScan)
        {
            OverlapSphereByScan(center, radius, layerMask, results);
            return;
        }
        queryCount = 0;
        int qx0 = Cell(center.X - radius), qx1 = Cell(center.X + radius);
        int qz0 = Cell(center.Z - radius), qz1 = Cell(center.Z + radius);
        long queryCells = ((long)qx1 - qx0 + 1) * ((long)qz1 - qz0 + 1);
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1u << layer)) == 0 || layerStart[layer + 1] == layerStart[layer])
            {
                continue;
            }
            if (!gridBuilt || queryCells >= gridPopulation[layer])
            {
                for (int o = layerStart[layer]; o < layerStart[layer + 1]; o++)
                {
                    QueryTest(layerOrder[o], center, radius);
                }
                continue;
            }
            QueryGrid(layer, qx0, qx1, qz0, qz1, center, radius);
            for (int k = 0; k < oversizedCount; k++)
            {
                if (liveLayer[oversized[k]] == layer)
                {
                    QueryTest(oversized[k], center, radius);
                }
            }
        }
        // The grid hands colliders out by cell; sorting restores the order in which they were added.
        Array.Sort(queryFound, 0, queryCount);
        for (int k = 0; k < queryCount; k++)
        {
            results.Add(live[queryFound[k]]);
        }
        for (int i = 0; i < joinedSinceStep.Count; i++)
        {
            var c = joinedSinceStep[i];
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

    private void QueryGrid(int layer, int qx0, int qx1, int qz0, int qz1, Vector3 center, float radius)
    {
        for (int cx = qx0; cx <= qx1; cx++)
        {
            for (int cz = qz0; cz <= qz1; cz++)
            {
                long cell = Key(cx, cz);
                int b = Bucket(cell, layer);
                for (int p = bucketStart[b], end = bucketStart[b + 1]; p < end; p++)
                {
                    int entry = sortedEntry[p];
                    int i = entryCollider[entry];
                    if (entryCell[entry] != cell || liveLayer[i] != layer)
                    {
                        continue;
                    }
                    // A collider spanning several of the sphere's cells is tested only in the first of them.
                    if (Math.Max(cellX0[i], qx0) != cx || Math.Max(cellZ0[i], qz0) != cz)
                    {
                        continue;
                    }
                    QueryTest(i, center, radius);
                }
            }
        }
    }

    private void QueryTest(int i, Vector3 center, float radius)
    {
        var c = live[i];
        if (!Participates(c))
        {
            return;
        }
        if (c.maxX < center.X - radius || c.minX > center.X + radius
            || c.maxZ < center.Z - radius || c.minZ > center.Z + radius
            || c.maxY < center.Y - radius || c.minY > center.Y + radius)
        {
            return;
        }
        if (!c.ContainsSphere(center, radius))
        {
            return;
        }
        if (queryCount == queryFound.Length)
        {
            Array.Resize(ref queryFound, queryFound.Length * 2);
        }
        queryFound[queryCount++] = i;
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, uint layerMask = uint.MaxValue)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, layerMask, results);
        return results;
    }

    /// <summary>
    /// The plain answer of <see cref="OverlapSphere(Vector3, float, uint, List{Collider})"/>: every
    /// collider tested as it is now. Only for checking the grid's answer and measuring it.
    /// </summary>
    internal void OverlapSphereByScan(Vector3 center, float radius, uint layerMask, List<Collider> results)
    {
        CompactRemoved();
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

    internal void Step()
    {
        stepNumber++;
        CompactRemoved();
        Gather();
        HandOverEnclosures();
        currentContacts.Clear();
        currentKeys.Clear();
        NarrowTests = 0;
        gridBuilt = !UseAllPairs;
        if (UseAllPairs)
        {
            FindAllPairs();
        }
        else
        {
            BuildGrid();
            FindGridPairs();
            if (UseEnclosures)
            {
                SearchEnclosures();
            }
            else
            {
                FindOversizedPairs();
            }
        }
        Compare();
        Dispatch();
    }

    private void Gather()
    {
        for (int i = 0; i < joinedSinceStep.Count; i++)
        {
            joinedSinceStep[i].Owner.tree?.Release();
        }
        joinedSinceStep.Clear();
        liveCount = 0;
        oversizedCount = 0;
        enclosures.Clear();
        bool enclose = UseEnclosures && !UseAllPairs;
        if (live.Length < colliders.Count)
        {
            int n = Math.Max(colliders.Count, live.Length * 2);
            live = new Collider[n];
            liveLayer = new int[n];
            cellX0 = new int[n];
            cellX1 = new int[n];
            cellZ0 = new int[n];
            cellZ1 = new int[n];
            liveOversized = new bool[n];
            layerOrder = new int[n];
        }
        Array.Clear(gridPopulation);
        Array.Clear(layerStart);
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            // A few colliders ahead, then their objects once the colliders are in.
            if (i + PrefetchAhead < count)
            {
                CachePrefetch.Object(colliders[i + PrefetchAhead]);
            }
            if (i + (PrefetchAhead / 2) < count)
            {
                CachePrefetch.Object(colliders[i + (PrefetchAhead / 2)].Owner);
            }
            var c = colliders[i];
            if (!Participates(c))
            {
                continue;
            }
            c.UpdateWorldShape();
            int k = liveCount++;
            live[k] = c;
            int layer = c.Owner.Layer & (LayerCount - 1);
            liveLayer[k] = layer;
            layerStart[layer + 1]++;
            int x0 = Cell(c.minX), x1 = Cell(c.maxX), z0 = Cell(c.minZ), z1 = Cell(c.maxZ);
            cellX0[k] = x0;
            cellX1[k] = x1;
            cellZ0[k] = z0;
            cellZ1[k] = z1;
            long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
            bool big = cells > MaxCellsPerCollider;
            liveOversized[k] = big;
            if (big)
            {
                if (oversizedCount == oversized.Length)
                {
                    Array.Resize(ref oversized, oversized.Length * 2);
                }
                oversized[oversizedCount++] = k;
                if (enclose)
                {
                    c.enclosure ??= new Enclosure(c);
                    c.enclosure.Gathered = stepNumber;
                    enclosures.Add(c.enclosure);
                }
            }
            else
            {
                gridPopulation[layer]++;
            }
        }
        // Live colliders grouped by layer (counting sort, stable), so a layer's members are one run.
        for (int l = 0; l < LayerCount; l++)
        {
            layerStart[l + 1] += layerStart[l];
        }
        for (int i = 0; i < liveCount; i++)
        {
            layerOrder[layerStart[liveLayer[i]]++] = i;
        }
        for (int l = LayerCount; l > 0; l--)
        {
            layerStart[l] = layerStart[l - 1];
        }
        layerStart[0] = 0;
    }

    private int Cell(float v)
    {
        float f = MathF.Floor(v / CellSize);
        // Far-away or broken coordinates land in the outermost cells rather than overflowing.
        return f >= int.MaxValue / 2 ? int.MaxValue / 2 : f <= int.MinValue / 2 ? int.MinValue / 2 : float.IsNaN(f) ? 0 : (int)f;
    }

    private static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;

    private int Bucket(long cell, int layer)
    {
        ulong h = ((ulong)cell + ((ulong)(layer + 1) * 0x632BE59BD9B4E019UL)) * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 37) & bucketMask;
    }

    private void BuildGrid()
    {
        int entries = 0;
        for (int i = 0; i < liveCount; i++)
        {
            if (!liveOversized[i])
            {
                entries += (cellX1[i] - cellX0[i] + 1) * (cellZ1[i] - cellZ0[i] + 1);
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
            if (liveOversized[i])
            {
                continue;
            }
            int layer = liveLayer[i];
            for (int cx = cellX0[i]; cx <= cellX1[i]; cx++)
            {
                for (int cz = cellZ0[i]; cz <= cellZ1[i]; cz++)
                {
                    long key = Key(cx, cz);
                    entryCollider[e] = i;
                    entryCell[e] = key;
                    bucketStart[Bucket(key, layer) + 1]++;
                    e++;
                }
            }
        }
        entryCount = e;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
        }
        // Counting sort of the entries into their buckets; bucketStart ends shifted by one bucket.
        for (int k = 0; k < e; k++)
        {
            int b = Bucket(entryCell[k], liveLayer[entryCollider[k]]);
            sortedEntry[bucketStart[b]++] = k;
        }
        for (int b = buckets; b > 0; b--)
        {
            bucketStart[b] = bucketStart[b - 1];
        }
        bucketStart[0] = 0;
    }

    private void FindGridPairs()
    {
        if (entryCount == 0)
        {
            return;
        }
        for (int la = 0; la < LayerCount; la++)
        {
            if (gridPopulation[la] == 0)
            {
                continue;
            }
            uint mask = layerMasks[la];
            for (int lb = la; lb < LayerCount; lb++)
            {
                if (gridPopulation[lb] == 0 || (mask & (1u << lb)) == 0)
                {
                    continue;
                }
                if (la == lb)
                {
                    SearchLayer(la, la, sameLayer: true);
                }
                else if (gridPopulation[la] <= gridPopulation[lb])
                {
                    SearchLayer(la, lb, sameLayer: false);
                }
                else
                {
                    SearchLayer(lb, la, sameLayer: false);
                }
            }
        }
    }

    /// <summary>Each grid collider of the query layer looks up its cells in the target layer's grid.</summary>
    private void SearchLayer(int queryLayer, int targetLayer, bool sameLayer)
    {
        for (int o = layerStart[queryLayer]; o < layerStart[queryLayer + 1]; o++)
        {
            int ia = layerOrder[o];
            if (liveOversized[ia])
            {
                continue;
            }
            for (int cx = cellX0[ia]; cx <= cellX1[ia]; cx++)
            {
                for (int cz = cellZ0[ia]; cz <= cellZ1[ia]; cz++)
                {
                    long cell = Key(cx, cz);
                    int b = Bucket(cell, targetLayer);
                    for (int p = bucketStart[b], end = bucketStart[b + 1]; p < end; p++)
                    {
                        int entry = sortedEntry[p];
                        int ib = entryCollider[entry];
                        if (entryCell[entry] != cell || liveLayer[ib] != targetLayer)
                        {
                            continue;
                        }
                        if (sameLayer && ib <= ia)
                        {
                            continue;
                        }
                        // A pair sharing several cells is tested only in the first of them.
                        if (Math.Max(cellX0[ia], cellX0[ib]) != cx || Math.Max(cellZ0[ia], cellZ0[ib]) != cz)
                        {
                            continue;
                        }
                        TryPair(live[ia], live[ib]);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A volume searched as an enclosure last step and not this one (shrunk, gone, or the pair
    /// path chosen) hands its contacts to the contact sets, so that the pairs it held go on, or
    /// end, exactly as they would have had they always been pairs.
    /// </summary>
    private void HandOverEnclosures()
    {
        for (int e = 0; e < lastEnclosures.Count; e++)
        {
            var enclosure = lastEnclosures[e];
            if (enclosure.Gathered == stepNumber)
            {
                continue;
            }
            var contacts = enclosure.Contacts;
            for (int i = 0; i < contacts.Count; i++)
            {
                previousKeys.Add(contacts[i].Key);
            }
        }
    }

    /// <summary>
    /// Each oversized collider walks the colliders of the layers it may touch. One held wholly
    /// inside needs no exact test; one found in contact under the same identity in the last step
    /// stays, read from its stamp. Only a contact that is new to this enclosure looks in the
    /// contact sets (it may have been a pair before), and joins them, so that the pair path's
    /// exits see it.
    /// </summary>
    private void SearchEnclosures()
    {
        ulong stepStamp = (ulong)stepNumber << 32;
        ulong lastStepStamp = (ulong)(stepNumber - 1) << 32;
        for (int k = 0; k < oversizedCount; k++)
        {
            int io = oversized[k];
            var volume = live[io];
            var enclosure = volume.enclosure!;
            bool continuing = enclosure.Step == stepNumber - 1 && enclosure.VolumeId == volume.id;
            enclosure.Step = stepNumber;
            enclosure.VolumeId = volume.id;
            enclosure.EnsureStamps(colliders.Count);
            enclosure.Prepare();
            var found = enclosure.Building;
            found.Clear();
            var stamps = enclosure.Stamps;
            var owner = volume.Owner;
            bool volumeIsTrigger = volume.IsTrigger;
            uint mask = layerMasks[liveLayer[io]];
            for (int lb = 0; lb < LayerCount; lb++)
            {
                if ((mask & (1u << lb)) == 0)
                {
                    continue;
                }
                for (int o = layerStart[lb]; o < layerStart[lb + 1]; o++)
                {
                    int i = layerOrder[o];
                    // Two oversized colliders meet once: from the one gathered first.
                    if (i == io || (liveOversized[i] && i < io))
                    {
                        continue;
                    }
                    var c = live[i];
                    if (c.Owner == owner || (!volumeIsTrigger && !c.IsTrigger))
                    {
                        continue;
                    }
                    if (!enclosure.Holds(c))
                    {
                        if (c.maxX < volume.minX || volume.maxX < c.minX || c.maxZ < volume.minZ || volume.maxZ < c.minZ
                            || c.maxY < volume.minY || volume.maxY < c.minY)
                        {
                            continue;
                        }
                        NarrowTests++;
                        if (!Overlap.Test(volume, c))
                        {
                            continue;
                        }
                    }
                    ref ulong stamp = ref stamps[c.listIndex];
                    var (a, b) = volume.id < c.id ? (volume, c) : (c, volume);
                    ulong key = ((ulong)(uint)a.id << 32) | (uint)b.id;
                    bool stayed;
                    if (continuing && stamp == (lastStepStamp | (uint)c.id))
                    {
                        stayed = true;
                    }
                    else
                    {
                        stayed = previousKeys.Contains(key);
                        currentKeys.Add(key);
                    }
                    stamp = stepStamp | (uint)c.id;
                    found.Add(new Contact(a, b, key, stayed));
                }
            }
        }
    }

    /// <summary>Whether a contact an enclosure held last step was found again in this one.</summary>
    private bool FoundAgain(Enclosure enclosure, in Contact p)
    {
        if (enclosure.Gathered == stepNumber && enclosure.Step == stepNumber)
        {
            var member = p.A == enclosure.Volume ? p.B : p.A;
            if (member.registered && member.listIndex < enclosure.Stamps.Length
                && enclosure.Stamps[member.listIndex] == (((ulong)stepNumber << 32) | (uint)member.id))
            {
                return true;
            }
        }
        return currentKeys.Contains(p.Key);
    }

    private void FindOversizedPairs()
    {
        for (int k = 0; k < oversizedCount; k++)
        {
            int io = oversized[k];
            uint mask = layerMasks[liveLayer[io]];
            for (int lb = 0; lb < LayerCount; lb++)
            {
                if ((mask & (1u << lb)) == 0)
                {
                    continue;
                }
                for (int o = layerStart[lb]; o < layerStart[lb + 1]; o++)
                {
                    int i = layerOrder[o];
                    // Two oversized colliders meet once: from the one gathered first.
                    if (i == io || (liveOversized[i] && i < io))
                    {
                        continue;
                    }
                    TryPair(live[io], live[i]);
                }
            }
        }
    }

    private void FindAllPairs()
    {
        for (int i = 0; i < liveCount; i++)
        {
            for (int j = i + 1; j < liveCount; j++)
            {
                TryPair(live[i], live[j]);
            }
        }
    }

    private void TryPair(Collider a, Collider b)
    {
        if (a.Owner == b.Owner || (layerMasks[a.Owner.Layer & (LayerCount - 1)] & (1u << b.Owner.Layer)) == 0)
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
        for (int i = 0; i < currentContacts.Count; i++)
        {
            var c = currentContacts[i];
            AddEnterOrStay(c, previousKeys.Contains(c.Key));
        }
        // The enclosures' contacts come after the grid's, as oversized pairs are found after them.
        for (int e = 0; e < enclosures.Count; e++)
        {
            var found = enclosures[e].Building;
            for (int i = 0; i < found.Count; i++)
            {
                AddEnterOrStay(found[i], found[i].Stayed);
            }
        }
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (!currentKeys.Contains(p.Key))
            {
                AddExit(p);
            }
        }
        for (int e = 0; e < lastEnclosures.Count; e++)
        {
            var enclosure = lastEnclosures[e];
            var held = enclosure.Contacts;
            for (int i = 0; i < held.Count; i++)
            {
                if (!FoundAgain(enclosure, held[i]))
                {
                    AddExit(held[i]);
                }
            }
            // Searched no more (shrunk or gone): it lets go of what it held.
            if (enclosure.Step != stepNumber)
            {
                held.Clear();
            }
        }
        for (int e = 0; e < enclosures.Count; e++)
        {
            var enclosure = enclosures[e];
            (enclosure.Contacts, enclosure.Building) = (enclosure.Building, enclosure.Contacts);
            enclosure.Building.Clear();
        }
        (enclosures, lastEnclosures) = (lastEnclosures, enclosures);
        (previous, currentContacts) = (currentContacts, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void AddEnterOrStay(in Contact c, bool stayed)
    {
        int kind = stayed ? ComponentTraits.Stay : ComponentTraits.Enter;
        if (((c.A.Owner.TriggerMask | c.B.Owner.TriggerMask) & kind) != 0)
        {
            events.Add(new Event(c.A, c.B, kind));
        }
    }

    private void AddExit(in Contact p)
    {
        // Only a pair whose colliders are both still present, and have not been switched off
        // and on again since (which gives them a new identity), ends with an exit.
        if (!Participates(p.A) || !Participates(p.B) || !p.StillSameParties)
        {
            return;
        }
        if (((p.A.Owner.TriggerMask | p.B.Owner.TriggerMask) & ComponentTraits.Exit) != 0)
        {
            events.Add(new Event(p.A, p.B, ComponentTraits.Exit));
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An earlier callback of this step may have destroyed or switched off either party: an
            // absent collider takes part in nothing more. Both sides of one contact hear of it, though,
            // whichever of them reacts first.
            if (!Participates(e.A) || !Participates(e.B))
            {
                continue;
            }
            Send(e.A, e.B, e.Kind);
            Send(e.B, e.A, e.Kind);
        }
        events.Clear();
    }

    private void Send(Collider self, Collider other, int kind)
    {
        var obj = self.Owner;
        if ((obj.TriggerMask & kind) == 0)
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
        }
    }

    /// <summary>A pair in contact; Stayed (for an enclosure's) says it was in contact the step before.</summary>
    internal readonly record struct Contact(Collider A, Collider B, ulong Key, bool Stayed = false)
    {
        public bool StillSameParties => (uint)A.id == (uint)(Key >> 32) && (uint)B.id == (uint)Key;
    }

    private readonly record struct Event(Collider A, Collider B, int Kind);
}
