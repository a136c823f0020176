using Orbit.Engine;

/// <summary>
/// A stand-in look of the ship that flies in with the rig while the real ship (under the
/// hidden controller) cannot be seen; it steps aside once the controller's object is active.
/// It checks after the frame's tweens, so the hand-over happens within one frame.
/// </summary>
public sealed class FlyInModel : Component
{
    public SceneObject? ship;

    protected override void OnAfterFrame()
    {
        if (!ship.IsLive() || ship.ActiveInHierarchy)
        {
            Owner.SetActive(false);
        }
    }
}
