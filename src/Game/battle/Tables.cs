using System.Diagnostics.CodeAnalysis;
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

    private static readonly CsvTable<TbMoster> Table = new(
        new TableRules<TbMoster>(
            ResourceName,
            ["Id", "HP"],
            "enemies keep their template hit points",
            static r => r.Id,
            static (r, i) => r.INDEX = i,
            static r => r.Id < 1 ? $"Id {r.Id} is out of range (1 or more expected)"
                : !float.IsFinite(r.HP) || r.HP <= 0 ? $"HP {r.HP} is out of range (above 0 expected)"
                : null));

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

    /// <summary>What a level costs when the table cannot answer: the shipped table's first step.</summary>
    public const float FallbackMaxExp = 12;

    private static readonly CsvTable<TbLevelUpExp> Table = new(
        new TableRules<TbLevelUpExp>(
            ResourceName,
            ["Id", "MaxExp"],
            $"every level costs {FallbackMaxExp} experience",
            static r => r.Id,
            static (r, i) => r.INDEX = i,
            static r => r.Id < 1 ? $"Id {r.Id} is out of range (1 or more expected)"
                : !float.IsFinite(r.MaxExp) || r.MaxExp <= 0 ? $"MaxExp {r.MaxExp} is out of range (above 0 expected)"
                : null));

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
internal sealed class CsvTable<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(TableRules<T> rules) where T : new()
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
        Loaded = TableLoading.Load(rules);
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

/// <summary>
/// What a table needs of its file: the columns the game reads, a check of one record (a problem
/// text, or null when the record is sound), and the fallback the game takes while the table is
/// not loaded, named in every line that leaves it unloaded.
/// </summary>
internal sealed record TableRules<T>(
    string ResourceName,
    string[] RequiredColumns,
    string Fallback,
    Func<T, int> IdOf,
    Action<T, int> SetIndex,
    Func<T, string?> CheckRecord);

/// <summary>The load steps both tables share.</summary>
internal static class TableLoading
{
    /// <summary>
    /// Reads the asset and keys its records by id, numbering them in file order. Every problem is
    /// one error line naming the file, the line and what is wrong. A missing or empty file, a
    /// header without a column the game reads, no usable row, or two rows sharing an id leave the
    /// table unloaded (null), with the fallback named. A row that is cut short, or whose values
    /// are out of range, is skipped on its own. Blank lines (empty, spaces or commas only) are
    /// skipped too, and said in one line for the whole file however many there are.
    /// </summary>
    public static Dictionary<int, T>? Load<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(TableRules<T> rules) where T : new()
    {
        string name = rules.ResourceName;
        var world = World.CurrentOrNull;
        if (world == null)
        {
            CSV.ReportError($"Table \"{name}\" not loaded: no world is running; {rules.Fallback}.");
            return null;
        }
        var text = world.Assets.TryLoadText(name);
        if (text == null)
        {
            CSV.ReportError($"Table \"{name}\" not loaded: the file is missing (or unreadable) in {world.Assets.Root}; {rules.Fallback}.");
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            CSV.ReportError($"Table \"{name}\" not loaded: the file is empty; {rules.Fallback}.");
            return null;
        }
        var csv = new CSV();
        csv.loadData(text);
        // The raw header before the reader lower-cases it, for the line that quotes it.
        string headerText = string.Join(",", csv._arrayData[0]);
        int columns = csv._arrayData[0].Length;
        foreach (var column in rules.RequiredColumns)
        {
            if (!HasColumn(csv._arrayData[0], column))
            {
                CSV.ReportError($"Table \"{name}\" line 1: no \"{column}\" column (the header reads \"{headerText}\"); not loaded; {rules.Fallback}.");
                return null;
            }
        }
        // One cell count per data line, taken before the records are built from the same lines.
        var cellCounts = new int[csv._arrayData.Count];
        for (int i = 0; i < cellCounts.Length; i++)
        {
            cellCounts[i] = csv._arrayData[i].Length;
        }
        var blank = BlankLines(csv._arrayData);
        ReportBlankLines(name, blank);
        var records = csv.GetDataList<T>(0);
        var datas = new Dictionary<int, T>(records.Count);
        var lineOfId = new Dictionary<int, int>(records.Count);
        for (int i = 0; i < records.Count; i++)
        {
            // Data lines start at file line 2 (line 1 is the header).
            int line = i + 2;
            int cells = cellCounts[i + 1];
            if (blank[i + 1])
            {
                continue;
            }
            if (cells < columns)
            {
                CSV.ReportError($"Table \"{name}\" line {line}: the row has {cells} of {columns} cells; skipped.");
                continue;
            }
            var record = records[i];
            var problem = rules.CheckRecord(record);
            if (problem != null)
            {
                CSV.ReportError($"Table \"{name}\" line {line}: {problem}; skipped.");
                continue;
            }
            int id = rules.IdOf(record);
            if (lineOfId.TryGetValue(id, out int first))
            {
                CSV.ReportError($"Table \"{name}\" not loaded: Id {id} appears twice (lines {first} and {line}); {rules.Fallback}.");
                return null;
            }
            lineOfId.Add(id, line);
            datas.Add(id, record);
        }
        if (datas.Count == 0)
        {
            CSV.ReportError($"Table \"{name}\" not loaded: it has no usable row; {rules.Fallback}.");
            return null;
        }
        int index = 0;
        foreach (var record in datas.Values)
        {
            rules.SetIndex(record, index++);
        }
        return datas;
    }

    // Which lines hold nothing but spaces and commas (a spreadsheet writes an empty row as commas).
    private static bool[] BlankLines(List<string[]> lines)
    {
        var blank = new bool[lines.Count];
        for (int i = 1; i < lines.Count; i++)
        {
            blank[i] = true;
            foreach (var cell in lines[i])
            {
                if (cell.Trim().Length > 0)
                {
                    blank[i] = false;
                    break;
                }
            }
        }
        return blank;
    }

    // One line for all of a table's blank lines: a file padded with hundreds of them says so once.
    private static void ReportBlankLines(string name, bool[] blank)
    {
        int count = 0, first = 0, last = 0;
        for (int i = 0; i < blank.Length; i++)
        {
            if (blank[i])
            {
                count++;
                // File lines count from 1.
                first = first == 0 ? i + 1 : first;
                last = i + 1;
            }
        }
        if (count == 1)
        {
            CSV.ReportError($"Table \"{name}\" line {first}: blank line skipped.");
        }
        else if (count > 1)
        {
            CSV.ReportError($"Table \"{name}\": {count} blank lines skipped (the first at line {first}, the last at line {last}).");
        }
    }

    private static bool HasColumn(string[] header, string column)
    {
        for (int i = 0; i < header.Length; i++)
        {
            if (string.Equals(header[i].Trim(), column, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    public static IReadOnlyDictionary<int, T> Empty<T>() => EmptyTable<T>.Instance;

    private static class EmptyTable<T>
    {
        public static readonly IReadOnlyDictionary<int, T> Instance = new ReadOnlyDictionary<int, T>(new Dictionary<int, T>());
    }
}
