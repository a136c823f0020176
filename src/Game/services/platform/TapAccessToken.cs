namespace Velmor.SDK;

/// <summary>
/// The platform's access token. It is a secret: it is kept in memory for the run of the program
/// and never written to the log or shown; its text form hides it.
/// </summary>
public sealed class TapAccessToken
{
    public TapAccessToken(string kid, string macKey)
    {
        Kid = kid;
        MacKey = macKey;
    }

    public string Kid { get; }

    public string MacKey { get; }

    public override string ToString() => "TapAccessToken(hidden)";
}
