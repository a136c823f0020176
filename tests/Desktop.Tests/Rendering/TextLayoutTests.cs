using System.Text;
using Orbit.Desktop.Rendering;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>Lines of a text: at line feeds, and at the spaces that keep each line within a width.</summary>
public sealed class TextLayoutTests
{
    /// <summary>Every byte 10 pixels wide, so a width of 100 holds ten characters.</summary>
    private sealed class TenEach : ITextWidth
    {
        public float Width(byte[] text, int start, int end) => (end - start) * 10f;
    }

    private static string[] Lines(string text, float width)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        var lines = new List<TextLine>();
        TextLayout.Break(bytes, width, new TenEach(), lines);
        return [.. lines.Select(l => Encoding.UTF8.GetString(bytes, l.Start, l.End - l.Start))];
    }

    [Theory]
    [InlineData("Electrons burst on foes", 150f, "Electrons burst|on foes")]
    [InlineData("Electrons burst on foes", 100f, "Electrons|burst on|foes")]
    // Exactly the width still fits.
    [InlineData("Burns 10 damage/s", 170f, "Burns 10 damage/s")]
    [InlineData("Burns 10 damage/s", 169f, "Burns 10|damage/s")]
    // A word wider than the line keeps a line of its own.
    [InlineData("a overlongword b", 50f, "a|overlongword|b")]
    // Spaces at line ends and runs of spaces between the breaks do not count.
    [InlineData("  Choose a skill  (1, 2, 3)  ", 120f, "Choose a|skill  (1,|2, 3)")]
    // Line feeds always break; without a width nothing else does.
    [InlineData("fps 60\nobjects 12", float.PositiveInfinity, "fps 60|objects 12")]
    [InlineData("one two three", float.PositiveInfinity, "one two three")]
    [InlineData("one two\nthree four", 70f, "one two|three|four")]
    public void Text_breaks_at_line_feeds_and_at_the_spaces_that_keep_lines_within_the_width(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }
}
