using System.Globalization;
using System.Numerics;
using System.Text;

namespace Orbit.Engine;

/// <summary>What a replay starts from: the world's seed, the first scene and the screen size when it was built.</summary>
public sealed record ReplayHeader(ulong Seed, string Scene, int ScreenWidth = 540, int ScreenHeight = 960);

/// <summary>
/// One recorded frame: the real time it lasted (the delta given to <see cref="World.Frame"/>), the
/// screen size, the input as the world saw it, and the pause reports made before it ('p' the
/// application went to the background, 'r' it came back).
/// </summary>
public readonly record struct ReplayFrame(double Delta, int ScreenWidth, int ScreenHeight, InputFrame Input, string PauseReports);

/// <summary>A replay file that cannot be played: truncated, of another version or malformed. The message says which.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// A recorded run: the seed and scene it started from, every frame's input and time, and the
/// state hash it ended with. The file is text, one record per line, numbers in invariant culture:
/// <code>
/// orbit-replay 1                      magic and version
/// seed 42                             the world's seed
/// scene Battle                        the scene the run started in
/// screen 540 960                      the screen size when it was built
/// f DELTA W H P PX PY SX SY HELD PRESSED PAUSES TYPED    one per frame, in order
/// end FRAMES HASH                     the frame count and the state hash at the end
/// </code>
/// DELTA is the frame's real seconds (round-trip precision), W and H the screen in pixels, P the
/// pointer (1 held, 0 not), PX PY its position (origin bottom left), SX SY the steering value,
/// HELD and PRESSED hexadecimal masks of the held keys and of the presses due (bit n is key n),
/// PAUSES the pause reports before the frame ("-" none, else 'p' and 'r' in order), TYPED the
/// text typed as UTF-8 hexadecimal ("-" none). Lines starting with '#' are comments. A file
/// without its end line was cut short and is refused, as is any other version.
/// </summary>
public sealed class Replay
{
    public const string Magic = "orbit-replay";
    public const int Version = 1;
    private const int FrameFields = 13;

    public Replay(ReplayHeader header, List<ReplayFrame> frames, string endHash)
    {
        Header = header;
        Frames = frames;
        EndHash = endHash;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>The state hash the recorded run ended with (16 hex digits).</summary>
    public string EndHash { get; }

    /// <summary>Reads a replay file; a file that cannot be read or played throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Load(string path)
    {
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            return Read(reader, path);
        }
        catch (IOException e)
        {
            throw new ReplayFormatException($"Cannot read replay file \"{path}\": {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ReplayFormatException($"Cannot read replay file \"{path}\": {e.Message}");
        }
    }

