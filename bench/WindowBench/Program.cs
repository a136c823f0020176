using Orbit.Desktop;
using Orbit.WindowBench;

if (!BenchOptions.TryParse(args, out var options, out string error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(BenchOptions.Usage);
    return 0;
}
// No frame cap: the benchmark measures how long a frame takes, not the 60 fps pacing.
using var window = GameWindow.Open(0);
if (window == null)
{
    return 1;
}
return options.Heaviest
    ? HeaviestBattleBench.Run(window, options.Screenshot, options.Ring)
    : RenderBench.Run(window, options.Bullets, options.Screenshot, options.Boss);
