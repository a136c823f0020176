/*
 * Checks the replay format from both ends: what the reader accepts or refuses, and what the writer
 * puts out. Reader tests join the header, frame and end constants to a line of interest and check
 * the refusal's line number and reason, or the frames read. Writer tests record frames into text
 * and read the result back, so the two must agree on bounds and on settings carried between
 * frames. The nested writer imitates a disk that fills up, and the nested reader a source without
 * end. Tests that need real files share a temporary folder, which is deleted after each test.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Orbit.Engine.Tests.Hosting;

/// <summary>
/// Replay files from anyone: every field within the bounds the format states (and the writer
/// keeps to), a file cut by a kill read up to its last whole frame, files that are no files
/// refused at once, and a recording whose disk fills up stopping with one line, never an exception.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    private const string Head = "orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\n";
    /// <summary>
    /// A frame with nothing pressed: twelve fields after the "f", the last two being "-" for no
    /// pause reports and no typed text.
    /// </summary>
    private const string Still = "f 0.016 540 960 0 0 0 0 0 0 0 - -\n";
    /// <summary>
    /// The number is the count of frames in the file, followed by a hash of sixteen hex digits.
    /// </summary>
    private const string EndOfOne = "end 1 0000000000000000\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("orbit-replay-file-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The name passed here is what the refusal messages quote as "test.replay".
    /// </summary>
    private static Replay Read(string text) => Replay.Read(new StringReader(text), "test.replay");

    /// <summary>
    /// Assert.Throws wants exactly this exception type, so a stray parse or overflow exception from
    /// bad input fails the test.
    /// </summary>
    private static string Refusal(string text) => Assert.Throws<ReplayFormatException>(() => Read(text)).Message;

    // One frame's fields after "f", each row with one of them beyond its bound.
    [Theory]
    [InlineData("1e308 540 960 0 0 0 0 0 0 0 - -", "the frame's time 1E+308 s is outside 0 to 3600 s")]
    [InlineData("3600.01 540 960 0 0 0 0 0 0 0 - -", "the frame's time 3600.01 s")]
    [InlineData("-0.016 540 960 0 0 0 0 0 0 0 - -", "the frame's time -0.016 s")]
    [InlineData("NaN 540 960 0 0 0 0 0 0 0 - -", "the frame's time NaN s")]
    [InlineData("1e999 540 960 0 0 0 0 0 0 0 - -", "the frame's time Infinity s")]
    [InlineData("0.016 2147483647 2147483647 0 0 0 0 0 0 0 - -", "the screen 2147483647x2147483647 is outside 1 to 16384 pixels a side")]
    [InlineData("0.016 16385 960 0 0 0 0 0 0 0 - -", "the screen 16385x960")]
    [InlineData("0.016 540 0 0 0 0 0 0 0 0 - -", "the screen 540x0")]
    [InlineData("0.016 540 960 0 1e30 0 0 0 0 0 - -", "the pointer (1E+30, 0) is more than 1000000 pixels")]
    [InlineData("0.016 540 960 0 0 -1000001 0 0 0 0 - -", "the pointer (0, -1000001)")]
    [InlineData("0.016 540 960 0 0 NaN 0 0 0 0 - -", "the pointer (0, NaN)")]
    [InlineData("0.016 540 960 0 0 0 1e30 0 0 0 - -", "the steering (1E+30, 0) is outside [-1, 1]")]
    [InlineData("0.016 540 960 0 0 0 0 -1.0000001 0 0 - -", "the steering (0, -1.0000001) is outside [-1, 1]")]
    [InlineData("0.016 540 960 0 0 0 0 -Infinity 0 0 - -", "the steering (0, -Infinity)")]
    [InlineData("0.016 540 960 0 0 0 0 0 ffffffffffffffff 0 - -", "a key mask names keys beyond")]
    [InlineData("0.016 540 960 0 0 0 0 0 0 8000000000000000 - -", "a key mask names keys beyond")]
    [InlineData("0.016 540 960 0 0 0 0 0 0 0 prprprprprprprprp -", "17 pause reports, more than the 16")]
    [InlineData("0.016 540 960 0 0 0 0 0 0 0 px -", "a pause report is neither 'p' nor 'r'")]
    [InlineData("0.016 540 960 2 0 0 0 0 0 0 - -", "a field of the frame record is not")]
    [InlineData("0.016 540 960 0 0 0 0 0 0 0 - ff", "a field of the frame record is not")]
    [InlineData("0.016 540 960 0 0 0 0 0 0 0 - 6", "a field of the frame record is not")]
    [InlineData("0.016 540 960 0 0 0 0 0 -1 0 - -", "a field of the frame record is not")]
    [InlineData("0.016 540 960 0 0 0 0 0 0 0  -", "a field of the frame record is not")]
    public void A_frame_field_beyond_its_bound_is_refused_naming_it(string fields, string reason)
    {
        // A valid end line follows the bad frame, so the refusal can come only from the frame
        // itself.
        string said = Refusal(Head + "f " + fields + "\n" + EndOfOne);
        Assert.Contains("\"test.replay\", line 5: ", said);
        Assert.Contains(reason, said);
    }

    [Fact]
    public void Text_typed_in_one_frame_is_bounded_in_bytes_not_characters()
    {
        // 86 three-byte characters: 258 bytes, over the 256 a frame may type.
        string typed = Convert.ToHexStringLower(Encoding.UTF8.GetBytes(new string('€', 86)));
        // 86 characters would pass a limit counted in characters. In bytes they make 86 x 3 = 258,
        // while 85 would make 255 and fit.
        string said = Refusal(Head + "f 0.016 540 960 0 0 0 0 0 0 0 - " + typed + "\n" + EndOfOne);
        Assert.Contains("258 bytes typed, more than the 256", said);
    }

    /// <summary>
    /// Each row breaks one header rule, and the last one puts a second end line after a complete
    /// file. Line numbers in the messages count from 1.
    /// </summary>
    [Theory]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 16385 960\nend 0 0000000000000000\n", "line 4: the screen 16385x960 is outside")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 2147483647 2147483647\nend 0 0000000000000000\n", "line 4: the screen 2147483647x2147483647")]
    [InlineData("orbit-replay 1\nseed 1\nscene ../../etc\nscreen 540 960\nend 0 0000000000000000\n", "line 3: the scene name is not 1 to 64 letters")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle Login\nscreen 540 960\nend 0 0000000000000000\n", "line 3: the scene name")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nend 0 0000000000000000\nend 0 0000000000000000\n", "more after the end line")]
    public void A_header_beyond_its_bounds_is_refused(string text, string reason) => Assert.Contains(reason, Refusal(text));

    [Fact]
    public void A_line_longer_than_the_limit_is_refused_before_it_is_read_whole()
    {
        // With the "# " in front, the line is two characters over the limit. Being a comment does
        // not exempt it.
        string typed = new('a', SafeFile.ReplayLineLimit);
        string said = Refusal(Head + "# " + typed + "\n" + EndOfOne);
        Assert.Contains("line 5: longer than the 4096 characters", said);

        // A reader that never ends (no line end in sight) is given up at the limit.
        var endless = new EndlessReader();
        Assert.Throws<ReplayFormatException>(() => Replay.Read(endless, "endless"));
        // One character past the limit is the least a reader must take to know that the line is
        // too long.
        Assert.True(endless.Given <= SafeFile.ReplayLineLimit + 1, $"{endless.Given} characters read");
    }

    /// <summary>
    /// One bit for each action below Count: with a Count of 3 this would be 8 - 1 = 7, binary 111.
    /// It is the largest mask the format accepts.
    /// </summary>
    private static readonly ulong AllActions = (1UL << (int)InputAction.Count) - 1;

    /// <summary>
    /// A frame may carry four more fields: two hex masks, a device letter and a control name. They
    /// come together or not at all, so a row with just the two masks is not taken as a frame
    /// record.
    /// </summary>
    [Theory]
    [InlineData("f 0.016 540 960 0 0 0 0 0 0 0 - - 0 0 x -", "a field of the frame record")]
    [InlineData("f 0.016 540 960 0 0 0 0 0 0 0 - - 0 0 k Entr", "a field of the frame record")]
    [InlineData("f 0.016 540 960 0 0 0 0 0 0 0 - - 0 zz k -", "a field of the frame record")]
    [InlineData("f 0.016 540 960 0 0 0 0 0 0 0 - - ffffffffffffffff 0 k -", "an action mask names actions beyond")]
    [InlineData("f 0.016 540 960 0 0 0 0 0 0 0 - - 0 0", "expected a frame record")]
    public void A_frame_with_bad_action_fields_is_refused_saying_why(string frame, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Read(Head + frame + "\nend 1 0000000000000000\n"));
        Assert.Contains("line 5: " + reason, e.Message);
    }

    [Fact]
    public void A_frame_without_action_fields_reads_as_one_recorded_before_them()
    {
        // The first frame stops after twelve fields and gets null Actions. The second adds "6 4 g
        // PadA", which reads as masks 6 and 4, the gamepad and its control.
        var replay = Read(Head + "f 0.016 540 960 0 0 0 0 0 0 8000000000 - -\n" + "f 0.016 540 960 0 0 0 0 0 0 0 - - 6 4 g PadA\nend 2 0000000000000000\n");
        Assert.Null(replay.Frames[0].Input.Actions);
        Assert.Equal(new ActionFrame(6, 4, InputDevice.Gamepad, InputControl.PadA), replay.Frames[1].Input.Actions);
    }

    [Fact]
    public void Every_field_at_its_bound_is_read_back()
    {
        ulong allKeys = (1UL << (int)Key.Count) - 1;
        // This letter takes two bytes in UTF-8, so half the byte limit in characters fills it
        // exactly.
        string typed = new('é', Replay.MaxTypedBytes / 2);
        // The first frame sits at the upper bounds and the second at the lower ones, with no
        // elapsed time and a screen of one pixel. The others cover the action fields: full masks,
        // a binding with Shift, a plain control and no control at all.
        var frames = new[]
        {
            new ReplayFrame(Replay.MaxDelta, Replay.MaxScreenSide, Replay.MaxScreenSide, new InputFrame(true, new(Replay.MaxPointer, -Replay.MaxPointer), new(1, -1), allKeys, allKeys, typed), new string('p', Replay.MaxPauseReports)),
            new ReplayFrame(0, 1, 1, new InputFrame(false, Vector2.Zero, new(-1, 1), 0, 0, ""), ""),
            new ReplayFrame(0.5, 2, 2, new InputFrame(false, Vector2.Zero, default, 0, 0, "", new ActionFrame(AllActions, AllActions, InputDevice.Gamepad, new InputBinding(InputControl.Tab, Shift: true))), ""),
            new ReplayFrame(0.5, 2, 2, new InputFrame(false, Vector2.Zero, default, 0, 0, "", new ActionFrame(0, 0, InputDevice.Keyboard, InputControl.PadStickRight)), ""),
            new ReplayFrame(0.5, 2, 2, new InputFrame(false, Vector2.Zero, default, 0, 0, "", new ActionFrame(0, 0, InputDevice.Mouse, default)), ""),
        };
        var text = new StringWriter();
        // The header is at its limits too: the largest seed, the longest scene name, and a screen
        // as wide and as low as allowed.
        using (var writer = new ReplayWriter(text, new ReplayHeader(ulong.MaxValue, new string('B', Replay.MaxSceneName), Replay.MaxScreenSide, 1)))
        {
            foreach (var f in frames)
            {
                // TryWrite answers null when the format can hold the frame, otherwise the reason
                // why not.
                Assert.Null(writer.TryWrite(f));
            }
            writer.Finish("0123456789abcdef");
        }
        var replay = Read(text.ToString());
        Assert.False(replay.Cut);
        Assert.Equal(frames.Length, replay.Frames.Count);
        for (int i = 0; i < frames.Length; i++)
        {
            // Typed text is blanked on both sides here and compared by itself on the next line,
            // where a mismatch shows up as a difference between two strings.
            Assert.Equal(frames[i] with { Input = frames[i].Input with { TypedText = "" } }, replay.Frames[i] with { Input = replay.Frames[i].Input with { TypedText = "" } });
            Assert.Equal(frames[i].Input.TypedText, replay.Frames[i].Input.TypedText);
        }
    }

    [Fact]
    public void The_game_speed_and_interface_scale_are_written_as_they_change_and_read_back_with_every_frame()
    {
        (float Speed, float Scale)[] settings = [(1f, 1f), (1f, 1f), (0.7f, 1f), (0.7f, 1.5f), (0.5f, 1.5f), (1f, 0.75f), (1f, 0.75f)];
        // Seven frames give five changes. The first two match the starting values, the next three
        // change one setting each, the sixth changes both and so writes two lines, and the last
        // changes nothing.
        var frames = settings.Select(s => new ReplayFrame(1 / 60.0, 540, 960, new InputFrame(false, Vector2.Zero, Vector2.Zero, 0, 0, ""), "", s.Speed, s.Scale)).ToList();
        var text = new StringWriter();
        using (var writer = new ReplayWriter(text, new ReplayHeader(3, "Battle")))
        {
            foreach (var f in frames)
            {
                Assert.Null(writer.TryWrite(f));
            }
            writer.Finish("0123456789abcdef");
        }
        string file = text.ToString();
        // Only changes are written: none before the first frame, which plays at 1 and 1 as every older file does.
        Assert.Equal(["speed 0.7", "uiscale 1.5", "speed 0.5", "speed 1", "uiscale 0.75"], file.Split('\n').Where(l => l.StartsWith("speed", StringComparison.Ordinal) || l.StartsWith("uiscale", StringComparison.Ordinal)));
        // The reader carries the latest speed and scale forward, so frames without a setting line
        // of their own still compare equal.
        Assert.Equal(frames, Read(file).Frames);
    }

    [Theory]
    [InlineData("speed 0.05\n", "the game speed 0.05 is outside 0.1 to 1")]
    [InlineData("speed 1.5\n", "the game speed 1.5 is outside 0.1 to 1")]
    [InlineData("speed NaN\n", "the game speed NaN is outside")]
    [InlineData("uiscale 5\n", "the interface scale 5 is outside 0.25 to 4")]
    [InlineData("uiscale 0\n", "the interface scale 0 is outside")]
    [InlineData("speed\n", "expected \"speed N\" with one number")]
    [InlineData("speed 0.7 0.8\n", "expected \"speed N\" with one number")]
    [InlineData("uiscale big\n", "expected \"uiscale N\" with one number")]
    public void A_speed_or_scale_beyond_its_bound_is_refused(string line, string reason)
    {
        string said = Refusal(Head + Still + line + Still + "end 2 0000000000000000\n");
        Assert.Contains("line 6: ", said);
        Assert.Contains(reason, said);
    }

    // The build line: written after the screen line and read back; a file without it names none.
    [Theory]
    [InlineData("0.9.0+5f0d496228b00694156f1e1a652937cebb691e8f")]
    [InlineData("0.9.0")]
    [InlineData("!~")]
    [InlineData(null)]
    public void The_build_that_recorded_a_file_is_written_after_the_screen_line_and_read_back(string? build)
    {
        // The "!~" row holds the first and the last printable ASCII characters after the space,
        // the two ends of the allowed range.
        var header = new ReplayHeader(7, "Battle", 720, 1280, build);
        var text = new StringWriter();
        using (var writer = new ReplayWriter(text, header))
        {
            Assert.Null(writer.TryWrite(new ReplayFrame(1 / 60.0, 720, 1280, new InputFrame(false, Vector2.Zero, Vector2.Zero, 0, 0, ""), "")));
            writer.Finish("0123456789abcdef");
        }
        string file = text.ToString();
        // Index 4 is the line right after the four header lines: the build if there is one,
        // otherwise the first frame.
        string fifth = file.Split('\n')[4];
        if (build == null)
        {
            Assert.StartsWith("f ", fifth, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal($"build {build}", fifth);
        }
        Assert.Equal(header, Read(file).Header);
    }

    [Fact]
    public void A_longest_build_is_read_and_a_build_the_format_cannot_hold_is_left_out_by_the_writer()
    {
        // Exactly at the limit, so it must be read. The loop below begins with the same name one
        // character longer.
        string longest = new('b', Replay.MaxBuildName);
        Assert.Equal(longest, Read(Head + $"build {longest}\n" + Still + EndOfOne).Header.Build);
        // The four names are too long, contain a space, are empty, or contain a character outside
        // ASCII. The writer drops such a name and still produces a readable header.
        foreach (string bad in new[] { longest + "b", "0.9 beta", "", "0.9\u00e9" })
        {
            var text = new StringWriter();
            using (new ReplayWriter(text, new ReplayHeader(7, "Battle", Build: bad)))
            {
            }
            Assert.DoesNotContain("build", text.ToString());
            // The writer was disposed without Finish and so wrote no end line. One for zero frames
            // is added here to make the file complete.
            Assert.Null(Read(text.ToString() + "end 0 0000000000000000\n").Header.Build);
        }
    }

    [Fact]
    public void A_file_without_a_build_line_reads_as_every_file_before_it_did()
    {
        var replay = Read(Head + Still + EndOfOne);
        Assert.Null(replay.Header.Build);
        // A header made from just a seed and a scene equals one read with "screen 540 960", so
        // those are the default screen sides.
        Assert.Equal(new ReplayHeader(1, "Battle"), replay.Header);
        // It is taken for this build's: a hash it misses is never put down to another build.
        Assert.False(replay.RecordedByOtherBuild("0.9.0+abc"));
    }

    /// <summary>
    /// The last row shows that the whole text is compared: "0.9.0" and "0.9.0+abc" count as
    /// different builds although one begins with the other.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+abc", "0.9.0+abc", false)]
    [InlineData("0.9.0+abc", "0.9.0+def", true)]
    [InlineData("0.9.0", "0.9.0+abc", true)]
    public void A_file_is_of_another_build_only_when_the_build_it_names_differs(string recorded, string current, bool other)
        => Assert.Equal(other, Read(Head + $"build {recorded}\n" + Still + EndOfOne).RecordedByOtherBuild(current));

    /// <summary>
    /// The rows fall into two groups: a name outside the allowed characters or length, and a build
    /// line in the wrong place. With a tab after the word, the line is not seen as a build line at
    /// all, so the message asks for a frame record.
    /// </summary>
    [Theory]
    [InlineData("build\n", "line 5: the build is not 1 to 64 printable ASCII characters without spaces")]
    [InlineData("build \n", "line 5: the build is not 1 to 64")]
    [InlineData("build 0.9.0 beta\n", "line 5: the build is not 1 to 64")]
    [InlineData("build 0.9.0+aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\n", "line 5: the build is not 1 to 64")]
    [InlineData("build 0.9.0\u0007\n", "line 5: the build is not 1 to 64")]
    [InlineData("build 0.9.0\u007f\n", "line 5: the build is not 1 to 64")]
    [InlineData("build 0.9.0\u00e9\n", "line 5: the build is not 1 to 64")]
    [InlineData("build 0.9.0\r\r\n", "line 5: the build is not 1 to 64")]
    [InlineData("build\t0.9.0\n", "line 5: expected a frame record")]
    [InlineData("build 0.9.0\nbuild 0.9.0\n", "line 6: the build line belongs right after the screen line")]
    [InlineData("speed 0.5\nbuild 0.9.0\n", "line 6: the build line belongs right after the screen line")]
    [InlineData(Still + "build 0.9.0\n", "line 6: the build line belongs right after the screen line")]
    public void A_build_line_beyond_its_bound_or_out_of_place_is_refused_naming_the_line(string lines, string reason)
    {
        string said = Refusal(Head + lines + Still + "end 1 0000000000000000\n");
        Assert.Contains("\"test.replay\", " + reason, said);
    }

    /// <summary>
    /// A row gives either the tag to be read or the reason for a refusal. The row with neither is a
    /// file without a tag line, whose tag must read as null.
    /// </summary>
    [Theory]
    [InlineData("tag daily:2026-12-26\n", "daily:2026-12-26", null)]
    [InlineData("build 0.9.0\ntag seeded\n", "seeded", null)]
    [InlineData("", null, null)]
    [InlineData("tag\n", null, "line 5: the tag is not 1 to 64")]
    [InlineData("tag daily 2026\n", null, "line 5: the tag is not 1 to 64")]
    [InlineData("tag seeded\ntag seeded\n", null, "line 6: the tag line belongs right after the screen line")]
    [InlineData("speed 0.5\ntag seeded\n", null, "line 6: the tag line belongs right after the screen line")]
    [InlineData("tag seeded\nbuild 0.9.0\n", null, "line 6: the build line belongs right after the screen line")]
    public void A_session_tag_line_is_read_after_the_screen_and_build_lines_and_refused_elsewhere(string lines, string? tag, string? reason)
    {
        string file = Head + lines + Still + "end 1 0000000000000000\n";
        if (reason != null)
        {
            // A refused file has no header to compare, so these rows end here.
            Assert.Contains("\"test.replay\", " + reason, Refusal(file));
            return;
        }
        Assert.Equal(tag, Read(file).Header.Tag);
        // Written back, a tag reads as it was.
        var text = new StringWriter();
        using (var writer = new ReplayWriter(text, new ReplayHeader(3, "Battle", Tag: tag)))
        {
            // No frame was written, so this also shows that a finished recording of zero frames
            // can be read.
            writer.Finish("0000000000000000");
        }
        Assert.Equal(tag, Replay.Read(new StringReader(text.ToString()), "written.replay").Header.Tag);
    }

    [Fact]
    public void The_writer_stops_before_a_speed_the_format_cannot_hold()
    {
        var text = new StringWriter();
        using var writer = new ReplayWriter(text, new ReplayHeader(3, "Battle"));
        var frame = new ReplayFrame(1 / 60.0, 540, 960, new InputFrame(false, Vector2.Zero, Vector2.Zero, 0, 0, ""), "", GameSpeed: 0.01f);
        // The frame is turned down with a reason and no exception, and it is not counted, so the
        // file stays one the reader accepts.
        Assert.Contains("the game speed 0.01 is outside", writer.TryWrite(frame));
        Assert.Equal(0, writer.FrameCount);
    }

    // Files stopped short, as a kill or a full disk leaves them: the frames before the cut play.
    [Theory]
    [InlineData(Head, 0)]
    [InlineData(Head + Still, 1)]
    [InlineData(Head + Still + Still + "f 0.016 540 9", 2)]
    // Cut just before the line end, a frame's last field ("-" or hex) may look whole: it is not trusted.
    [InlineData(Head + Still + "f 0.016 540 960 0 0 0 0 0 0 0 - ", 1)]
    [InlineData(Head + Still + "f 0.016 540 960 0 0 0 0 0 0 0 - 6162", 1)]
    [InlineData(Head + Still + "end 1 01234567", 1)]
    [InlineData(Head + Still + "# a comment cut sh", 1)]
    public void A_file_cut_short_reads_to_its_last_whole_frame(string text, int frames)
    {
        // Without a whole end line a file counts as cut and has no hash, even if an end line was
        // begun. A complete header with nothing after it is still readable and gives zero frames.
        var replay = Read(text);
        Assert.True(replay.Cut);
        Assert.Null(replay.EndHash);
        Assert.Equal(frames, replay.Frames.Count);
    }

    [Fact]
    public void A_whole_end_line_without_its_line_end_is_no_cut()
    {
        // An end line is whole once its sixteen hash digits are there, so the missing line end
        // costs nothing. With eight digits, as in a row of the test above, the file counts as cut.
        var replay = Read(Head + Still + "end 1 0123456789abcdef");
        Assert.False(replay.Cut);
        Assert.Equal("0123456789abcdef", replay.EndHash);
    }

    /// <summary>
    /// A cut is forgiven only after the complete header. The third row ends cleanly on a line end
    /// but lacks the screen line, so it is refused as well.
    /// </summary>
    [Theory]
    [InlineData("orbit-replay 1")]
    [InlineData("orbit-replay 1\nseed 1\nsce")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\n")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 96")]
    public void A_file_cut_in_its_header_has_nothing_to_play(string text)
        => Assert.Contains("was cut in its header, before its first frame", Refusal(text));

    [Fact]
    public void A_recording_cut_at_any_byte_reads_as_the_frames_before_the_cut()
    {
        var frames = new List<ReplayFrame>();
        for (int i = 0; i < 40; i++)
        {
            // The different divisors vary the mix of pointer, keys, typed text and pause reports,
            // so the cuts fall in lines of many lengths and contents.
            var input = new InputFrame(i % 3 == 0, new(i * 1.25f, 960 - i), new(MathF.Sin(i), MathF.Cos(i) * 0.5f), (ulong)i & 7, i % 5 == 0 ? 1UL : 0, i % 7 == 0 ? "ab" : "");
            frames.Add(new ReplayFrame(1 / 60.0 + (i * 1e-4), 540, 960, input, i % 11 == 0 ? "pr" : ""));
        }
        var text = new StringWriter();
        using (var writer = new ReplayWriter(text, new ReplayHeader(9, "Battle")))
        {
            foreach (var f in frames)
            {
                Assert.Null(writer.TryWrite(f));
            }
            writer.Finish("0123456789abcdef");
        }
        string whole = text.ToString();
        // No header line contains "f ", so the first match is the start of the first frame.
        int headerEnd = whole.IndexOf("f ", StringComparison.Ordinal);
        int endLine = whole.LastIndexOf("end ", StringComparison.Ordinal);
        // The cuts run from just before the first frame to just before the final frame's line end.
        // The last cut therefore keeps 39 of the 40 frames.
        for (int cut = headerEnd; cut < endLine; cut++)
        {
            var replay = Read(whole[..cut]);
            // Speed and scale stay at their defaults, so no setting lines are written and each
            // line end after the header closes exactly one frame.
            int wholeLines = whole[headerEnd..cut].Count(c => c == '\n');
            Assert.True(replay.Cut);
            Assert.Equal(wholeLines, replay.Frames.Count);
            Assert.Equal(frames.Take(wholeLines).Select(Plain), replay.Frames.Select(Plain));
        }
    }

    /// <summary>
    /// Turns the frame and its input into text, so that sequences are compared by their printed
    /// form.
    /// </summary>
    private static string Plain(ReplayFrame f) => f.ToString() + f.Input.ToString();

    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("folder", "it is a folder")]
    [InlineData("pipe", "it is not a regular file (a pipe or a socket)")]
    [InlineData("/dev/zero", "it is not a regular file (a device)")]
    [InlineData("/dev/urandom", "it is not a regular file (a device)")]
    [InlineData("/dev/null", "is not an Orbit Strike replay")]
    public void What_is_no_replay_file_is_refused_at_once(string name, string reason)
    {
        // The device paths and mkfifo belong to Linux. On other systems the test returns without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Directory.CreateDirectory(Path.Combine(root, "folder"));
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", Path.Combine(root, "pipe")) { UseShellExecute = false }))
        {
            // The pipe must exist before the load. Opening a pipe that has no writer normally
            // blocks, so a load that opened it before looking at its kind would hang here.
            mkfifo!.WaitForExit();
        }
        // Names starting with a slash are devices and used as they are; the others lie in the
        // test's folder. /dev/null reads as empty, and its row expects a refusal for the content
        // and not for the kind of file.
        string path = name.StartsWith('/') ? name : Path.Combine(root, name);
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(path));
        Assert.Contains(reason, e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_file_on_disk_cut_mid_line_loads_as_cut()
    {
        string path = Path.Combine(root, "cut.replay");
        // Goes through Load and a real file, where the tests above hand text to the reader. The
        // broken third frame is dropped and the two before it remain.
        File.WriteAllText(path, Head + Still + Still + "f 0.01");
        var replay = Replay.Load(path);
        Assert.True(replay.Cut);
        Assert.Equal(2, replay.Frames.Count);
    }

    [Fact]
    public void A_write_that_fails_stops_the_recording_with_one_line_and_no_exception()
    {
        var said = new List<string>();
        // The header takes 50 of the 300 characters, which leaves room for a few frames, far fewer
        // than the 200 offered below.
        var disk = new FullDisk(room: 300);
        var writer = new ReplayWriter(disk, new ReplayHeader(1, "Battle"), said.Add);
        int written = 0;
        for (int i = 0; i < 200; i++)
        {
            // TryWrite still answers null after the disk has failed: the answer says whether the
            // format can hold the frame, not whether it was stored. TypedText is set because a
            // default InputFrame leaves it null.
            Assert.Null(writer.TryWrite(new ReplayFrame(1 / 60.0, 540, 960, default(InputFrame) with { TypedText = "" }, "")));
            // Counts the frames after which the recording was still running, as an upper limit for
            // what can be on the disk.
            written += writer.Recording ? 1 : 0;
        }
        // Finish and Dispose come after the failure and must neither throw nor report it again.
        writer.Finish("0123456789abcdef");
        writer.Dispose();

        Assert.True(writer.Failed);
        Assert.False(writer.Recording);
        string line = Assert.Single(said);
        Assert.Matches("^The recording to the replay stopped at frame [0-9]+: No space left on device\\. The run goes on without it\\.$", line);
        // What reached the disk reads as a cut replay of the frames it holds.
        var replay = Read(disk.Kept);
        Assert.True(replay.Cut);
        // Frames may have been accepted into a buffer and then lost, so fewer than the counted
        // number can be there, but at least one must be.
        Assert.InRange(replay.Frames.Count, 1, written);
    }

    [Fact]
    public void A_disk_full_from_the_start_says_so_once()
    {
        var said = new List<string>();
        using (var writer = new ReplayWriter(new FullDisk(room: 0), new ReplayHeader(1, "Battle"), said.Add))
        {
            // The header goes to the disk while the writer is constructed, so the failure shows
            // before any frame is offered.
            Assert.True(writer.Failed);
            Assert.Null(writer.TryWrite(new ReplayFrame(1 / 60.0, 540, 960, default(InputFrame) with { TypedText = "" }, "")));
            writer.Finish("0123456789abcdef");
        }
        // The frame, Finish and Dispose all follow the failure, yet there is a single line, and it
        // names frame 0.
        Assert.Contains("stopped at frame 0", Assert.Single(said));
    }

    [Fact]
    public void What_is_recorded_reaches_the_file_once_a_second_of_the_run()
    {
        // This disk never fills. It is used here because Kept shows what was really flushed, apart
        // from what is still pending.
        var disk = new FullDisk(room: int.MaxValue);
        using var writer = new ReplayWriter(disk, new ReplayHeader(1, "Battle"));
        // The header at once, so a run killed at its start leaves a replay of nothing.
        Assert.Empty(Read(disk.Kept).Frames);
        var frame = new ReplayFrame(1 / 60.0, 540, 960, default(InputFrame) with { TypedText = "" }, "");
        // After each frame, the number offered is compared with the number readable from the disk.
        // 61 allows the sixty frames of one second and one more. The kept text may end inside a
        // line, which reads as a cut.
        for (int i = 0; i < 600; i++)
        {
            writer.TryWrite(frame);
            // A kill now loses at most the last second.
            Assert.InRange(i + 1 - Read(disk.Kept).Frames.Count, 0, 61);
        }
    }

    [Fact]
    public void Frames_that_take_no_time_reach_the_file_by_their_count()
    {
        var disk = new FullDisk(room: int.MaxValue);
        using var writer = new ReplayWriter(disk, new ReplayHeader(1, "Battle"));
        // A frame of zero seconds never moves a clock forward, so a flush by elapsed time alone
        // would not come due.
        var still = new ReplayFrame(0, 540, 960, default(InputFrame) with { TypedText = "" }, "");
        for (int i = 0; i < ReplayWriter.FlushFrames; i++)
        {
            writer.TryWrite(still);
        }
        // The last frame written is there too, so the flush happens with the frame that reaches
        // the count and not with the one after it.
        Assert.Equal(ReplayWriter.FlushFrames, Read(disk.Kept).Frames.Count);
    }

    [Fact]
    public void A_frame_the_format_cannot_hold_ends_the_recording_there_as_a_whole_file()
    {
        var said = new List<string>();
        var text = new StringWriter();
        var writer = new ReplayWriter(text, new ReplayHeader(1, "Battle"), said.Add);
        var frame = new ReplayFrame(1 / 60.0, 540, 960, default(InputFrame) with { TypedText = "" }, "");
        Assert.Null(writer.TryWrite(frame));
        // A steering value of 2 lies outside [-1, 1]. The writer returns the reason and leaves it
        // to the caller to end the recording.
        string? why = writer.TryWrite(frame with { Input = frame.Input with { SteerAxis = new(2, 0) } });
        Assert.Equal("the steering (2, 0) is outside [-1, 1]", why);
        // Writes the end line for the one frame accepted so far, so the file reads as whole and
        // not as cut.
        writer.EndEarly("0123456789abcdef", why!);
        Assert.False(writer.Recording);
        // Once ended, the writer ignores further frames without complaint, and the Finish below
        // must not add a second end line or replace the hash.
        Assert.Null(writer.TryWrite(frame));
        writer.Finish("ffffffffffffffff");

        Assert.Equal("The recording to the replay ends at frame 1: the steering (2, 0) is outside [-1, 1]. The run goes on without it.", Assert.Single(said));
        var replay = Read(text.ToString());
        // The hash is the one given to EndEarly, not the one given to Finish.
        Assert.Equal(("0123456789abcdef", 1), (replay.EndHash, replay.Frames.Count));
    }

    /// <summary>A disk with room for this many characters: what fits is kept, then every write and flush fails.</summary>
    private sealed class FullDisk(int room) : TextWriter
    {
        /// <summary>
        /// Text waits in pending until a flush moves it to kept. Kept never grows beyond the room
        /// given.
        /// </summary>
        private readonly StringBuilder pending = new();
        private readonly StringBuilder kept = new();

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>What reached the disk.</summary>
        public string Kept => kept.ToString();

        /// <summary>
        /// The string and array overloads of TextWriter end up in this method by default, so
        /// overriding it alone catches the text written.
        /// </summary>
        public override void Write(char value)
        {
            pending.Append(value);
            // Like a file's buffer: full buffers go to the disk by themselves.
            if (pending.Length >= 1024)
            {
                Flush();
            }
        }

        public override void Flush()
        {
            // With room for 300, 280 kept and 50 pending, 20 characters fit and 30 stay behind, so
            // the flush throws. Those 30 remain pending, and each later flush fits nothing and
            // throws again. A flush with nothing pending succeeds even on a full disk.
            int fits = Math.Min(pending.Length, room - kept.Length);
            kept.Append(pending.ToString(0, fits));
            pending.Remove(0, fits);
            if (pending.Length > 0)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    /// <summary>Text that never ends and has no line end: /dev/zero read as characters.</summary>
    private sealed class EndlessReader : TextReader
    {
        /// <summary>
        /// Counts the characters handed out, which shows how far the caller read before it gave up.
        /// </summary>
        public long Given { get; private set; }

        /// <summary>
        /// Refusing block reads forces the caller to go character by character, so that Given
        /// measures exactly what it asked for.
        /// </summary>
        public override int Read(Span<char> buffer) => throw new NotSupportedException();

        /// <summary>
        /// Never returns -1, the sign for the end of the text, so the caller's own limit has to
        /// stop the reading.
        /// </summary>
        public override int Read()
        {
            Given++;
            return 'x';
        }
    }
}
