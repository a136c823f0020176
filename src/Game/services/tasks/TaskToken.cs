using Orbit.Engine;

/// <summary>
/// Ties asynchronous work to cancellation sources. Every source it hands out is linked to one
/// application-wide main source, so <see cref="Cancel"/> abandons everything at once. The
/// wrappers abandon the waiting, not the work itself (a scene load keeps loading), and hold no
/// thread while they wait. Main, Allot and Cancel belong to the main thread.
/// </summary>
public static class TaskToken
{
    private static CancellationTokenSource? _Main;

    private static CancellationTokenSource Main => _Main ??= new CancellationTokenSource();

    /// <summary>A new source linked to the main one.</summary>
    public static CancellationTokenSource Allot() => CancellationTokenSource.CreateLinkedTokenSource(Main.Token);

    /// <summary>
    /// Puts a new linked source into the variable, first cancelling the one it held when asked.
    /// The new source writes "被取消了." to the log when it is cancelled.
    /// </summary>
    public static void Allot(ref CancellationTokenSource? source, bool isValidCancel = false)
    {
        if (isValidCancel && source != null && source.Token.CanBeCanceled)
        {
            source.Cancel(throwOnFirstException: true);
        }
        source = Allot();
        var world = World.CurrentOrNull;
        source.Token.Register(() => world?.Log.Info("被取消了."));
    }

    /// <summary>Cancels the main source and everything allotted from it; the next use starts a fresh one.</summary>
    public static void Cancel()
    {
        var main = _Main;
        if (main == null)
        {
            return;
        }
        try
        {
            main.Cancel(throwOnFirstException: true);
        }
        finally
        {
            // The source is cancelled even when a callback failed: never hand it out again.
            _Main = null;
        }
    }

    /// <summary>A task that ends with the given one, or fails as cancelled once the source is cancelled.</summary>
    public static Task Token(this Task task, CancellationTokenSource? source = null)
    {
        var token = (source ?? Main).Token;
        return task.WaitAsync(token);
    }

    /// <summary>A task that ends with the given one's result, or fails as cancelled once the source is cancelled.</summary>
    public static Task<T> Token<T>(this Task<T> task, CancellationTokenSource? source = null)
    {
        var token = (source ?? Main).Token;
        return task.WaitAsync(token);
    }

    /// <summary>A task that completes when the engine reports the scene load complete, or fails as cancelled.</summary>
    public static Task AsTask(this SceneLoad asyncOp, CancellationTokenSource? source = null)
    {
        var completion = new TaskCompletionSource<object?>();
        if (asyncOp.IsDone)
        {
            completion.TrySetResult(null);
        }
        else
        {
            asyncOp.Completed += _ => completion.TrySetResult(null);
        }
        return Token(completion.Task, source);
    }

    internal static void ResetStatics() => _Main = null;
}
