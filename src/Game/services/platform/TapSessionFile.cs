using System.Text;
using System.Text.Json;
using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The platform stand-in's remembered sign-in: the token and the profile of the player who
/// signed in, in one JSON file in the settings folder, so that the next start signs in without
/// the dialog. The token is a secret: the file is made readable and writable by its owner only
/// (on Unix; the folder is the user's own everywhere), is tightened if found looser, and no line
/// of the log ever holds what is in it. It is written whole (a temporary file renamed into place),
/// so a crash leaves the old session or the new one. A file that cannot be read or holds no whole
/// session is said in one warning line and the player is asked to sign in again.
/// </summary>
public static class TapSessionFile
{
    public const string FileName = "taptap-session.json";

    private const long Limit = 64 * 1024;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The remembered session, or null: none is remembered (quietly), or the file cannot be used (said once).</summary>
    public static (TapAccessToken Token, TapProfile Profile)? Read(string path, Log log)
    {
        var bytes = SafeFile.ReadAllBytes(path, Limit, out string reason);
        if (bytes == null)
        {
            if (reason.Length > 0)
            {
                Unusable(path, reason, log);
            }
            return null;
        }
        KeepToOwner(path);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var f = new JsonFields(doc.RootElement);
            string kid = f.ReadString("Kid", ""), macKey = f.ReadString("MacKey", "");
            string unionId = f.ReadString("UnionId", ""), openId = f.ReadString("OpenId", ""), name = f.ReadString("Name", "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object || kid.Length == 0 || macKey.Length == 0 || unionId.Length == 0)
            {
                // The values themselves are never named: they may be the secret.
                Unusable(path, "it holds no whole session", log);
                return null;
            }
            return (new TapAccessToken(kid, macKey), new TapProfile(unionId, openId, name));
        }
        catch (JsonException)
        {
            Unusable(path, "it is not valid JSON", log);
            return null;
        }
    }

    /// <summary>Remembers the session, readable by its owner only; a failure is one error line, and the next start asks again.</summary>
    public static void Write(string path, TapAccessToken token, TapProfile profile, Log log)
    {
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var session = new Dictionary<string, string>
            {
                ["Kid"] = token.Kid,
                ["MacKey"] = token.MacKey,
                ["UnionId"] = profile.UnionId,
                ["OpenId"] = profile.OpenId,
                ["Name"] = profile.Name,
            };
            byte[] data = new UTF8Encoding(false).GetBytes(JsonSerializer.Serialize(session, UserFileJsonContext.Default.DictionaryStringString));
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerOnly;
            }
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            KeepToOwner(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"The TapTap sign-in could not be remembered in \"{path}\": {e.Message.TrimEnd('.')}. The next start asks to sign in again.");
            TryDelete(temporary);
        }
    }

    /// <summary>Forgets the remembered session (signing out); a failure is one error line.</summary>
    public static void Forget(string path, Log log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The remembered TapTap sign-in \"{path}\" could not be removed: {e.Message.TrimEnd('.')}.");
        }
    }

    // A file that others may read (copied in, or made by an older build) is closed to them.
    private static void KeepToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the player's own file: it is read, and the next sign-in writes one that is.
        }
    }

    private static void Unusable(string path, string reason, Log log)
        => log.Warning($"The remembered TapTap sign-in \"{path}\" cannot be used: {reason}. The game asks to sign in again.");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}
