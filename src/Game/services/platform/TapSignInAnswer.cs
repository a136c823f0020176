namespace Velmor.SDK;

/// <summary>How the sign-in dialog is answered.</summary>
public enum TapSignInAnswer
{
    SignIn,
    Cancel,
}
