using System.Collections.Concurrent;

namespace Orbit.Engine;

/// <summary>
/// The main thread's synchronization context: continuations of asynchronous work posted here run
/// once per frame, after the after-frame steps. No game code touches another thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what has been posted, including what those continuations post in turn.</summary>
    public void Pump(Log log)
    {
        int guard = 10_000;
        while (guard-- > 0 && queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                log.Exception(e, "main-thread continuation");
            }
        }
    }
}
