using Orbit.Engine;

/// <summary>A blade of the second orbiting-blade skill.</summary>
public sealed class Saber1 : Component
{
}
