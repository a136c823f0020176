using Orbit.Engine;

/// <summary>A blade of the first orbiting-blade skill.</summary>
public sealed class Saber : Component
{
}
