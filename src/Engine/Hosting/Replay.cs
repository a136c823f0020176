using System.Globalization;
using System.Numerics;
using System.Text;

namespace Orbit.Engine;

/// <summary>
/// What a replay starts from: the world's seed, the first scene and the screen size when it was
/// built, and the build of the game that recorded it (null in a file that names none, as every
/// file written before the build line was). A replay plays to its state hash only on the build
/// that recorded it: any change to the game's content changes the hash.
/// </summary>
public sealed record ReplayHeader(ulong Seed, string Scene, int ScreenWidth = 540, int ScreenHeight = 960, string? Build = null, string? Tag = null);

/// <summary>
/// One recorded frame: the real time it lasted (the delta given to <see cref="World.Frame"/>), the
/// screen size, the input as the world saw it, the pause reports made before it ('p' the
/// application went to the background, 'r' it came back), and the player's game speed (an
/// assist, see <see cref="GameTime.GameSpeed"/>) and interface scale (see
/// <see cref="ScreenInfo.UiScale"/>) in force for it.
/// </summary>
public readonly record struct ReplayFrame(double Delta, int ScreenWidth, int ScreenHeight, InputFrame Input, string PauseReports, float GameSpeed = 1f, float UiScale = 1f);

/// <summary>A replay file that cannot be played: of another version, malformed, out of bounds or unreadable. The message says which.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// A recorded run: the seed and scene it started from, every frame's input and time, and the
/// state hash it ended with. The file is text, one record per line, numbers in invariant culture:
/// <code>
/// orbit-replay 1                      magic and version
/// seed 42                             the world's seed
/// scene Battle                        the scene the run started in
/// screen 540 960                      the screen size when it was built
/// build 0.9.0+5f0d496...              the build that recorded it (optional)
/// tag daily:2026-12-26                 the session's mark, which the game reads (optional)
/// f DELTA W H P PX PY SX SY HELD PRESSED PAUSES TYPED [AHELD APRESSED DEVICE CONTROL]    one per frame
/// end FRAMES HASH                     the frame count and the state hash at the end
/// </code>
/// Two optional lines may come before any frame record: "speed S" (the game speed) and "uiscale
/// U" (the interface scale), in force from the next frame on; a file without them plays at 1 and
/// 1, as every file did before they were written. The build line is optional too (files before
/// it have none): it names the build that recorded the file, so that a hash the file misses on
/// another build is said to be that build's doing (see <see cref="RecordedByOtherBuild"/>).
/// DELTA is the frame's real seconds (round-trip precision), W and H the screen in pixels, P the
/// pointer (1 held, 0 not), PX PY its position (origin bottom left), SX SY the steering value,
/// HELD and PRESSED hexadecimal masks of the held keys and of the presses due (bit n is key n),
/// PAUSES the pause reports before the frame ("-" none, else 'p' and 'r' in order), TYPED the
/// text typed as UTF-8 hexadecimal ("-" none). The last four fields came later and may be left
/// out (a file written before them): AHELD and APRESSED are hexadecimal masks of the held and
/// pressed actions (bit n is action n), DEVICE the device used last ('p' pointer, 'k' keyboard,
/// 'g' gamepad), CONTROL the control pressed ("-" none, else its name as the settings file writes
/// it). A frame without them has its actions read from its keys by the default bindings. Lines
/// starting with '#' are comments.
/// <para>
/// A replay may come from anyone, so every field has a bound (the constants below, and
/// docs/replay.md) and a file outside them is refused. A file without its end line was cut (a
/// kill, a full disk): it plays up to its last whole frame, with no hash to check.
/// </para>
/// </summary>
public sealed class Replay
{
    public const string Magic = "orbit-replay";
    public const int Version = 1;
    private const int FrameFields = 13;

    // With the actions, which frames written before them lack.
    private const int FrameFieldsWithActions = 17;

    /// <summary>The most frames a replay holds: ten hours at 60 frames a second.</summary>
    public const int MaxFrames = 2_160_000;

    /// <summary>The largest replay file, in bytes.</summary>
    public const long FileLimit = 256L << 20;

    /// <summary>The longest side of the screen, in pixels (as for the window).</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>
    /// The longest frame, in seconds. The world never steps more than <see cref="GameTime.MaxDelta"/>
    /// at once, so a longer frame (a machine asleep) is recorded as this and plays the same.
    /// </summary>
    public const double MaxDelta = 3600;

    /// <summary>How far the pointer may be from the screen's origin, in pixels, either way on each axis.</summary>
    public const float MaxPointer = 1_000_000f;

