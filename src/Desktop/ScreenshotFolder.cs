namespace Orbit.Desktop;

/// <summary>Where F12 puts its pictures: "OrbitStrike" in the user's pictures folder, numbered files.</summary>
internal static class ScreenshotFolder
{
    public const string FolderName = "OrbitStrike";

    /// <summary>The user's pictures folder (XDG's on Linux), or ~/Pictures when the system names none.</summary>
    public static string Pictures()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : pictures;
    }

    /// <summary>
    /// The first free "OrbitStrike-NNNN.png" in the folder: numbers rather than clock times, so
    /// two pictures in one second never overwrite each other. The folder need not exist yet.
    /// </summary>
    public static string NextFile(string folder)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, $"OrbitStrike-{n:D4}.png");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
