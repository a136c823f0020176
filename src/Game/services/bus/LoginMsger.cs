using Velmor.SDK;

namespace Velmor;

/// <summary>The login-result channel: the login service sends on it, the login screen listens.</summary>
public class LoginMsger : Msger<LoginResult>
{
}
