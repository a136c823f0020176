/*
 * Checks when the TrackingBomb launcher releases bombs, and how each TrackingBullet pops out,
 * picks a target, steers and explodes. The constructor builds a ship, a wave director and an
 * effect manager for each test. Release tests combine Launcher and Enemy and read the bombs with
 * Released; flight tests place a Bomb straight from the template and step the world. Targets come
 * from director.enemyList, which the tests fill, so through it a test decides where bombs turn.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The homing-bomb launcher and its bombs, with the real bomb template and an idle wave director.</summary>
public sealed class TrackingBombTests : GameTest
{
    private static readonly Vector3 ShipAt = new(0, 1, -20);

    private readonly SceneObject ship;
    private readonly CreateManager director;
    private readonly EffectManager effects;

    public TrackingBombTests()
    {
        (ship, director, effects) = World.Build(() =>
        {
            var s = World.CreateObject("Ship");
            s.Position = ShipAt;
            var e = World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
            EffectTemplates.Fill(e);
            return (s, Managers.Director(World), e);
        });
    }

    /// <summary>The launcher as the skill manager adds it on the first choice, then raised to the level.</summary>
    private TrackingBomb Launcher(int level = 1)
    {
        var launcher = World.Build(() => ship.AddComponent<TrackingBomb>());
        // Init gains a level and may release the first bomb at once, so the levels before it are set first.
        launcher.level = level - 1;
        // Launcher(3) goes into Init with level 2 and comes out with 3, the level that sets both
        // the size of the salvo and its damage.
        launcher.Init(SkillBladeTemplates.Bomb);
        return launcher;
    }

    private TestEnemy Enemy(Vector3 at, bool register = true)
    {
        var enemy = TestEnemy.Create(World, at);
        if (register)
        {
            director.enemyList.Add(enemy);
        }
        return enemy;
    }

    private TrackingBullet Bomb(Vector3 at) => World.Instantiate(SkillBladeTemplates.Bomb, at, Quaternion.Identity);

    /// <summary>
    /// Steps frames for the given time and answers every bomb that appeared, with the game time it
    /// was first seen; with includeLive the bombs already there count as appearing now (a launcher
    /// releases its first bomb inside Init).
    /// </summary>
    private List<(TrackingBullet Bomb, double At)> Released(double seconds, bool includeLive = false)
    {
        var seen = new List<(TrackingBullet, double)>();
        var found = new List<TrackingBullet>();
        var before = new List<TrackingBullet>();
        World.FindAll(before);
        if (includeLive)
        {
            foreach (var bomb in before)
            {
                seen.Add((bomb, World.Time.Time));
            }
            before.Clear();
        }
        // The wait runs on unscaled time, or it would never end while TimeScale is 0; the At
        // values are game time. The small slack keeps rounding in the summed frame steps from
        // adding one frame too many.
        double end = World.Time.UnscaledTime + seconds - 1e-9;
        while (World.Time.UnscaledTime < end)
        {
            Frames(1);
            found.Clear();
            World.FindAll(found);
            foreach (var bomb in found)
            {
                if (!before.Contains(bomb) && !seen.Exists(s => s.Item1 == bomb))
                {
                    seen.Add((bomb, World.Time.Time));
                }
            }
        }
        return seen;
    }

    [Fact]
    public void No_bomb_is_released_while_no_enemy_is_registered_and_the_launcher_looks_again_every_second()
    {
        Launcher(3);

        Assert.Empty(Released(3.5));

        Enemy(new Vector3(0, 1, 40));
        // The launcher looks at 0, 1, 2 and 3 s in vain. The enemy arrives at 3.5 s, the look at 4
        // s finds it, and the bombs of 4.0, 4.1 and 4.2 s fall inside the window that ends at 4.5
        // s.
        var bombs = Released(1);

        Assert.Equal(3, bombs.Count);
        Assert.Equal(4.0, bombs[0].At, 1);
    }

    [Theory]
    // level -> bombs per salvo, damage per bomb, start of the next salvo (0.1 s per bomb + 1 s rest)
    [InlineData(1, 25f, 1.1)]
    [InlineData(3, 75f, 1.3)]
    [InlineData(5, 125f, 1.5)]
    public void A_salvo_holds_as_many_bombs_as_the_level_a_tenth_of_a_second_apart(int level, float damage, double nextSalvo)
    {
        Enemy(new Vector3(0, 1, 40));
        var launcher = Launcher(level);
        Assert.Equal(level, launcher.level);

        // The window closes 0.05 s after the next salvo starts, before that salvo's second bomb at
        // 0.1 s, so just one extra bomb is seen.
        var bombs = Released(nextSalvo + 0.05, includeLive: true);

        Assert.Equal(level + 1, bombs.Count);
        for (int i = 0; i < level; i++)
        {
            Assert.Equal(0.1 * i, bombs[i].At - bombs[0].At, 2);
            Assert.Equal(damage, bombs[i].Bomb.damage);
        }
        Assert.Equal(nextSalvo, bombs[level].At - bombs[0].At, 1);
    }

    [Fact]
    public void A_level_up_during_a_salvo_lengthens_it_and_raises_the_damage_of_the_rest()
    {
        Enemy(new Vector3(0, 1, 40));
        var launcher = Launcher(2);
        var first = Released(0.05, includeLive: true);

        launcher.SkillUp();
        // The salvo of two becomes one of three: bombs at 0.1 and 0.2 s follow with 3 x 25 = 75
        // damage, while the first keeps the 50 it was released with.
        var rest = Released(0.3);

        Assert.Single(first);
        Assert.Equal(50f, first[0].Bomb.damage);
        Assert.Equal([75f, 75f], rest.Select(b => b.Bomb.damage));
    }

    [Fact]
    public void A_bomb_pops_out_to_one_of_four_spots_and_without_an_enemy_flies_straight_up_the_arena()
    {
        var bombs = new List<TrackingBullet>();
        for (int i = 0; i < 24; i++)
        {
            bombs.Add(Bomb(new Vector3(i * 10, 1, 0)));
        }
        Frames(1);
        Assert.All(bombs, b => Assert.False(b.finish));

        Seconds(0.1);
        var spots = new HashSet<(float, float)>();
        for (int i = 0; i < bombs.Count; i++)
        {
            var b = bombs[i];
            Assert.True(b.finish);
            Assert.Null(b.enemy.Target);
            var off = b.Owner.Position - new Vector3(i * 10, 1, 0);
            // Released this frame, it has already flown one frame straight on.
            Assert.Equal(SkillBladeTemplates.BombSpeed / 60f, off.Z - (MathF.Round(off.Z / 1.5f) * 1.5f), 3);
            // Z still holds the frame of flight, so it is rounded to the nearest multiple of 1.5
            // to get the spot back; this works while one frame covers less than 0.75.
            spots.Add((MathF.Round(off.X, 2), MathF.Round(off.Z / 1.5f) * 1.5f));
        }
        Assert.Equal(new HashSet<(float, float)> { (0f, 0f), (-1.5f, 0f), (0f, -1.5f), (-1.5f, -1.5f) }, spots);

        var before = bombs[0].Owner.Position;
        Seconds(1);

        var moved = bombs[0].Owner.Position - before;
        Assert.Equal(SkillBladeTemplates.BombSpeed, moved.Z, 0);
        Assert.Equal(0f, moved.X, 4);
    }

    [Fact]
    public void A_bomb_steers_toward_a_registered_enemy_and_explodes_on_it()
    {
        var enemy = Enemy(new Vector3(6, 1, 4));
        var bomb = Bomb(new Vector3(0, 1, 0));

        Seconds(0.15);
        Assert.Same(enemy.Owner, bomb.enemy.Target);

        Assert.True(Runner.StepUntil(() => !bomb.IsLive(), 120));
        // This bomb comes straight from the template with no launcher to set its damage, so 25 is
        // what it carries by itself.
        Assert.Equal([25f], enemy.Hits);
        Assert.Empty(enemy.KnockBacks);
        var boom = bomb._hitEffect.Target;
        Assert.NotNull(boom);
        Assert.Equal("PlayerZzongEffect(Clone)", boom.Name);
        Assert.Same(effects.Owner, boom.Owner.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bomb_touching_an_enemy_hull_with_no_enemy_behind_it_still_explodes(bool hullOnChild)
    {
        // The bomb's hit effect is read after its death: built afresh, its tree is not put back.
        World.RecyclesTrees = false;
        var parent = World.CreateObject("Wreck");
        parent.Position = new Vector3(0, 1, 3);
        // Neither object gets an enemy component, so the bomb has only the hull's collider, tag
        // and layer to go by, whether the hull is the top object or a child.
        var hull = hullOnChild ? World.CreateObject("Hull", parent) : parent;
        hull.Tag = Tags.EnemyHull;
        hull.Layer = Layers.Enemy;
        // Wide enough to be met from any of the four pop-out spots.
        hull.AddComponent<SphereCollider>().Radius = 2f;
        var bomb = Bomb(new Vector3(0, 1, 0));

        Seconds(1);

        Assert.False(bomb.IsLive());
        Assert.Equal("PlayerZzongEffect(Clone)", bomb._hitEffect.Target?.Name);
    }

    [Fact]
    public void A_bomb_whose_enemy_is_gone_keeps_its_heading_and_picks_no_other()
    {
        var target = Enemy(new Vector3(8, 1, 2));
        Enemy(new Vector3(-8, 1, 6), register: false);
        var bomb = Bomb(new Vector3(0, 1, 0));
        Seconds(0.4);
        Assert.Same(target.Owner, bomb.enemy.Target);
        director.enemyList.Clear();
        // The list now holds just this enemy, on the opposite side. If the bomb chose again after
        // losing its target, it would turn toward negative X and fail the heading checks.
        var other = Enemy(new Vector3(-8, 1, 30));

        World.Destroy(target.Owner);
        Frames(1);
        var heading = bomb.Owner.Forward;
        var from = bomb.Owner.Position;
        // A bomb still flying straight would pass the checks below without proving anything, so a
        // real turn is required first.
        Assert.True(heading.X > 0.2f, $"it had turned toward its enemy: {heading}");
        Seconds(1);

        Assert.True(Vector3.Dot(heading, bomb.Owner.Forward) > 0.99999f);
        var travelled = bomb.Owner.Position - from;
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), heading) > 0.9999f);
        Assert.NotSame(other.Owner, bomb.enemy.Target);
    }

    [Fact]
    public void Other_colliders_are_flown_through()
    {
        // Created directly and not through Enemy, so it is not registered and the bomb flies
        // straight at it instead of steering.
        var shield = TestEnemy.Create(World, new Vector3(0, 1, 2), hullRadius: 2f);
        shield.Owner.Tag = Tags.MoltenShield;
        var bomb = Bomb(new Vector3(0, 1, 0));

        Seconds(0.6);

        Assert.True(bomb.IsLive());
        Assert.Empty(shield.Hits);
    }

    [Fact]
    public void The_launcher_stands_still_while_game_time_is_stopped()
    {
        Enemy(new Vector3(0, 1, 40));
        Launcher();
        Assert.Single(Released(0.5, includeLive: true));

        World.Time.TimeScale = 0;
        Assert.Empty(Released(5));
        World.Time.TimeScale = 1;

        // Game time stood at 0.5 s during the stop. The second salvo is due at 1.1 s, inside this
        // window of 0.5 to 1.2 s; had the stopped seconds counted, its bomb would have shown up in
        // the empty list above.
        Assert.Single(Released(0.7));
    }

    [Fact]
    public void A_launcher_chosen_while_the_ship_is_switched_off_starts_once_it_is_back()
    {
        Enemy(new Vector3(0, 1, -10));
        ship.SetActive(false);
        var launcher = Launcher();
        Seconds(1);
        Assert.Empty(ErrorLines);
        Assert.Null(World.FindFirst<TrackingBullet>());

        ship.SetActive(true);
        Seconds(0.5);

        Assert.NotNull(World.FindFirst<TrackingBullet>());
        // Init has already gained the level while the ship was off; coming back starts the
        // releases but must not gain another.
        Assert.Equal(1, launcher.level);

        // Switched off and on again mid-battle, it goes on releasing: one launcher, not two.
        ship.SetActive(false);
        ship.SetActive(true);
        // The count covers the whole world, so a second release loop started by switching on again
        // would make it 2.
        Assert.Equal(1, World.Sequences.RunningCount);
    }
}
