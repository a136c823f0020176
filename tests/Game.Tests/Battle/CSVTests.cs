using System.Globalization;
using System.Numerics;
using CsvData;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class CSVTests : GameTest
{
    /// <summary>One field of every kind the reader converts, plus two it does not know (a reference and a value type).</summary>
    public sealed class AllKinds
    {
        public string Text = "";
        public bool Flag;
        public int Whole;
        public float Real;
        public BigInteger Big;
        public decimal Money;
        public Rgba Tint;
        public List<int> Numbers = [];
        /// <summary>
        /// The preset, like the 5 below, is there to be lost: a column bound to a kind the reader
        /// doesn't know resets the field to null or 0 and logs nothing.
        /// </summary>
        public object? Other = "preset";
        public double Wide = 5;
    }

    private IReadOnlyList<string> Errors => [.. ErrorLines];

    /// <summary>
    /// An empty cell gives zero or an empty value silently, while a number that can't be read gives
    /// zero and one log line. Flags are true only for "1" and lower-case "true". A tint needs # and
    /// eight digits: #FF000080 has alpha 128/255, or 0.502; a shorter one gives black without a
    /// log, and bad digits give all zeros with one. A bad item in a number list becomes 0 in its
    /// place, unlogged.
    /// </summary>
    [Theory]
    // column, cell as written after a leading key column, the value read, whether it logs
    [InlineData("text", "  hello world ", "hello world", false)]
    [InlineData("flag", "1", "True", false)]
    [InlineData("flag", "true", "True", false)]
    [InlineData("flag", "True", "False", false)]
    [InlineData("flag", "yes", "False", false)]
    [InlineData("flag", "", "False", false)]
    [InlineData("whole", " -7 ", "-7", false)]
    [InlineData("whole", "+3", "3", false)]
    [InlineData("whole", "", "0", false)]
    [InlineData("whole", "1.5", "0", true)]
    [InlineData("whole", "99999999999", "0", true)]
    [InlineData("real", "-2.5", "-2.5", false)]
    [InlineData("real", "1e3", "1000", false)]
    [InlineData("real", "\"1,000.5\"", "1000.5", false)]
    [InlineData("real", "", "0", false)]
    [InlineData("real", "abc", "0", true)]
    [InlineData("big", "123456789012345678901234567890", "123456789012345678901234567890", false)]
    [InlineData("big", "", "0", false)]
    [InlineData("big", "1e3", "1000", false)]
    [InlineData("big", "1.5", "0", true)]
    [InlineData("big", "x1", "0", true)]
    [InlineData("money", "0.1", "0.1", false)]
    [InlineData("money", "", "0", false)]
    [InlineData("money", "-1.5e2", "-150", false)]
    [InlineData("tint", "#FF000080", "1,0,0,0.502", false)]
    [InlineData("tint", "#ff0000", "0,0,0,1", false)]
    [InlineData("tint", "red", "0,0,0,1", false)]
    [InlineData("tint", "#GG0000FF", "0,0,0,0", true)]
    [InlineData("numbers", "\"1,2,x, 4\"", "[1,2,0,4]", false)]
    [InlineData("numbers", "5", "[5]", false)]
    [InlineData("numbers", "", "[]", false)]
    [InlineData("other", "anything", "null", false)]
    [InlineData("wide", "2.5", "0", false)]
    public void Cells_convert_by_the_field_type(string column, string cell, string expected, bool logs)
    {
        // The key column puts the tested cell second, so an empty one still leaves a line with
        // text, "0,".
        var records = CSV.Parse<AllKinds>("key," + column + "\n0," + cell, 0);

        var record = Assert.Single(records);
        Assert.Equal(expected, Show(record, column));
        Assert.Equal(logs ? 1 : 0, Errors.Count);
    }

    [Fact]
    public void A_bad_cell_is_logged_with_type_field_line_and_value_and_the_record_is_kept()
    {
        var records = CSV.Parse<TbMoster>("INDEX,Id,Name,Exp,HP,Attack\n0,abc,Scout,3,120,10\n1,2,Brute,4,200,12", 0);

        Assert.Equal(["Csv Parse Error. Type:TbMoster Field:Id Line:2 Val:abc"], Errors);
        Assert.Equal(2, records.Count);
        Assert.Equal(0, records[0].Id);
        Assert.Equal("Scout", records[0].Name);
        Assert.Equal(120, records[0].HP);
        Assert.Equal(2, records[1].Id);
    }

    [Fact]
    public void Header_names_bind_trimmed_and_in_any_case_and_order()
    {
        // The padded names and cells also show that both are trimmed: " ID " finds Id, and " Scout
        // " is read as "Scout".
        var records = CSV.Parse<TbMoster>(" hP ,unknown, ID ,name,Hp\n 55.5 ,zzz, 2 , Scout ,999", 0);

        var r = Assert.Single(records);
        // The second hp column loses to the first; the unknown one binds to nothing.
        Assert.Equal((2, "Scout", 55.5f, 0f, 0f, 0), (r.Id, r.Name, r.HP, r.Exp, r.Attack, r.INDEX));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Fields_without_a_column_keep_their_zero_or_empty_value()
    {
        var r = Assert.Single(CSV.Parse<TbMoster>("id,hp\n 2 , 55.5 ", 0));

        // A string field without a column ends up empty, not null, so its readers need no null
        // check.
        Assert.Equal((2, 55.5f, "", 0f, 0f, 0), (r.Id, r.HP, r.Name, r.Exp, r.Attack, r.INDEX));
    }

    /// <summary>
    /// \r\n counts as one break and a lone \r as one too. A single break at the end only closes the
    /// last line, but a second one adds a blank record: "id\n1\n\n" gives 1 and 0.
    /// </summary>
    [Theory]
    // text, the ids read in order
    [InlineData("id\n1\n2", "1,2")]
    [InlineData("id\r\n1\r\n2\r\n", "1,2")]
    [InlineData("id\r1\r2", "1,2")]
    [InlineData("id\n1\r\n2\r3\n", "1,2,3")]
    [InlineData("id\n1\n\n2", "1,0,2")]
    [InlineData("id\n1\n\n", "1,0")]
    [InlineData("id", "")]
    [InlineData("", "")]
    public void Every_line_after_the_header_is_a_record_blank_ones_included(string text, string ids)
    {
        var records = CSV.Parse<TbMoster>(text, 0);

        Assert.Equal(ids, string.Join(",", records.Select(r => r.Id)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_blank_line_gives_a_record_with_every_field_zero_or_empty()
    {
        var records = CSV.Parse<TbMoster>("INDEX,Id,Name,Exp,HP,Attack\n0,1,Scout,3,120,10\n\n2,3,Brute,4,200,12", 0);

        Assert.Equal(3, records.Count);
        var blank = records[1];
        Assert.Equal((0, 0, "", 0f, 0f, 0f), (blank.INDEX, blank.Id, blank.Name, blank.Exp, blank.HP, blank.Attack));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_cell_beyond_the_header_is_logged_once_and_the_others_are_kept()
    {
        var records = CSV.Parse<TbMoster>("INDEX,Id,Name,Exp,HP,Attack\n7,1,Scout,3,120,10,extra", 0);

        // The two sevens are unrelated: INDEX:7 is the record's first cell, while cell 7 is a
        // position counted from 1, the first one past the six columns.
        Assert.Equal(["Csv Parse Error.INDEX:7 (TbMoster line 2, cell 7 \"extra\": the header has 6 columns; the cell is ignored)"], Errors);
        var r = Assert.Single(records);
        Assert.Equal((7, 1, "Scout", 3f, 120f, 10f), (r.INDEX, r.Id, r.Name, r.Exp, r.HP, r.Attack));
    }

    [Fact]
    public void An_overlong_line_under_an_unbound_first_column_names_that_column()
    {
        // Two columns against four cells leave cells 3 and 4 over, and each gets its own line. The
        // record is named by its first column even though TbMoster has no field called note.
        CSV.Parse<TbMoster>("note,id\nhello,1,2,3", 0);

        Assert.Equal(
            [
                "Csv Parse Error.note:hello (TbMoster line 2, cell 3 \"2\": the header has 2 columns; the cell is ignored)",
                "Csv Parse Error.note:hello (TbMoster line 2, cell 4 \"3\": the header has 2 columns; the cell is ignored)",
            ],
            Errors);
    }

    /// <summary>
    /// Quotes keep a comma inside a cell and are dropped from the result. Spaces stay at this
    /// stage; they are removed later, when the cell is converted.
    /// </summary>
    [Theory]
    // one line, its fields joined by |
    [InlineData("a,b,c", "a|b|c")]
    [InlineData("a,,c", "a||c")]
    [InlineData("a,b,", "a|b|")]
    [InlineData(",a", "|a")]
    [InlineData("", "")]
    [InlineData("1,\"2,3\",4", "1|2,3|4")]
    [InlineData("1,\"\"", "1|")]
    [InlineData(" x , y ", " x | y ")]
    public void Lines_split_into_fields(string line, string fields)
    {
        var csv = new CSV();
        csv.loadData(line);

        Assert.Equal(fields, string.Join("|", Assert.Single(csv._arrayData)));
    }

    [Fact]
    public void Parsing_lower_cases_the_header_in_place_and_reads_from_the_start_line()
    {
        var csv = new CSV();
        csv.loadData("comment line\n Id ,HP\n4,40");

        var r = Assert.Single(csv.GetDataList<TbMoster>(1));

        // The header row itself is rewritten, trimmed as well as lower-cased, so whoever reads
        // _arrayData after GetDataList no longer sees " Id ".
        Assert.Equal(["id", "hp"], csv._arrayData[1]);
        Assert.Equal((4, 40f), (r.Id, r.HP));
    }

    /// <summary>
    /// Gives each value one fixed text, free of the machine's culture, to compare with the expected
    /// column. Colours are rounded to three places, since 128/255 is 0.50196 and so on. Brackets
    /// make an empty list visible as [], and null is spelled out. A column name missing here
    /// throws, so a mistyped test row fails and can't pass unnoticed.
    /// </summary>
    private static string Show(AllKinds r, string column) => column switch
    {
        "text" => r.Text,
        "flag" => r.Flag.ToString(),
        "whole" => r.Whole.ToString(CultureInfo.InvariantCulture),
        "real" => r.Real.ToString(CultureInfo.InvariantCulture),
        "big" => r.Big.ToString(CultureInfo.InvariantCulture),
        "money" => r.Money.ToString(CultureInfo.InvariantCulture),
        "tint" => string.Join(",", new[] { r.Tint.R, r.Tint.G, r.Tint.B, r.Tint.A }.Select(c => Math.Round(c, 3).ToString(CultureInfo.InvariantCulture))),
        "numbers" => "[" + string.Join(",", r.Numbers) + "]",
        "other" => r.Other?.ToString() ?? "null",
        "wide" => r.Wide.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException(column),
    };
}
