/*
 * Checks that DatasLoader fills the monster and level tables once per run and reports a table it
 * cannot read without losing the other. Tests put their own CSV text in place with UseMonsters or
 * UseLevels before LoadAll, or leave the shipped tables there. The loaded tables are static state,
 * which is why a second LoadAll and ResetForTests each have a test.
 */
using CsvData;

namespace Orbit.Game.Tests;

public sealed class DatasLoaderTests : TableTest
{
    [Fact]
    public void The_shipped_tables_load_without_errors_and_hold_every_id_the_game_asks_for()
    {
        LoadAll();

        Assert.Empty(ErrorLines);
        for (int id = 1; id <= 11; id++)
        {
            var monster = TbMosterList.GetData(id);
            Assert.True(monster != null, $"monster {id} is in the table");
            Assert.False(string.IsNullOrWhiteSpace(monster.Name));
            Assert.True(monster.HP > 0, $"monster {id} has hit points");
        }
        var boss = TbMosterList.GetData(11)!;
        Assert.All(TbMosterList.List, m => Assert.True(m.HP <= boss.HP, $"{m.Name} is no tougher than the boss"));

        float previous = 0;
        // The need may stay level but not fall; previous starts at 0, so the separate test for
        // MaxExp > 0 is what rules out a free first level.
        for (int level = 1; level <= 300; level++)
        {
            var row = TbLevelUpExpList.GetData(level);
            Assert.True(row != null, $"level {level} is in the table");
            Assert.True(row.MaxExp >= previous && row.MaxExp > 0, $"level {level} needs at least as much as the one before");
            previous = row.MaxExp;
        }
    }

    [Fact]
    public void Loading_twice_reads_the_tables_once()
    {
        UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15");
        LoadAll();
        // Swapped in after the first load: if LoadAll read again, the name would come back as
        // Changed.
        UseMonsters(MonsterHeader + "\n0,1,Changed,3,999,15");

        LoadAll();

        Assert.True(DatasLoader.loaded);
        Assert.Equal("Scout", TbMosterList.GetData(1)?.Name);
        Assert.NotNull(TbLevelUpExpList.GetData(1));
    }

    /// <summary>
    /// The four faults are no file at all, an Id used twice, Ids that are not numbers, and a header
    /// without an Id column.
    /// </summary>
    [Theory]
    // what is wrong with the monster table
    [InlineData("missing")]
    [InlineData(MonsterHeader + "\n0,1,Scout,3,60,15\n1,2,Brute,4,90,15\n2,1,Again,5,70,15")]
    [InlineData(MonsterHeader + "\n0,x,Scout,3,60,15\n1,y,Brute,4,90,15")]
    [InlineData("Name,HP\nScout,60\nBrute,90")]
    public void A_table_that_cannot_load_is_reported_left_unloaded_and_not_retried(string monsters)
    {
        if (monsters == "missing")
        {
            // Takes the level table away too, so that one has to be put back for the check that it
            // still loads.
            UseEmptyAssets();
            UseLevels(LevelHeader + "\n0,1,1,10");
        }
        else
        {
            UseMonsters(monsters);
        }

        LoadAll();

        Assert.NotEmpty(ErrorLines);
        // The flag means that loading was tried, not that it worked, and that is what keeps a
        // failed table from being read again.
        Assert.True(DatasLoader.loaded);
        Assert.Null(TbMosterList._datas);
        Assert.Null(TbMosterList.GetData(1));
        // The other table is not taken down with it.
        Assert.NotNull(TbLevelUpExpList.GetData(1));

        int errors = World.Log.ErrorCount;
        // The table is good now, yet it must stay unloaded and the error count must not move.
        // Datas answers with an empty collection even though _datas is null.
        UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15");
        LoadAll();
        Assert.Null(TbMosterList.GetData(1));
        Assert.Empty(TbMosterList.Datas);
        Assert.Equal(errors, World.Log.ErrorCount);
    }

    [Fact]
    public void Duplicate_ids_are_reported_with_both_lines()
    {
        UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15\n1,2,Brute,4,90,15\n2,1,Again,5,70,15");

        LoadAll();

        Assert.Equal(["Table \"Data/TbMoster\" not loaded: Id 1 appears twice (lines 2 and 4); enemies keep their template hit points."], ErrorLines);
    }

    [Fact]
    public void A_reset_brings_back_the_state_of_a_fresh_run()
    {
        LoadAll();

        DatasLoader.ResetForTests();

        Assert.False(DatasLoader.loaded);
        Assert.Null(TbMosterList.GetData(1));
        Assert.Null(TbLevelUpExpList.GetData(1));
    }
}
