using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orbit.Engine;

/// <summary>
/// Assets loaded by name from the shipped Assets folder (text tables, JSON settings and data).
/// A name may leave out its extension. Tests may add assets in memory, which take precedence.
/// A missing or broken asset gives one clear error line and an empty answer, never an exception.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] Extensions = ["", ".json", ".csv", ".txt"];

    private readonly World world;
    private readonly Dictionary<string, string> memory = [];

    public AssetStore(World world, string root)
    {
        this.world = world;
        Root = root;
    }

    public string Root { get; }

    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public void AddText(string name, string text) => memory[name] = text;

    public void Remove(string name) => memory.Remove(name);

    public bool Exists(string name) => memory.ContainsKey(name) || FindFile(name) != null;

    /// <summary>The text of an asset, or null with an error line when there is none.</summary>
    public string? LoadText(string name)
    {
        var text = Read(name, out bool found);
        if (!found)
        {
            world.Log.Error($"Asset \"{name}\" not found in {Root}.");
        }
        return text;
    }

    /// <summary>The text of an asset, or null (silently) when there is none; a file that cannot be read still gives its error line.</summary>
    public string? TryLoadText(string name) => Read(name, out _);

    /// <summary>The text, or null; found tells a missing asset from one that exists but could not be read (already reported).</summary>
    private string? Read(string name, out bool found)
    {
        found = true;
        if (memory.TryGetValue(name, out var text))
        {
            return text;
        }
        var path = FindFile(name);
        if (path == null)
        {
            found = false;
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException e)
        {
            world.Log.Error($"Asset \"{name}\" could not be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            world.Log.Error($"Asset \"{name}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A JSON asset read into T; null with one error line when missing or broken. The line ends
    /// with the fallback, when given: what the game does instead.
    /// </summary>
    public T? LoadJson<T>(string name, string? fallback = null) where T : class
    {
        var text = Read(name, out bool found);
        if (!found)
        {
            world.Log.Error($"Asset \"{name}\" not found in {Root}{Then(fallback)}");
        }
        return text == null ? null : ParseJson<T>(name, text, fallback);
    }

    /// <summary>Like LoadJson, but a missing asset answers null without a line (the caller reports it).</summary>
    public T? TryLoadJson<T>(string name, string? fallback = null) where T : class
    {
        var text = TryLoadText(name);
        return text == null ? null : ParseJson<T>(name, text, fallback);
    }

    private static string Then(string? fallback) => fallback == null ? "." : "; " + fallback + ".";

    private T? ParseJson<T>(string name, string text, string? fallback) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            world.Log.Error($"Asset \"{name}\" is empty{Then(fallback)}");
            return null;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            world.Log.Error($"Asset \"{name}\" is not valid JSON: {e.Message}{Then(fallback)}");
            return null;
        }
        catch (NotSupportedException e)
        {
            world.Log.Error($"Asset \"{name}\" cannot be read as {typeof(T).Name}: {e.Message}{Then(fallback)}");
            return null;
        }
        if (value == null)
        {
            world.Log.Error($"Asset \"{name}\" is empty JSON{Then(fallback)}");
            return null;
        }
        ReportUnknownKey<T>(name, text);
        JsonValueCheck.ResetUndefinedEnums(value, "", (path, bad, type) =>
            world.Log.Error($"Asset \"{name}\": {path} is {bad}, which is no {type.Name}; it reads as {Enum.ToObject(type, 0)}."));
        return value;
    }

    // A key that matches no field (a typo, a renamed setting) costs only itself: the value keeps
    // its default and the first such key is named, with its line. Only at load, so the second
    // pass costs nothing in play.
    private void ReportUnknownKey<T>(string name, string text)
    {
        try
        {
            JsonSerializer.Deserialize<T>(text, StrictOptions);
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0.
            string line = e.LineNumber is { } n ? $" line {n + 1}" : "";
            world.Log.Error($"Asset \"{name}\"{line}: the key {e.Path} matches no field; it is ignored.");
        }
    }

    private static JsonSerializerOptions StrictOptions { get; } = new(JsonOptions) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    private string? FindFile(string name)
    {
        // Names are relative to the Assets folder: no rooted paths, and nothing whose canonical
        // path lies outside it ("Data/../../x" climbs out; "Data/a..b" is an ordinary name).
        if (name.Length == 0 || Path.IsPathRooted(name))
        {
            return null;
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root)) + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            var path = Path.GetFullPath(Path.Combine(root, name + ext));
            if (!path.StartsWith(root, StringComparison.Ordinal))
            {
                return null;
            }
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
