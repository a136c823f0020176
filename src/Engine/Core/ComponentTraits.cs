using System.Reflection;

namespace Orbit.Engine;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    public const int Enter = 1, Stay = 2, Exit = 4;

    public bool Frame, Physics, AfterFrame, Pause;
    public int Triggers;

    public static ComponentTraits For(Type type)
    {
        bool Overrides(string name)
        {
            for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (method != null)
                {
                    return true;
                }
            }
            return false;
        }
        return new ComponentTraits
        {
            Frame = Overrides(nameof(Component.OnFrame)),
            Physics = Overrides(nameof(Component.OnPhysicsStep)),
            AfterFrame = Overrides(nameof(Component.OnAfterFrame)),
            Pause = Overrides(nameof(Component.OnApplicationPause)),
            Triggers = (Overrides(nameof(Component.OnTriggerEnter)) ? Enter : 0)
                | (Overrides(nameof(Component.OnTriggerStay)) ? Stay : 0)
                | (Overrides(nameof(Component.OnTriggerExit)) ? Exit : 0),
        };
    }
}
