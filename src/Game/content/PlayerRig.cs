using Orbit.Engine;

/// <summary>The ship rig. (Stub: filled by the player content.)</summary>
public static class PlayerRig
{
    public readonly record struct Parts(SceneObject Root, Player Player, MMControlsMovementDemoPlayer Controller);

    public static Parts Build(World world, SceneObject canvas)
    {
        _ = canvas;
        var root = world.CreateObject("PlayerRig");
        var ctrl = world.CreateObject("ShipCtrl", root).AddComponent<MMControlsMovementDemoPlayer>();
        var player = world.CreateObject("Ship", ctrl.Owner).AddComponent<Player>();
        return new Parts(root, player, ctrl);
    }
}
