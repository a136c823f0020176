/*
 * Drives the ship's movement control through joystick values and a held pointer, and checks where
 * the ship ends up. The constructor builds a moving object with a collider and, as its child, the
 * ship that carries the Player and serves as the rotating model. Normal movement needs both a
 * direction and a held touch. A knock-back, begun by hull contact or by StartBack, takes over
 * until cantMove clears, and nothing may restart it meanwhile.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class MMControlsMovementDemoPlayerTests : GameTest
{
    /// <summary>
    /// The height is already 1, the height a move puts the ship at, so expected positions differ
    /// from this only by the travel on X and Z.
    /// </summary>
    private static readonly Vector3 Start = new(0, 1, -20);

    private readonly MMControlsMovementDemoPlayer ctrl;
    private readonly Player player;
    private readonly SceneObject model;

    public MMControlsMovementDemoPlayerTests()
    {
        (ctrl, player, model) = World.Build(() =>
        {
            var obj = World.CreateObject("ShipCtrl");
            obj.Layer = Layers.ShipContact;
            obj.Position = Start;
            obj.AddComponent<SphereCollider>().Radius = 0.45f;
            var c = obj.AddComponent<MMControlsMovementDemoPlayer>();
            var ship = World.CreateObject("Ship", obj);
            var p = ship.AddComponent<Player>();
            p.hitTimeReset = 0.01f;
            c.player = p;
            c.TargetRotatingModel = ship;
            return (c, p, ship);
        });
        Frames(1);
    }

    /// <summary>
    /// Only sets the state: the touch lasts until the next call, and no frame runs here.
    /// </summary>
    private void Touch(bool on) => World.Input.PointerHeld = on;

    /// <summary>
    /// Joystick Y becomes world Z. A diagonal shares the speed between the axes: (0.3, 0.3) has the
    /// direction (0.707, 0.707), and 8 times that is 5.657 on each.
    /// </summary>
    [Theory]
    // Only the direction of the joystick counts: every non-zero value moves at full speed (8 per second).
    [InlineData(0.1f, 0f, 8f, 0f)]
    [InlineData(1f, 0f, 8f, 0f)]
    [InlineData(0f, -0.2f, 0f, -8f)]
    [InlineData(0.3f, 0.3f, 5.657f, 5.657f)]
    public void The_ship_moves_at_full_speed_in_the_joysticks_direction(float x, float y, float dx, float dz)
    {
        ctrl.SetRawInput(new Vector2(x, y));
        Touch(true);

        Seconds(1);

        Assert.Equal(Start.X + dx, ctrl.Owner.Position.X, 2);
        Assert.Equal(Start.Z + dz, ctrl.Owner.Position.Z, 2);
    }

    /// <summary>
    /// Setting the vertical value must leave the horizontal one, set just before, as it was.
    /// </summary>
    [Fact]
    public void The_single_axis_inputs_each_set_one_component()
    {
        ctrl.SetHorizontalInput(-0.4f);
        ctrl.SetVerticalInput(0.7f);

        Assert.Equal(new Vector2(-0.4f, 0.7f), ctrl._input);
    }

    [Fact]
    public void Releasing_the_screen_stops_the_ship_at_once_and_touching_again_resumes()
    {
        ctrl.SetRawInput(new Vector2(1, 0));
        Touch(true);
        Seconds(0.5);
        float atRelease = ctrl.Owner.Position.X;

        Touch(false);
        Seconds(0.5);
        // Compared without tolerance: the ship may not coast at all. The joystick value is left in
        // place, so touching again is enough to move on, by 8 x 0.5 = 4 units.
        Assert.Equal(atRelease, ctrl.Owner.Position.X);

        Touch(true);
        Seconds(0.5);
        Assert.Equal(atRelease + 4, ctrl.Owner.Position.X, 2);
    }

    [Fact]
    public void After_a_move_the_ship_flies_at_height_one()
    {
        ctrl.Owner.Position = new Vector3(0, 3.5f, -20);
        ctrl.SetRawInput(new Vector2(0, 1));
        Touch(true);

        Frames(1);

        Assert.Equal(1f, ctrl.Owner.Position.Y);
    }

    /// <summary>
    /// The model lags by one frame: in the first frame of a move it still has its old rotation, and
    /// it turns in the second. The change of direction below shows the same delay.
    /// </summary>
    [Fact]
    public void The_model_faces_the_direction_of_the_previous_frames_move()
    {
        Touch(true);
        ctrl.SetRawInput(new Vector2(1, 0));
        Frames(1);
        Assert.Equal(Quaternion.Identity, model.Rotation);
        Frames(1);
        Assert.True(Vector3.Dot(model.Forward, Vector3.UnitX) > 0.999f);

        ctrl.SetRawInput(new Vector2(0, -1));
        Frames(1);
        Assert.True(Vector3.Dot(model.Forward, Vector3.UnitX) > 0.999f);
        Frames(1);
        Assert.True(Vector3.Dot(model.Forward, -Vector3.UnitZ) > 0.999f);
    }

    /// <summary>
    /// Only the child ship is destroyed; the control lives on with a valid input and a held touch,
    /// and still must not move.
    /// </summary>
    [Fact]
    public void Nothing_moves_once_the_ship_is_gone()
    {
        World.Destroy(player.Owner);
        ctrl.SetRawInput(new Vector2(1, 0));
        Touch(true);

        Seconds(0.5);

        Assert.Equal(Start, ctrl.Owner.Position);
    }

    [Fact]
    public void Touching_an_enemy_hull_costs_ten_and_pushes_the_ship_away_for_half_a_second_ignoring_the_joystick()
    {
        float shield = player.mp;
        // The hulls overlap from the start: the centres are 0.6 apart and the radii add up to 0.45
        // + 0.3 = 0.75. The joystick points at the enemy, so moving right can only come from the
        // push.
        TestEnemy.Create(World, Start + new Vector3(-0.6f, 0, 0), hullRadius: 0.3f);
        Touch(true);
        ctrl.SetRawInput(new Vector2(-1, 0));

        Frames(2);
        Assert.True(ctrl.cantMove);
        Assert.Equal(shield - 10, player.mp);
        // Despite its name, backNormal holds a point, not a direction: the end of the push, 5
        // units from the ship on the side away from what struck it.
        Assert.Equal(Start + new Vector3(5, 0, 0), ctrl.backNormal);

        Seconds(0.4);
        Assert.True(ctrl.cantMove);
        Assert.True(ctrl.Owner.Position.X > 1, $"pushed to {ctrl.Owner.Position}");

        // About 0.43 s have run before this and about 0.63 s after it, which brackets the half
        // second.
        Seconds(0.2);
        Assert.False(ctrl.cantMove);
        Assert.Equal(0f, ctrl.backTime);
    }

    [Fact]
    public void During_a_knock_back_neither_another_hull_nor_a_projectile_knock_back_has_any_effect()
    {
        TestEnemy.Create(World, Start + new Vector3(-0.6f, 0, 0), hullRadius: 0.3f);
        Frames(2);
        Assert.True(ctrl.cantMove);
        var end = ctrl.backNormal;
        Seconds(0.1);
        float shield = player.mp;
        float ran = ctrl.backTime;

        // A second hull lands on the ship and a projectile asks for a knock-back.
        TestEnemy.Create(World, ctrl.Owner.Position, hullRadius: 0.3f);
        var bullet = World.CreateObject("Bullet");
        bullet.Position = ctrl.Owner.Position + new Vector3(0, 0, 1);
        // Were this accepted, the end point would move to 5 units behind the ship on Z and the
        // timer would start over; the checks below rule out both.
        ctrl.StartBack(bullet);
        Frames(2);

        Assert.Equal(shield, player.mp);
        Assert.Equal(end, ctrl.backNormal);
        Assert.True(ctrl.backTime > ran);
        // The contact came at about 0.03 s; a restarted knock-back would run past 0.6 s.
        Runner.StepUntil(() => !ctrl.cantMove);
        Assert.InRange(World.Time.Time, 0.45, 0.56);
    }

    [Fact]
    public void A_projectile_knock_back_pushes_away_from_it_for_longer_and_costs_nothing()
    {
        float shield = player.mp;
        var bullet = World.CreateObject("Bullet");
        bullet.Position = Start + new Vector3(0, 0, 1);

        ctrl.StartBack(bullet);
        double began = World.Time.Time;

        Assert.True(ctrl.cantMove);
        Assert.Equal(Start + new Vector3(0, 0, -5), ctrl.backNormal);
        Runner.StepUntil(() => !ctrl.cantMove);
        // Longer than the half second of a hull contact. The push starts inside StartBack itself,
        // so the time is taken from the call, with no frame needed first.
        Assert.InRange(World.Time.Time - began, 0.56, 0.64);
        Assert.True(ctrl.Owner.Position.Z < Start.Z - 1);
        Assert.Equal(shield, player.mp);
    }
}
