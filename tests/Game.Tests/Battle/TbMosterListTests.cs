/*
 * Checks how monster rows become records and how they are found again, by id through GetData and
 * in order through List and Datas. Tests write a small table, load it with LoadAll or by a first
 * read, then compare the records.
 */
using CsvData;

namespace Orbit.Game.Tests;

public sealed class TbMosterListTests : TableTest
{
    [Fact]
    public void A_record_is_read_by_column_name_and_numbered_by_its_position()
    {
        UseMonsters(MonsterHeader + "\n9,1,Scout,3,120,10");

        LoadAll();

        var r = TbMosterList.GetData(1);
        Assert.NotNull(r);
        // The file's INDEX cell says 9, yet the record has 0, its position among the records.
        Assert.Equal((0, 1, "Scout", 3f, 120f, 10f), (r.INDEX, r.Id, r.Name, r.Exp, r.HP, r.Attack));
    }

    [Fact]
    public void Records_keep_file_order_whatever_their_ids()
    {
        UseMonsters(MonsterHeader + "\n5,7,Seven,0,70,0\n5,2,Two,0,20,0\n5,9,Nine,0,90,0");

        LoadAll();

        Assert.Equal([7, 2, 9], TbMosterList.List.Select(r => r.Id));
        Assert.Equal([0, 1, 2], TbMosterList.List.Select(r => r.INDEX));
        Assert.Equal([7, 2, 9], TbMosterList.Datas.Keys);
    }

    [Fact]
    public void Lookups_answer_nothing_before_loading_and_for_absent_ids()
    {
        // GetData gives null while the table is unloaded, whereas reading Datas loads it.
        Assert.Null(TbMosterList.GetData(1));

        UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15");
        LoadAll();

        Assert.NotNull(TbMosterList.GetData(1));
        Assert.Null(TbMosterList.GetData(2));
        Assert.Null(TbMosterList.GetData(-1));
    }

    [Fact]
    public void Reading_the_table_loads_it_when_nothing_has_yet()
    {
        UseMonsters(MonsterHeader + "\n0,4,Lancer,4,120,20");

        // This first read does the loading, so the world is entered for it, as LoadAll does.
        using (World.Enter())
        {
            Assert.Equal([4], TbMosterList.Datas.Keys);
        }
        Assert.Equal("Lancer", TbMosterList.GetData(4)?.Name);
        Assert.Same(TbMosterList.List, TbMosterList.List);
    }

    [Fact]
    public void Reloading_rebuilds_the_list()
    {
        UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15");
        using (World.Enter())
        {
            Assert.Single(TbMosterList.List);
            UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15\n1,2,Brute,4,90,15");
            // The first read has already built the list with Scout alone. LoadData must discard
            // that list, or Brute would not appear in it.
            TbMosterList.LoadData();
        }

        Assert.Equal([1, 2], TbMosterList.List.Select(r => r.Id));
    }
}
