/*
 * Feeds broken table text to the loader and checks the error lines it gives and the ids it keeps.
 * A test puts its text into the world's assets, runs LoadAll, then reads ErrorLines and the static
 * TbMosterList; text added after LoadAll would come too late. The tables outlive a test, so the
 * base class unloads them before and after it; otherwise rows of an earlier test would show up in
 * the checks of what is loaded.
 */
using CsvData;

namespace Orbit.Game.Tests;

/// <summary>
/// A broken table file always says what is wrong, where, and what the game does instead; a row
/// that cannot be used costs only itself.
/// </summary>
public sealed class TableProblemsTests : TableTest
{
    public static TheoryData<string, string, string> MonsterFiles => new()
    {
        // file text, the one error line expected (its distinctive part), ids left loaded ("-" = not loaded)
        { "", "\"Data/TbMoster\" not loaded: the file is empty; enemies keep their template hit points.", "-" },
        { "  \n\n", "\"Data/TbMoster\" not loaded: the file is empty", "-" },
        { MonsterHeader, "\"Data/TbMoster\" not loaded: it has no usable row", "-" },
        { "INDEX,Key,Name,Exp,HP,Attack\n0,1,Scout,3,60,15\n1,2,Brute,4,90,15", "line 1: no \"Id\" column (the header reads \"INDEX,Key,Name,Exp,HP,Attack\"); not loaded", "-" },
        { "INDEX,Id,Name,Exp,Attack\n0,1,Scout,3,15", "line 1: no \"HP\" column", "-" },
        { MonsterHeader + "\n0,1,Scout,3,60,15\n5,12", "line 3: the row has 2 of 6 cells; skipped.", "1" },
        { MonsterHeader + "\n0,1,Scout,3,60,15\n1,2,Brute,4,-5,15", "line 3: HP -5 is out of range (above 0 expected); skipped.", "1" },
        { MonsterHeader + "\n0,1,Scout,3,60,15\n1,0,Nobody,4,90,15", "line 3: Id 0 is out of range (1 or more expected); skipped.", "1" },
        { MonsterHeader + "\n0,1,Scout,3,60,15\n\n1,2,Brute,4,90,15", "line 3: blank line skipped.", "1,2" },
    };

    [Theory]
    [MemberData(nameof(MonsterFiles))]
    public void Every_broken_monster_file_gives_one_line_naming_file_line_and_fallback(string text, string line, string ids)
    {
        UseMonsters(text);

        LoadAll();

        var errors = ErrorLines.ToList();
        // LoadAll reads the level table too, here the shipped one, so a single line also shows
        // that table loading without a complaint.
        Assert.Single(errors);
        Assert.Contains(line, errors[0], StringComparison.Ordinal);
        Assert.StartsWith("Table \"Data/TbMoster\"", errors[0], StringComparison.Ordinal);
        if (ids == "-")
        {
            // Reading Datas would load the table when it is not loaded, so the check looks at the
            // backing field, which holds what LoadAll left.
            Assert.Null(TbMosterList._datas);
        }
        else
        {
            Assert.Equal(ids, string.Join(",", TbMosterList.Datas.Keys));
        }
    }

    public static TheoryData<string, string, string> PaddedOrOverlongFiles => new()
    {
        // file text, the one error line expected (whole), ids loaded
        {
            MonsterHeader + "\n0,1,Scout,3,60,15" + new string('\n', 301) + "1,2,Brute,4,90,15\n",
            "Table \"Data/TbMoster\": 300 blank lines skipped (the first at line 3, the last at line 302).",
            "1,2"
        },
        {
            MonsterHeader + "\n0,1,Scout,3,60,15\n,,,,,\n , ,\t\n1,2,Brute,4,90,15\n\n\n",
            "Table \"Data/TbMoster\": 4 blank lines skipped (the first at line 3, the last at line 7).",
            "1,2"
        },
        {
            MonsterHeader + "\n0,1,Scout,3,60,15\n,,,,,\n1,2,Brute,4,90,15",
            "Table \"Data/TbMoster\" line 3: blank line skipped.",
            "1,2"
        },
        {
            MonsterHeader + "\n1,1,Scout,3,60,15,junk\n2,2,Brute,4,90,15",
            "Csv Parse Error.INDEX:1 (TbMoster line 2, cell 7 \"junk\": the header has 6 columns; the cell is ignored)",
            "1,2"
        },
        {
            MonsterHeader + "\n1,1,Scout,3,60,15\n2,2,Brute,4,90,15, 12 ",
            "Csv Parse Error.INDEX:2 (TbMoster line 3, cell 7 \"12\": the header has 6 columns; the cell is ignored)",
            "1,2"
        },
    };

    [Theory]
    [MemberData(nameof(PaddedOrOverlongFiles))]
    public void Blank_padding_and_cells_past_the_header_say_where_in_one_line_and_the_rows_still_load(string text, string line, string ids)
    {
        UseMonsters(text);

        LoadAll();

        // Compares the whole list, so a second message for the same file fails the test as much as
        // a wrong one.
        Assert.Equal([line], ErrorLines);
        Assert.Equal(ids, string.Join(",", TbMosterList.Datas.Keys));
    }

    [Fact]
    public void A_non_numeric_cell_is_reported_by_the_reader_and_its_row_skipped()
    {
        UseMonsters(MonsterHeader + "\n0,1,Scout,3,lots,15\n1,2,Brute,4,90,15");

        LoadAll();

        // One bad cell gives two lines. The reader reports "lots" and HP stays 0, then the range
        // check refuses 0 because HP must be above 0, and that check is what drops the row.
        Assert.Equal(
            ["Csv Parse Error. Type:TbMoster Field:HP Line:2 Val:lots", "Table \"Data/TbMoster\" line 2: HP 0 is out of range (above 0 expected); skipped."],
            ErrorLines);
        Assert.Equal([2], TbMosterList.Datas.Keys);
    }

    [Fact]
    public void A_missing_file_names_the_table_and_the_fallback()
    {
        UseEmptyAssets();

        LoadAll();

        // The start and the end of the line are compared, which leaves the text between them free.
        Assert.Contains(ErrorLines, l => l.StartsWith("Table \"Data/TbMoster\" not loaded: the file is missing", StringComparison.Ordinal) && l.EndsWith("enemies keep their template hit points.", StringComparison.Ordinal));
        Assert.Contains(ErrorLines, l => l.StartsWith("Table \"Data/TbLevelUpExp\" not loaded: the file is missing", StringComparison.Ordinal) && l.EndsWith($"every level costs {TbLevelUpExpList.FallbackMaxExp} experience.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LevelHeader + "\n0,1,1,12\n1,2,2,0", "line 3: MaxExp 0 is out of range (above 0 expected); skipped.")]
    [InlineData("INDEX,Id,Level\n0,1,1", "line 1: no \"MaxExp\" column")]
    public void Broken_level_rows_are_named_too(string text, string line)
    {
        UseLevels(text);

        LoadAll();

        // Other error lines may stand beside the expected one here; the monster test above allows
        // just one.
        Assert.Contains(ErrorLines, l => l.StartsWith("Table \"Data/TbLevelUpExp\"", StringComparison.Ordinal) && l.Contains(line, StringComparison.Ordinal));
    }
}
