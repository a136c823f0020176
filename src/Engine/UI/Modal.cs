namespace Orbit.Engine;

/// <summary>
/// Marks its object's subtree as a modal layer of the user interface. While it is active and
/// enabled, pointer hit tests see only widgets in that subtree, and joysticks elsewhere read idle,
/// so nothing behind the layer can be pressed or steered. Of several open modals the one opened
/// last holds the screen. The open layer opened last also owns the keyboard and gamepad focus.
/// </summary>
public sealed class Modal : Component, IRegisteredComponent
{
    internal long openedAt;

    /// <summary>
    /// The layer owns the focus and nothing more: what lies behind it runs on as if it were not
    /// open (joysticks read, <see cref="UiSystem.ActiveModal"/> does not see it). For a popup that
    /// catches the pointer with a backdrop of its own and must not change the game under it.
    /// </summary>
    public bool FocusOnly { get; set; }

    /// <summary>This modal is open: its object shows and the component is on.</summary>
    public bool IsOpen => IsActiveAndEnabled;

    /// <summary>Whether obj lies in this modal's subtree (the modal's own object included).</summary>
    public bool Contains(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == Owner)
            {
                return true;
            }
        }
        return false;
    }

    protected internal override void OnEnabled() => openedAt = ++World.Ui.modalClock;

    void IRegisteredComponent.Register(World world) => world.Ui.modals.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Ui.modals.Remove(this);
}
