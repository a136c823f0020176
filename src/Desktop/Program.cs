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

using var window = GameWindow.Open(options.BenchRender.HasValue ? 0 : GameWindow.TargetFps);
if (window == null)
{
    return 1;
}
return options.BenchRender is { } bullets ? RenderBench.Run(window, bullets, options.Screenshot, options.BenchBoss) : window.RunGame(options);
