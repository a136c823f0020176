namespace Orbit.Desktop.Rendering;

/// <summary>The width of a run of UTF-8 text, start inclusive and end exclusive, as drawn.</summary>
internal interface ITextWidth
{
    float Width(byte[] text, int start, int end);
}

/// <summary>One line of a text: its bytes from start (inclusive) to end (exclusive).</summary>
internal readonly record struct TextLine(int Start, int End);

/// <summary>
/// Breaks text into lines: at every line feed, and, when a width is given, at the spaces that
/// keep each line within it (a word wider than the width keeps a line of its own). Lines carry
/// no spaces at their ends. Works on the zero-terminated UTF-8 copies of <see cref="TextCache"/>,
/// writing the lines into a list the caller keeps, so laying out text allocates nothing.
/// </summary>
internal static class TextLayout
{
    /// <summary>Fills lines with the lines of text (up to its terminating zero, if any) within maxWidth.</summary>
    public static void Break(byte[] text, float maxWidth, ITextWidth measure, List<TextLine> lines)
    {
        lines.Clear();
        int length = Array.IndexOf(text, (byte)0);
        if (length < 0)
        {
            length = text.Length;
        }
        int start = 0;
        while (start <= length)
        {
            int end = Array.IndexOf(text, (byte)'\n', start, length - start);
            if (end < 0)
            {
                end = length;
            }
            BreakParagraph(text, start, end, maxWidth, measure, lines);
            start = end + 1;
        }
    }

    // One paragraph (no line feed in it), greedily: as many words on a line as fit.
    private static void BreakParagraph(byte[] text, int start, int end, float maxWidth, ITextWidth measure, List<TextLine> lines)
    {
        start = SkipSpaces(text, start, end);
        int trimmedEnd = TrimEnd(text, start, end);
        if (!(maxWidth < float.PositiveInfinity) || trimmedEnd <= start || measure.Width(text, start, trimmedEnd) <= maxWidth)
        {
            lines.Add(new TextLine(start, trimmedEnd));
            return;
        }
        int lineStart = start;
        int lineEnd = start;
        int i = start;
        while (i < end)
        {
            int wordEnd = i;
            while (wordEnd < end && text[wordEnd] != (byte)' ')
            {
                wordEnd++;
            }
            if (lineEnd > lineStart && measure.Width(text, lineStart, wordEnd) > maxWidth)
            {
                lines.Add(new TextLine(lineStart, lineEnd));
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = SkipSpaces(text, wordEnd, end);
        }
        lines.Add(new TextLine(lineStart, lineEnd));
    }

    private static int SkipSpaces(byte[] text, int at, int end)
    {
        while (at < end && text[at] == (byte)' ')
        {
            at++;
        }
        return at;
    }

    private static int TrimEnd(byte[] text, int start, int end)
    {
        while (end > start && text[end - 1] == (byte)' ')
        {
            end--;
        }
        return end;
    }
}
