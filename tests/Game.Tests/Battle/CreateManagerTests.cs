/*
 * Checks how CreateManager picks, spawns and counts enemy waves, and how it copes with a broken
 * wave book, a pause, the debug keys and its own destruction. The constructor puts a level label
 * and an inactive warning object into the test world; Director wires them, two wave lists and
 * dummy templates into a manager, and each test then moves time on with Frames or Seconds. Waves
 * are told apart by fireCount: a marked book gives each entry its own volley count, which LastMark
 * reads back from the newest enemy. The first frame starts wave 1 by itself, so later waves are
 * asked for only after it.
 */
using System.Numerics;
using Orbit.Engine;
using Orbit.Game.Tests.Enemies;

namespace Orbit.Game.Tests;

public sealed class CreateManagerTests : GameTest
{
    /// <summary>An enemy that does nothing but sit where it arrives.</summary>
    private static readonly Template<EnemyMain> Dummy = new("Dummy", w =>
    {
        var o = w.CreateObject("Dummy");
        o.AddComponent<EnemyMain>();
        return o;
    });

    /// <summary>The same, named as the boss, so that the boss wave passes the director's check.</summary>
    private static readonly Template<EnemyMain> BossDummy = new(Boss1.TemplateName, w =>
    {
        // The object is not called after the boss; the template alone bears Boss1.TemplateName,
        // and that is enough for the director's check.
        var o = w.CreateObject("BossDummy");
        o.AddComponent<EnemyMain>();
        return o;
    });

    private readonly Label levelText;
    /// <summary>
    /// Starts inactive and is switched on by the director for the length of the boss warning, so
    /// ActiveSelf tells a test whether a warning is running.
    /// </summary>
    private readonly SceneObject warning;

    public CreateManagerTests()
    {
        // The counter is static and would carry on from whichever test ran before; starting at 0
        // keeps enemy ids the same in any test order.
        EnemyMain.idAdd = 0;
        (levelText, warning) = World.Build(() =>
        {
            var label = World.CreateObject("LevelText").AddComponent<Label>();
            var w = World.CreateObject("BossWarning");
            w.SetActive(false);
            return (label, w);
        });
    }

    /// <summary>
    /// An enemyID in a wave is an index into enemyTemplates, so the order of adding matters: the
    /// default gives 0 = Dummy and 1 = BossDummy. With templates: 0 the list stays empty and no
    /// enemyID can be valid.
    /// </summary>
    private CreateManager Director(List<EnemyDataList_SO> normal, List<EnemyDataList_SO> hard, int templates = 1)
    {
        return World.Build(() =>
        {
            var d = World.CreateObject("CreateManager").AddComponent<CreateManager>();
            for (int i = 0; i < templates; i++)
            {
                d.enemyTemplates.Add(Dummy);
                if (i == 0)
                {
                    d.enemyTemplates.Add(BossDummy);
                }
            }
            // The lists have to be set before the first frame, because the director checks them in
            // its start step.
            d.enemyDataList_SO = normal;
            d.enemyHardDataList_SO = hard;
            d.levelText = levelText;
            d.bossWaring = warning;
            return d;
        });
    }

    /// <summary>
    /// Twelve normal entries are the fewest that include the boss wave, which is entry 11; entry i
    /// carries the mark NormalMark + i, and hard entry j carries HardMark + j.
    /// </summary>
    private CreateManager MarkedDirector(int normal = 12, int hard = 3)
    {
        var (n, h) = WaveBooks.Marked(normal, hard);
        return Director(n, h);
    }

    /// <summary>Starts the next wave as game code does, on the world's main thread (the boss warning's wait resumes there).</summary>
    private void Level(CreateManager d)
    {
        using (World.Enter())
        {
            d.CreateLevel();
        }
    }

    /// <summary>The volley count of the newest registered enemy: which wave-book entry spawned it.</summary>
    private static int LastMark(CreateManager d) => d.enemyList[^1].fireCount;

    /// <summary>
    /// Relies on Destroy leaving enemyList as it is for the moment, since a change during the
    /// foreach would throw. The registry empties only as the world steps on, so run at least a
    /// frame before counting on it.
    /// </summary>
    private static void KillAll(CreateManager d)
    {
        foreach (var e in d.enemyList)
        {
            e.Owner.World.Destroy(e.Owner);
        }
    }

