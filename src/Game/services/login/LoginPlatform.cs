namespace Velmor.SDK;

/// <summary>A login platform: starts logins and logs the player out.</summary>
public abstract class LoginPlatform
{
    /// <summary>Starts a login; its outcome goes to callBack, possibly more than once.</summary>
    public abstract void OnLogin(Action<LoginResult>? callBack);

    public abstract void OnLogout();
}
