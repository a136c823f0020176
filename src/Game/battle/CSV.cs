using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Orbit.Engine;

namespace CsvData;

/// <summary>
/// Reads a comma-separated table into records: line <c>startLine</c> is the header, and each
/// header cell binds, trimmed and lower-cased, to the record's public field of the same
/// lower-cased name. Every later line, blank ones included, becomes one record. Bad cells and
/// over-long lines are logged and skipped; a parse never stops on them.
/// </summary>
public sealed partial class CSV
{
    public static readonly Type typeOfString = typeof(string);
    public static readonly Type typeOfBool = typeof(bool);
    public static readonly Type typeOfInt = typeof(int);
    public static readonly Type typeOfFloat = typeof(float);
    public static readonly Type typeOfBigInteger = typeof(BigInteger);
    public static readonly Type typeOfDecimal = typeof(decimal);
    public static readonly Type typeOfColor = typeof(Rgba);
    public static readonly Type typeOfIntList = typeof(List<int>);

    // Number cells accept what a spreadsheet writes: spaces, sign, '.', thousands separators, exponent.
    private const NumberStyles NumberForms = NumberStyles.Float | NumberStyles.AllowThousands;

    private static readonly string[] LineBreaks = ["\r\n", "\n", "\r"];

    /// <summary>One array per text line, its fields in order.</summary>
    public List<string[]> _arrayData = [];

    /// <summary>Parses a whole table: header at <paramref name="startLine"/>, records after it.</summary>
    public static List<T> Parse<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string text, int startLine) where T : new()
    {
        var csv = new CSV();
        csv.loadData(text);
        return csv.GetDataList<T>(startLine);
    }

    // A plain field runs from a comma (or the line start) to the next comma (or the line end); a
    // field opened by ," runs to the next quote, so it may hold commas (integer lists are written so).
    [GeneratedRegex("(?<=^|,)[^\"]*?(?=,|$)|(?<=^|,\")(?:(\"\")?[^\"]*?)*(?=\",?|$)", RegexOptions.ExplicitCapture)]
    private static partial Regex FieldPattern();

    /// <summary>Splits the text into lines and each line into its fields.</summary>
#pragma warning disable IDE1006 // the reader's established entry point keeps its lower-case name
    public void loadData(string data)
