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

    [Fact]
    public void The_login_screen_sky_shows_its_far_layer_over_the_gradient()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but DISPLAY is not set: run the tests under xvfb-run so the window opens.");
            output.WriteLine("No display (DISPLAY is unset): the sky test has nothing to open and does not run.");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("orbit-sky-").FullName;
        string shot = Path.Combine(dir, "login.png");
        try
        {
            var (exitCode, log) = ProgramRunner.Run(ProgramRunner.Program, dir, Timeout, ["--frames", "3", "--screenshot", shot]);
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{log}");
            var png = PngImage.Read(shot);
            // The band above the title holds only sky. The gradient alone is one colour a row; the
            // far layer, painted once into a texture of its own and scrolled, brings the nebula and
            // the distant stars (some 200 colours there). A layer that never reaches the screen
            // (its texture not drawn into, or not drawn) leaves a handful.
            const int band = 40;
            var colors = new HashSet<uint>();
            for (int y = 0; y < band; y++)
            {
                for (int x = 0; x < png.Width; x++)
                {
                    colors.Add(png[x, y]);
                }
            }
            Assert.True(colors.Count > 2 * band, $"Only {colors.Count} colours in the sky's top {band} rows: the far layer is missing.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_replay_is_watched_in_the_window_from_its_run_to_its_verdict()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but DISPLAY is not set: run the tests under xvfb-run so the window opens.");
            output.WriteLine("No display (DISPLAY is unset): the watch test has nothing to open and does not run.");
            return;
        }

        string program = Path.Combine(AppContext.BaseDirectory, "OrbitStrike.dll");
        string dir = Directory.CreateTempSubdirectory("orbit-watch-").FullName;
        string file = Path.Combine(dir, "run.replay");
        string shot = Path.Combine(dir, "watch.png");
        try
        {
            var (recorded, recordLog) = ProgramRunner.Run(program, dir, Timeout, ["--headless", "--autoplay", "--seed", "5", "--frames", "120", "--record", file], withoutDisplay: true);
            Assert.True(recorded == 0, recordLog);

            // Half the file plays unseen, the rest at 1x; the bar then shows the verdict until the frame limit.
            var (exitCode, log) = ProgramRunner.Run(program, dir, Timeout, ["--watch", file + "@60", "--frames", "150", "--screenshot", shot, "--size", "1280x720"]);
            output.WriteLine(log);
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{log}");
            Assert.Contains($"Watching \"{file}\" from frame 60 of 120.", log);
            Assert.Contains($"Watched \"{file}\": verified (state hash", log);
            Assert.Contains("Replay of 120 frames reached the recorded state hash.", log);

            var png = PngImage.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.DistinctColors() >= 64, $"Only {png.DistinctColors()} colours: the frame looks blank.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
