namespace Velmor.SDK;

/// <summary>A login platform that is not connected: it never answers and never logs out.</summary>
public sealed class FirbaseLogin : LoginPlatform
{
    public override void OnLogin(Action<LoginResult>? callBack)
    {
    }

    public override void OnLogout()
    {
    }
}