    /// <summary>The most pause reports before one frame.</summary>
    public const int MaxPauseReports = 16;

    /// <summary>The most text typed in one frame, in UTF-8 bytes.</summary>
    public const int MaxTypedBytes = 256;

    /// <summary>The longest scene name (letters, digits and '_').</summary>
    public const int MaxSceneName = 64;

    /// <summary>The longest build name (printable ASCII without spaces).</summary>
    public const int MaxBuildName = 64;

    /// <summary>The interface scales a replay may hold.</summary>
    public const float MinUiScale = 0.25f;
    public const float MaxUiScale = 4f;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public Replay(ReplayHeader header, List<ReplayFrame> frames, string? endHash)
    {
        Header = header;
        Frames = frames;
        EndHash = endHash;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>The state hash the recorded run ended with (16 hex digits); null when the file was cut.</summary>
    public string? EndHash { get; }

    /// <summary>The file ends without its end line (a kill or a full disk cut it): it plays to its last whole frame.</summary>
    public bool Cut => EndHash == null;

    /// <summary>
    /// The file names the build that recorded it, and that is not this one: a hash it does not
    /// reach here says nothing of whether it was edited. A file that names no build is taken
    /// for this build's, so that an edited file never passes for another build's.
    /// </summary>
    public bool RecordedByOtherBuild(string thisBuild) => Header.Build is { } build && build != thisBuild;

    /// <summary>
    /// Reads a replay file; a file that cannot be read or played throws <see cref="ReplayFormatException"/>.
    /// Only a regular file within <see cref="FileLimit"/> is read, so a pipe or a device is refused at once.
    /// </summary>
    public static Replay Load(string path)
    {
        using var stream = SafeFile.OpenRead(path, FileLimit, out string reason);
        if (stream == null)
        {
            throw new ReplayFormatException($"Cannot read replay file \"{path}\": {(reason.Length == 0 ? "there is no such file" : reason)}.");
        }
        try
        {
            // A device such as /dev/zero passes for a file of no length that never ends.
            if (stream.Length == 0 && stream.ReadByte() >= 0)
            {
                throw new ReplayFormatException($"Cannot read replay file \"{path}\": it is not a regular file (a device).");
            }
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, bufferSize: 1 << 16);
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
        var lines = new LineReader(reader, source);
        ReplayFormatException Bad(string why) => new($"Replay file \"{source}\", line {lines.Number}: {why}");
        string HeaderField(string name, string expected)
        {
            string? line = lines.Next();
            if (line == null || !lines.Ended)
            {
                throw new ReplayFormatException($"Replay file \"{source}\" was cut in its header, before its first frame: there is nothing to play.");
            }
            return Field(line, name) ?? throw Bad($"expected \"{expected}\".");
        }

        string? first = lines.Next();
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
        if (!lines.Ended)
        {
            throw new ReplayFormatException($"Replay file \"{source}\" was cut in its header, before its first frame: there is nothing to play.");
        }

        string seedText = HeaderField("seed", "seed N");
        if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
        {
            throw Bad($"the seed \"{seedText}\" is not a whole number.");
        }
        string scene = HeaderField("scene", "scene NAME");
        if (!IsSceneName(scene))
        {
            throw Bad($"the scene name is not 1 to {MaxSceneName} letters, digits or '_'.");
        }
        string[] screen = HeaderField("screen", "screen WIDTH HEIGHT").Split(' ');
        if (screen.Length != 2
            || !int.TryParse(screen[0], NumberStyles.None, CultureInfo.InvariantCulture, out int screenWidth)
            || !int.TryParse(screen[1], NumberStyles.None, CultureInfo.InvariantCulture, out int screenHeight))
        {
            throw Bad("expected \"screen WIDTH HEIGHT\" in pixels.");
        }
        if (ScreenOutOfBounds(screenWidth, screenHeight) is { } badScreen)
        {
            throw Bad(badScreen + ".");
        }

        var frames = new List<ReplayFrame>();
        float speed = 1f, uiScale = 1f;
        string? build = null, tag = null;
        // The build line may come only as the first record after the screen line, the tag line only after those.
        bool afterScreen = true, inHeader = true;
        ReplayHeader Header() => new(seed, scene, screenWidth, screenHeight, build, tag);
        while (true)
        {
            string? line = lines.Next();
            if (line == null)
            {
                return new Replay(Header(), frames, null);
            }
            string[] f = line.Split(' ');
            if (!lines.Ended && !IsEndLine(f))
            {
                // The last line stops short of its line end: the write was cut there.
                return new Replay(Header(), frames, null);
            }
            if (f[0] == "build")
            {
                if (!afterScreen)
                {
                    throw Bad("the build line belongs right after the screen line.");
                }
                afterScreen = false;
                build = line.Length > "build ".Length ? line["build ".Length..] : "";
                if (!IsBuildName(build))
                {
                    throw Bad($"the build is not 1 to {MaxBuildName} printable ASCII characters without spaces.");
                }
                continue;
            }
            afterScreen = false;
            if (f[0] == "tag")
            {
                if (!inHeader || tag != null)
                {
                    throw Bad("the tag line belongs right after the screen line (and the build line), once.");
                }
                tag = line.Length > "tag ".Length ? line["tag ".Length..] : "";
                if (!IsBuildName(tag))
                {
                    throw Bad($"the tag is not 1 to {MaxBuildName} printable ASCII characters without spaces.");
                }
                continue;
            }
            inHeader = false;
            if (f[0] is "speed" or "uiscale")
            {
                if (f.Length != 2 || !TryFloat(f[1], out float value))
                {
                    throw Bad($"expected \"{f[0]} N\" with one number.");
                }
                if (f[0] == "speed")
                {
                    speed = SpeedOutOfBounds(value) is { } badSpeed ? throw Bad(badSpeed + ".") : value;
                }
                else
                {
                    uiScale = UiScaleOutOfBounds(value) is { } badScale ? throw Bad(badScale + ".") : value;
                }
                continue;
            }
            if (f[0] == "end")
            {
                if (!IsEndLine(f))
                {
                    throw Bad("expected \"end FRAMES HASH\" with 16 hex digits.");
                }
                int count = int.Parse(f[1], NumberStyles.None, CultureInfo.InvariantCulture);
                if (count != frames.Count)
                {
                    throw Bad($"the end line counts {count} frames but the file holds {frames.Count}.");
                }
                if (lines.Next() != null)
                {
                    throw Bad("there is more after the end line.");
                }
                return new Replay(Header(), frames, f[2]);
            }
            if (f[0] != "f" || (f.Length != FrameFields && f.Length != FrameFieldsWithActions))
            {
                throw Bad($"expected a frame record (\"f\" and {FrameFields - 1} or {FrameFieldsWithActions - 1} fields) or the end line.");
            }
            if (frames.Count == MaxFrames)
            {
                throw Bad($"more than {MaxFrames} frames, the most a replay holds.");
            }
            var frame = ParseFrame(f, speed, uiScale) ?? throw Bad("a field of the frame record is not a number, a mask or text as the format writes it.");
            if (OutOfBounds(frame) is { } why)
            {
                throw Bad(why + ".");
            }
            frames.Add(frame);
        }
    }

    /// <summary>
    /// Why a frame lies outside what a replay holds (read as a sentence after "the frame: "), or
    /// null when it fits. The reader refuses such a frame; the writer stops before it.
    /// </summary>
    public static string? OutOfBounds(in ReplayFrame frame)
    {
        var input = frame.Input;
        if (!(frame.Delta >= 0 && frame.Delta <= MaxDelta))
        {
            return $"the frame's time {Text(frame.Delta)} s is outside 0 to {Text(MaxDelta)} s";
        }
        if (ScreenOutOfBounds(frame.ScreenWidth, frame.ScreenHeight) is { } screen)
        {
            return screen;
        }
        if (!(MathF.Abs(input.PointerPosition.X) <= MaxPointer && MathF.Abs(input.PointerPosition.Y) <= MaxPointer))
        {
            return $"the pointer ({Text(input.PointerPosition.X)}, {Text(input.PointerPosition.Y)}) is more than {Text(MaxPointer)} pixels from the origin";
        }
        if (!(MathF.Abs(input.SteerAxis.X) <= 1f && MathF.Abs(input.SteerAxis.Y) <= 1f))
        {
            return $"the steering ({Text(input.SteerAxis.X)}, {Text(input.SteerAxis.Y)}) is outside [-1, 1]";
        }
        ulong known = (int)Key.Count >= 64 ? ulong.MaxValue : (1UL << (int)Key.Count) - 1;
        if (((input.HeldKeys | input.PressedKeys) & ~known) != 0)
        {
            return $"a key mask names keys beyond the {(int)Key.Count} this build knows";
        }
        if (input.Actions is { } actions)
        {
            ulong knownActions = (1UL << (int)InputAction.Count) - 1;
            if (((actions.Held | actions.Pressed) & ~knownActions) != 0)
            {
                return $"an action mask names actions beyond the {(int)InputAction.Count} this build knows";
            }
            if (!Enum.IsDefined(actions.Device))
            {
                return "the device is none this build knows";
            }
            if (actions.Control.Control is < InputControl.None or >= InputControl.Count || (actions.Control.Shift && !InputControls.IsKey(actions.Control.Control)))
            {
                return "the control pressed is none this build knows";
            }
        }
        if (frame.PauseReports.Length > MaxPauseReports)
        {
            return $"{frame.PauseReports.Length} pause reports, more than the {MaxPauseReports} one frame may have";
        }
        foreach (char c in frame.PauseReports)
        {
            if (c is not ('p' or 'r'))
            {
                return "a pause report is neither 'p' nor 'r'";
            }
        }
        int typed = input.TypedText.Length == 0 ? 0 : Encoding.UTF8.GetByteCount(input.TypedText);
        if (typed > MaxTypedBytes)
        {
            return $"{typed} bytes typed, more than the {MaxTypedBytes} one frame may have";
        }
        return SpeedOutOfBounds(frame.GameSpeed) ?? UiScaleOutOfBounds(frame.UiScale);
    }

    private static string? SpeedOutOfBounds(float speed)
        => speed is >= GameTime.MinGameSpeed and <= 1f ? null : $"the game speed {Text(speed)} is outside {Text(GameTime.MinGameSpeed)} to 1";

    private static string? UiScaleOutOfBounds(float scale)
        => scale is >= MinUiScale and <= MaxUiScale ? null : $"the interface scale {Text(scale)} is outside {Text(MinUiScale)} to {Text(MaxUiScale)}";

    private static string? ScreenOutOfBounds(int width, int height)
        => width is >= 1 and <= MaxScreenSide && height is >= 1 and <= MaxScreenSide
            ? null
            : $"the screen {width}x{height} is outside 1 to {MaxScreenSide} pixels a side";

    private static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static bool IsSceneName(string s)
    {
        if (s.Length is 0 or > MaxSceneName)
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A build name the format holds: 1 to <see cref="MaxBuildName"/> printable ASCII characters, no spaces.</summary>
    public static bool IsBuildName(string? s)
    {
        if (s is null || s.Length is 0 or > MaxBuildName)
        {
            return false;
        }
        foreach (char c in s)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsEndLine(string[] f)
        => f.Length == 3 && f[0] == "end" && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out _) && IsHash(f[2]);

    private static string? Field(string line, string name)
    {
        if (!line.StartsWith(name + " ", StringComparison.Ordinal) || line.Length <= name.Length + 1)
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

    private static ReplayFrame? ParseFrame(string[] f, float speed, float uiScale)
    {
        var inv = CultureInfo.InvariantCulture;
        const NumberStyles real = NumberStyles.Float;
        // Numbers out of range (1e308, NaN) parse here and are judged by OutOfBounds.
        if (!double.TryParse(f[1], real, inv, out double delta)
            || !int.TryParse(f[2], NumberStyles.None, inv, out int w)
            || !int.TryParse(f[3], NumberStyles.None, inv, out int h)
            || f[4] is not ("0" or "1")
            || !TryFloat(f[5], out float px) || !TryFloat(f[6], out float py)
            || !TryFloat(f[7], out float sx) || !TryFloat(f[8], out float sy)
            || !ulong.TryParse(f[9], NumberStyles.AllowHexSpecifier, inv, out ulong held)
            || !ulong.TryParse(f[10], NumberStyles.AllowHexSpecifier, inv, out ulong pressed)
            || f[11].Length == 0
            || !TryText(f[12], out string typed))
        {
            return null;
        }
        string pauses = f[11] == "-" ? "" : f[11];
        ActionFrame? actions = null;
        if (f.Length == FrameFieldsWithActions)
        {
            if (ParseActions(f) is not { } a)
            {
                return null;
            }
            actions = a;
        }
        var input = new InputFrame(f[4] == "1", new Vector2(px, py), new Vector2(sx, sy), held, pressed, typed, actions);
        return new ReplayFrame(delta, w, h, input, pauses, speed, uiScale);
    }

    private static ActionFrame? ParseActions(string[] f)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!ulong.TryParse(f[13], NumberStyles.AllowHexSpecifier, inv, out ulong held)
            || !ulong.TryParse(f[14], NumberStyles.AllowHexSpecifier, inv, out ulong pressed))
        {
            return null;
        }
        InputDevice? device = f[15] switch
        {
            "p" => InputDevice.Mouse,
            "k" => InputDevice.Keyboard,
            "g" => InputDevice.Gamepad,
            _ => null,
        };
        InputBinding control = default;
        if (device == null || (f[16] != "-" && !InputBinding.TryParse(f[16], out control)))
        {
            return null;
        }
        return new ActionFrame(held, pressed, device.Value, control);
    }

    private static char DeviceLetter(InputDevice device) => device switch
    {
        InputDevice.Keyboard => 'k',
        InputDevice.Gamepad => 'g',
        _ => 'p',
    };

    private static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    private static bool TryText(string s, out string text)
    {
        text = "";
        if (s == "-")
        {
            return true;
        }
        if (s.Length == 0)
        {
            return false;
        }
        try
        {
            text = StrictUtf8.GetString(Convert.FromHexString(s));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            // Bytes that are not UTF-8.
            return false;
        }
    }

    /// <summary>
    /// The optional lines that put the frame's game speed and interface scale in force when they
    /// differ from the last frame's (speed and uiScale, 1 before the first frame), so that a file
    /// of a run that never changed them holds none.
    /// </summary>
    public static void WriteSettings(TextWriter writer, in ReplayFrame frame, float speed, float uiScale)
    {
        var inv = CultureInfo.InvariantCulture;
        if (frame.GameSpeed != speed)
        {
            writer.Write("speed ");
            writer.Write(frame.GameSpeed.ToString("R", inv));
            writer.Write('\n');
        }
        if (frame.UiScale != uiScale)
        {
            writer.Write("uiscale ");
            writer.Write(frame.UiScale.ToString("R", inv));
            writer.Write('\n');
        }
    }

    /// <summary>One frame record, as <see cref="Read"/> reads it back to the same values (see <see cref="WriteSettings"/> for its speed and scale).</summary>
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
        if (input.Actions is { } actions)
        {
            writer.Write(' ');
            writer.Write(actions.Held.ToString("x", inv));
            writer.Write(' ');
            writer.Write(actions.Pressed.ToString("x", inv));
            writer.Write(' ');
            writer.Write(DeviceLetter(actions.Device));
            writer.Write(' ');
            writer.Write(actions.Control.Control == InputControl.None ? "-" : actions.Control.ToString());
        }
        writer.Write('\n');
    }