    /// <summary>
    /// Plays 30 waves and reads from the mark which entry each one drew. Tens are tested before
    /// fives because 10 divides by both: wave 5 is hard, 10 the boss, 15 hard, 20 the boss, 7
    /// normal.
    /// </summary>
    [Fact]
    public void Every_fifth_wave_is_hard_every_tenth_the_boss_and_the_rest_normal_but_never_entry_11()
    {
        var d = MarkedDirector();
        Frames(1);

        for (int wave = 1; wave <= 30; wave++)
        {
            // Wave 1 has already come with the first frame; calling Level for it too would put
            // levelCount one ahead of the loop.
            if (wave > 1)
            {
                Level(d);
            }
            if (wave % 10 == 0)
            {
                Assert.True(d.bossTime);
                // The boss is spawned only when the warning ends, so until then LastMark would
                // still read the enemy of the wave before.
                Seconds(CreateManager.BossWarningSeconds + 0.05);
            }
            Assert.Equal(wave, d.levelCount);
            Assert.Equal("Level:" + wave, levelText.Text);
            int mark = LastMark(d);
            if (wave % 10 == 0)
            {
                Assert.Equal(WaveBooks.BossMark, mark);
            }
            else if (wave % 5 == 0)
            {
                Assert.InRange(mark, WaveBooks.HardMark, WaveBooks.HardMark + 2);
            }
            else
            {
                // Ten above the first mark is entry 10, the last ordinary one; a draw of entry 11
                // would fall outside the range.
                Assert.InRange(mark, WaveBooks.NormalMark, WaveBooks.NormalMark + 10);
            }
        }
    }

    [Fact]
    public void Random_normal_index_is_never_the_boss_entry()
    {
        var d = MarkedDirector();
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(d.RandomValue());
        }

