using System.Collections.ObjectModel;
using Orbit.Engine;

namespace CsvData;

/// <summary>One monster kind's row of the monster table: its base hit points and carried values.</summary>
public sealed class TbMoster
{
    public int INDEX;
    public int Id;
    public string Name = "";
    public float Exp;
    public float HP;
    public float Attack;
}

/// <summary>One level's row of the level table: the experience needed to reach level Id.</summary>
public sealed class TbLevelUpExp
{
    public int INDEX;
    public int Id;
    public int Level;
    public float MaxExp;
}

/// <summary>
/// The monster table, keyed by Id, in file order. Loaded once per run (see <see cref="DatasLoader"/>)
/// and kept across scene loads; lookups before loading answer nothing.
/// </summary>
public static class TbMosterList
{
    public const string ResourceName = "Data/TbMoster";

    private static readonly CsvTable<TbMoster> Table = new(ResourceName, static r => r.Id, static (r, i) => r.INDEX = i);

#pragma warning disable IDE1006 // the table's storage keeps its data names; callers name the key as the column does
    /// <summary>The loaded records by Id, or nothing before a successful load.</summary>
    public static Dictionary<int, TbMoster>? _datas => Table.Loaded;

    /// <summary>The records as a list, once built by <see cref="List"/>.</summary>
    public static List<TbMoster>? _list => Table.BuiltList;

    public static TbMoster? GetData(int Id) => Table.Get(Id);
#pragma warning restore IDE1006

    /// <summary>The loaded table; the first read loads it if no load was tried yet.</summary>
    public static IReadOnlyDictionary<int, TbMoster> Datas => Table.Datas;

    /// <summary>The records in table order, built on first request.</summary>
    public static List<TbMoster> List => Table.List;

    /// <summary>Loads the table from its text asset; duplicate ids or a missing asset leave it unloaded.</summary>
    public static void LoadData() => Table.Load();

    /// <summary>Forgets the loaded table, as at process start. For tests.</summary>
    public static void ResetForTests() => Table.Reset();
}

/// <summary>
/// The level table, keyed by the level being reached, in file order. Loaded once per run (see
/// <see cref="DatasLoader"/>) and kept across scene loads; lookups before loading answer nothing.
/// </summary>
public static class TbLevelUpExpList
{
    public const string ResourceName = "Data/TbLevelUpExp";

    private static readonly CsvTable<TbLevelUpExp> Table = new(ResourceName, static r => r.Id, static (r, i) => r.INDEX = i);

#pragma warning disable IDE1006 // the table's storage keeps its data names; callers name the key as the column does
    /// <summary>The loaded records by Id, or nothing before a successful load.</summary>
    public static Dictionary<int, TbLevelUpExp>? _datas => Table.Loaded;

    /// <summary>The records as a list, once built by <see cref="List"/>.</summary>
    public static List<TbLevelUpExp>? _list => Table.BuiltList;

    public static TbLevelUpExp? GetData(int Id) => Table.Get(Id);

    /// <summary>
    /// The record for Id; where the table has none, the nearest record below it, so a run that
    /// outlasts the table keeps the last threshold (and one that asks below the table's start gets
    /// its first). Nothing only when the table is empty or not loaded.
    /// </summary>
    public static TbLevelUpExp? GetDataOrLast(int Id)
#pragma warning restore IDE1006
    {
        var datas = Table.Loaded;
        if (datas == null || datas.Count == 0)
        {
            return null;
        }
        if (datas.TryGetValue(Id, out var exact))
        {
            return exact;
        }
        // Only at a level-up, and the table is a few hundred rows: a scan is cheap enough.
        TbLevelUpExp? below = null;
        TbLevelUpExp? lowest = null;
        foreach (var record in datas.Values)
        {
            if (record.Id < Id && (below == null || record.Id > below.Id))
            {
                below = record;
            }
            if (lowest == null || record.Id < lowest.Id)
            {
                lowest = record;
            }
        }
        return below ?? lowest;
    }

