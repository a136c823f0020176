using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads a JSON object one property at a time, so that a bad value costs only itself: a
/// property that is missing keeps its default silently, one of the wrong type or out of range
/// keeps its default and is noted as a problem. Names nobody asked for are noted too, since
/// writing the file back would drop them. A nested object is read by a reader of its own
/// (<see cref="ReadObject"/>) whose problems name it by its path ("m_Login.m_Type").
/// </summary>
public sealed class JsonFields
{
    private readonly JsonElement root;
    private readonly HashSet<string> asked;
    private readonly string prefix;
    private readonly bool ignoreCase;
    private readonly List<JsonFields> children = [];

    /// <param name="ignoreCase">Names match in any case, as the designers' asset files allow.</param>
    public JsonFields(JsonElement root, bool ignoreCase = false)
        : this(root, "", ignoreCase, []) { }

    /// <summary>A reader of an object that lies in a larger one: its problems name it by prefix ("Runs[3].").</summary>
    public JsonFields(JsonElement root, string prefix)
        : this(root, prefix, false, []) { }

    private JsonFields(JsonElement root, string prefix, bool ignoreCase, List<string> problems)
    {
        this.root = root;
        this.prefix = prefix;
        this.ignoreCase = ignoreCase;
        asked = new HashSet<string>(ignoreCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        Problems = problems;
    }

    /// <summary>What was wrong, one short phrase per property, in the order met (nested readers' too).</summary>
    public List<string> Problems { get; }

    /// <summary>
    /// The reader of a nested object. One that is missing or null reads as all defaults, silently;
    /// one that is not an object is noted, and reads as all defaults too.
    /// </summary>
    public JsonFields ReadObject(string name)
    {
        JsonElement value = default;
        if (TryGet(name, out var e))
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                value = e;
            }
            else if (e.ValueKind != JsonValueKind.Null)
            {
                Problems.Add($"\"{prefix}{name}\" is {Shown(e)}, not an object");
            }
        }
        var child = new JsonFields(value, prefix + name + ".", ignoreCase, Problems);
        children.Add(child);
        return child;
    }

    /// <summary>
    /// The readers of a list of objects, one per item, whose problems name it by its place
    /// ("Runs[3].Kills"). A list that is missing or null reads as empty, silently; one that is not
    /// a list is noted and reads as empty; an item that is not an object is noted and skipped.
    /// </summary>
    public List<JsonFields> ReadObjects(string name)
    {
        var items = new List<JsonFields>();
        if (!TryGet(name, out var e) || e.ValueKind == JsonValueKind.Null)
        {
            return items;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            Problems.Add($"\"{prefix}{name}\" is {Shown(e)}, not a list");
            return items;
        }
        int index = 0;
        foreach (var item in e.EnumerateArray())
        {
            string place = string.Create(CultureInfo.InvariantCulture, $"{prefix}{name}[{index}]");
            index++;
            if (item.ValueKind != JsonValueKind.Object)
            {
                Problems.Add($"\"{place}\" is {Shown(item)}, not an object");
                continue;
            }
            var child = new JsonFields(item, place + ".", ignoreCase, Problems);
            children.Add(child);
            items.Add(child);
        }
        return items;
    }

    public float ReadFloat(string name, float fallback, float min, float max)
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v))
        {
            return WrongType(name, e, "a number", fallback);
        }
        if (v < min || v > max)
        {
            return OutOfRange(name, e, min, max, fallback);
        }
        return (float)v;
    }

    /// <summary>
    /// A number from min to max that was once a switch: true reads as max and false as min, so a
    /// file written before it was a number keeps its meaning.
    /// </summary>
    public float ReadFloatOrSwitch(string name, float fallback, float min, float max)
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => max,
            JsonValueKind.False => min,
            JsonValueKind.Number => ReadFloat(name, fallback, min, max),
            _ => WrongType(name, e, "a number, true or false", fallback),
        };
    }

    public double ReadDouble(string name, double fallback, double min, double max)
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v))
        {
            return WrongType(name, e, "a number", fallback);
        }
        return v < min || v > max ? OutOfRange(name, e, min, max, fallback) : v;
    }

    public int ReadInt(string name, int fallback, int min, int max) => (int)ReadLong(name, fallback, min, max);

    public long ReadLong(string name, long fallback, long min, long max)
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Number)
        {
            return WrongType(name, e, "a whole number", fallback);
        }
        if (!e.TryGetInt64(out long v))
        {
            // Whole but beyond 64 bits is out of range, not of the wrong type.
            bool whole = e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d;
            return whole ? OutOfRange(name, e, min, max, fallback) : WrongType(name, e, "a whole number", fallback);
        }
        return v < min || v > max ? OutOfRange(name, e, min, max, fallback) : v;
    }

    /// <summary>A string; null reads as missing.</summary>
    public string ReadString(string name, string fallback)
    {
        if (!TryGet(name, out var e) || e.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        return e.ValueKind == JsonValueKind.String ? e.GetString() ?? fallback : WrongType(name, e, "a string", fallback);
    }

    /// <summary>
    /// A list of strings; null when missing or null. One that is not an array of strings is
    /// noted and reads as null too.
    /// </summary>
    public List<string>? ReadStrings(string name)
    {
        if (!TryGet(name, out var e) || e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var list = new List<string>();
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                {
                    return WrongType<List<string>?>(name, e, "a list of names", null);
                }
                list.Add(item.GetString() ?? "");
            }
            return list;
        }
        return WrongType<List<string>?>(name, e, "a list of names", null);
    }

    /// <summary>How a problem names a property of this reader: with the path of the objects it lies in.</summary>
    public string PathOf(string name) => prefix + name;

    public bool ReadBool(string name, bool fallback)
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => WrongType(name, e, "true or false", fallback),
        };
    }

    /// <summary>An enumeration written by name (any case).</summary>
    public T ReadEnum<T>(string name, T fallback) where T : struct, Enum
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        string names = string.Join(" or ", System.Enum.GetNames<T>());
        if (e.ValueKind != JsonValueKind.String)
        {
            return WrongType(name, e, names, fallback);
        }
        string? text = e.GetString();
        // Names only: a number in a string would pass Enum.TryParse and name no member.
        if (text == null || text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !System.Enum.TryParse(text, ignoreCase: true, out T value) || !System.Enum.IsDefined(value))
        {
            Problems.Add($"\"{prefix}{name}\" is {Shown(e)}, not {names}");
            return fallback;
        }
        return value;
    }

    /// <summary>Notes every property no reader asked for, in nested objects too. Call after the last read.</summary>
    public void NoteUnknown()
    {
        if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in root.EnumerateObject())
            {
                if (!asked.Contains(p.Name))
                {
                    Problems.Add($"unknown setting \"{prefix}{p.Name}\" ignored");
                }
            }
        }
        foreach (var child in children)
        {
            child.NoteUnknown();
        }
    }

    private bool TryGet(string name, out JsonElement value)
    {
        asked.Add(name);
        value = default;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        if (!ignoreCase)
        {
            return root.TryGetProperty(name, out value);
        }
        foreach (var p in root.EnumerateObject())
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = p.Value;
                return true;
            }
        }
        return false;
    }

    // A value as the file has it, cut short when long: a line names it, not repeats a page.
    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }

    private TValue WrongType<TValue>(string name, JsonElement e, string wanted, TValue fallback)
    {
        Problems.Add($"\"{prefix}{name}\" is {Shown(e)}, not {wanted}");
        return fallback;
    }

    private TValue OutOfRange<TValue, TBound>(string name, JsonElement e, TBound min, TBound max, TValue fallback)
        where TBound : IFormattable
    {
        string range = string.Create(CultureInfo.InvariantCulture, $"{min} to {max}");
        Problems.Add($"\"{prefix}{name}\" is {Shown(e)}, outside {range}");
        return fallback;
    }
}
