/*
 * Tries SafeFile.ReadAllText on real files, folders, links, pipes and devices, mostly in a
 * temporary folder of each test's own. The reader takes a limit in bytes and gives a reason beside
 * its result: text comes with an empty reason, a refusal is null with a reason, and a missing file
 * is null with an empty one. Cases that need links or pipes return early on systems where they
 * cannot be set up.
 */
using System.Diagnostics;

namespace Orbit.Engine.Tests.Assets;

public sealed class SafeFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "orbit-safefile-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string At(string name) => Path.Combine(root, name);

    [Fact]
    public void A_regular_file_reads_whole_without_its_byte_order_mark()
    {
        // Written as raw bytes, so that the three bytes of the UTF-8 mark are surely in the file;
        // the text returned must start at the brace.
        File.WriteAllBytes(At("a.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", SafeFile.ReadAllText(At("a.json"), 100, out string reason));
        Assert.Equal("", reason);

        // Larger than one read, right at the limit.
        File.WriteAllText(At("b.txt"), new string('x', 10_000));
        Assert.Equal(10_000, SafeFile.ReadAllText(At("b.txt"), 10_000, out _)!.Length);
    }

    [Theory]
    [InlineData("missing", "")]
    [InlineData("folder", "folder")]
    [InlineData("big", "more than the 1 KB")]
    [InlineData("dangling", "leads to nothing")]
    [InlineData("link-to-folder", "folder")]
    public void Files_it_must_not_read_are_refused_with_a_reason(string name, string reason)
    {
        Directory.CreateDirectory(At("folder"));
        // One byte over the limit of 1024 used below, the smallest size that must be refused.
        File.WriteAllText(At("big"), new string('x', 1025));
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(At("dangling"), At("nowhere"));
            File.CreateSymbolicLink(At("link-to-folder"), At("folder"));
        }
        else if (name is "dangling" or "link-to-folder")
        {
            return;
        }

        Assert.Null(SafeFile.ReadAllText(At(name), 1024, out string said));
        Assert.Contains(reason, said);
        // Contains accepts an empty reason in any text, so this line is what proves that a missing
        // file comes back without a reason.
        Assert.Equal(reason == "", said == "");
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        File.WriteAllText(At("real.json"), "{\"a\":1}");
        File.CreateSymbolicLink(At("link.json"), At("real.json"));
        Assert.Equal("{\"a\":1}", SafeFile.ReadAllText(At("link.json"), 100, out _));
    }

    [Fact]
    public void A_pipe_or_an_endless_device_neither_hangs_nor_fills_memory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", At("pipe")) { UseShellExecute = false }))
        {
            mkfifo!.WaitForExit();
        }
        // The link itself is no pipe, so the kind must be judged by what it leads to.
        File.CreateSymbolicLink(At("link-to-pipe"), At("pipe"));

        // A pipe with no writer would block a plain open for ever.
        Assert.Null(SafeFile.ReadAllText(At("pipe"), 1024, out string pipe));
        Assert.Contains("not a regular file", pipe);
        Assert.Null(SafeFile.ReadAllText(At("link-to-pipe"), 1024, out string link));
        Assert.Contains("not a regular file", link);
        // /dev/zero reports no length and never ends: the read stops at the limit.
        Assert.Null(SafeFile.ReadAllText("/dev/zero", 1 << 20, out string zero));
        Assert.Contains("more than the 1 MB", zero);
        // A device is not refused for its kind: this one ends at once and reads as empty text,
        // which is not null.
        Assert.Equal("", SafeFile.ReadAllText("/dev/null", 1024, out _));
    }

    /// <summary>
    /// Units step by 1024 and a fraction shows only when there is one: 1536 / 1024 gives "1.5 KB",
    /// while 4096 gives "4 KB" without a decimal.
    /// </summary>
    [Theory]
    [InlineData(512, "512 bytes")]
    [InlineData(4096, "4 KB")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(4L << 20, "4 MB")]
    public void Sizes_read_as_a_person_would_say_them(long bytes, string said) => Assert.Equal(said, SafeFile.Size(bytes));
}