    /// <summary>The loaded table; the first read loads it if no load was tried yet.</summary>
    public static IReadOnlyDictionary<int, TbLevelUpExp> Datas => Table.Datas;

    /// <summary>The records in table order, built on first request.</summary>
    public static List<TbLevelUpExp> List => Table.List;

    /// <summary>Loads the table from its text asset; duplicate ids or a missing asset leave it unloaded.</summary>
    public static void LoadData() => Table.Load();

    /// <summary>Forgets the loaded table, as at process start. For tests.</summary>
    public static void ResetForTests() => Table.Reset();
}

/// <summary>
/// What both tables keep and do: the records by id once loaded, the list built on first request,
/// and whether a load was tried (a failed load is not tried again by a read).
/// </summary>
internal sealed class CsvTable<T>(string resourceName, Func<T, int> idOf, Action<T, int> setIndex) where T : new()
{
    private bool attempted;

    public Dictionary<int, T>? Loaded { get; private set; }

    public List<T>? BuiltList { get; private set; }

    public IReadOnlyDictionary<int, T> Datas
    {
        get
        {
            if (Loaded == null && !attempted)
            {
                Load();
            }
            return Loaded ?? TableLoading.Empty<T>();
        }
    }

    public List<T> List
    {
        get
        {
            var datas = Datas;
            if (BuiltList == null && Loaded != null)
            {
                BuiltList = [.. datas.Values];
            }
            return BuiltList ?? [];
        }
    }

    public T? Get(int id) => Loaded != null && Loaded.TryGetValue(id, out var record) ? record : default;

    public void Load()
    {
        attempted = true;
        BuiltList = null;
        Loaded = TableLoading.Load(resourceName, idOf, setIndex);
    }

    public void Reset()
    {
        Loaded = null;
        BuiltList = null;
        attempted = false;
    }
}

/// <summary>Loads both tables once per run; they stay loaded across scene reloads.</summary>
public static class DatasLoader
{
    public static bool loaded;

    public static void LoadAllData()
    {
        if (loaded)
        {
            return;
        }
        // Set first: a load that fails is reported once and not tried again in this run.
        loaded = true;
        TbLevelUpExpList.LoadData();
        TbMosterList.LoadData();
    }

    /// <summary>Back to the state at process start, both tables unloaded. For tests.</summary>
    public static void ResetForTests()
    {
        loaded = false;
        TbLevelUpExpList.ResetForTests();
        TbMosterList.ResetForTests();
    }
}

/// <summary>The load steps both tables share.</summary>
internal static class TableLoading
{
    /// <summary>
    /// Reads the asset and keys its records by id, numbering them in file order. Null (with an
    /// error line) when the asset is missing or two records share an id.
    /// </summary>
    public static Dictionary<int, T>? Load<T>(string resourceName, Func<T, int> idOf, Action<T, int> setIndex) where T : new()
    {
        var world = World.CurrentOrNull;
        if (world == null)
        {
            CSV.ReportError($"Table \"{resourceName}\" cannot load: no world is running.");
            return null;
        }
        // The asset store writes its own line for a missing asset.
        var text = world.Assets.LoadText(resourceName);
        if (text == null)
        {
            return null;
        }
        var records = CSV.Parse<T>(text, 0);
        var datas = new Dictionary<int, T>(records.Count);
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            int id = idOf(record);
            if (datas.ContainsKey(id))
            {
                int first = records.FindIndex(r => idOf(r) == id);
                // Data lines start at file line 2 (line 1 is the header).
                CSV.ReportError($"Table \"{resourceName}\" not loaded: Id {id} appears twice (lines {first + 2} and {i + 2}).");
                return null;
            }
            datas.Add(id, record);
        }
        int index = 0;
        foreach (var record in datas.Values)
        {
            setIndex(record, index++);
        }
        return datas;
    }

    public static IReadOnlyDictionary<int, T> Empty<T>() => EmptyTable<T>.Instance;

    private static class EmptyTable<T>
    {
        public static readonly IReadOnlyDictionary<int, T> Instance = new ReadOnlyDictionary<int, T>(new Dictionary<int, T>());
    }
}
