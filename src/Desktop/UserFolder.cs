namespace Orbit.Desktop;

/// <summary>
/// Where the player's settings and records live: "OrbitStrike" in the user's configuration
/// folder, $XDG_CONFIG_HOME (or ~/.config when it is unset) on Linux and the BSDs, Application
/// Support on macOS, the roaming application-data folder on Windows. Only the window program
/// looks this up; the game is handed the folder.
/// </summary>
internal static class UserFolder
{
    public const string AppFolderName = "OrbitStrike";

    /// <summary>The folder for this platform, with env answering environment variables.</summary>
    public static string Find(Func<string, string?> env)
    {
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        return Path.Combine(XdgConfigHome(env, home), AppFolderName);
    }

    /// <summary>$XDG_CONFIG_HOME when set to an absolute path (a relative one is to be ignored), else home/.config.</summary>
    public static string XdgConfigHome(Func<string, string?> env, string home)
    {
        string? xdg = env("XDG_CONFIG_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
    }
}
