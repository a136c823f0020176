namespace Orbit.Desktop;

/// <summary>The host's wall clock: the dates of runs and the game's <see cref="Orbit.Engine.AppInfo.UtcNow"/>. The game itself keeps none.</summary>
internal static class HostClock
{
    public static DateTime UtcNow()
    {
#pragma warning disable RS0030
        return DateTime.UtcNow;
#pragma warning restore RS0030
    }
}
