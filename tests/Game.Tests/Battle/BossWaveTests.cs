/*
 * Loads the real battle scene at a chosen wave and checks what the wave director opens with, and
 * how it reports and passes over entries it can't play. A test sets its switches first (start
 * wave, debug keys, replaced wave or monster text) and then calls StartBattle, since the director
 * meets them as the battle loads. From there waves advance by pressing C with the debug keys on,
 * or by letting time run. Faults are looked for in the error lines, and the enemy list shows what
 * was spawned.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The shipped battle's wave director with the boss and lancer kinds: the start-wave switch and the checks of the wave book.</summary>
public sealed class BossWaveTests : GameTest
{
    public BossWaveTests()
    {
        // The id counter is static, so without this reset it would carry over from tests run
        // earlier in the same process.
        EnemyMain.idAdd = 0;
    }

    private CreateManager StartBattle()
    {
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        // The tests read the opening wave straight from the returned director, so a frame is run
        // first.
        Frames(1);
        return CreateManager.Instance!;
    }

    /// <summary>
    /// Reads the shipped file itself, so that a test can spoil one entry and leave the others as
    /// they are played.
    /// </summary>
    private string ShippedNormalWaves() => File.ReadAllText(Path.Combine(World.Assets.Root, EnemyRoster.NormalWaves + ".json"));

    private static bool HasKind<T>(CreateManager d) => d.enemyList.Exists(e => e is T);

    [Fact]
    public void Starting_at_wave_10_opens_with_the_boss_warning_then_the_boss()
    {
        StartWave.Set(World, 10);
        var d = StartBattle();

        Assert.Equal(10, d.levelCount);
        Assert.True(d.bossTime);
        Assert.True(d.bossWaring!.ActiveSelf);
        Assert.Empty(d.enemyList);

        // Just past the warning's end: the boss may appear only once bossTime has fallen.
        Seconds(CreateManager.BossWarningSeconds + 0.1);
        Assert.False(d.bossTime);
        Assert.True(HasKind<Boss1>(d));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Starting_at_wave_5_opens_with_a_hard_wave_and_counts_on_from_there()
    {
        DebugKeys.Enable(World);
        StartWave.Set(World, 5);
        var d = StartBattle();

        Assert.Equal(5, d.levelCount);
        // Both sides are sorted because the test doesn't fix which hard wave is drawn or in what
        // order it spawns: any one hard wave with just these names will do.
        var names = d.enemyList.Select(e => e.Owner.Name).OrderBy(n => n).ToList();
        // Drifters only cross the arena and are never registered.
        Assert.Contains(d.enemyHardDataList_SO, w => w.enemyID.Where(id => id != EnemyTemplates.Drifter).Select(id => d.enemyTemplates[id].Name + "(Clone)").OrderBy(n => n).SequenceEqual(names));
        World.Input.Press(Key.C);
        Frames(1);
        Assert.Equal(6, d.levelCount);
    }

    [Fact]
    public void A_restarted_battle_opens_with_the_same_wave()
    {
        StartWave.Set(World, 5);
        StartBattle();
        // The start wave isn't set again, so this shows that it outlives the first battle.
        World.Scenes.Load(BattleScene.Name);
        Frames(3);
        Assert.Equal(5, CreateManager.Instance!.levelCount);
    }

    [Fact]
    public void A_boss_entry_without_the_boss_is_reported_and_the_tenth_wave_is_played_as_a_hard_wave()
    {
        string json = ShippedNormalWaves();
        // Replace changes nothing when its text isn't found, so this makes sure the boss entry is
        // there to be spoiled.
        Assert.Contains("\"enemyID\": [12, 0, 0]", json);
        World.Assets.AddText(EnemyRoster.NormalWaves, json.Replace("\"enemyID\": [12, 0, 0]", "\"enemyID\": [0, 0, 0]", StringComparison.Ordinal));
        StartWave.Set(World, 10);
        var d = StartBattle();

        Assert.Contains(ErrorLines, l => l.Contains("normal wave 11 (\"Overlord\") is the boss wave but holds no boss", StringComparison.Ordinal));
        Assert.False(d.bossTime);
        Assert.NotEmpty(d.enemyList);
        Assert.False(HasKind<Boss1>(d));
        Seconds(5);
        Assert.DoesNotContain(World.Log.Lines, l => l.Text.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wave_naming_a_kind_that_does_not_exist_is_reported_and_never_spawned()
    {
        // Only the last id is changed, so the entry still names two kinds that exist beside the
        // unknown 77.
        string json = ShippedNormalWaves().Replace("\"enemyID\": [11, 0, 11]", "\"enemyID\": [11, 0, 77]", StringComparison.Ordinal);
        DebugKeys.Enable(World);
        World.Assets.AddText(EnemyRoster.NormalWaves, json);
        var d = StartBattle();

        Assert.Contains(ErrorLines, l => l.Contains("normal wave 12 (\"Lancer pair\") names enemyID 77", StringComparison.Ordinal));
        for (int i = 0; i < 30; i++)
        {
            World.Input.Press(Key.C);
            Frames(1);
        }
        // The spoiled entry lists three ids, so a lancer in a list of exactly three is taken as
        // the sign that it was spawned.
        Assert.DoesNotContain(d.enemyList, e => e.Owner.Name == "EnemyLaser(Clone)" && d.enemyList.Count == 3);
        Assert.DoesNotContain(World.Log.Lines, l => l.Text.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_monster_table_without_the_lancer_and_the_boss_is_reported_and_their_waves_are_skipped()
    {
        // Keeps records 1, 3, 5, 7 and 8; the missing 4 and 11 are the ones the two error lines
        // must name.
        World.Assets.AddText(CsvData.TbMosterList.ResourceName, "INDEX,Id,Name,Exp,HP,Attack\n0,1,Scout,3,60,15\n1,3,Burster,4,70,20\n2,5,Weaver,4,75,20\n3,7,Spinner,6,140,20\n4,8,Fan Gunner,12,220,20\n");
        DebugKeys.Enable(World);
        StartWave.Set(World, 9);
        var d = StartBattle();

        Assert.Contains(ErrorLines, l => l.Contains("(Boss1), whose monster table record Id 11 is missing", StringComparison.Ordinal));
        Assert.Contains(ErrorLines, l => l.Contains("(EnemyLaser), whose monster table record Id 4 is missing", StringComparison.Ordinal));
        for (int i = 0; i < 40; i++)
        {
            World.Input.Press(Key.C);
            Frames(1);
            // Waits out a boss warning after each call, so that a boss, if one were coming, would
            // have appeared before the next.
            Seconds(CreateManager.BossWarningSeconds + 0.05);
        }
        // From wave 9, the 40 presses must bring at least 31 waves, so skipped entries may not
        // hold the counter up.
        Assert.True(d.levelCount >= 40);
        Assert.False(HasKind<Boss1>(d));
        Assert.False(HasKind<EnemyLaser>(d));
        Assert.DoesNotContain(World.Log.Lines, l => l.Text.Contains("Exception", StringComparison.Ordinal));
    }
}
