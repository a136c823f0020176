using System.Diagnostics;
using System.Text;

namespace Orbit.Desktop.Tests.Support;

/// <summary>
/// Runs the built game program in a process of its own and collects what it prints. The process
/// gets a home and a config folder of its own inside its work folder, so no test run reads the
/// developer's settings (a saved fullscreen would change the window) or writes their records.
/// </summary>
internal static class ProgramRunner
{
    /// <summary>The game program beside the tests.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "OrbitStrike.dll");

    /// <summary>
    /// Runs it with these arguments; withoutDisplay hides the display from it, environment sets
    /// (or, with null, removes) variables. The game's home is a folder in workDir, never the
    /// user's. Standard output and error come back mixed.
    /// </summary>
    public static (int ExitCode, string Log) Run(string program, string workDir, TimeSpan timeout, string[] args, bool withoutDisplay = false, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string home = Path.Combine(workDir, "home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "Pictures");
        start.Environment["APPDATA"] = Path.Combine(home, "AppData");
        start.Environment["USERPROFILE"] = home;
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        start.ArgumentList.Add(program);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        var log = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (log)
                {
                    log.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (log)
                {
                    log.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not finish within {timeout.TotalSeconds} s:\n{log}");
        }
        process.WaitForExit();
        lock (log)
        {
            return (process.ExitCode, log.ToString());
        }
    }
}
