using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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

    public void AddText(string name, string text) => memory[name] = text;

    public void Remove(string name) => memory.Remove(name);

    public bool Exists(string name) => memory.ContainsKey(name) || FindFile(name) != null;

    /// <summary>The text of an asset, or null with an error line when there is none.</summary>
    public string? LoadText(string name)
    {
        var text = Read(name, null, out bool found);
        if (!found)
        {
            world.Log.Error($"Asset \"{name}\" not found in {Root}.");
        }
        return text;
    }

    /// <summary>
    /// The text of an asset, or null (silently) when there is none; a file that cannot be read
    /// still gives its error line, ending with the fallback when given.
    /// </summary>
    public string? TryLoadText(string name, string? fallback = null) => Read(name, fallback, out _);

    /// <summary>The text, or null; found tells a missing asset from one that exists but could not be read (already reported).</summary>
    private string? Read(string name, string? fallback, out bool found)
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
        // A player may have put anything under the asset's name: a pipe, a device, a huge file.
        text = SafeFile.ReadAllText(path, SafeFile.AssetLimit, out string reason);
        if (text == null)
        {
            if (reason.Length == 0)
            {
                // Gone between the look and the read.
                found = false;
                return null;
            }
            world.Log.Error($"Asset \"{name}\" could not be read: {reason}{Then(fallback)}");
        }
        return text;
    }

    /// <summary>
    /// A JSON asset read into T; null with one error line when missing or broken. The line ends
    /// with the fallback, when given: what the game does instead. The reader of T comes from a
    /// source-generated context (no reflection, so the program compiles ahead of time); asset
    /// contexts read as <see cref="AssetJsonContext"/> shows: fields, any case, comments,
    /// trailing commas, enums by name.
    /// </summary>
    public T? LoadJson<T>(string name, JsonTypeInfo<T> type, string? fallback = null) where T : class
    {
        var text = Read(name, fallback, out bool found);
        if (!found)
        {
            world.Log.Error($"Asset \"{name}\" not found in {Root}{Then(fallback)}");
        }
        return text == null ? null : ParseJson(name, text, type, fallback);
    }

    /// <summary>Like LoadJson, but a missing asset answers null without a line (the caller reports it).</summary>
    public T? TryLoadJson<T>(string name, JsonTypeInfo<T> type, string? fallback = null) where T : class
    {
        var text = TryLoadText(name, fallback);
        return text == null ? null : ParseJson(name, text, type, fallback);
    }

    /// <summary>
    /// A JSON asset as a document, for readers that take it one value at a time (so that a bad
    /// value costs only itself); null when missing (silently, the caller reports it) or when it
    /// is no JSON at all (one error line ending with the fallback). The caller disposes it.
    /// </summary>
    public JsonDocument? TryLoadDocument(string name, string? fallback = null)
    {
        var text = TryLoadText(name, fallback);
        if (text == null)
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            world.Log.Error($"Asset \"{name}\" is empty{Then(fallback)}");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            world.Log.Error($"Asset \"{name}\" is not valid JSON: {e.Message}{Then(fallback)}");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Null)
        {
            doc.Dispose();
            world.Log.Error($"Asset \"{name}\" is empty JSON{Then(fallback)}");
            return null;
        }
        return doc;
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static string Then(string? fallback) => fallback == null ? "." : "; " + fallback + ".";

    private T? ParseJson<T>(string name, string text, JsonTypeInfo<T> type, string? fallback) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            world.Log.Error($"Asset \"{name}\" is empty{Then(fallback)}");
            return null;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, type);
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
        ReportUnknownKey(name, text, type);
        JsonValueCheck.ResetUndefinedEnums(value, type, "", (path, bad, enumType) =>
            world.Log.Error($"Asset \"{name}\": {path} is {bad}, which is no {enumType.Name}; it reads as {Enum.ToObject(enumType, 0)}."));
        return value;
    }

    // A key that matches no field (a typo, a renamed setting) costs only itself: the value keeps
    // its default and the first such key is named, with its line. Only at load, so the second
    // pass costs nothing in play.
    private void ReportUnknownKey<T>(string name, string text, JsonTypeInfo<T> type)
    {
        try
        {
            JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)StrictOptions(type.Options).GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0.
            string line = e.LineNumber is { } n ? $" line {n + 1}" : "";
            world.Log.Error($"Asset \"{name}\"{line}: the key {e.Path} matches no field; it is ignored.");
        }
    }

    // The same reader, refusing unknown keys; one per context, made at its first load.
    private static readonly ConditionalWeakTable<JsonSerializerOptions, JsonSerializerOptions> Strict = [];

    private static JsonSerializerOptions StrictOptions(JsonSerializerOptions options)
        => Strict.GetValue(options, o => new JsonSerializerOptions(o) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow });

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
            // Anything under the name counts as found (a link that leads nowhere, a pipe, a folder
            // named like a file), so that the reader says what is wrong with it.
            if (File.Exists(path) || (ext.Length > 0 && Directory.Exists(path)))
            {
                return path;
            }
        }
        return null;
    }
}
