using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orbit.Engine;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    public const int Enter = 1, Stay = 2, Exit = 4;

    /// <summary>What the runtime reads of a component type: its steps (methods) and, for a pooled tree, its fields.</summary>
    public const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public bool Frame, Physics, AfterFrame, Pause;

    // Leaving calls only the types that listen: a mass teardown then runs no empty callbacks.
    public bool Disabled, Destroyed;

    // Keeps itself in one of the world's registries (see IRegisteredComponent).
    public bool Registered;
    public int Triggers;

    [DynamicallyAccessedMembers(Reflected)]
    private readonly Type type;
    private FieldRestorer? restorer;

    private ComponentTraits([DynamicallyAccessedMembers(Reflected)] Type type) => this.type = type;

    /// <summary>The copier of the type's own fields, made the first time a tree holding one is recorded for recycling.</summary>
    public FieldRestorer Restorer => restorer ??= FieldRestorer.For(type);

    // The walk up the bases loses the annotation, but every class between the type and Component
    // derives from Component, whose annotation keeps the same members on each of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base walked derives from the annotated Component.")]
    public static ComponentTraits For([DynamicallyAccessedMembers(Reflected)] Type type)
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
            Disabled = Overrides(nameof(Component.OnDisabled)),
            Destroyed = Overrides(nameof(Component.OnDestroyed)),
            Registered = typeof(IRegisteredComponent).IsAssignableFrom(type),
            Triggers = (Overrides(nameof(Component.OnTriggerEnter)) ? Enter : 0)
                | (Overrides(nameof(Component.OnTriggerStay)) ? Stay : 0)
                | (Overrides(nameof(Component.OnTriggerExit)) ? Exit : 0),
        };
    }
}
