using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads a flat JSON object one property at a time, so that a bad value costs only itself: a
/// property that is missing keeps its default silently, one of the wrong type or out of range
/// keeps its default and is noted as a problem. Names nobody asked for are noted too, since
/// writing the file back would drop them.
/// </summary>
public sealed class JsonFields
{
    private readonly JsonElement root;
    private readonly HashSet<string> asked = [];

    public JsonFields(JsonElement root) => this.root = root;

    /// <summary>What was wrong, one short phrase per property, in the order met.</summary>
    public List<string> Problems { get; } = [];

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

    public int ReadInt(string name, int fallback, int min, int max)
    {
        if (!TryGet(name, out var e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v))
        {
            return WrongType(name, e, "a whole number", fallback);
        }
        return v < min || v > max ? OutOfRange(name, e, min, max, fallback) : (int)v;
    }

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
            Problems.Add($"\"{name}\" is {e.GetRawText()}, not {names}");
            return fallback;
        }
        return value;
    }

    /// <summary>Notes every property no reader asked for. Call after the last read.</summary>
    public void NoteUnknown()
    {
        foreach (var p in root.EnumerateObject())
        {
            if (!asked.Contains(p.Name))
            {
                Problems.Add($"unknown setting \"{p.Name}\" ignored");
            }
        }
    }

    private bool TryGet(string name, out JsonElement value)
    {
        asked.Add(name);
        return root.TryGetProperty(name, out value);
    }

    private TValue WrongType<TValue>(string name, JsonElement e, string wanted, TValue fallback)
    {
        Problems.Add($"\"{name}\" is {e.GetRawText()}, not {wanted}");
        return fallback;
    }

    private TValue OutOfRange<TValue>(string name, JsonElement e, double min, double max, TValue fallback)
    {
        string range = string.Create(CultureInfo.InvariantCulture, $"{min} to {max}");
        Problems.Add($"\"{name}\" is {e.GetRawText()}, outside {range}");
        return fallback;
    }
}
