/*
 * Checks the limits PlayerShip keeps on its owner's position, and the trail it hides when it has
 * to step in. The constructor builds a ship with a trail child inside World.Build and runs one
 * frame before a test begins. Each test then moves the owner directly, steps the world and reads
 * back the position or the trail's active flag.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PlayerShipTests : GameTest
{
    private readonly PlayerShip bounds;
    private readonly SceneObject trail;

    public PlayerShipTests()
    {
        (bounds, trail) = World.Build(() =>
        {
            var ship = World.CreateObject("ShipCtrl");
            ship.Position = new Vector3(0, 1, -20);
            var b = ship.AddComponent<PlayerShip>();
            b._mTrail = World.CreateObject("Trail", ship);
            return (b, b._mTrail);
        });
        Frames(1);
    }

    [Theory]
    // With the default bounds: x within 5.5 either side, z from -28 up to -17; sides first, then top, then bottom.
    [InlineData(6f, -20f, 5.5f, -20f)]
    [InlineData(-9f, -20f, -5.5f, -20f)]
    [InlineData(0f, -10f, 0f, -17f)]
    [InlineData(0f, -31f, 0f, -28f)]
    [InlineData(7f, -40f, 5.5f, -28f)]
    [InlineData(-6f, -16f, -5.5f, -17f)]
    public void A_ship_pushed_past_a_bound_is_set_back_onto_it_keeping_its_height(float x, float z, float bx, float bz)
    {
        bounds.Owner.Position = new Vector3(x, 1.5f, z);

        Frames(2);

        Assert.Equal(new Vector3(bx, 1.5f, bz), bounds.Owner.Position);
    }

    [Fact]
    public void The_trail_hides_when_the_ship_is_set_back_and_shows_again_after_three_tenths_of_a_second()
    {
        bounds.Owner.Position = new Vector3(6, 1, -20);
        Frames(2);
        Assert.False(trail.ActiveSelf);

        // Two frames plus 0.25 s is still short of 0.3 s; another 0.1 s goes past it.
        Seconds(0.25);
        Assert.False(trail.ActiveSelf);
        Seconds(0.1);
        Assert.True(trail.ActiveSelf);
    }

    [Fact]
    public void A_ship_inside_the_bounds_is_left_alone_and_keeps_its_trail()
    {
        // Just 0.1 inside the side and top bounds, so limits drawn slightly too tight would move
        // the ship.
        var inside = new Vector3(5.4f, 1, -17.1f);
        bounds.Owner.Position = inside;

        Seconds(0.5);

        Assert.Equal(inside, bounds.Owner.Position);
        Assert.True(trail.ActiveSelf);
        Assert.False(bounds.IsInvoking(nameof(PlayerShip.TrailShow)));
    }
}
