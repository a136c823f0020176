/// <summary>
/// An advisory lock on a file beside the one it guards ("records.lock" beside "records.json"),
/// held while a copy of the game re-reads, merges and replaces that file, so two copies never
/// save over each other. The lock is the open file itself (no other opener shares it) and goes
/// with it, so a copy that dies holding it frees it at once; the file stays, as a lock file must.
/// Taking it waits only briefly: a save that cannot have it is skipped rather than stall a frame.
/// </summary>
public sealed class SaveLock : IDisposable
{
    /// <summary>How long a save waits for another copy to finish its own.</summary>
    public const int WaitMilliseconds = 200;

    private const int StepMilliseconds = 10;

    private readonly FileStream stream;

    private SaveLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The lock, or null with the reason when it was not had within <paramref name="waitMilliseconds"/>
    /// (0: one try), or cannot be had at all (the folder cannot be written).
    /// </summary>
    public static SaveLock? TryTake(string path, out string reason, int waitMilliseconds = WaitMilliseconds)
    {
        for (int waited = 0; ; waited += StepMilliseconds)
        {
            try
            {
                reason = "";
                return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (UnauthorizedAccessException e)
            {
                reason = $"its lock \"{path}\" cannot be made ({e.Message})";
                return null;
            }
            catch (IOException e)
            {
                if (waited >= waitMilliseconds)
                {
                    // Most often another copy of the game is saving; the message says if not.
                    reason = $"its lock \"{path}\" was not had within {waitMilliseconds} ms ({e.Message})";
                    return null;
                }
            }
            // A save is rare and short: waiting a few milliseconds for another copy's is the point.
#pragma warning disable RS0030
            Thread.Sleep(StepMilliseconds);
#pragma warning restore RS0030
        }
    }

    public void Dispose() => stream.Dispose();
}
