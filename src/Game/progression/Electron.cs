using Orbit.Engine;

/// <summary>One electron of the electron chain skill.</summary>
public sealed class Electron : Component
{
}
