/*
 * Times the fly-in that PlayerStart gives the player rig. The constructor wires it to a controller
 * object and a PlayerShip, and the test steps the world to the start, the middle and just past the
 * end of the flight. Until arrival the controller must be inactive and the bounds off; after it
 * both must be on.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PlayerStartTests : GameTest
{
    private readonly PlayerStart start;
    private readonly SceneObject controller;
    private readonly PlayerShip bounds;

    public PlayerStartTests()
    {
        (start, controller, bounds) = World.Build(() =>
        {
            // Placed somewhere else on purpose: the fly-in sets its own starting point.
            var rig = World.CreateObject("PlayerRig");
            rig.Position = new Vector3(3, 0, 7);
            var s = rig.AddComponent<PlayerStart>();
            var ctrl = World.CreateObject("ShipCtrl", rig);
            var b = ctrl.AddComponent<PlayerShip>();
            // Off from the outset, so finding it enabled at the end shows that the fly-in switched
            // it on.
            b.Enabled = false;
            s.moveCtr = ctrl;
            s._playerShip = b;
            return (s, ctrl, b);
        });
    }

    [Fact]
    public void The_rig_flies_from_below_to_its_post_in_six_tenths_of_a_second_with_the_default_ease()
    {
        Frames(1);
        Assert.False(controller.ActiveSelf);
        Assert.False(bounds.Enabled);
        Assert.True(Vector3.Distance(new Vector3(0, 1, -20), start.Owner.Position) < 1f, $"first frame at {start.Owner.Position}");

        // Half the time, three quarters of the way (out-quad): z = -20 + 16 * 0.75.
        Seconds(0.3 - World.Time.Time);
        Assert.Equal(0f, start.Owner.Position.X, 4);
        Assert.Equal(1f, start.Owner.Position.Y, 4);
        Assert.Equal(-8f, start.Owner.Position.Z, 1);
        Assert.False(controller.ActiveSelf);
        Assert.False(bounds.Enabled);

        // 0.3 + 0.32 = 0.62 s, just past the flight's end, so the exact post is expected.
        Seconds(0.32);
        Assert.Equal(new Vector3(0, 1, -4), start.Owner.Position);
        Assert.True(controller.ActiveSelf);
        Assert.True(bounds.Enabled);
    }
}