        Assert.DoesNotContain(CreateManager.BossEntry, seen);
        // Eleven different values out of twelve entries means that every index but 11 turned up;
        // with 2000 draws, a fair draw practically cannot miss one.
        Assert.Equal(11, seen.Count);
    }

    /// <summary>
    /// Pins the rhythm of the checks. The registry is emptied at 1 second; at 1 + 1.9 = 2.9 seconds
    /// no wave has come, and at 3.05 seconds it has, so the wave waits for the check and not for
    /// the kill.
    /// </summary>
    [Fact]
    public void The_first_wave_comes_at_once_and_the_next_at_the_first_check_that_finds_the_registry_empty()
    {
        var d = MarkedDirector();
        Frames(1);
        Assert.Equal(1, d.levelCount);

        Seconds(1);
        KillAll(d);
        Seconds(1.9);
        Assert.Equal(1, d.levelCount);
        Seconds(0.15);

        Assert.Equal(2, d.levelCount);
        Assert.Single(d.enemyList);
    }

    [Fact]
    public void C_starts_the_next_wave_on_top_of_the_current_one_but_does_nothing_during_the_boss_warning()
    {
        var d = MarkedDirector();
        Frames(1);

        // Without this the key presses below would leave the battle untouched.
        DebugKeys.Enable(World);
        World.Input.Press(Key.C);
        Frames(1);
        Assert.Equal(2, d.levelCount);
        Assert.Equal(2, d.enemyList.Count);

        // Makes the next wave number 10, a boss wave, without playing the eight in between.
        d.levelCount = 9;
        World.Input.Press(Key.C);
        Frames(1);
        Assert.Equal(10, d.levelCount);
        Assert.True(warning.ActiveSelf);
        World.Input.Press(Key.C);
        Frames(1);
        Assert.Equal(10, d.levelCount);
        // Still the enemies of waves 1 and 2: wave 10 is counted at once, but its boss is not
        // there until the warning ends.
        Assert.Equal(2, d.enemyList.Count);

        // No margin is added here, as the frame run for the second press has already used up part
        // of the warning.
        Seconds(CreateManager.BossWarningSeconds);
        Assert.False(warning.ActiveSelf);
        Assert.False(d.bossTime);
        Assert.Equal(WaveBooks.BossMark, LastMark(d));
        Assert.Equal("Level:10", levelText.Text);
    }

    [Fact]
    public void A_pause_stops_the_checks_but_not_the_boss_warning()
    {
        var d = MarkedDirector();
        Frames(1);
        // With the count at 9 and the registry emptied, the next check would start the boss wave,
        // so a check that slipped through the pause would show at once.
        d.levelCount = 9;
        KillAll(d);
        Frames(1);
        World.Time.TimeScale = 0;

        // Long enough for several checks at their spacing of about 3 seconds, yet none comes due
        // while TimeScale is 0.
        Seconds(10);
        Assert.Equal(9, d.levelCount);
        Assert.Empty(d.enemyList);

        // Starts the boss wave by hand; that its warning then ends with TimeScale still 0 shows
        // that the wait does not run on scaled game time.
        Level(d);
        Assert.True(warning.ActiveSelf);
        Seconds(CreateManager.BossWarningSeconds + 0.05);

        Assert.False(warning.ActiveSelf);
        Assert.Equal(WaveBooks.BossMark, LastMark(d));
        Assert.False(d.bossTime);
    }

    [Fact]
    public void A_spawned_enemys_children_arrive_with_it_aiming_at_the_ship_but_stay_out_of_the_registry()
    {
        var carrier = new Template<EnemyMain>("Carrier", w =>
        {
            var o = w.CreateObject("Carrier");
            var parent = o.AddComponent<EnemyMain>();
            parent._enemyChild.Add(w.CreateObject("Turret", o).AddComponent<EnemyMain>());
            parent._enemyChild.Add(w.CreateObject("Turret", o).AddComponent<EnemyMain>());
            return o;
        });
        var (_, ship, _) = EnemyStage.BuildShip(World, new Vector3(0, 1, -20));
        var d = MarkedDirector();
        // Takes the place of Dummy at index 0, the template ordinary entries ask for, and must do
        // so before the first frame spawns wave 1.
        d.enemyTemplates[0] = carrier;
        d.player = ship;

        Frames(1);

        // Single fails if either turret was registered as well, and hands back the one enemy that
        // was.
        var spawned = Assert.Single(d.enemyList);
        // The parent arrives with isBegin still false while its children have it true, so the
        // director must not treat them alike.
        Assert.False(spawned.isBegin);
        Assert.Same(ship, spawned.player);
        Assert.Equal(2, spawned._enemyChild.Count);
        Assert.All(spawned._enemyChild, child =>
        {
            Assert.Same(ship, child.player);
            Assert.True(child.findPlayer);
            Assert.True(child.isBegin);
            Assert.DoesNotContain(child, d.enemyList);
        });
    }

    // The check runs in the director's start step, inside a frame: it may not build a template
    // in a world of its own to learn what it reads, which would also turn the ambient world.
    [Fact]
    public void The_wave_book_check_builds_nothing_outside_the_battle_and_leaves_the_ambient_world_alone()
    {
        // Notes the world of each build, so that a build in any world but the battle's shows up in
        // the list.
        var builtIn = new List<World>();
        var outsider = new Template<EnemyMain>("Outsider", w =>
        {
            builtIn.Add(w);
            var o = w.CreateObject("Outsider");
            o.AddComponent<EnemyMain>();
            return o;
        });
        var d = MarkedDirector();
        d.enemyTemplates[0] = outsider;

        Frames(1);

        // Assert.All passes on an empty list; this line first makes sure that a wave really
        // spawned.
        Assert.NotEmpty(d.enemyList);
        Assert.All(builtIn, w => Assert.Same(World, w));
        Assert.Same(World, World.CurrentOrNull);
    }

    [Fact]
    public void B_strikes_every_registered_enemy_for_999_and_empties_the_registry()
    {
        var d = MarkedDirector();
        Frames(1);
        // Clears away the enemy of wave 1, so that the registry holds just the two test enemies,
        // which record the hits they take.
        KillAll(d);
        Frames(1);
        var a = TestEnemy.Create(World, Vector3.Zero);
        var b = TestEnemy.Create(World, Vector3.UnitX);
        d.enemyList.Add(a);
        d.enemyList.Add(b);

        DebugKeys.Enable(World);
        World.Input.Press(Key.B);
        Frames(1);

        Assert.Empty(d.enemyList);
        Assert.Equal([999f], a.Hits);
        Assert.Equal([999f], b.Hits);
        // The enemy outlives the hit of 999, so it left the registry because the key emptied it
        // and not because it died.
        Assert.True(a.IsLive());
    }

    [Fact]
    public void The_warning_outlives_a_closing_battle_without_spawning()
    {
        var d = MarkedDirector();
        Frames(1);
        d.levelCount = 9;
        Level(d);
        // Removes the director in the middle of the warning, while the wait for the boss is still
        // pending.
        World.Destroy(d.Owner);
        Frames(1);
        int spawned = EnemyMain.idAdd;

        Seconds(CreateManager.BossWarningSeconds + 0.1);

        // An unchanged idAdd stands for no new enemy, and the empty error list shows that the
        // pending wait ended without a complaint in the log.
        Assert.Equal(spawned, EnemyMain.idAdd);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Each row holds a label, an edit that spoils good books of 12 normal and 3 hard entries in
    /// one place, and a piece of the error line it must cause. Entries and positions count from 0,
    /// so n[3] is reported as normal wave 3.
    /// </summary>
    public static TheoryData<string, Action<List<EnemyDataList_SO>, List<EnemyDataList_SO>>, string> BrokenBooks => new()
    {
        { "lists of unequal length", (n, h) => n[3].startPos.RemoveAt(0), "normal wave 3 (\"N3\") has lists of different lengths" },
        { "a template that does not exist", (n, h) => n[4].enemyID[0] = 7, "normal wave 4 (\"N4\") names enemyID 7 at position 0" },
        { "a negative template", (n, h) => h[1].enemyID[0] = -1, "hard wave 1 (\"H1\") names enemyID -1" },
        { "an empty entry", (n, h) => n[2] = null!, "normal wave 2 is empty" },
        { "no boss entry", (n, h) => n.RemoveRange(11, 1), "entry 11 (the boss wave) is missing" },
        { "no hard waves", (n, h) => h.Clear(), "the hard list is empty" },
        { "a start point beyond the float range", (n, h) => n[5].startPos[0] = new Vector3(float.PositiveInfinity, 0, 4), "normal wave 5 (\"N5\") has startPos [Infinity, 0, 4] at position 0, outside the arena" },
        { "a post that is not a number", (n, h) => h[0].moveStartPos[0] = new Vector3(0, float.NaN, -8), "hard wave 0 (\"H0\") has moveStartPos [0, NaN, -8] at position 0, outside the arena" },
        { "a post at 3e38", (n, h) => n[6].moveStartPos[0] = new Vector3(0, 0, -3e38f), "normal wave 6 (\"N6\") has moveStartPos [0, 0, -3E+38] at position 0, outside the arena" },
        { "a negative volley count", (n, h) => n[7].enemyBulletCount[0] = -1, "normal wave 7 (\"N7\") gives enemyBulletCount -1 at position 0, outside 1 to 30 volleys; it is skipped." },
        { "the boss in an ordinary normal wave", (n, h) => n[8].enemyID[0] = WaveBooks.BossTemplate, "normal wave 8 (\"N8\") holds the boss (Boss1, enemyID 1) at position 0, but only the boss wave (normal wave 11) may; it is skipped." },
        { "the boss in a hard wave", (n, h) => h[2].enemyID[0] = WaveBooks.BossTemplate, "hard wave 2 (\"H2\") holds the boss (Boss1, enemyID 1) at position 0" },
    };

    /// <summary>
    /// Spoils a book, collects the marks of the spoiled entries, then plays 40 waves and expects
    /// none of those marks among the enemies. Each wave must still bring one enemy, so a skipped
    /// entry has to be replaced by another and not leave a gap.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenBooks))]
    public void A_broken_wave_book_is_reported_by_entry_and_the_battle_plays_on_without_it(string fault, Action<List<EnemyDataList_SO>, List<EnemyDataList_SO>> breakIt, string expected)
    {
        _ = fault;
        var (n, h) = WaveBooks.Marked(12, 3);
        var broken = new HashSet<int>();
        breakIt(n, h);
        // The check has not run yet at this point; the comparison below must come before the first
        // frame, while the lists hold exactly what breakIt left.
        var d = Director(n, h);
        // An entry is broken where it no longer reads as its marked original.
        for (int i = 0; i < n.Count; i++)
        {
            if (!Unchanged(n[i], WaveBooks.Wave("N" + i, WaveBooks.NormalMark + i, 1, WaveBooks.TemplateOf(i))))
            {
                broken.Add(WaveBooks.NormalMark + i);
            }
        }
        for (int j = 0; j < h.Count; j++)
        {
            if (!Unchanged(h[j], WaveBooks.Wave("H" + j, WaveBooks.HardMark + j, 1)))
            {
                broken.Add(WaveBooks.HardMark + j);
            }
        }
        Frames(1);

        Assert.Contains(ErrorLines, l => l.Contains(expected, StringComparison.Ordinal));
        // Nothing is killed, so the registry is never empty and the director adds no wave of its
        // own: wave 1 plus 39 calls make 40 waves of one enemy each.
        for (int wave = 2; wave <= 40; wave++)
        {
            Level(d);
            // Waits out the warning after each wave, as a boss wave would otherwise still be
            // pending when the next one is asked for.
            Seconds(CreateManager.BossWarningSeconds + 0.05);
        }

        Assert.Equal(40, d.levelCount);
        Assert.DoesNotContain(d.enemyList, e => broken.Contains(e.fireCount));
        Assert.Equal(40, d.enemyList.Count);
    }

    /// <summary>
    /// Compares by content, since the original is built afresh for each call and shares no lists
    /// with the wave. A null wave counts as changed, which puts the emptied entry's mark among the
    /// broken ones.
    /// </summary>
    private static bool Unchanged(EnemyDataList_SO? wave, EnemyDataList_SO original)
        => wave != null && wave.name == original.name && wave.enemyID.SequenceEqual(original.enemyID)
            && wave.enemyBulletCount.SequenceEqual(original.enemyBulletCount)
            && wave.startPos.SequenceEqual(original.startPos) && wave.moveStartPos.SequenceEqual(original.moveStartPos);

    /// <summary>
    /// The first two rows sit on either side of the limit: exactly MaxEnemies is left alone and
    /// unreported, one more loses its last enemy and is reported.
    /// </summary>
    [Theory]
    [InlineData(WaveLimits.MaxEnemies, WaveLimits.MaxEnemies, false)]
    [InlineData(WaveLimits.MaxEnemies + 1, WaveLimits.MaxEnemies, true)]
    [InlineData(1000, WaveLimits.MaxEnemies, true)]
    [InlineData(10000, WaveLimits.MaxEnemies, true)]
    public void A_wave_larger_than_the_cap_is_cut_to_its_first_enemies_in_one_line(int enemies, int spawned, bool reported)
    {
        var (n, h) = WaveBooks.Marked(12, 3);
        // The horde keeps entry 4's usual mark, so its enemies can be found by fireCount when it
        // is drawn.
        n[4] = WaveBooks.Wave("Horde", WaveBooks.NormalMark + 4, enemies);
        var d = Director(n, h);
        Frames(1);
        KillAll(d);
        Frames(1);

        var expected = $"normal wave 4 (\"Horde\") holds {enemies} enemies, more than the {WaveLimits.MaxEnemies} a wave may; it is cut to its first {WaveLimits.MaxEnemies}.";
        // Compares the whole error list, so a separate line for each enemy cut would fail.
        Assert.Equal(reported ? ["Wave book: " + expected] : [], ErrorLines);
        // The lists are parallel, one position per enemy, so all five must be cut to the same
        // length.
        Assert.All(new[] { n[4].enemyID.Count, n[4].enemyBulletCount.Count, n[4].startPos.Count, n[4].moveStartPos.Count, n[4].moveLeave.Count }, c => Assert.Equal(spawned, c));
        // The first enemies stay as laid out; the horde plays whenever entry 4 is drawn.
        Assert.Equal(new Vector3((spawned - 1) % 20, 0, 4), n[4].startPos[^1]);
        // Entry 4 comes up only by chance among the normal entries, so waves are played until its
        // mark appears, up to wave 40 at the latest.
        for (int wave = 2; wave <= 40 && !d.enemyList.Exists(e => e.fireCount == WaveBooks.NormalMark + 4); wave++)
        {
            KillAll(d);
            Frames(1);
            Level(d);
            Seconds(CreateManager.BossWarningSeconds + 0.05);
        }
        Assert.Equal(spawned, d.enemyList.Count(e => e.fireCount == WaveBooks.NormalMark + 4));
        // Asked again after the horde has played: spawning it must not repeat the report.
        Assert.Equal(reported ? ["Wave book: " + expected] : [], ErrorLines);
    }

    [Fact]
    public void A_wave_book_with_nothing_usable_starts_no_waves_and_does_not_crash()
    {
        var (n, h) = WaveBooks.Marked(12, 2);
        // With no templates at all, each enemyID points past the end of the list, so the check has
        // to turn down each entry of an otherwise good book.
        var d = Director(n, h, templates: 0);

        Seconds(10);

        Assert.Contains(ErrorLines, l => l.Contains("no usable wave", StringComparison.Ordinal));
        // The count stays at 0, as a wave that cannot be filled must not be counted either.
        Assert.Equal(0, d.levelCount);
        Assert.Empty(d.enemyList);
        DebugKeys.Enable(World);
        World.Input.Press(Key.C);
        Frames(1);
        Assert.Empty(d.enemyList);
        // Searches the whole log by text, not just the error lines, for an exception that was
        // caught and written down.
        Assert.DoesNotContain(World.Log.Lines, l => l.Text.Contains("Exception", StringComparison.Ordinal));
    }
}
