using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orbit.Engine;

/// <summary>
/// One JSON file of the player's (settings or records) in the folder the window program hands
/// over. A missing file means defaults. A file that cannot be parsed, or holds bad values, gives
/// one log line naming it and what was wrong; what was good is kept, and a copy of the file as
/// found is put beside it ("NAME.bad", the latest only) before the game ever writes over it. A file
/// that cannot even be read (a pipe, a device, a folder, no permission) is never written over;
/// one too large to be the game's is moved aside.
/// </summary>
/// <remarks>
/// Several copies of the game may have the file open. A save takes the lock beside the file
/// (<see cref="SaveLock"/>), reads the file again and merges this copy's changes into what it
/// holds (see the merge given), then writes a temporary file of this process's own, flushed to
/// the disk, and renames it into place: a crash or a kill at any point leaves the old file or the
/// new one whole, and a temporary file left by a kill is removed by the next save.
/// </remarks>
public sealed class UserFile<T> where T : class
{
    private readonly Func<JsonFields, T> read;
    private readonly JsonTypeInfo<T> writer;
    private readonly Func<T, T, T, T> merge;
    private readonly Func<byte[], List<string>, T?>? salvage;
    private readonly T defaults;

    // The file's values and bytes as this copy last read or wrote them: what its changes are
    // measured from, and how a file nobody touched since is told without judging it again.
    private T baseline;
    private byte[]? known;

    // The last value a save was tried for, so that a save that failed is tried again at the
    // next change and not at every frame.
    private T? attempted;
    private bool mayWrite = true;

    /// <param name="merge">What to write, from (baseline, this copy's value, the file's value now).</param>
    /// <param name="writer">How the file is written: a generated writer (see <see cref="UserFileJsonContext"/>).</param>
    /// <param name="salvage">For a file that is not valid JSON (cut short, say): what can still be read from its bytes, noting what was lost; null for the defaults.</param>
    public UserFile(string path, T defaults, Func<JsonFields, T> read, Func<T, T, T, T> merge, JsonTypeInfo<T> writer, Func<byte[], List<string>, T?>? salvage = null)
    {
        this.writer = writer;
        Path = path;
        this.defaults = defaults;
        this.read = read;
        this.merge = merge;
        this.salvage = salvage;
        baseline = defaults;
    }

    public string Path { get; }

    /// <summary>The advisory lock beside the file: "records.lock" for "records.json".</summary>
    public string LockPath => System.IO.Path.ChangeExtension(Path, ".lock");

    /// <summary>Where the copy of a damaged file goes.</summary>
    public string BadPath => Path + ".bad";

    /// <summary>False once the file could not be read (nor kept aside): the game then leaves it alone.</summary>
    public bool MayWrite => mayWrite;

    /// <summary>How many saves have replaced the file: one that went through adds one.</summary>
    public long Writes { get; private set; }

    /// <summary>Test hook: runs between writing the temporary file and the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>The game leaves the file alone from now on (its folder cannot be used).</summary>
    public void LeaveAlone() => mayWrite = false;

    /// <summary>Reads the file; the values to use, defaults where it had none or bad ones.</summary>
    public T Load(Log log)
    {
        RemoveStaleTemporaries(lockHeld: false);
        if (!TryRead(log, out T value, out byte[]? bytes))
        {
            return defaults;
        }
        // Written back only when something changes, so a damaged file stays as found until then.
        baseline = value;
        known = bytes;
        attempted = value;
        return value;
    }

