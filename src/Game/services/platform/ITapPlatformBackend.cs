namespace Velmor.SDK;

/// <summary>
/// What the game needs from the TapTap platform, one member per role: login set-up, the stored
/// access token, the interactive login, the profile, the platform-user logout and the
/// anti-addiction (play-time) service. Asynchronous members complete on the main thread.
/// </summary>
public interface ITapPlatformBackend
{
    /// <summary>Sets the login service up; must run before any other login operation.</summary>
    void InitLogin(string clientId);

    /// <summary>The stored access token, or null; fails when the platform has no session to read.</summary>
    Task<TapAccessToken?> GetAccessTokenAsync();

    /// <summary>Signs the player in interactively; fails with a <see cref="TapPlatformException"/>.</summary>
    Task<TapAccessToken> LoginAsync();

    /// <summary>The cached profile of the signed-in player, or null when there is none.</summary>
    Task<TapProfile?> GetProfileAsync();

    /// <summary>Refreshes the profile from the platform.</summary>
    Task FetchProfileAsync();

    /// <summary>A player is signed in: the platform holds a session (a token), whether from this run or remembered.</summary>
    bool HasSession { get; }

    /// <summary>Logs the platform user out and forgets the stored token.</summary>
    Task LogoutAsync();

    /// <summary>Sets the anti-addiction service up; its verdicts go to handler(code, message), 500 meaning "may play".</summary>
    void InitAntiAddiction(TapAntiAddictionConfig config, Action<int, string> handler);

    /// <summary>The configuration in force (the desktop player writes its game id here after set-up).</summary>
    TapAntiAddictionConfig ActiveAntiAddictionConfig { get; }

    void SetAntiAddictionTestEnvironment(bool isTestEnvironment);

    /// <summary>Starts the check for the platform account; it ends in handler calls.</summary>
    void StartAntiAddiction(string userIdentifier);

    /// <summary>Ends the anti-addiction check; no verdict arrives after it.</summary>
    void ExitAntiAddiction();
}
