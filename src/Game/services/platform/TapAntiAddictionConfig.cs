namespace Velmor.SDK;

/// <summary>The anti-addiction service's configuration: the game id and what the service may offer the player.</summary>
public sealed class TapAntiAddictionConfig
{
    public string GameId { get; set; } = "";

    /// <summary>Offer the player a switch of account in the service's own screens.</summary>
    public bool ShowSwitchAccount { get; set; }

    /// <summary>Ask for the player's age range (the platform's default).</summary>
    public bool UseAgeRange { get; set; } = true;
}
