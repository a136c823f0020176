/// <summary>How far the player's folder can be used.</summary>
public enum FolderUse
{
    /// <summary>Read and written.</summary>
    Full,

    /// <summary>The files are read, changes are not saved.</summary>
    ReadOnly,

    /// <summary>Nothing is read or saved: the defaults hold.</summary>
    None,
}

/// <summary>
/// Whether the folder the window program hands over can hold the player's files, judged once at
/// start so that a folder that cannot be used is said there, in one line, and not only when a
/// save fails much later. A folder that is not there yet is fine: the first save makes it.
/// </summary>
public static class SettingsFolder
{
    /// <summary>How far the folder can be used, with the one line that says why when not fully ("" when it can).</summary>
    public static FolderUse Check(string folder, out string line)
    {
        line = "";
        string? blocker = FileInTheWay(folder);
        if (blocker != null)
        {
            line = blocker == folder
                ? $"The settings folder \"{folder}\" cannot be used: it is a file, not a folder. The default settings and records are used and nothing is saved."
                : $"The settings folder \"{folder}\" cannot be made: \"{blocker}\" is a file, not a folder. The default settings and records are used and nothing is saved.";
            return FolderUse.None;
        }
        if (!Directory.Exists(folder))
        {
            return FolderUse.Full;
        }
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            line = $"The settings folder \"{folder}\" cannot be read: {Reason(e)}. The default settings and records are used and nothing is saved.";
            return FolderUse.None;
        }
        try
        {
            // A file of this process's own that goes again when closed: the folder takes writes.
            string probe = Path.Combine(folder, $".write-test.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            line = $"The settings folder \"{folder}\" cannot be written: {Reason(e)}. The settings and records in it are read, but changes are not saved.";
            return FolderUse.ReadOnly;
        }
        return FolderUse.Full;
    }

    // The folder itself, or the nearest folder above it, when that is a file (or a link that leads
    // nowhere); null when nothing stands in the way.
    private static string? FileInTheWay(string folder)
    {
        for (string? at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                return null;
            }
            if (File.Exists(at))
            {
                return at;
            }
        }
        return null;
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;
}
