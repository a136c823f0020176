/*
 * Exercises the player's ship through its hit handling, its two refilling pools, its aiming and
 * its HUD bars. BuildShip assembles the scene and stores the pieces in fields; Ready calls it and
 * runs one frame, after which tests overwrite pool levels or register enemies. Tests then call
 * BeHit or set input, step the world and read the player's public state. The spy gun counts starts
 * and stops, so aiming can be checked without bullets. Enemies reach the player through the
 * director's list.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PlayerTests : GameTest
{
    private Player player = null!;
    private SpyWeapon gun = null!;
    private UIManager ui = null!;
    private CreateManager director = null!;
    private Material sharedFlash = null!;

    /// <summary>A ship under a controller object, with a counting gun, the real HUD and an idle wave director.</summary>
    private void BuildShip(World world)
    {
        // The world comes in as a parameter because the restart test also runs this as a scene's
        // build step. Every run replaces the fields, so after a reload they refer to the new ship.
        world.Build(() =>
        {
            Managers.TopCamera(world);
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            ui = BattleHud.Build(world, canvas);
            var bars = BattleHud.FindShipBars(canvas);

            var ctrl = world.CreateObject("ShipCtrl");
            ctrl.Position = new Vector3(0, 1, -20);
            var ship = world.CreateObject("Ship", ctrl);
            player = ship.AddComponent<Player>();
            world.CreateObject("Hull", ship).AddComponent<ShapeRenderer>().Materials = [new Material("hull", Rgba.White)];
            // Kept in a field so a test can tell this shared material from the copy the player
            // flashes.
            sharedFlash = new Material("flash", Rgba.White);
            world.CreateObject("Body", ship).AddComponent<ShapeRenderer>().Materials = [new Material("body", Rgba.White), sharedFlash];
            gun = world.CreateObject("Gun", ship).AddComponent<SpyWeapon>();
            player.weaponsMain = gun;
            player.maxhp = 100;
            player.maxmp = 50;
            player.hitTimeReset = 0.5f;
            player.boomClip = Sounds.BigExplosion;
            player._hpParent = bars.Group;
            player._hpSlider = bars.Hull;
            player._mpSlider = bars.Shield;
            director = Managers.Director(world, player);
            return player;
        });
    }

    /// <summary>
    /// Set hp, mp and hitTimeReset after this call: BuildShip gives them their starting values, and
    /// the pools are full (100 and 50) by the time it returns.
    /// </summary>
    private void Ready()
    {
        BuildShip(World);
        Frames(1);
    }

    /// <summary>
    /// Adds the enemy to the director's list by hand, so the order of calls is the registration
    /// order that decides ties in distance.
    /// </summary>
    private TestEnemy Enemy(Vector3 pos, bool arrived = true)
    {
        var enemy = TestEnemy.Create(World, pos, arrived);
        director.enemyList.Add(enemy);
        return enemy;
    }

    [Fact]
    public void Before_the_first_frame_the_pools_fill_and_the_flash_is_the_bodys_own_copy()
    {
        Ready();

        Assert.Equal((100f, 50f, 2f, 3f), (player.hp, player.mp, player.hpSpeed, player.mpSpeed));
        // Child 1 is Body because BuildShip creates Hull, Body and Gun in that order; the flash is
        // the second of its two materials.
        var body = player.Owner.GetChild(1).GetComponent<ShapeRenderer>()!;
        Assert.Same(body.Materials[1], player.flashLight);
        Assert.NotSame(sharedFlash, player.flashLight);
    }

    [Theory]
    // mp, hp, damage -> mp, hp: the pool soaks a hit bigger than itself; the hull is hit only once the pool is empty.
    [InlineData(10f, 100f, 25f, 0f, 100f)]
    [InlineData(50f, 100f, 20f, 30f, 100f)]
    [InlineData(0f, 100f, 25f, 0f, 75f)]
    [InlineData(0f, 60f, 60f, 0f, 0f)]
    public void A_hit_drains_the_shield_pool_first_and_never_carries_over(float mp, float hp, float damage, float mpAfter, float hpAfter)
    {
        Ready();
        // In the first row a hit of 25 meets a pool of 10: the pool ends at 0, the other 15 is
        // lost, and the hull stays at 100.
        player.mp = mp;
        player.hp = hp;

        player.BeHit(damage);

        Assert.Equal((mpAfter, hpAfter), (player.mp, player.hp));
        // Only the bar of the pool that took the hit moves.
        var (bar, shown) = mp > 0 ? (player._mpSlider!, mpAfter / 50f) : (player._hpSlider!, hpAfter / 100f);
        Assert.Equal(shown, bar.Value, 3);
        // The refill delay starts at 5 whichever pool was hit, even when the hull drops to 0.
        Assert.Equal(5f, player.hitTime);
    }

    [Fact]
    public void A_second_hit_inside_the_unhittable_window_changes_nothing_then_one_after_it_counts()
    {
        Ready();
        player.BeHit(10);
        // Twelve frames are about 0.2 s, well within the 0.5 s window that BuildShip sets.
        Frames(12);
        var before = (player.mp, player.hp, player.hitTime, player.mpSpeed);
        Assert.Equal(10f, player.flashLight!.GetFloat("_Scale"));

        player.BeHit(10);

        Assert.Equal(before, (player.mp, player.hp, player.hitTime, player.mpSpeed));

        Seconds(0.4);
        Assert.False(player.beHitTime);
        Assert.Equal(0f, player.flashLight.GetFloat("_Scale"));
        player.BeHit(10);
        // 50 - 10 - 10 = 30: only the first and third hits counted. Had the middle one counted,
        // this would be 20. No refill blurs the sum, as the delay after a hit is far longer than
        // this test.
        Assert.Equal(30f, player.mp);
        Assert.Equal(5f, player.hitTime);
    }

    [Fact]
    public void Nothing_refills_for_five_seconds_after_a_hit_even_with_a_short_unhittable_time()
    {
        Ready();
        // Shorter than the refill delay, so the two timers can be told apart: the ship can be hit
        // again after 0.1 s but still must not refill.
        player.hitTimeReset = 0.1f;
        player.hp = 60;
        player.mp = 20;

        player.BeHit(5);
        Seconds(4.9);
        Assert.Equal((15f, 60f), (player.mp, player.hp));

        Seconds(0.3);
        Assert.True(player.hp > 60);
        // The hull has begun to refill at 5.2 s, but the shield stays at 20 - 5 = 15 because the
        // hull is not yet full.
        Assert.Equal(15f, player.mp);
    }

    [Fact]
    public void The_hull_rate_keeps_what_it_reached_while_a_hit_resets_the_shield_rate()
    {
        Ready();
        player.hp = 40;
        player.mp = 20;
        // The hull rate starts at 2 and climbs while refilling, so a long refill from 40 to 100
        // lifts it well clear of its start. The shield follows, from its own starting rate of 3.
        Runner.StepUntil(() => player.hp >= player.maxhp);
        float reached = player.hpSpeed;
        Assert.True(reached > 5, $"rate after a long refill: {reached}");
        Runner.StepUntil(() => player.mp >= player.maxmp);
        Assert.True(player.mpSpeed > 3);

        // The shield is full here and takes the whole hit, so the hull rate is checked after a hit
        // that never touched the hull.
        player.BeHit(10);

        Assert.Equal(3f, player.mpSpeed);
        Assert.Equal(reached, player.hpSpeed);
    }

    [Fact]
    public void The_shield_pool_waits_until_the_hull_is_full()
    {
        Ready();
        // Set directly rather than through BeHit, so no five-second delay starts and the hull
        // refills within the next second.
        player.hp = 30;
        player.mp = 0;

        Seconds(1);
        Assert.Equal(0f, player.mp);
        Assert.True(player.hp > 30);
        Assert.Equal(player.hp / 100f, player._hpSlider!.Value, 3);

        Runner.StepUntil(() => player.hp >= 100);
        Seconds(0.5);
        Assert.True(player.mp > 0);
        Assert.Equal(Math.Min(1f, player.mp / 50f), player._mpSlider!.Value, 3);
    }

    [Fact]
    public void Losing_the_hull_shows_the_lose_panel_destroys_the_rig_and_the_button_restarts_the_scene()
    {
        int builds = 0;
        World.Scenes.Register(new SceneDefinition("Arena", 7, w =>
        {
            builds++;
            BuildShip(w);
        }));
        World.Scenes.LoadNow("Arena");
        Frames(1);
        // Taken before the hit, since the hit destroys this parent object and the ship with it.
        var rig = player.Owner.Parent!;
        var firstPlayer = player;
        Assert.False(ui._losePanel!.ActiveSelf);
        player.mp = 0;
        player.hp = 5;
        long soundsBefore = World.Audio.TotalPlayed;

        player.BeHit(10);

        // Checked with no frame in between: the rig counts as gone and the panel is up as soon as
        // BeHit returns.
        Assert.False(rig.IsLive());
        Assert.True(ui._losePanel.ActiveSelf);
        Assert.Equal(soundsBefore + 1, World.Audio.TotalPlayed);
        Assert.Equal(1f, World.Time.TimeScale);
        Frames(2);

        ui._restarBtn!.OnClick.Invoke();
        Frames(1);

        // One build from LoadNow and one from the button. BuildShip has by now put the new ship in
        // the player field, which is why the first was kept in a local.
        Assert.Equal(2, builds);
        Assert.NotSame(firstPlayer, player);
        Assert.True(player.IsLive());
        Assert.Empty(ErrorLines);
    }

    public static TheoryData<(float X, bool Arrived)[], int> Targets => new()
    {
        // Nearest arrived enemy wins.
        { [(4, true), (-2, true), (3, true)], 1 },
        // Equal distances: the one registered first stays.
        { [(3, true), (-3, true)], 0 },
        { [(-3, true), (3, true)], 0 },
        // Still flying in: never targeted, even if nearest or alone.
        { [(1, false), (5, true)], 1 },
        { [(1, false)], -1 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_the_nearest_arrived_enemy_in_registration_order(
        (float X, bool Arrived)[] enemies, int expected)
    {
        Ready();
        var made = new List<TestEnemy>();
        foreach (var (x, arrived) in enemies)
        {
            made.Add(Enemy(player.Position + new Vector3(x, 0, 0), arrived));
        }

        Frames(1);

        // The expected value is an index into the enemies as they were added, with -1 for no
        // target.
        Assert.Same(expected < 0 ? null : made[expected].Owner, player.enemy.Target);
        // Holds for the lone enemy still flying in as well: a filled registry is enough to start
        // the gun, target or not.
        Assert.True(gun.Fires >= 1);
    }

    [Fact]
    public void Without_an_arrived_enemy_the_gun_is_restarted_every_frame_and_never_shoots()
    {
        Ready();
        var realGun = player.Owner.AddComponent<WeaponsMain0>();
        realGun.playerBullet = PlayerLooks.MainGunBullet(0, 1);
        realGun.fireCount.Add(player.Owner);
        player.weaponsMain = realGun;
        // An enemy has to be registered, because with an empty list the player leaves the gun
        // alone and nothing would be tested.
        Enemy(player.Position + new Vector3(0, 0, 5), arrived: false);

        Seconds(2);

        Assert.Null(World.Find("PlayerBullet0(Clone)"));
    }

    [Fact]
    public void An_empty_registry_leaves_the_gun_alone()
    {
        Ready();
        int fires = gun.Fires;

        Frames(10);

        Assert.Equal(fires, gun.Fires);
        Assert.Null(player.enemy.Target);
    }

    /// <summary>
    /// One row holds the pointer with no steering, the other steers with no pointer; either one
    /// alone must count as touching.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Touching_the_screen_stops_the_gun_drops_the_target_and_stops_turning(bool byPointer, float steer)
    {
        Ready();
        // Off to the side, so a ship that kept aiming would go on turning and fail the rotation
        // check below.
        var enemy = Enemy(player.Position + new Vector3(5, 0, 0));
        Frames(1);
        Assert.Same(enemy.Owner, player.enemy.Target);
        int stops = gun.Stops;

        World.Input.PointerHeld = byPointer;
        World.Input.SteerAxis = new Vector2(steer, 0);
        var facing = player.Owner.Rotation;
        Seconds(0.5);

        Assert.Null(player.enemy.Target);
        Assert.False(gun.fire);
        Assert.True(gun.Stops > stops);
        Assert.Equal(facing, player.Owner.Rotation);
    }

    [Fact]
    public void Not_touching_the_ship_turns_toward_its_target()
    {
        Ready();
        Enemy(player.Position + new Vector3(5, 0, 0));

        Seconds(2);

        // A dot product above 0.99 means the nose is within about 8 degrees of the enemy's
        // direction.
        Assert.True(Vector3.Dot(player.Owner.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void The_bars_follow_the_ship_eighty_pixels_below_it()
    {
        Ready();
        // Moves the controller, not the ship; the bars must follow the ship's resulting world
        // position.
        player.Owner.Parent!.Position = new Vector3(3, 1, -18);

        Frames(1);

        var screen = World.MainCamera!.WorldToScreenPoint(player.Position);
        Assert.Equal(new Vector3(screen.X, screen.Y - 80, 0), player._hpParent!.Position);
    }
}
