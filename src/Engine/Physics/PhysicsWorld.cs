using System.Numerics;
using System.Runtime.InteropServices;

namespace Orbit.Engine;

/// <summary>
/// Trigger contacts between colliders. Each physics step, every collider's world shape goes into
/// a uniform grid over the x-z plane, one grid per layer (hashed cells, rebuilt in place without
/// allocating). Only layer pairs that the matrix lets touch are searched, and for two different
/// layers the smaller population looks up the larger one's cells, so a thousand enemy bullets
/// against a dozen enemies costs a dozen look-ups, not a thousand. Each pair gets the exact
/// test once. A collider spanning very many cells (the arena's exit volume, a long turned beam)
/// is no grid member: it walks the colliders of the layers it may touch, and holds those wholly
/// inside it for the price of a bounds test, its contacts kept without hashing (see
/// <see cref="Enclosure"/>). The search reads each live collider's shape from one struct array
/// gathered at the start of the step. Whether a pair entered or stayed, and which of the last
/// step's ended, is told by merging the two steps' pair keys, sorted. Enter, stay and exit come
/// exactly as they would from a pair search, in the same order.
/// <para>A collider that is disabled, deactivated or destroyed leaves its contacts without an
/// exit; enabled again, it enters again.</para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;
    private const int PrefetchAhead = 16;
    // The slot of a found contact whose call is settled already.
    private const int NoSlot = int.MinValue;

    private readonly World world;
    // In the order they joined; a removed collider stays until the list is compacted.
    private readonly List<Collider> colliders = [];
    // By place in the list: the collider there was removed (read without touching the collider).
    private bool[] removedAt = new bool[64];
    private readonly uint[] layerMasks = new uint[LayerCount];
    private int removedPending;
    private int nextId = 1;

    // Per-step working storage, reused: indices below are positions in `live`.
    private LiveCollider[] live = new LiveCollider[64];
    // The cells each live collider spans, apart, as the grid's passes read nothing else.
    private CellSpan[] spans = new CellSpan[64];
    private int liveCount;
    private int[] layerOrder = new int[64];
    private readonly int[] layerStart = new int[LayerCount + 1];
    private readonly int[] gridPopulation = new int[LayerCount];
    // The x-z bounds that each layer's live colliders occupy this step.
    private readonly float[] layerMinX = new float[LayerCount], layerMaxX = new float[LayerCount];
    private readonly float[] layerMinZ = new float[LayerCount], layerMaxZ = new float[LayerCount];
    // The grid: entries (a collider in a cell), each cell of a dense layer one run, then each
    // bucket of the hashed layers one run. A layer whose colliders keep to a compact block of
    // cells gets a dense block of cell runs; one spread far (a bullet flung out) is hashed.
    private int[] entryCollider = new int[256];
    // A hashed entry's cell and layer (a dense entry's are not written: its run tells them).
    private long[] entryCell = new long[256];
    private int[] entryLayer = new int[256];
    private int[] bucketStart = new int[257];
    private int[] cellStart = new int[257];
    private readonly int[] layerEntries = new int[LayerCount];
    private readonly int[] gridX0 = new int[LayerCount], gridX1 = new int[LayerCount];
    private readonly int[] gridZ0 = new int[LayerCount], gridZ1 = new int[LayerCount];
    private readonly bool[] denseLayer = new bool[LayerCount];
    private readonly int[] denseBase = new int[LayerCount], denseRows = new int[LayerCount];
    private int entryCount;
    private int[] compactedTo = new int[64];
    private int[] oversized = new int[16];
    private int oversizedCount;
    private int bucketMask;
    private bool gridBuilt;
    private int[] queryFound = new int[64];
    private int queryCount;
    private readonly List<Collider> joinedSinceStep = [];

    private List<Contact> previous = [];
    private List<Contact> currentContacts = [];
    // This step's contacts by key as they are found (the grid's pairs, then the enclosures' new
    // contacts), each with its slot: its place among the contacts, or the complement of its place
    // among the enclosures' calls. Sorted, they are merged against the last step's.
    private ulong[] foundKeys = new ulong[64];
    private int[] foundSlots = new int[64];
    private int foundCount;
    // The last step's, sorted by key; a slot of -1 has no contact of the last step behind it.
    private ulong[] lastKeys = new ulong[64];
    private int[] lastSlots = new int[64];
    private int lastCount;
    private bool lastUnsorted;
    private bool[] contactStayed = new bool[64];
    private bool[] previousFoundAgain = new bool[64];
    // Only for the comparison by hashing.
    private readonly HashSet<ulong> previousKeys = [];
    private readonly HashSet<ulong> currentKeys = [];
    private readonly List<Event> events = [];
    // The enclosures' enter and stay calls, in the order they were found; they follow the grid's.
    private readonly List<Event> enclosureEvents = [];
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
                n += lastEnclosures[i].Held.Count;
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

    /// <summary>
    /// True: this step's contacts are told from the last step's through hash sets, as they were
    /// before the sorted merge. Only for checking the merge against that plain answer and measuring it.
    /// </summary>
    internal bool CompareByHashing { get; set; }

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
        if (removedAt.Length == colliders.Count)
        {
            Array.Resize(ref removedAt, colliders.Count * 2);
        }
        removedAt[colliders.Count] = false;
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
            removedAt[c.listIndex] = true;
            removedPending++;
        }
    }

    /// <summary>A fresh identity: a re-enabled collider is a new party to its contacts.</summary>
    internal int NextId() => nextId++;


    private static bool Participates(Collider c) => c.registered && c.enabledState && !c.destroyed && !c.Owner.IsDestroyed;

    // Removed colliders are skipped by every walk; the list drops them once they make up a
    // quarter of it, so that a removal costs the same however many colliders stay. Only the
    // removed are touched (a pooled tree waits for its collider to leave the list); the others'
    // places are written by the gather that follows in a step, and here only when asked.
    private void CompactRemoved(bool renumber)
    {
        if (removedPending == 0 || removedPending * 4 <= colliders.Count)
        {
            return;
        }
        // The enclosures' stamps and members follow their colliders to their new places.
        if (compactedTo.Length < colliders.Count)
        {
            compactedTo = new int[Math.Max(colliders.Count, compactedTo.Length * 2)];
        }
        int w = 0;
        for (int r = 0; r < colliders.Count; r++)
        {
            var c = colliders[r];
            if (removedAt[r])
            {
                removedAt[r] = false;
                c.Owner.tree?.Release();
                compactedTo[r] = -1;
                continue;
            }
            compactedTo[r] = w;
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
            if (renumber)
            {
                c.listIndex = w;
            }
            w++;
        }
        for (int e = 0; e < lastEnclosures.Count; e++)
        {
            var held = lastEnclosures[e].Held;
            for (int i = 0; i < held.Count; i++)
            {
                held[i] = held[i] with { ListIndex = compactedTo[held[i].ListIndex] };
            }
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
            var enclosure = lastEnclosures[e];
            var held = enclosure.Held;
            for (int i = 0; i < held.Count; i++)
            {
                // One dropped from the list since (by a scanning query's compaction) is gone.
                if (held[i].ListIndex < 0)
                {
                    continue;
                }
                var member = colliders[held[i].ListIndex];
                into.Add(enclosure.HeldVolumeId < held[i].Id ? (enclosure.Volume, member) : (member, enclosure.Volume));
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
                if (live[oversized[k]].Layer == layer)
                {
                    QueryTest(oversized[k], center, radius);
                }
            }
        }
        // The grid hands colliders out by cell; sorting restores the order in which they were added.
        Array.Sort(queryFound, 0, queryCount);
        for (int k = 0; k < queryCount; k++)
        {
            results.Add(live[queryFound[k]].Collider);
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
                bool exact = CellEntries(layer, cx, cz, cell, out int start, out int end);
                for (int p = start; p < end; p++)
                {
                    if (!exact && (entryCell[p] != cell || entryLayer[p] != layer))
                    {
                        continue;
                    }
                    int i = entryCollider[p];
                    // A collider spanning several of the sphere's cells is tested only in the first of them.
                    if (Math.Max(spans[i].X0, qx0) != cx || Math.Max(spans[i].Z0, qz0) != cz)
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
        var c = live[i].Collider;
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
        CompactRemoved(renumber: true);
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
        CompactRemoved(renumber: false);
        Gather();
        HandOverEnclosures();
        currentContacts.Clear();
        foundCount = 0;
        enclosureEvents.Clear();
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
            live = new LiveCollider[n];
            spans = new CellSpan[n];
            layerOrder = new int[n];
        }
        Array.Clear(gridPopulation);
        Array.Clear(layerStart);
        Array.Fill(layerMinX, float.PositiveInfinity);
        Array.Fill(layerMinZ, float.PositiveInfinity);
        Array.Fill(layerMaxX, float.NegativeInfinity);
        Array.Fill(layerMaxZ, float.NegativeInfinity);
        Array.Clear(layerEntries);
        Array.Fill(gridX0, int.MaxValue);
        Array.Fill(gridZ0, int.MaxValue);
        Array.Fill(gridX1, int.MinValue);
        Array.Fill(gridZ1, int.MinValue);
        int count = colliders.Count;
        float cellSize = CellSize;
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
            c.listIndex = i;
            if (!Participates(c))
            {
                continue;
            }
            c.UpdateWorldShape();
            var owner = c.Owner;
            int layer = owner.Layer & (LayerCount - 1);
            int k = liveCount++;
            ref var l = ref live[k];
            l.Collider = c;
            l.Owner = owner;
            l.MinX = c.minX;
            l.MaxX = c.maxX;
            l.MinY = c.minY;
            l.MaxY = c.maxY;
            l.MinZ = c.minZ;
            l.MaxZ = c.maxZ;
            l.Layer = layer;
            l.Id = c.id;
            l.ListIndex = i;
            l.TriggerMask = owner.KnownTriggerMask;
            l.IsTrigger = c.IsTrigger;
            layerStart[layer + 1]++;
            layerMinX[layer] = MathF.Min(layerMinX[layer], c.minX);
            layerMaxX[layer] = MathF.Max(layerMaxX[layer], c.maxX);
            layerMinZ[layer] = MathF.Min(layerMinZ[layer], c.minZ);
            layerMaxZ[layer] = MathF.Max(layerMaxZ[layer], c.maxZ);
            int x0 = Cell(c.minX, cellSize), x1 = Cell(c.maxX, cellSize), z0 = Cell(c.minZ, cellSize), z1 = Cell(c.maxZ, cellSize);
            long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
            bool big = cells > MaxCellsPerCollider;
            l.Oversized = big;
            spans[k] = new CellSpan(x0, x1, z0, z1, layer, big);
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
                layerEntries[layer] += (int)cells;
                gridX0[layer] = Math.Min(gridX0[layer], x0);
                gridX1[layer] = Math.Max(gridX1[layer], x1);
                gridZ0[layer] = Math.Min(gridZ0[layer], z0);
                gridZ1[layer] = Math.Max(gridZ1[layer], z1);
            }
        }
        // Live colliders grouped by layer (counting sort, stable), so a layer's members are one run.
        for (int l = 0; l < LayerCount; l++)
        {
            layerStart[l + 1] += layerStart[l];
        }
        for (int i = 0; i < liveCount; i++)
        {
            layerOrder[layerStart[live[i].Layer]++] = i;
        }
        for (int l = LayerCount; l > 0; l--)
        {
            layerStart[l] = layerStart[l - 1];
        }
        layerStart[0] = 0;
    }

    private int Cell(float v) => Cell(v, CellSize);

    private static int Cell(float v, float cellSize)
    {
        float f = MathF.Floor(v / cellSize);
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
        // The layers' entries and cell bounds were counted by the gather.
        int denseCells = 0, denseEntries = 0, hashedEntries = 0;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            denseLayer[layer] = false;
            if (layerEntries[layer] == 0)
            {
                continue;
            }
            long span = ((long)gridX1[layer] - gridX0[layer] + 1) * ((long)gridZ1[layer] - gridZ0[layer] + 1);
            if (span <= (4L * layerEntries[layer]) + 64)
            {
                denseLayer[layer] = true;
                denseBase[layer] = denseCells;
                denseRows[layer] = gridZ1[layer] - gridZ0[layer] + 1;
                denseCells += (int)span;
                denseEntries += layerEntries[layer];
            }
            else
            {
                hashedEntries += layerEntries[layer];
            }
        }
        int entries = denseEntries + hashedEntries;
        if (entryCollider.Length < entries)
        {
            int n = Math.Max(entries, entryCollider.Length * 2);
            entryCollider = new int[n];
            entryCell = new long[n];
            entryLayer = new int[n];
        }
        if (cellStart.Length < denseCells + 1)
        {
            cellStart = new int[Math.Max(denseCells + 1, cellStart.Length * 2)];
        }
        Array.Clear(cellStart, 0, denseCells + 1);
        int buckets = 16;
        while (buckets < hashedEntries * 2)
        {
            buckets <<= 1;
        }
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets + 1];
        }
        bucketMask = buckets - 1;
        Array.Clear(bucketStart, 0, buckets + 1);

        // Counting sort of the entries into their runs: count, then place (in the colliders'
        // order within a run); the starts end shifted by one run.
        for (int i = 0; i < liveCount; i++)
        {
            ref var l = ref spans[i];
            if (l.Oversized)
            {
                continue;
            }
            bool dense = denseLayer[l.Layer];
            for (int cx = l.X0; cx <= l.X1; cx++)
            {
                for (int cz = l.Z0; cz <= l.Z1; cz++)
                {
                    if (dense)
                    {
                        cellStart[DenseCell(l.Layer, cx, cz) + 1]++;
                    }
                    else
                    {
                        bucketStart[Bucket(Key(cx, cz), l.Layer) + 1]++;
                    }
                }
            }
        }
        entryCount = entries;
        for (int k = 0; k < denseCells; k++)
        {
            cellStart[k + 1] += cellStart[k];
        }
        bucketStart[0] = denseEntries;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
        }
        for (int i = 0; i < liveCount; i++)
        {
            ref var l = ref spans[i];
            if (l.Oversized)
            {
                continue;
            }
            bool dense = denseLayer[l.Layer];
            for (int cx = l.X0; cx <= l.X1; cx++)
            {
                for (int cz = l.Z0; cz <= l.Z1; cz++)
                {
                    // A dense layer's run holds only that cell's colliders: its entries need no
                    // cell or layer to be told apart by, as a shared bucket's do.
                    if (dense)
                    {
                        entryCollider[cellStart[DenseCell(l.Layer, cx, cz)]++] = i;
                        continue;
                    }
                    long key = Key(cx, cz);
                    int p = bucketStart[Bucket(key, l.Layer)]++;
                    entryCollider[p] = i;
                    entryCell[p] = key;
                    entryLayer[p] = l.Layer;
                }
            }
        }
        for (int k = denseCells; k > 0; k--)
        {
            cellStart[k] = cellStart[k - 1];
        }
        cellStart[0] = 0;
        for (int b = buckets; b > 0; b--)
        {
            bucketStart[b] = bucketStart[b - 1];
        }
        bucketStart[0] = denseEntries;
    }

    private int DenseCell(int layer, int cx, int cz) => denseBase[layer] + ((cx - gridX0[layer]) * denseRows[layer]) + (cz - gridZ0[layer]);

    /// <summary>
    /// The run of grid entries that may hold the layer's colliders in this cell: exactly them for a
    /// dense layer (true), or the cell's bucket, shared with other cells and layers, for a hashed one.
    /// </summary>
    private bool CellEntries(int layer, int cx, int cz, long cell, out int start, out int end)
    {
        if (denseLayer[layer])
        {
            if (cx < gridX0[layer] || cx > gridX1[layer] || cz < gridZ0[layer] || cz > gridZ1[layer])
            {
                start = end = 0;
                return true;
            }
            int k = DenseCell(layer, cx, cz);
            start = cellStart[k];
            end = cellStart[k + 1];
            return true;
        }
        int b = Bucket(cell, layer);
        start = bucketStart[b];
        end = bucketStart[b + 1];
        return false;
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
            ref var a = ref spans[ia];
            if (a.Oversized)
            {
                continue;
            }
            for (int cx = a.X0; cx <= a.X1; cx++)
            {
                for (int cz = a.Z0; cz <= a.Z1; cz++)
                {
                    long cell = Key(cx, cz);
                    bool exact = CellEntries(targetLayer, cx, cz, cell, out int start, out int end);
                    for (int p = start; p < end; p++)
                    {
                        if (!exact && (entryCell[p] != cell || entryLayer[p] != targetLayer))
                        {
                            continue;
                        }
                        int ib = entryCollider[p];
                        if (sameLayer && ib <= ia)
                        {
                            continue;
                        }
                        // A pair sharing several cells is tested only in the first of them.
                        if (Math.Max(a.X0, spans[ib].X0) != cx || Math.Max(a.Z0, spans[ib].Z0) != cz)
                        {
                            continue;
                        }
                        TryPair(ia, ib);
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
            var held = enclosure.Held;
            for (int i = 0; i < held.Count; i++)
            {
                AddLast(PairKey(enclosure.HeldVolumeId, held[i].Id));
            }
        }
    }

    /// <summary>
    /// Each oversized collider walks the colliders of the layers it may touch (a layer whose
    /// occupied bounds it misses is passed over whole), reading what it needs from the step's
    /// gathered shapes. One held wholly inside needs no exact test; one found in contact under the
    /// same identity in the last step stays, read from its stamp. Only a contact that is new to
    /// this enclosure looks in the contact sets (it may have been a pair before), and joins them,
    /// so that the pair path's exits see it.
    /// </summary>
    private void SearchEnclosures()
    {
        ulong stepStamp = (ulong)stepNumber << 32;
        ulong lastStepStamp = (ulong)(stepNumber - 1) << 32;
        for (int k = 0; k < oversizedCount; k++)
        {
            int io = oversized[k];
            ref var v = ref live[io];
            var volume = v.Collider;
            var enclosure = volume.enclosure!;
            bool continuing = enclosure.Step == stepNumber - 1 && enclosure.VolumeId == v.Id;
            enclosure.Step = stepNumber;
            enclosure.VolumeId = v.Id;
            enclosure.EnsureStamps(colliders.Count);
            enclosure.Prepare();
            var found = enclosure.Building;
            found.Clear();
            var stamps = enclosure.Stamps;
            uint mask = layerMasks[v.Layer];
            for (int lb = 0; lb < LayerCount; lb++)
            {
                if ((mask & (1u << lb)) == 0 || layerStart[lb + 1] == layerStart[lb]
                    || layerMaxX[lb] < v.MinX || v.MaxX < layerMinX[lb] || layerMaxZ[lb] < v.MinZ || v.MaxZ < layerMinZ[lb])
                {
                    continue;
                }
                for (int o = layerStart[lb]; o < layerStart[lb + 1]; o++)
                {
                    int i = layerOrder[o];
                    ref var c = ref live[i];
                    // Two oversized colliders meet once: from the one gathered first.
                    if (i == io || (c.Oversized && i < io))
                    {
                        continue;
                    }
                    if (c.Owner == v.Owner || (!v.IsTrigger && !c.IsTrigger))
                    {
                        continue;
                    }
                    if (c.MaxX < v.MinX || v.MaxX < c.MinX || c.MaxZ < v.MinZ || v.MaxZ < c.MinZ || c.MaxY < v.MinY || v.MaxY < c.MinY)
                    {
                        continue;
                    }
                    if (!enclosure.Holds(c.MinX, c.MaxX, c.MinY, c.MaxY, c.MinZ, c.MaxZ))
                    {
                        NarrowTests++;
                        if (!Overlap.Test(volume, c.Collider))
                        {
                            continue;
                        }
                    }
                    ref ulong stamp = ref stamps[c.ListIndex];
                    bool stayed = continuing && stamp == (lastStepStamp | (uint)c.Id);
                    stamp = stepStamp | (uint)c.Id;
                    found.Add(new Member(c.ListIndex, c.Id));
                    if (!stayed && c.Oversized && HeldByOther(c.Collider.enclosure, c.Id, v.ListIndex, lastStepStamp | (uint)v.Id))
                    {
                        // The other one held the pair last step, and lets go of it now: it stays,
                        // and is found, so that the other's exit does not come.
                        stayed = true;
                        AddFound(PairKey(v.Id, c.Id), NoSlot);
                    }
                    if (stayed)
                    {
                        if (((v.TriggerMask | c.TriggerMask) & ComponentTraits.Stay) != 0)
                        {
                            enclosureEvents.Add(v.Id < c.Id ? new Event(volume, c.Collider, ComponentTraits.Stay) : new Event(c.Collider, volume, ComponentTraits.Stay));
                        }
                        continue;
                    }
                    // New to this enclosure: whether it enters or stays is told by the comparison.
                    AddFound(PairKey(v.Id, c.Id), ~enclosureEvents.Count);
                    enclosureEvents.Add(v.Id < c.Id ? new Event(volume, c.Collider, 0) : new Event(c.Collider, volume, 0));
                }
            }
        }
    }

    /// <summary>Whether a collider an enclosure held last step was found in contact again in this one.</summary>
    private bool FoundAgain(Enclosure enclosure, Member member)
    {
        if (enclosure.Gathered == stepNumber && enclosure.Step == stepNumber
            && enclosure.Stamps[member.ListIndex] == (((ulong)stepNumber << 32) | (uint)member.Id))
        {
            return true;
        }
        return WasFound(PairKey(enclosure.HeldVolumeId, member.Id));
    }

    /// <summary>
    /// Whether an oversized collider's own enclosure, searched last step under the same identity,
    /// held the collider at this place in the list under that stamp. Two oversized colliders meet
    /// from the one gathered first, and which one that is may change as one shrinks into the grid.
    /// </summary>
    private bool HeldByOther(Enclosure? other, int otherId, int listIndex, ulong lastStamp)
        => other != null && other.Step == stepNumber - 1 && other.VolumeId == otherId
            && listIndex < other.Stamps.Length && other.Stamps[listIndex] == lastStamp;

    private void AddFound(ulong key, int slot)
    {
        if (foundCount == foundKeys.Length)
        {
            Array.Resize(ref foundKeys, foundCount * 2);
            Array.Resize(ref foundSlots, foundCount * 2);
        }
        foundKeys[foundCount] = key;
        foundSlots[foundCount++] = slot;
    }

    /// <summary>A contact of the last step that no contact record stands behind (an enclosure's).</summary>
    private void AddLast(ulong key)
    {
        if (lastCount == lastKeys.Length)
        {
            Array.Resize(ref lastKeys, lastCount * 2);
            Array.Resize(ref lastSlots, lastCount * 2);
        }
        lastKeys[lastCount] = key;
        lastSlots[lastCount++] = -1;
        lastUnsorted = true;
    }

    /// <summary>Whether this step found the pair (once the comparison has sorted what it found).</summary>
    private bool WasFound(ulong key)
        => CompareByHashing ? currentKeys.Contains(key) : Array.BinarySearch(foundKeys, 0, foundCount, key) >= 0;

    private static ulong PairKey(int idA, int idB)
        => idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    private void FindOversizedPairs()
    {
        for (int k = 0; k < oversizedCount; k++)
        {
            int io = oversized[k];
            uint mask = layerMasks[live[io].Layer];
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
                    if (i == io || (live[i].Oversized && i < io))
                    {
                        continue;
                    }
                    TryPair(io, i);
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
                TryPair(i, j);
            }
        }
    }

    private void TryPair(int ia, int ib)
    {
        ref var a = ref live[ia];
        ref var b = ref live[ib];
        if (a.Owner == b.Owner || (layerMasks[a.Layer] & (1u << b.Layer)) == 0)
        {
            return;
        }
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return;
        }
        if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxZ < b.MinZ || b.MaxZ < a.MinZ || a.MaxY < b.MinY || b.MaxY < a.MinY)
        {
            return;
        }
        NarrowTests++;
        if (!Overlap.Test(a.Collider, b.Collider))
        {
            return;
        }
        // Each pair is tried once a step, so what is found needs no check for repeats.
        ulong key = PairKey(a.Id, b.Id);
        AddFound(key, currentContacts.Count);
        int triggers = a.TriggerMask | b.TriggerMask;
        currentContacts.Add(a.Id < b.Id ? new Contact(a.Collider, b.Collider, key, triggers) : new Contact(b.Collider, a.Collider, key, triggers));
    }

    private void Compare()
    {
        events.Clear();
        if (contactStayed.Length < currentContacts.Count)
        {
            contactStayed = new bool[Math.Max(currentContacts.Count, contactStayed.Length * 2)];
        }
        if (previousFoundAgain.Length < previous.Count)
        {
            previousFoundAgain = new bool[Math.Max(previous.Count, previousFoundAgain.Length * 2)];
        }
        Array.Clear(previousFoundAgain, 0, previous.Count);
        if (CompareByHashing)
        {
            MatchByHashing();
        }
        else
        {
            MatchSorted();
        }
        for (int i = 0; i < currentContacts.Count; i++)
        {
            AddEnterOrStay(currentContacts[i], contactStayed[i]);
        }
        // The enclosures' contacts come after the grid's, as oversized pairs are found after them.
        for (int i = 0; i < enclosureEvents.Count; i++)
        {
            if (enclosureEvents[i].Kind != 0)
            {
                events.Add(enclosureEvents[i]);
            }
        }
        for (int i = 0; i < previous.Count; i++)
        {
            if (!previousFoundAgain[i])
            {
                AddExit(previous[i]);
            }
        }
        for (int e = 0; e < lastEnclosures.Count; e++)
        {
            var enclosure = lastEnclosures[e];
            var held = enclosure.Held;
            for (int i = 0; i < held.Count; i++)
            {
                // A member dropped from the list since is gone, and ends without an exit.
                if (held[i].ListIndex < 0 || FoundAgain(enclosure, held[i]))
                {
                    continue;
                }
                AddExit(new Contact(enclosure.Volume, colliders[held[i].ListIndex], PairKey(enclosure.HeldVolumeId, held[i].Id)));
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
            (enclosure.Held, enclosure.Building) = (enclosure.Building, enclosure.Held);
            enclosure.Building.Clear();
            enclosure.HeldVolumeId = enclosure.VolumeId;
        }
        (enclosures, lastEnclosures) = (lastEnclosures, enclosures);
        (previous, currentContacts) = (currentContacts, previous);
        // What was found becomes the last step's; the enclosures' contacts have no record behind them.
        (lastKeys, foundKeys) = (foundKeys, lastKeys);
        (lastSlots, foundSlots) = (foundSlots, lastSlots);
        lastCount = foundCount;
        lastUnsorted = CompareByHashing;
        for (int k = 0; k < lastCount; k++)
        {
            lastSlots[k] = Math.Max(lastSlots[k], -1);
        }
        foundCount = 0;
    }

    /// <summary>
    /// Both steps' keys sorted, one pass over the two tells which contacts stayed and which of
    /// the last step's were found again. Keys are unique within a step, as each pair is tried once.
    /// </summary>
    private void MatchSorted()
    {
        if (lastUnsorted)
        {
            Array.Sort(lastKeys, lastSlots, 0, lastCount);
            lastUnsorted = false;
        }
        Array.Sort(foundKeys, foundSlots, 0, foundCount);
        int j = 0;
        for (int k = 0; k < foundCount; k++)
        {
            ulong key = foundKeys[k];
            while (j < lastCount && lastKeys[j] < key)
            {
                j++;
            }
            bool stayed = false;
            // An enclosure's contact handed over may stand beside the same key found new by it.
            for (int m = j; m < lastCount && lastKeys[m] == key; m++)
            {
                stayed = true;
                if (lastSlots[m] >= 0)
                {
                    previousFoundAgain[lastSlots[m]] = true;
                }
            }
            Resolve(foundSlots[k], stayed);
        }
    }

    private void MatchByHashing()
    {
        previousKeys.Clear();
        for (int k = 0; k < lastCount; k++)
        {
            previousKeys.Add(lastKeys[k]);
        }
        currentKeys.Clear();
        for (int k = 0; k < foundCount; k++)
        {
            currentKeys.Add(foundKeys[k]);
        }
        for (int k = 0; k < foundCount; k++)
        {
            Resolve(foundSlots[k], previousKeys.Contains(foundKeys[k]));
        }
        for (int i = 0; i < previous.Count; i++)
        {
            previousFoundAgain[i] = currentKeys.Contains(previous[i].Key);
        }
    }

    /// <summary>A found contact stayed or entered: a pair's flag, or an enclosure's new contact's call.</summary>
    private void Resolve(int slot, bool stayed)
    {
        if (slot == NoSlot)
        {
            return;
        }
        if (slot >= 0)
        {
            contactStayed[slot] = stayed;
            return;
        }
        ref var e = ref CollectionsMarshal.AsSpan(enclosureEvents)[~slot];
        int kind = stayed ? ComponentTraits.Stay : ComponentTraits.Enter;
        e = e with { Kind = ((e.A.Owner.TriggerMask | e.B.Owner.TriggerMask) & kind) != 0 ? kind : 0 };
    }

    private void AddEnterOrStay(in Contact c, bool stayed)
    {
        int kind = stayed ? ComponentTraits.Stay : ComponentTraits.Enter;
        if ((c.Triggers & kind) != 0)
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
            events.Add(p.A.id < p.B.id ? new Event(p.A, p.B, ComponentTraits.Exit) : new Event(p.B, p.A, ComponentTraits.Exit));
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

    /// <summary>
    /// A pair in contact, the one of lower identity first; the key holds both identities.
    /// Triggers: the trigger steps the two objects' components had as the pair was found, which
    /// its enter or stay goes by (nothing runs between the search and those calls).
    /// </summary>
    internal readonly record struct Contact(Collider A, Collider B, ulong Key, int Triggers = 0)
    {
        public bool StillSameParties => PairKey(A.id, B.id) == Key;
    }

    /// <summary>What the pair search needs of a live collider, gathered once a step.</summary>
    private struct LiveCollider
    {
        public Collider Collider;
        public SceneObject Owner;
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int Layer;
        public int Id;
        // Its place in the list of colliders.
        public int ListIndex;
        public int TriggerMask;
        public bool IsTrigger;
        public bool Oversized;
    }

    /// <summary>The grid cells a live collider spans (inclusive), its layer, and whether it is too large for the grid.</summary>
    private readonly record struct CellSpan(int X0, int X1, int Z0, int Z1, int Layer, bool Oversized);

    private readonly record struct Event(Collider A, Collider B, int Kind);
}
