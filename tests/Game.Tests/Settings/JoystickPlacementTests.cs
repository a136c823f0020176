using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The battle's on-screen joystick shows only for a player who steers with the pointer.</summary>
public sealed class JoystickPlacementTests : GameTest
{
    [Fact]
    public void The_stick_hides_after_a_key_or_a_pad_and_the_first_pointer_press_brings_it_back()
    {
        using var s = SignedInBattle.Start();
        var stick = BattleHud.FindJoystick(s.World.Find("Canvas")!)!;
        Assert.True(stick.Shown, "a new player may be a touch player");

        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Gamepad })
        {
            s.World.Input.Device = device;
            s.World.Input.SteerAxis = new Vector2(1, 0);
            s.Step();
            s.Step();
            Assert.False(stick.Shown);
            // Hidden, it still steers from the keys and the pad.
            Assert.Equal(new Vector2(1, 0), stick.Value);
            s.World.Input.SteerAxis = Vector2.Zero;
        }

        s.World.Input.Device = InputDevice.Mouse;
        s.World.Input.PointerPosition = new Vector2(135, 150);
        s.World.Input.PointerHeld = true;
        s.Step();
        s.Step();
        Assert.True(stick.Shown);
        Assert.True(stick.Dragging);
    }
}