    /// <summary>
    /// A replay's lines, none longer than <see cref="SafeFile.ReplayLineLimit"/> and no more than
    /// <see cref="FileLimit"/> characters in all (a file may grow while it is read), skipping
    /// blank lines and comments. It knows whether the line it gave had its line end: the last
    /// line of a file cut by a kill has none.
    /// </summary>
    private sealed class LineReader(TextReader reader, string source)
    {
        private readonly char[] line = new char[SafeFile.ReplayLineLimit];
        private long total;

        /// <summary>The number of the line last read, from 1.</summary>
        public int Number { get; private set; }

        /// <summary>The line last read ended with '\n'.</summary>
        public bool Ended { get; private set; }

        /// <summary>The next line that is neither blank nor a comment, without its line end; null at the end of the file.</summary>
        public string? Next()
        {
            while (true)
            {
                int length = ReadLine();
                if (length < 0)
                {
                    return null;
                }
                if (length > 0 && line[0] != '#')
                {
                    return new string(line, 0, length);
                }
            }
        }

        // The next line's length (a '\r' before the '\n' dropped), or -1 at the end of the file.
        private int ReadLine()
        {
            int n = 0;
            while (true)
            {
                int c = reader.Read();
                if (c < 0)
                {
                    if (n == 0)
                    {
                        return -1;
                    }
                    Number++;
                    Ended = false;
                    return n;
                }
                if (++total > FileLimit)
                {
                    throw new ReplayFormatException($"Replay file \"{source}\" reads as more than the {SafeFile.Size(FileLimit)} a replay may have.");
                }
                if (c == '\n')
                {
                    Number++;
                    Ended = true;
                    return n > 0 && line[n - 1] == '\r' ? n - 1 : n;
                }
                if (n == line.Length)
                {
                    throw new ReplayFormatException($"Replay file \"{source}\", line {Number + 1}: longer than the {SafeFile.ReplayLineLimit} characters a replay's line may have.");
                }
                line[n++] = (char)c;
            }
        }
    }
}
