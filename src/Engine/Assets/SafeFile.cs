using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Orbit.Engine;

/// <summary>
/// Opens files the game did not write itself (shipped assets a player may have edited, settings,
/// records, replays from anyone) only where reading them cannot hang or exhaust the game: a
/// regular file (a symbolic link only when it leads to one), never a pipe, a device or a folder,
/// and no larger than a limit stated for its kind. Every refusal comes back as a reason that reads
/// well after "cannot read FILE: ", never as an exception.
/// </summary>
/// <remarks>
/// .NET tells a pipe or a device from a regular file only once it is open, and opening a pipe for
/// reading waits for a writer, so on Unix the file is opened without waiting (O_NONBLOCK) and its
/// kind judged on the open handle: a pipe or a socket cannot seek; a device such as /dev/zero can,
/// but reports no length and is caught by the bounded read.
/// </remarks>
public static partial class SafeFile
{
    /// <summary>Settings and records the game keeps for the player.</summary>
    public const long UserFileLimit = 1L << 20;

    /// <summary>Shipped tables, wave books and settings assets.</summary>
    public const long AssetLimit = 4L << 20;

    /// <summary>The longest line of a replay, in characters.</summary>
    public const int ReplayLineLimit = 4096;

    /// <summary>
    /// A file opened for reading, or null with the reason; the reason is empty when there is no
    /// such file. The stream is positioned at the start; its reads are not yet bounded (see
    /// <see cref="ReadAllText"/>, or count what you read).
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string reason)
    {
        reason = "";
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !(target.Exists || Directory.Exists(target.FullName)))
                {
                    reason = "it is a link that leads to nothing";
                    return null;
                }
                info = target;
            }
            if (Directory.Exists(info.FullName))
            {
                reason = "it is a folder, not a file";
                return null;
            }
            if (!info.Exists)
            {
                return null;
            }
            var stream = Open(info.FullName);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                reason = "it is not a regular file (a pipe or a socket)";
                return null;
            }
            if (stream.Length > maxBytes)
            {
                long length = stream.Length;
                stream.Dispose();
                // In bytes when rounding would make it read as the limit itself.
                string size = Size(length) == Size(maxBytes) ? $"{length} bytes" : Size(length);
                reason = $"it is {size}, more than the {Size(maxBytes)} such a file may have";
                return null;
            }
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The whole text of a file (UTF-8, a leading byte-order mark dropped), or null with the
    /// reason (empty when there is no such file). The read itself is bounded, so a device that
    /// never ends, or a file that grows while it is read, is refused too.
    /// </summary>
    public static string? ReadAllText(string path, long maxBytes, out string reason)
    {
        var bytes = ReadAllBytes(path, maxBytes, out reason);
        return bytes == null ? null : Text(bytes);
    }

    /// <summary>The text of bytes read from a file: UTF-8, a leading byte-order mark dropped.</summary>
    public static string Text(byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>
    /// The whole content of a file as it is, or null with the reason (empty when there is no such
    /// file), bounded as <see cref="ReadAllText"/> is.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string reason)
    {
        using var stream = OpenRead(path, maxBytes, out reason);
        if (stream == null)
        {
            return null;
        }
        try
        {
            var bytes = new byte[checked((int)Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096)))];
            int total = 0;
            while (true)
            {
                if (total == bytes.Length)
                {
                    if (total > maxBytes)
                    {
                        reason = $"it reads as more than the {Size(maxBytes)} such a file may have";
                        return null;
                    }
                    Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, (long)bytes.Length * 2));
                }
                int n = stream.Read(bytes, total, bytes.Length - total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
            Array.Resize(ref bytes, total);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>A byte count for a reader: "512 bytes", "4 MB", "1.5 KB".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1L << 20 when bytes % (1L << 20) == 0 => $"{bytes >> 20} MB",
        >= 1L << 20 => $"{bytes / (double)(1L << 20):0.#} MB",
        >= 1L << 10 when bytes % (1L << 10) == 0 => $"{bytes >> 10} KB",
        >= 1L << 10 => $"{bytes / 1024.0:0.#} KB",
        _ => $"{bytes} bytes",
    };

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no pipes or devices among a folder's files.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        bool apple = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();
        int flags = ReadOnly | (apple ? MacNonBlocking | MacCloseOnExec : LinuxNonBlocking | LinuxCloseOnExec);
        int fd = UnixOpen(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno switch
            {
                2 => "it does not exist",
                13 => "permission denied",
                _ => $"it cannot be opened (error {errno})",
            });
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    private const int ReadOnly = 0;
    private const int LinuxNonBlocking = 0x800;
    private const int MacNonBlocking = 0x4;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacCloseOnExec = 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnixOpen(string path, int flags);
}
