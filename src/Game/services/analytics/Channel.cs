using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>A scene hook for the distribution channel. It has nothing to do before its first frame or per frame.</summary>
public sealed class Channel : Component
{
}