#pragma warning restore IDE1006
    {
        _arrayData.Clear();
        var lines = data.Split(LineBreaks, StringSplitOptions.None);
        // A break ends the line before it: the empty rest after a final break is no line of its own.
        int count = lines.Length;
        if (count > 1 && lines[count - 1].Length == 0)
        {
            count--;
        }
        for (int i = 0; i < count; i++)
        {
            _arrayData.Add(SplitLine(lines[i]));
        }
    }

    private static string[] SplitLine(string line)
    {
        var matches = FieldPattern().Matches(line);
        var fields = new string[matches.Count];
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i] = matches[i].Value;
        }
        return fields;
    }

    /// <summary>Builds one record per line after <paramref name="startLine"/>, binding columns by the header's names.</summary>
    public List<T> GetDataList<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(int startLine) where T : new()
    {
        var result = new List<T>();
        if (startLine < 0 || startLine >= _arrayData.Count)
        {
            return result;
        }
        var fields = PublicFieldsInOrder(typeof(T));

        string[] header = _arrayData[startLine];
        for (int i = 0; i < header.Length; i++)
        {
            header[i] = header[i].Trim().ToLowerInvariant();
        }

        var binding = new FieldInfo?[header.Length];
        foreach (var field in fields)
        {
            int column = Array.IndexOf(header, field.Name.ToLowerInvariant());
            if (column >= 0)
            {
                binding[column] = field;
            }
        }

        string typeName = typeof(T).Name;
        for (int r = startLine + 1; r < _arrayData.Count; r++)
        {
            string[] cells = _arrayData[r];
            var record = new T();
            object boxed = record;
            for (int j = 0; j < cells.Length; j++)
            {
                if (j >= header.Length)
                {
                    // Which record overflowed: named by its first column, as the designer sees it;
                    // then where, since that key alone may fit many lines.
                    var first = binding.Length > 0 ? binding[0] : null;
                    string key = first != null ? first.Name : header.Length > 0 ? header[0] : "";
                    ReportError("Csv Parse Error." + key + ":" + (cells.Length > 0 ? cells[0] : "") + string.Format(
                        CultureInfo.InvariantCulture,
                        " ({0} line {1}, cell {2} \"{3}\": the header has {4} columns; the cell is ignored)",
                        typeName,
                        r + 1,
                        j + 1,
                        cells[j].Trim(),
                        header.Length));
                    continue;
                }
                var field = binding[j];
                if (field == null)
                {
                    continue;
                }
                string cell = cells[j].Trim();
                if (TryConvert(field.FieldType, cell, out object? value))
                {
                    field.SetValue(boxed, value);
                }
                else
                {
                    ReportError(string.Format(
                        CultureInfo.InvariantCulture,
                        "Csv Parse Error. Type:{0} Field:{1} Line:{2} Val:{3}",
                        typeName,
                        field.Name,
                        r + 1,
                        cell));
                }
            }
            result.Add((T)boxed);
        }
        return result;
    }

    /// <summary>Converts a trimmed cell to a field type; false when the cell does not read as that type.</summary>
    public static bool TryConvert(Type type, string cell, out object? value)
    {
        try
        {
            value = Convert(type, cell);
            return true;
        }
        catch (FormatException)
        {
        }
        catch (OverflowException)
        {
        }
        value = null;
        return false;
    }

    private static object? Convert(Type type, string cell)
    {
        if (type == typeOfString)
        {
            return cell;
        }
        if (type == typeOfBool)
        {
            return cell == "1" || cell == "true";
        }
        if (type == typeOfInt)
        {
            return int.Parse(NumberOrZero(cell), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        if (type == typeOfFloat)
        {
            return (float)double.Parse(NumberOrZero(cell), NumberForms, CultureInfo.InvariantCulture);
        }
        if (type == typeOfBigInteger)
        {
            return BigInteger.Parse(NumberOrZero(cell), NumberForms, CultureInfo.InvariantCulture);
        }
        if (type == typeOfDecimal)
        {
            return decimal.Parse(NumberOrZero(cell), NumberForms, CultureInfo.InvariantCulture);
        }
        if (type == typeOfColor)
        {
            return ParseColor(cell);
        }
        if (type == typeOfIntList)
        {
            var list = new List<int>();
            if (cell.Length > 0)
            {
                foreach (var piece in cell.Split(','))
                {
                    list.Add(int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0);
                }
            }
            return list;
        }
        return null;
    }

    private static string NumberOrZero(string cell) => cell.Length == 0 ? "0" : cell;

    // "#RRGGBBAA" (anything after the eighth digit is ignored); any other cell is opaque black.
    private static Rgba ParseColor(string cell)
    {
        if (cell.Length > 8 && cell[0] == '#')
        {
            return new Rgba(Channel(cell, 1), Channel(cell, 3), Channel(cell, 5), Channel(cell, 7));
        }
        return new Rgba(0, 0, 0, 1);
    }

    private static float Channel(string cell, int at)
        => int.Parse(cell.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    // Columns bind by name, so the order of the fields only shows when two names differ only in
    // case; then the later one takes the column. No sort by metadata token: an ahead-of-time
    // compiled program has none, and lists the fields in declaration order as the JIT does.
    private static FieldInfo[] PublicFieldsInOrder([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
        => type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    // Static code has no component at hand: the running world's log takes the line.
    internal static void ReportError(string text)
    {
        var world = World.CurrentOrNull;
        if (world != null)
        {
            world.Log.Error(text);
        }
        else
        {
            // No world, so no log: a table read outside a running world still says what is wrong.
#pragma warning disable RS0030
            Console.Error.WriteLine(text);
#pragma warning restore RS0030
        }
    }
}
