/*
 * Plays the player's rig as a whole: fly-in, steering, shooting, being touched and being lost. The
 * constructor builds camera, HUD, ship and director anew for each test, and the tests then drive
 * them through simulated time, pointer input or direct calls. The ship's controller stays inactive
 * until the fly-in ends, so every test but the fly-in one first lets 0.7 seconds pass.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PlayerRigTests : GameTest
{
    private readonly PlayerRig.Parts rig;
    private readonly UIManager ui;
    private readonly CreateManager director;
    private readonly SceneObject canvas;

    public PlayerRigTests()
    {
        (rig, ui, director, canvas) = World.Build(() =>
        {
            Managers.TopCamera(World);
            var c = World.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            var hud = BattleHud.Build(World, c);
            var parts = PlayerRig.Build(World, c);
            // The director needs parts.Player, so it is made last, once the rig exists.
            return (parts, hud, Managers.Director(World, parts.Player), c);
        });
    }

    private SceneObject Ctrl => rig.Controller.Owner;

    private SceneObject FlyIn => rig.Root.FindChild("FlyInModel")!;

    [Fact]
    public void The_ship_flies_in_hidden_behind_its_stand_in_then_takes_over_with_its_bounds()
    {
        Frames(1);
        Assert.False(Ctrl.ActiveSelf);
        Assert.True(FlyIn.ActiveSelf);
        Assert.False(Ctrl.GetComponent<PlayerShip>()!.Enabled);

        Seconds(0.3);
        Assert.True(FlyIn.Position.Z > -38 && FlyIn.Position.Z < -22, $"half way at {FlyIn.Position}");

        Seconds(0.35);
        Assert.True(Ctrl.ActiveSelf);
        Assert.False(FlyIn.ActiveSelf);
        Assert.True(Ctrl.GetComponent<PlayerShip>()!.Enabled);
        Assert.Equal(new Vector3(0, 1, -22), Ctrl.Position);
        Assert.Equal((PlayerRig.MaxHull, PlayerRig.MaxShield), (rig.Player.hp, rig.Player.mp));
    }

    [Fact]
    public void Dragging_the_joystick_steers_the_ship_and_holds_its_fire()
    {
        Seconds(0.7);
        var stick = BattleHud.FindJoystick(canvas)!;
        var (x, y, w, h) = stick.ScreenRect;
        // ScreenRect gives a corner and a size, so half the size is added to reach the middle.
        var center = new Vector2(x + (w / 2), y + (h / 2));
        var start = Ctrl.Position;

        World.Input.PointerPosition = center;
        World.Input.PointerHeld = true;
        // This frame lets the press register at the stick's centre. Without it the pointer would
        // first be seen at the edge, and there would be no drag from the middle.
        Frames(1);
        World.Input.PointerPosition = center + new Vector2(w / 2, 0);
        Seconds(0.5);

        Assert.True(Ctrl.Position.X > start.X + 3, $"moved to {Ctrl.Position}");
        Assert.False(rig.Player.weaponsMain!.fire);
    }

    [Fact]
    public void Let_go_the_ship_shoots_an_arrived_enemy_ahead_of_it()
    {
        Seconds(0.7);
        var enemy = TestEnemy.Create(World, new Vector3(0, 1, -15));
        director.enemyList.Add(enemy);

        Seconds(1.5);

        // Checked first because Assert.All below would also pass if nothing had been hit.
        Assert.NotEmpty(enemy.Hits);
        Assert.All(enemy.Hits, d => Assert.Equal(PlayerRig.BulletDamage, d));
    }

    [Fact]
    public void Enemy_projectiles_meet_a_hull_collider_named_and_tagged_Player()
    {
        Seconds(0.7);
        var probe = World.Build(() =>
        {
            var obj = World.CreateObject("Probe");
            // On the enemy projectiles' layer, so the probe meets the colliders that such a
            // projectile would meet.
            obj.Layer = Layers.EnemyBullet;
            obj.Position = Ctrl.Position;
            obj.AddComponent<SphereCollider>().Radius = 0.2f;
            return obj.AddComponent<TouchProbe>();
        });

        Frames(3);

        Assert.Contains(probe.Touched, o => o.Name == ObjectNames.Player && o.Tag == Tags.Player);
    }

    [Fact]
    public void A_lost_ship_takes_its_controller_and_bars_with_it_and_shows_the_lose_panel()
    {
        Seconds(0.7);
        var player = rig.Player;
        // Kept in a local before the hit, since the bars are checked after the ship is gone.
        var bars = player._hpParent!;
        Assert.True(bars.ActiveSelf);
        Assert.False(ui._losePanel!.ActiveSelf);
        // With no shield and one hull point, the single hit of 5 is more than the ship has left.
        player.mp = 0;
        player.hp = 1;

        player.BeHit(5);
        Frames(2);

        Assert.False(Ctrl.IsLive());
        Assert.True(rig.Root.IsLive());
        Assert.False(FlyIn.ActiveSelf);
        Assert.False(bars.ActiveSelf);
        Assert.True(ui._losePanel.ActiveSelf);
        Assert.Empty(ErrorLines);
    }
}

/// <summary>Records the objects whose colliders touch it.</summary>
public sealed class TouchProbe : Component
{
    public readonly List<SceneObject> Touched = [];

    /// <summary>
    /// Stores the collider's owner, so an object that enters with two colliders, or enters twice,
    /// is listed twice.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Touched.Add(other.Owner);
}
