using System.Runtime.CompilerServices;
using Orbit.Desktop;

if (!HostOptions.TryParse(args, out var options, out string error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
options = options.WithEnvironment();
if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.Verify != null)
{
    return ReplayVerifier.Run(options, Console.Out);
}
// Headless runs never reach the window code, so the graphics library is never loaded.
return options.Headless ? HeadlessHost.Run(options, Console.Out, Console.Error) : WindowHost.Run(options);

/// <summary>The windowed program: kept apart from the headless path.</summary>
internal static class WindowHost
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(HostOptions options)
    {
        // No display, a replay that cannot be played, or a record file that cannot be written: each
        // fails with one line before any window opens (and before the record file is made).
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        if (!ReplayHost.TryOpen(options, Console.Error, out var replay))
        {
            return 1;
        }
        using var record = ReplayHost.OpenRecord(options, Console.Error, out bool recordFailed);
        if (recordFailed)
        {
            return 1;
        }
        using var window = GameWindow.Open(size: options.WindowSize);
        if (window == null)
        {
            return 1;
        }
        return window.RunGame(options, replay, record);
    }
}
