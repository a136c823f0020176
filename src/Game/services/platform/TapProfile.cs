namespace Velmor.SDK;

/// <summary>The signed-in player's platform profile. The login uses its union id.</summary>
public sealed record TapProfile(string UnionId, string OpenId, string Name);
