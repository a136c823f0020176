namespace Velmor.SDK;

/// <summary>
/// The game's one door to the TapTap platform. The backend is the in-process
/// <see cref="TapSimulator"/> (this build has no platform SDK); tests script their own.
/// </summary>
public static class TapPlatform
{
    /// <summary>The anti-addiction verdict that lets the player play; every other code means no.</summary>
    public const int MayPlay = 500;

    public static ITapPlatformBackend Backend { get; set; } = new TapSimulator();

    public static void InitLogin(string clientId) => Backend.InitLogin(clientId);

    public static Task<TapAccessToken?> GetAccessTokenAsync() => Backend.GetAccessTokenAsync();

    public static Task<TapAccessToken> LoginAsync() => Backend.LoginAsync();

    public static Task<TapProfile?> GetProfileAsync() => Backend.GetProfileAsync();

    public static Task FetchProfileAsync() => Backend.FetchProfileAsync();

    public static Task LogoutAsync() => Backend.LogoutAsync();

    public static void InitAntiAddiction(TapAntiAddictionConfig config, Action<int, string> handler) => Backend.InitAntiAddiction(config, handler);

    public static TapAntiAddictionConfig ActiveAntiAddictionConfig => Backend.ActiveAntiAddictionConfig;

    public static void SetAntiAddictionTestEnvironment(bool isTestEnvironment) => Backend.SetAntiAddictionTestEnvironment(isTestEnvironment);

    public static void StartAntiAddiction(string userIdentifier) => Backend.StartAntiAddiction(userIdentifier);

    public static void ExitAntiAddiction() => Backend.ExitAntiAddiction();

    internal static void ResetStatics() => Backend = new TapSimulator();
}
