using System.Reflection;

namespace Orbit.Desktop;

/// <summary>The game's version, as the build sets it (the Version property in Directory.Build.props).</summary>
internal static class AppVersion
{
    /// <summary>"0.9.0": the informational version without the source revision the build appends after '+'.</summary>
    public static string Text { get; } = Trim(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>
    /// "0.9.0+5f0d496...": the informational version whole, with the source revision the build
    /// appends (the plain version for a build made without one). The build a replay names as the
    /// one that recorded it: a replay reaches its state hash only on the build it was recorded with.
    /// </summary>
    public static string Full { get; } = Whole(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The line --version prints.</summary>
    public static string Line => $"Orbit Strike {Text}";

    internal static string Whole(string? informational)
        => string.IsNullOrWhiteSpace(informational) ? "0.0.0" : informational.Trim();

    internal static string Trim(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return "0.0.0";
        }
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? informational[..plus] : informational;
    }
}
