using System.Reflection;

namespace Orbit.Engine;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    public const int Enter = 1, Stay = 2, Exit = 4;

    public bool Frame, Physics, AfterFrame, Pause;
    public int Triggers;

    private readonly Type type;
    private FieldRestorer? restorer;

    private ComponentTraits(Type type) => this.type = type;

    /// <summary>The copier of the type's own fields, made the first time a tree holding one is recorded for recycling.</summary>
    public FieldRestorer Restorer => restorer ??= FieldRestorer.For(type);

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
        return new ComponentTraits(type)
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
