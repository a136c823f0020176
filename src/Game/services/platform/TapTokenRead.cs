namespace Velmor.SDK;

/// <summary>How the simulated platform answers a read of the stored access token.</summary>
public enum TapTokenRead
{
    /// <summary>The stored token; fails when nobody has signed in during this run.</summary>
    Stored,

    /// <summary>Completes without a token even when one is stored.</summary>
    None,

    /// <summary>Fails even when a token is stored.</summary>
    Fail,
}
