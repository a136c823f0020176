namespace Velmor.SDK;

/// <summary>An error reported by the platform, with its code (80002: the player cancelled the login).</summary>
public sealed class TapPlatformException : Exception
{
    public const int LoginCancelled = 80002;

    public TapPlatformException(int code, string message)
        : base(message)
    {
        Code = code;
    }

    public int Code { get; }
}
