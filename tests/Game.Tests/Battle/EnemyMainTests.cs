/*
 * Tests what enemies get from EnemyMain: the flight to their post, knock-backs, the roaming move
 * that a knock-back interrupts, and hits. Most of it runs on PlainEnemy, which only adds a count
 * of volleys and a way to start a move; Spawned gives one that is flying in, Arrived one that is
 * ready at its post. Time is stepped, and states are checked a little before and after each
 * moment, because a move ends on a frame and not on an exact second. PlainEnemy fires once on
 * arriving and once when a roaming move ends, so the count also shows a move that ended twice.
 */
using System.Numerics;
using Orbit.Engine;
using Orbit.Game.Tests.Enemies;

namespace Orbit.Game.Tests;

public sealed class EnemyMainTests : EnemyStage
{
    /// <summary>An enemy with the base behaviour only, and a way to start a roaming move.</summary>
    private sealed class PlainEnemy : EnemyMain
    {
        /// <summary>
        /// Counts the calls of Fire, so that a test can tell one volley cycle from two.
        /// </summary>
        public int Fires;

        public override void Fire()
        {
            base.Fire();
            Fires++;
        }

        /// <summary>
        /// Sets the target and the time left as well as starting the tween, because a knock-back
        /// stops the tween and the move is later taken up from these two.
        /// </summary>
        public void RoamTo(Vector3 target, float seconds)
        {
            newPos = target;
            moveTime = seconds;
            StartRoamTween(seconds);
        }
    }

    private static readonly Template<EnemyMain> Plain = new("Plain", w =>
    {
        var o = w.CreateObject("Plain");
        // Pushable from the start; the test of refused pushes sets this again for each case.
        o.AddComponent<PlainEnemy>().isCanBack = true;
        return o;
    });

    private PlainEnemy Spawned(Vector3? start = null, Vector3? post = null)
    {
        var enemy = (PlainEnemy)World.Instantiate(Plain);
        enemy.Init(start ?? Spawn, post ?? Post, Ship, 3);
        return enemy;
    }

    /// <summary>An arrived enemy standing at the post.</summary>
    private PlainEnemy Arrived()
    {
        // Starting at the post still takes the whole fly-in, so that time is waited out with 0.05
        // s to spare. Arriving fires, so the count already stands at 1 when a test gets the enemy.
        var enemy = Spawned(Post, Post);
        Seconds(EnemyMain.FlyInSeconds + 0.05);
        Assert.True(enemy.isBegin);
        return enemy;
    }

    [Fact]
    public void Ids_start_at_1_in_a_run_and_go_on_counting_after_a_scene_reload()
    {
        var book = WaveBooks.Marked(12, 1);
        World.Scenes.Register(new SceneDefinition("Stage", 7, w =>
        {
            var director = w.CreateObject("CreateManager").AddComponent<CreateManager>();
            director.enemyTemplates.Add(Plain);
            director.enemyDataList_SO = book.Normal;
            director.enemyHardDataList_SO = book.Hard;
        }));
        using (World.Enter())
        {
            World.Scenes.LoadNow("Stage");
        }
        Frames(1);
        Assert.Equal(1, Assert.Single(CreateManager.Instance!.enemyList).myId);

        // Load only asks for the change, while LoadNow above makes it at once, so one frame more
        // is run here before looking for the new enemy.
        World.Scenes.Load("Stage");
        Frames(2);

        var second = Assert.Single(CreateManager.Instance!.enemyList);
        Assert.Equal(2, second.myId);
        // The id is part of the tween's name. Counting on over a reload keeps a new enemy from
        // sharing a name with one of the scene before.
        Assert.Equal("move2", second.MoveTweenId);
    }

    [Fact]
    public void Fly_in_registers_the_enemy_and_arrives_at_its_post_after_2_5_seconds()
    {
        var enemy = Spawned();

        Assert.Contains(enemy, Director.enemyList);
        Seconds(2.4);
        Assert.False(enemy.isBegin);
        Assert.False(enemy.findPlayer);
        Assert.Equal(0, enemy.Fires);

        // Adds up to 2.55 s, just past the arrival that had not yet come at 2.4 s.
        Seconds(0.15);
        Assert.True(enemy.isBegin);
        Assert.True(enemy.findPlayer);
        Assert.Equal(1, enemy.Fires);
        Assert.Equal(Post, enemy.Position);
    }

