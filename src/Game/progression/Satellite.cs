using Orbit.Engine;

/// <summary>A marker component of the blade skills; it has no fields and does nothing.</summary>
public sealed class Satellite : Component
{
}