    /// <summary>
    /// Writes value, merged with what the file holds now, when it differs from what was last
    /// saved. Main thread only, at a frame's end or at exit. Answers the values now in force: the
    /// merged ones when the save went through, else value (a failed save says so in one line).
    /// </summary>
    public T Save(T value, Log log)
    {
        if (!mayWrite || Equals(value, attempted))
        {
            return value;
        }
        attempted = value;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using var held = SaveLock.TryTake(LockPath, out string why);
            if (held == null)
            {
                log.Error($"\"{Path}\" is not saved this time: {why}. The next change tries again.");
                return value;
            }
            RemoveStaleTemporaries(lockHeld: true);
            // Another copy may have saved since this one read the file: merge into what it holds.
            if (!TryRead(log, out T file, out _) || !mayWrite)
            {
                return value;
            }
            T merged = merge(baseline, value, file);
            byte[] data = new UTF8Encoding(false).GetBytes(JsonSerializer.Serialize(merged, writer) + "\n");
            Replace(Path, data);
            Writes++;
            baseline = merged;
            known = data;
            attempted = merged;
            return merged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not retried every frame: the next change tries again, with this change in it.
            log.Error($"Cannot save \"{Path}\": {e.Message}");
            return value;
        }
    }

    // What the file holds: its values (defaults for what is missing or bad) and its bytes (null
    // when there is none). False when it cannot be read: the line says why, and the game leaves
    // it alone from then on.
    private bool TryRead(Log log, out T value, out byte[]? bytes)
    {
        value = defaults;
        bytes = SafeFile.ReadAllBytes(Path, SafeFile.UserFileLimit, out string reason);
        if (bytes == null)
        {
            if (reason.Length == 0)
            {
                return true;
            }
            if (IsTooLarge() && MoveAside() is { Length: > 0 } moved)
            {
                log.Error($"Problem in \"{Path}\": {reason}. It is moved aside as \"{moved}\" and the defaults are used.");
                return true;
            }
            mayWrite = false;
            log.Error($"Cannot read \"{Path}\": {reason}. Using defaults; the file is left as it is and changes are not saved.");
            return false;
        }
        if (known != null && bytes.AsSpan().SequenceEqual(known))
        {
            // As this copy last saw it: already judged (and reported, if it was bad).
            value = baseline;
            return true;
        }
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0));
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
            if (salvage != null)
            {
                value = salvage(bytes, problems) ?? defaults;
            }
        }
        if (problems.Count > 0)
        {
            string kept = KeepCopy(bytes);
            string what = string.Join("; ", problems);
            string outcome = kept.Length > 0
                ? $"defaults used for what is bad; the file as found is kept as \"{kept}\""
                : "defaults used for what is bad; no copy could be kept, so the file is left as it is and changes are not saved";
            log.Error($"Problem in \"{Path}\": {what}. {char.ToUpperInvariant(outcome[0])}{outcome[1..]}.");
        }
        return true;
    }

    // The file as found goes beside it, over any older copy: one copy at most, the latest. A
    // link is kept as a link to the same place (made anew, so the copy never follows it), never
    // as what it leads to. "" when no copy can be kept.
    private string KeepCopy(byte[] bytes)
    {
        try
        {
            if (new FileInfo(Path).LinkTarget is { } target)
            {
                string temp = TemporaryName(BadPath);
                File.CreateSymbolicLink(temp, target);
                MoveOrRemove(temp, BadPath);
            }
            else
            {
                // The bytes as read, not a second read that might meet another file by then.
                Replace(BadPath, bytes);
            }
            return BadPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mayWrite = false;
            return "";
        }
    }

    // A file larger than any the game writes is no file of its own: it goes aside whole, by a
    // rename, which moves a link itself and never what it leads to. "" when it cannot.
    private string MoveAside()
    {
        try
        {
            File.Move(Path, BadPath, overwrite: true);
            return BadPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private bool IsTooLarge()
    {
        try
        {
            FileSystemInfo info = new FileInfo(Path);
            if (info.LinkTarget != null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }
            // A pipe or a device reports no length: only a regular file can be too large.
            return info is FileInfo { Exists: true } f && f.Length > SafeFile.UserFileLimit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Writes bytes to a temporary file of this process's own, flushed to the disk, and renames it
    // over path: readers see the old file or the new one, never a part.
    private void Replace(string path, byte[] bytes)
    {
        string temp = TemporaryName(path);
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (path == Path)
        {
            try
            {
                BeforeRename?.Invoke();
            }
            catch
            {
                File.Delete(temp);
                throw;
            }
        }
        MoveOrRemove(temp, path);
    }

    private static void MoveOrRemove(string temp, string path)
    {
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    // "records.json.4711.3f2a….tmp": the process and a random part, so two writers never share one.
    private static string TemporaryName(string path) => $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    // Temporary files are made only under the lock, so any met while holding it were left by a
    // copy killed mid-save (or by an older version: "records.json.tmp"). A load only tries the
    // lock, and only when there is something to remove.
    private void RemoveStaleTemporaries(bool lockHeld)
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            string folder = string.IsNullOrEmpty(dir) ? "." : dir;
            if (!Directory.Exists(folder))
            {
                return;
            }
            string[] stale = Directory.GetFiles(folder, System.IO.Path.GetFileName(Path) + ".*tmp");
            if (stale.Length == 0)
            {
                return;
            }
            using var held = lockHeld ? null : SaveLock.TryTake(LockPath, out _, waitMilliseconds: 0);
            if (!lockHeld && held == null)
            {
                return;
            }
            foreach (string temp in stale)
            {
                if (temp.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    File.Delete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying is no reason to stop a load or a save; the next save tries again.
        }
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).Trim();
    }
}