    [Fact]
    public void A_pass_through_enemy_crosses_in_30_seconds_unregistered_and_never_fires()
    {
        // From x -10 to 20 in 30 s is one unit a second, so it stands at 5 after 15 s and has
        // reached 20 after 31 s.
        var crosser = Launch<Enemy0>(EnemyTemplates.Drifter, 3, new Vector3(-10, 0, 0), new Vector3(20, 0, 0), e => e.enemyBullet = StillBullet);

        Assert.DoesNotContain(crosser, Director.enemyList);
        Assert.True(crosser.isBegin);
        Seconds(15);
        Assert.Equal(5, crosser.Position.X, 1);
        Seconds(16);

        Assert.Equal(20, crosser.Position.X, 3);
        Assert.False(crosser.fire);
        Assert.Empty(Bullets());
        Assert.Empty(Director.enemyList);
    }

    [Fact]
    public void A_knock_back_asked_of_an_enemy_just_killed_does_nothing()
    {
        var enemy = Spawned();
        Seconds(3);
        World.Destroy(enemy.Owner);

        // The enemy can still be called in the frame that destroys it. The push has to notice that
        // and start nothing, or later frames would move an object that is gone.
        enemy.BeHitBack(enemy.Position + Vector3.UnitX, 2);
        Frames(1);

        Assert.False(enemy.cantBack);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_knock_back_during_the_fly_in_does_not_stop_the_fly_in()
    {
        var enemy = Spawned();
        Seconds(1);

        enemy.BeHitBack(enemy.Position + new Vector3(0, 0, -1), 2);
        // This makes 2.6 s in all, just past the 2.5 s of the flight, so an arrival by now shows
        // that the push did not hold it up.
        Seconds(1.6);

        Assert.Equal(Post, enemy.Position);
        Assert.True(enemy.isBegin);
        Assert.Equal(1, enemy.Fires);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_knock_back_is_refused_when_the_kind_cannot_be_pushed_or_one_already_runs(bool canBack, bool alreadyRunning, bool accepted)
    {
        var enemy = Arrived();
        enemy.isCanBack = canBack;
        if (alreadyRunning)
        {
            // The first push comes from another side than the second, so a second one wrongly let
            // in would change backNormal.
            enemy.BeHitBack(enemy.Position + Vector3.UnitX, 2);
        }
        var before = enemy.backNormal;

        enemy.BeHitBack(enemy.Position + Vector3.UnitZ, 2);

        if (accepted)
        {
            // cantBack is true while a push runs, which is what refuses the next one.
            Assert.True(enemy.cantBack);
            // Ending on the roaming area's level (the stage's post lies under it).
            Assert.Equal((Post - (2 * Vector3.UnitZ)) with { Y = Arena.RoamCenter.Y }, enemy.backNormal);
        }
        else
        {
            Assert.Equal(before, enemy.backNormal);
        }
    }

    [Theory]
    // where the enemy stands (x, y, z) and where the shot comes from (x, z); where the push ends (x, z)
    [InlineData(0f, 1f, -10.5f, 0f, -12f, 0f, -8.5f)]
    [InlineData(0f, 1f, -6.5f, 0f, -12f, 0f, -5.5f)]
    [InlineData(4.5f, 1f, -10f, 0f, -10f, 5f, -10f)]
    [InlineData(0f, 1f, -3f, 0f, -12f, 0f, -3f)]
    [InlineData(0f, 1f, -3f, 0f, 0f, 0f, -5f)]
    [InlineData(6.5f, 1f, -10f, 0f, -10f, 6.5f, -10f)]
    [InlineData(0f, 2.5f, -10.5f, 0f, -12f, 0f, -8.5f)]
    public void A_knock_back_carries_an_enemy_no_farther_out_of_the_roaming_area_and_ends_on_its_level(
        float x, float y, float z, float fromX, float fromZ, float endX, float endZ)
    {
        // The roaming area: x -5 to 5, z -15.5 to -5.5, at y 1.
        var enemy = Arrived();
        enemy.Position = new Vector3(x, y, z);

        // The push goes 2 units straight away from the shot and is cut at the area's edge: from z
        // -6.5 it would reach -4.5 and ends at -5.5. An enemy already outside, at z -3, is not
        // carried farther out and stays there, but a push back towards the area runs in full, to
        // -5. From y 2.5 it still ends at y 1.
        enemy.BeHitBack(new Vector3(fromX, y, fromZ), 2);

        Assert.Equal(endX, enemy.backNormal.X, 3);
        Assert.Equal(Arena.RoamCenter.Y, enemy.backNormal.Y, 3);
        Assert.Equal(endZ, enemy.backNormal.Z, 3);
        Seconds(EnemyMain.BackSeconds + 0.05);
        Assert.InRange(enemy.Position.Z, MathF.Min(z, endZ) - 0.01f, MathF.Max(z, endZ) + 0.01f);
    }

    [Fact]
    public void A_knock_back_runs_0_3_seconds_and_then_takes_hits_again()
    {
        var enemy = Arrived();
        enemy.BeHitBack(Post + Vector3.UnitZ, 2);

        Seconds(0.2);
        Assert.True(enemy.cantBack);
        Seconds(0.15);

        Assert.False(enemy.cantBack);
        // The push's own time is back at 0, so the next one gets its full length.
        Assert.Equal(0, enemy.backTime);
        Assert.NotEqual(Post, enemy.Position);
        enemy.BeHitBack(enemy.Position + Vector3.UnitX, 2);
        Assert.True(enemy.cantBack);
    }

    [Fact]
    public void A_knock_back_stops_the_roaming_move_and_resumes_it_with_the_time_left()
    {
        var enemy = Arrived();
        var target = new Vector3(4, 0, -6);
        enemy.RoamTo(target, 4);
        Seconds(1);
        float left = enemy.moveTime;
        // One of the move's 4 seconds has passed. The value is kept because it has to stand still
        // during the push.
        Assert.Equal(3, left, 1);

        enemy.BeHitBack(enemy.Position + new Vector3(-1, 0, 0), 2);
        Assert.False(World.Tweens.IsTweening(enemy.MoveTweenId));
        Seconds(0.2);
        // If the time left ran down during the push, the resumed move would have to cover its way
        // in too short a time.
        Assert.Equal(left, enemy.moveTime, 3);

        Seconds(0.15);
        Assert.True(World.Tweens.IsTweening(enemy.MoveTweenId));
        // The end of the push must not count as the end of the move, so there is no new volley
        // yet.
        Assert.Equal(1, enemy.Fires);
        Seconds(left + 0.1);

        Assert.Equal(target, enemy.Position);
        Assert.Equal(2, enemy.Fires);
        Assert.True(enemy.findPlayer);
    }

    [Fact]
    public void After_a_knock_back_an_enemy_whose_move_ran_out_stays_put()
    {
        var enemy = Arrived();
        enemy.RoamTo(new Vector3(4, 0, -6), 1);
        // The move of 1 s has ended and fired, so nothing is left to resume after the push.
        Seconds(1.2);

        enemy.BeHitBack(enemy.Position + Vector3.UnitX, 2);
        Seconds(0.4);
        var rest = enemy.Position;
        Seconds(2);

        Assert.False(World.Tweens.IsTweening(enemy.MoveTweenId));
        // Nothing draws the enemy back to the move's target or its post; it stays where the push
        // left it.
        Assert.Equal(rest, enemy.Position);
        Assert.Equal(2, enemy.Fires);
    }

    // The countdown runs in float frame steps and the tween in summed time, so at some frame
    // rates a move ends with a hair of moveTime left; a knock-back in the very next frame must
    // not resume that finished move and start a second volley cycle beside the running one.
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(75)]
    public void A_knock_back_just_after_a_roaming_move_ends_does_not_fire_twice(int fps)
    {
        var enemy = Arrived();
        // Set only after the arrival, so the frame rate under test applies to the roaming move and
        // the push alone.
        Runner.FrameSeconds = 1.0 / fps;
        enemy.RoamTo(new Vector3(4, 0, -6), RegularEnemy.RoamSeconds);
        // Stops at the very frame whose volley ends the move, so the push below comes with no
        // frame between. The limit is 10 s of frames at any rate.
        Assert.True(Runner.StepUntil(() => enemy.Fires == 2, 10 * fps));

        enemy.BeHitBack(enemy.Position + Vector3.UnitX, 2);
        // Runs 0.2 s past the push, which gives a leftover sliver of the move time to resume, end
        // and fire if it wrongly could.
        Seconds(EnemyMain.BackSeconds + 0.2);

        Assert.False(enemy.cantBack);
        Assert.Equal(2, enemy.Fires);
        Assert.False(World.Tweens.IsTweening(enemy.MoveTweenId));
    }

    /// <summary>
    /// Covers a plain hit, one that takes exactly what is left, one that takes more, and a hit on
    /// an enemy already at 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 25, 0)]
    [InlineData(0, 5, 0)]
    public void The_base_hit_never_takes_hp_below_zero(float hp, float damage, float expected)
    {
        var enemy = Spawned();
        enemy.hp = hp;

        enemy.BeHit(damage);

        Assert.Equal(expected, enemy.hp);
    }

    [Fact]
    public void A_destroyed_enemy_leaves_the_registry()
    {
        var enemy = Spawned();

        World.Destroy(enemy.Owner);
        // A frame is run first, to let the destruction take effect before the list is read.
        Frames(1);

        Assert.Empty(Director.enemyList);
    }
}
