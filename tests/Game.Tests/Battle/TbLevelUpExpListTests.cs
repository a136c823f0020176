/*
 * Checks how a level's experience row is looked up: GetData wants the exact id, while
 * GetDataOrLast falls back to a neighbouring row. Rows must be put in place and loaded before a
 * lookup can answer.
 */
using CsvData;

namespace Orbit.Game.Tests;

public sealed class TbLevelUpExpListTests : TableTest
{
    /// <summary>
    /// Level 4 lies in the gap and gets level 3's 30, and 7 gets level 6's 60. Below the first
    /// level there is nothing lower, so 0 and -5 get the first row's 10.
    /// </summary>
    [Theory]
    // level asked for, MaxExp of the answer, in a table of levels 1, 2, 3 and 6
    [InlineData(1, 10f)]
    [InlineData(3, 30f)]
    [InlineData(6, 60f)]
    [InlineData(7, 60f)]
    [InlineData(1000, 60f)]
    [InlineData(4, 30f)]
    [InlineData(0, 10f)]
    [InlineData(-5, 10f)]
    public void Past_the_end_or_in_a_gap_the_nearest_level_below_answers(int id, float maxExp)
    {
        UseLevels(LevelHeader + "\n0,1,1,10\n1,2,2,20\n2,3,3,30\n3,6,6,60");
        LoadAll();

        Assert.Equal(maxExp, TbLevelUpExpList.GetDataOrLast(id)?.MaxExp);
    }

    [Fact]
    public void Only_an_exact_level_answers_a_plain_lookup()
    {
        UseLevels(LevelHeader + "\n0,1,1,10\n1,2,2,20");
        LoadAll();

        Assert.Equal(20f, TbLevelUpExpList.GetData(2)?.MaxExp);
        Assert.Null(TbLevelUpExpList.GetData(3));
    }

    /// <summary>
    /// The second case has a usable row but never loads it, so a lookup that loaded the table by
    /// itself would fail here.
    /// </summary>
    [Theory]
    [InlineData(true, LevelHeader)]
    [InlineData(false, LevelHeader + "\n0,1,1,10")]
    public void An_empty_or_unloaded_table_answers_nothing(bool load, string levels)
    {
        UseLevels(levels);
        if (load)
        {
            LoadAll();
        }

        Assert.Null(TbLevelUpExpList.GetDataOrLast(1));
        Assert.Null(TbLevelUpExpList.GetDataOrLast(500));
    }

    [Fact]
    public void The_shipped_table_keeps_its_last_threshold_past_level_300()
    {
        LoadAll();

        var last = TbLevelUpExpList.GetData(300);
        Assert.NotNull(last);
        Assert.Same(last, TbLevelUpExpList.GetDataOrLast(301));
        Assert.Same(last, TbLevelUpExpList.GetDataOrLast(10_000));
    }
}
