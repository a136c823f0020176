using System.Text;
using System.Text.Json;
using Orbit.Engine;

/// <summary>
/// One JSON file of the player's (settings or records) in the folder the window program hands
/// over. A missing file means defaults. A file that cannot be parsed, or holds bad values, gives
/// one log line naming it and what was wrong; what was good is kept, and a copy of the file is
/// put beside it before the game ever writes over it. A file that cannot even be read is never
/// written over. Writing goes to a temporary file first and then takes the file's place in one
/// rename, so a crash mid-write leaves the old file whole.
/// </summary>
public sealed class UserFile<T> where T : class
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    private readonly Func<JsonFields, T> read;
    private readonly T defaults;
    private T? written;
    private bool mayWrite = true;

    public UserFile(string path, T defaults, Func<JsonFields, T> read)
    {
        Path = path;
        this.defaults = defaults;
        this.read = read;
    }

    public string Path { get; }

    /// <summary>Where a written file stands before its rename.</summary>
    public string TempPath => Path + ".tmp";

    /// <summary>False once the file could not be read (nor kept aside): the game then leaves it alone.</summary>
    public bool MayWrite => mayWrite;

    /// <summary>Test hook: runs between writing the temporary file and the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Reads the file; the values to use, defaults where it had none or bad ones.</summary>
    public T Load(Log log)
    {
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                if (Directory.Exists(Path))
                {
                    throw new IOException("it is a folder, not a file");
                }
                written = defaults;
                return defaults;
            }
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mayWrite = false;
            log.Error($"Cannot read \"{Path}\": {e.Message}. Using defaults; the file is left as it is and changes are not saved.");
            return defaults;
        }

        var problems = new List<string>();
        T value = defaults;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"it holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of named values");
            }
            else
            {
                var fields = new JsonFields(doc.RootElement);
                value = read(fields);
                fields.NoteUnknown();
                problems.AddRange(fields.Problems);
            }
        }
        catch (JsonException e)
        {
            problems.Add($"it is not valid JSON ({FirstLine(e.Message)})");
        }
        if (problems.Count == 0)
        {
            written = value;
            return value;
        }
        string kept = KeepCopy();
        string what = problems.Count == 1 ? problems[0] : string.Join("; ", problems);
        string outcome = kept.Length > 0
            ? $"defaults used for what is bad; the file as found is kept as \"{kept}\""
            : "defaults used for what is bad; no copy could be kept, so the file is left as it is and changes are not saved";
        log.Error($"Problem in \"{Path}\": {what}. {char.ToUpperInvariant(outcome[0])}{outcome[1..]}.");
        // Written back only when something changes, so the file stays as found until then.
        written = value;
        return value;
    }

    /// <summary>
    /// Writes value when it differs from what the file holds. Main thread only, at a frame's end
    /// or at exit. False when the write failed (one log line) or the file is left alone.
    /// </summary>
    public bool Save(T value, Log log)
    {
        if (!mayWrite || Equals(value, written))
        {
            return mayWrite;
        }
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            File.WriteAllText(TempPath, JsonSerializer.Serialize(value, WriteOptions) + "\n", new UTF8Encoding(false));
            BeforeRename?.Invoke();
            File.Move(TempPath, Path, overwrite: true);
            written = value;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot save \"{Path}\": {e.Message}");
            // Not retried every frame: the next change tries again.
            written = value;
            return false;
        }
    }

    // The bad file goes beside itself under a name no earlier copy holds; "" when it cannot.
    private string KeepCopy()
    {
        try
        {
            string copy = Path + ".bad";
            for (int n = 2; File.Exists(copy); n++)
            {
                copy = $"{Path}.bad{n}";
            }
            File.Copy(Path, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mayWrite = false;
            return "";
        }
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).Trim();
    }
}
