using System.Globalization;

/// <summary>
/// The daily run: one seed for every player on a UTC date, made from the date alone by a fixed
/// mix (SplitMix64 of yyyymmdd), so it is the same on every machine, every run and every build of
/// the game. A daily session carries its date in its tag ("daily:2026-12-26"); the tag of an
/// attempt after the one that counts ends in ":practice".
/// </summary>
public static class DailyRun
{
    public const string TagPrefix = "daily:";
    public const string PracticeSuffix = ":practice";
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The seed of a UTC date.</summary>
    public static ulong SeedOf(DateOnly date) => SplitMix64((ulong)((date.Year * 10000) + (date.Month * 100) + date.Day));

    /// <summary>The UTC date of a moment (any kind is taken to UTC first).</summary>
    public static DateOnly DateOf(DateTime moment) => DateOnly.FromDateTime(moment.Kind == DateTimeKind.Unspecified ? moment : moment.ToUniversalTime());

    public static string DateText(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A date as the history writes it ("2026-12-26"), or false.</summary>
    public static bool TryParseDate(string text, out DateOnly date) => DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The session tag of a daily run of this date: a practice run once that day's attempt is played.</summary>
    public static string Tag(DateOnly date, bool practice) => TagPrefix + DateText(date) + (practice ? PracticeSuffix : "");

    /// <summary>The date and practice mark of a daily session's tag; false for any other tag.</summary>
    public static bool TryParseTag(string tag, out DateOnly date, out bool practice)
    {
        date = default;
        practice = false;
        if (!tag.StartsWith(TagPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        string rest = tag[TagPrefix.Length..];
        if (rest.EndsWith(PracticeSuffix, StringComparison.Ordinal))
        {
            practice = true;
            rest = rest[..^PracticeSuffix.Length];
        }
        return TryParseDate(rest, out date);
    }

    // The finaliser of SplitMix64: every bit of the input moves about half the bits of the output.
    private static ulong SplitMix64(ulong x)
    {
        ulong z = x + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
