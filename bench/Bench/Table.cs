/*
 * Collects rows of text cells and prints them in aligned columns. Nothing is written until Write,
 * which needs all the rows first to find each column's widest cell.
 */
namespace Orbit.Bench;

/// <summary>A plain text table: a header row, then rows, columns padded to fit, numbers right-aligned.</summary>
internal sealed class Table
{
    private readonly string[] header;
    private readonly List<string[]> rows = [];

    public Table(params string[] header) => this.header = header;

    /// <summary>
    /// A row needs exactly as many cells as the header; a mismatch is not noticed here but throws
    /// in Write.
    /// </summary>
    public void Add(params string[] cells) => rows.Add(cells);

    public void Write(TextWriter output)
    {
        var widths = new int[header.Length];
        for (int c = 0; c < header.Length; c++)
        {
            widths[c] = header[c].Length;
            foreach (var row in rows)
            {
                widths[c] = Math.Max(widths[c], row[c].Length);
            }
        }
        WriteRow(output, header, widths, alignNumbers: false);
        // The joint is as wide as the " | " between cells, so each plus sits under a bar.
        output.WriteLine(string.Join("-+-", widths.Select(w => new string('-', w))));
        foreach (var row in rows)
        {
            WriteRow(output, row, widths, alignNumbers: true);
        }
    }

    private static void WriteRow(TextWriter output, string[] cells, int[] widths, bool alignNumbers)
    {
        var parts = new string[cells.Length];
        for (int c = 0; c < cells.Length; c++)
        {
            // Only the first character decides: "1,000" and "-5" go right, "NO" goes left.
            bool numeric = alignNumbers && cells[c].Length > 0 && (char.IsDigit(cells[c][0]) || cells[c][0] == '-');
            parts[c] = numeric ? cells[c].PadLeft(widths[c]) : cells[c].PadRight(widths[c]);
        }
        output.WriteLine(string.Join(" | ", parts));
    }
}
