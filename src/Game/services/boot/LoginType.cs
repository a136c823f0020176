namespace Velmor.SDK;

/// <summary>Which login platform the service layer uses.</summary>
public enum LoginType
{
    /// <summary>No login platform: the boot login answers None at once.</summary>
    None = 0,

    /// <summary>An own account login (not built): no platform, the boot login answers None at once.</summary>
    MySelf = 1,

    /// <summary>A login platform that never answers.</summary>
    Firbase = 2,

    /// <summary>The TapTap game platform with its anti-addiction check.</summary>
    Taptap = 3,
}