    public static Replay Read(TextReader reader, string source)
    {
        int lineNumber = 0;
        string? Next()
        {
            while (true)
            {
                string? line = reader.ReadLine();
                lineNumber++;
                if (line == null || (line.Length > 0 && line[0] != '#'))
                {
                    return line;
                }
            }
        }
        ReplayFormatException Bad(string why) => new($"Replay file \"{source}\", line {lineNumber}: {why}");

        string? first = Next();
        string[] magic = (first ?? "").Split(' ');
        if (first == null || magic.Length != 2 || magic[0] != Magic)
        {
            throw new ReplayFormatException($"Replay file \"{source}\" is not an Orbit Strike replay (its first line should be \"{Magic} {Version}\").");
        }
        if (!int.TryParse(magic[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            throw Bad($"the version \"{magic[1]}\" is not a number.");
        }
        if (version != Version)
        {
            throw new ReplayFormatException($"Replay file \"{source}\" is of version {version}; this build plays version {Version}.");
        }

        string seedText = Field(Next(), "seed") ?? throw Bad("expected \"seed N\".");
        if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
        {
            throw Bad($"the seed \"{seedText}\" is not a whole number.");
        }
        string scene = Field(Next(), "scene") ?? throw Bad("expected \"scene NAME\".");
        string[] screen = (Field(Next(), "screen") ?? "").Split(' ');
        if (screen.Length != 2
            || !int.TryParse(screen[0], NumberStyles.None, CultureInfo.InvariantCulture, out int screenWidth) || screenWidth < 1
            || !int.TryParse(screen[1], NumberStyles.None, CultureInfo.InvariantCulture, out int screenHeight) || screenHeight < 1)
        {
            throw Bad("expected \"screen WIDTH HEIGHT\" in pixels.");
        }

        var frames = new List<ReplayFrame>();
        while (true)
        {
            string? line = Next();
            if (line == null)
            {
                throw new ReplayFormatException($"Replay file \"{source}\" is truncated: it ends after {frames.Count} frames without its end line.");
            }
            string[] f = line.Split(' ');
            if (f[0] == "end")
            {
                if (f.Length != 3 || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || !IsHash(f[2]))
                {
                    throw Bad("expected \"end FRAMES HASH\" with 16 hex digits.");
                }
                if (count != frames.Count)
                {
                    throw Bad($"the end line counts {count} frames but the file holds {frames.Count}.");
                }
                if (Next() != null)
                {
                    throw Bad("there is more after the end line.");
                }
                return new Replay(new ReplayHeader(seed, scene, screenWidth, screenHeight), frames, f[2]);
            }
            if (f[0] != "f" || f.Length != FrameFields)
            {
                throw Bad($"expected a frame record (\"f\" and {FrameFields - 1} fields) or the end line.");
            }
            frames.Add(ParseFrame(f) ?? throw Bad("a field of the frame record is out of range or not a number."));
        }
    }

    private static string? Field(string? line, string name)
    {
        if (line == null || !line.StartsWith(name + " ", StringComparison.Ordinal) || line.Length <= name.Length + 1)
        {
            return null;
        }
        return line[(name.Length + 1)..];
    }

    private static bool IsHash(string s)
    {
        if (s.Length != 16)
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private static ReplayFrame? ParseFrame(string[] f)
    {
        var inv = CultureInfo.InvariantCulture;
        const NumberStyles real = NumberStyles.Float;
        if (!double.TryParse(f[1], real, inv, out double delta) || !double.IsFinite(delta) || delta < 0
            || !int.TryParse(f[2], NumberStyles.None, inv, out int w) || w < 1
            || !int.TryParse(f[3], NumberStyles.None, inv, out int h) || h < 1
            || f[4] is not ("0" or "1")
            || !TryFloat(f[5], out float px) || !TryFloat(f[6], out float py)
            || !TryFloat(f[7], out float sx) || !TryFloat(f[8], out float sy)
            || !ulong.TryParse(f[9], NumberStyles.AllowHexSpecifier, inv, out ulong held)
            || !ulong.TryParse(f[10], NumberStyles.AllowHexSpecifier, inv, out ulong pressed)
            || !TryPauses(f[11], out string pauses)
            || !TryText(f[12], out string typed))
        {
            return null;
        }
        ulong known = (int)Key.Count >= 64 ? ulong.MaxValue : (1UL << (int)Key.Count) - 1;
        if ((held & ~known) != 0 || (pressed & ~known) != 0)
        {
            return null;
        }
        var input = new InputFrame(f[4] == "1", new Vector2(px, py), new Vector2(sx, sy), held, pressed, typed);
        return new ReplayFrame(delta, w, h, input, pauses);
    }

    private static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool TryPauses(string s, out string pauses)
    {
        pauses = s == "-" ? "" : s;
        foreach (char c in pauses)
        {
            if (c is not ('p' or 'r'))
            {
                return false;
            }
        }
        return true;
    }

    private static bool TryText(string s, out string text)
    {
        text = "";
        if (s == "-")
        {
            return true;
        }
        try
        {
            text = Encoding.UTF8.GetString(Convert.FromHexString(s));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>One frame record, as <see cref="Read"/> reads it back to the same values.</summary>
    public static void WriteFrame(TextWriter writer, in ReplayFrame frame)
    {
        var inv = CultureInfo.InvariantCulture;
        var input = frame.Input;
        writer.Write("f ");
        writer.Write(frame.Delta.ToString("R", inv));
        writer.Write(' ');
        writer.Write(frame.ScreenWidth.ToString(inv));
        writer.Write(' ');
        writer.Write(frame.ScreenHeight.ToString(inv));
        writer.Write(input.PointerHeld ? " 1 " : " 0 ");
        writer.Write(input.PointerPosition.X.ToString("R", inv));
        writer.Write(' ');
        writer.Write(input.PointerPosition.Y.ToString("R", inv));
        writer.Write(' ');
        writer.Write(input.SteerAxis.X.ToString("R", inv));
        writer.Write(' ');
        writer.Write(input.SteerAxis.Y.ToString("R", inv));
        writer.Write(' ');
        writer.Write(input.HeldKeys.ToString("x", inv));
        writer.Write(' ');
        writer.Write(input.PressedKeys.ToString("x", inv));
        writer.Write(' ');
        writer.Write(frame.PauseReports.Length == 0 ? "-" : frame.PauseReports);
        writer.Write(' ');
        writer.Write(input.TypedText.Length == 0 ? "-" : Convert.ToHexStringLower(Encoding.UTF8.GetBytes(input.TypedText)));
        writer.Write('\n');
    }
}

/// <summary>Writes a replay as the run goes: the header at once, a record per frame, the end line when finished.</summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly TextWriter writer;
    private int frames;
    private bool finished;

    public ReplayWriter(TextWriter writer, ReplayHeader header)
    {
        this.writer = writer;
        writer.Write($"{Replay.Magic} {Replay.Version}\n");
        writer.Write($"seed {header.Seed.ToString(CultureInfo.InvariantCulture)}\n");
        writer.Write($"scene {header.Scene}\n");
        writer.Write($"screen {header.ScreenWidth.ToString(CultureInfo.InvariantCulture)} {header.ScreenHeight.ToString(CultureInfo.InvariantCulture)}\n");
    }

    public int FrameCount => frames;

    public void Write(in ReplayFrame frame)
    {
        Replay.WriteFrame(writer, frame);
        frames++;
    }

    /// <summary>Ends the file with the frame count and the run's state hash.</summary>
    public void Finish(string stateHash)
    {
        if (finished)
        {
            return;
        }
        finished = true;
        writer.Write($"end {frames.ToString(CultureInfo.InvariantCulture)} {stateHash}\n");
        writer.Flush();
    }

    /// <summary>Closes the file; one not finished has no end line and reads as truncated.</summary>
    public void Dispose() => writer.Dispose();
}
