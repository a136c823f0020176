/*
 * Checks a drone that carries no volleys: after its fly-in it hunts the ship, does damage by
 * contact and leaves once the ship is gone. Drone launches it one unit above Post and lets a test
 * choose where it settles. Speeds are measured over a single 1/60 s frame, so the expected step is
 * the speed divided by 60.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy8Tests : EnemyStage
{
    private static readonly Vector3 Height = new(0, 1, 0);

    private Enemy8 Drone(Vector3? post = null) => Launch<Enemy8>(EnemyTemplates.Drone, 0, Post + Height, post ?? (Post + Height));

    [Fact]
    public void At_its_post_it_chases_the_ship_at_4_units_a_second_and_fires_nothing()
    {
        var drone = Drone();
        Seconds(EnemyMain.FlyInSeconds + 0.05);
        Assert.True(drone.findPlayer);
        float before = Vector3.Distance(drone.Position, Ship.Position);

        // Two seconds at 4 units a second is at most 8 units; the check below asks for 5, leaving
        // room for the turn toward the ship.
        Seconds(2);
        var at = drone.Position;
        Frames(1);

        Assert.Equal(Enemy8.ChaseSpeed / 60, Vector3.Distance(at, drone.Position), 4);
        Assert.True(Vector3.Distance(drone.Position, Ship.Position) < before - 5);
        Assert.True(Vector3.Dot(drone.Owner.Forward, Vector3.Normalize(Ship.Position - drone.Position)) > 0.9f);
        Assert.Empty(Bullets());
    }

    [Fact]
    public void Running_into_the_ship_hurts_it_through_the_movement_controllers_contact()
    {
        // Gives the movement controller a collider on the contact layer, since the damage is
        // expected to arrive through the controller and not through the ship's own hull.
        World.Build(() =>
        {
            Controller.Owner.Layer = Layers.ShipContact;
            Controller.Owner.AddComponent<SphereCollider>().Radius = 0.45f;
            return 0;
        });
        var drone = Drone(ShipPosition + new Vector3(0, 0, 3));
        Frames(1);
        // Hull and shield are summed, so the check holds whichever of them takes the damage.
        float hull = Ship.hp + Ship.mp;

        // Stops on the first frame the sum changes, so exactly one contact is measured; after five
        // seconds without one, the next assertion fails.
        for (int i = 0; i < 60 * 5 && Ship.hp + Ship.mp == hull; i++)
        {
            Frames(1);
        }

        Assert.Equal(hull - MMControlsMovementDemoPlayer.ContactDamage, Ship.hp + Ship.mp, 3);
        Assert.True(Controller.cantMove);
        Assert.True(drone.IsLive());
        Assert.True(drone.findPlayer);
    }

    [Fact]
    public void With_the_ship_gone_it_leaves_for_good()
    {
        var drone = Drone();
        Seconds(EnemyMain.FlyInSeconds + 0.5);

        World.Destroy(ShipRig);
        Frames(2);
        Assert.True(drone.leave);
        // Remembers the aim it left with; it must not move when a new ship is assigned.
        var aim = drone._tmpRotation;

        // Even a ship handed to it again does not bring it back.
        var (_, other, _) = BuildShip(World, ShipPosition + new Vector3(4, 0, 0));
        drone.player = other;
        Seconds(1);
        var at = drone.Position;
        Frames(1);

        Assert.True(drone.leave);
        Assert.Equal(aim, drone._tmpRotation);
        Assert.Equal(drone.leaveSpeed / 60, Vector3.Distance(at, drone.Position), 4);
    }
}
