namespace Velmor.SDK;

/// <summary>
/// The login service: picks the login platform of the configured login type at boot, starts the
/// first login at once and sends every result on the bus as a <see cref="LoginMsger"/> message.
/// </summary>
public sealed class GameLogin : WorkBehaviour<GameLogin>
{
    /// <summary>One shared callback for the service's own logins: each result goes onto the bus.</summary>
    private static readonly Action<LoginResult> SendToBus = static result => Game.Msger?.Send<LoginMsger, LoginResult>(result);

    /// <summary>The login platform; null when the login type selects none.</summary>
    public static LoginPlatform? Platform;

    /// <summary>
    /// A login attempt ended without a result (the player cancelled the sign-in, or it failed).
    /// Nothing goes on the bus then; a screen that offers to try again listens here. Main thread.
    /// </summary>
    public static event Action? AttemptEndedWithoutResult;

    internal static void ReportNoResult() => AttemptEndedWithoutResult?.Invoke();

    protected internal override void WorkProgress()
    {
        Platform = null;
        Platform = Setting?.Login.Type switch
        {
            LoginType.Taptap => new TaptapLogin(),
            LoginType.Firbase => new FirbaseLogin(),
            _ => null,
        };
        OnLogin(SendToBus);
    }

    /// <summary>Starts a login on the platform, or answers None at once when there is no platform.</summary>
    public static void OnLogin(Action<LoginResult>? callBack)
    {
        if (Platform != null)
        {
            Platform.OnLogin(callBack);
        }
        else
        {
            callBack?.Invoke(LoginResult.None);
        }
    }

    public static void OnLogout() => Platform?.OnLogout();

    internal static void ResetPlatform() => Platform = null;
}
