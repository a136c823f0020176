namespace Velmor.SDK;

/// <summary>What a login attempt reports on the bus.</summary>
public enum LoginResult
{
    /// <summary>No login, or the platform said no.</summary>
    None = 0,

    /// <summary>The player may play.</summary>
    Success = 1,
}
