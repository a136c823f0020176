using Orbit.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Orbit.Desktop.Tests;

/// <summary>
/// Opens the real game window: the built program runs the battle for 90 frames and writes its
/// last frame, which must be a real picture. Without a display a developer's plain test run
/// passes with a note; on CI (CI=true) a missing display is a failure, since the window would
/// then never be tested.
/// </summary>
public sealed class GameWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly ITestOutputHelper output;

    public GameWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_battle_runs_in_a_window_and_its_screenshot_is_a_real_picture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but DISPLAY is not set: run the tests under xvfb-run so the window opens.");
            output.WriteLine("No display (DISPLAY is unset): the window smoke test has nothing to open and does not run.");
            return;
        }

        string program = Path.Combine(AppContext.BaseDirectory, "OrbitStrike.dll");
        Assert.True(File.Exists(program), $"The game program is not beside the tests: {program}");
        string dir = Directory.CreateTempSubdirectory("orbit-smoke-").FullName;
        string shot = Path.Combine(dir, "battle.png");
        try
        {
            var (exitCode, log) = ProgramRunner.Run(program, dir, Timeout, ["--frames", "90", "--screenshot", shot, "--scene", "Battle", "--seed", "5"]);
            output.WriteLine(log);
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{log}");
            Assert.True(File.Exists(shot), $"No screenshot was written:\n{log}");
            // Frames are flushed part by part; without the flush a software GL draws them far slower.
            Assert.DoesNotContain("GL flush unavailable", log);
            // The shipped typeface loads in the real window (raylib reads its outlines).
            Assert.DoesNotContain("default font", log);

            var png = PngImage.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // A blank or single-colour frame means nothing was drawn: a real frame has a sky
            // gradient, stars, the ship and the HUD.
            Assert.True(png.DistinctColors() >= 64, $"Only {png.DistinctColors()} colours: the frame looks blank.");
            Assert.True(png.LargestColorShare() < 0.9, $"One colour covers {png.LargestColorShare():P0} of the frame.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
