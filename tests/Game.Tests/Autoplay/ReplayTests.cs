/*
 * Records battles into memory, plays them back and compares the state hashes that
 * PlaySession.Finish returns. Record gives the hash and the file text; Play reads such text and
 * steps until its frames run out. Several tests edit, cut or break the text between the two, or
 * make the recording itself stop, and then look at the hash, the log or the exception. Battle code
 * that comes to depend on something besides seed and input can show up here as differing hashes.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Autoplay;

/// <summary>
/// Runs of the autopilot recorded and played back: the same seed and input give the same state
/// hash, a replay reaches the hash its recording ended with, and a file that cannot be played is
/// refused with a reason.
/// </summary>
public sealed class ReplayTests : GameTest
{
    private const int RunFrames = 1500;

    private static (string Hash, string File) Record(ulong seed, int frames)
    {
        var file = new StringWriter();
        using var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, file, prepare: Quiet);
        for (int i = 0; i < frames; i++)
        {
            session.Step();
        }
        // Finish has to come first, and a tuple is evaluated from left to right: it closes the
        // recording with the "end" line, and text taken before it would lack the frame count and
        // hash.
        return (session.Finish(), file.ToString());
    }

    private static string Play(string file)
    {
        using var session = PlaySession.Play(Replay.Read(new StringReader(file), "test"), Quiet);
        // Step returns false once the replay has no more frames. The hash returned below is the
        // one this run reached, not the one written in the file.
        while (session.Step())
        {
        }
        return session.Finish();
    }

    private static void Quiet(World world) => world.Log.EchoToConsole = false;

    [Fact]
    public void A_recorded_run_replays_to_the_same_hash_and_another_seed_gives_another()
    {
        var (hash, file) = Record(7, RunFrames);
        Assert.Matches("^[0-9a-f]{16}$", hash);
        Assert.EndsWith($"end {RunFrames} {hash}\n", file);

        Assert.Equal(hash, Play(file));
        Assert.Equal(hash, Record(7, RunFrames).Hash);
        Assert.NotEqual(hash, Record(8, RunFrames).Hash);
    }

    [Fact]
    public void A_file_recorded_before_actions_joined_the_frame_record_plays_to_its_hash()
    {
        // A pilot run of 1,800 frames with Esc (pause, resume and a press during an offer), Enter
        // (resume), Tab and arrow presses, in the keys-only frame record: its actions come from its
        // keys. Its end hash was taken again when the settings rows and the offer guard changed the battle,
        // when the lose panel gained its seed lines and Details, the pause menu Build and Records, and both New run.
        string path = Path.Combine(AppContext.BaseDirectory, "Autoplay", "Fixtures", "keys-before-actions.replay.gz");
        using var gz = new System.IO.Compression.GZipStream(File.OpenRead(path), System.IO.Compression.CompressionMode.Decompress);
        using var reader = new StreamReader(gz);
        var replay = Replay.Read(reader, path);
        // Null actions show that the fixture is in the keys-only record. The next check makes sure
        // an Esc press is in it, as the bit numbered by Key.Escape in the mask of pressed keys.
        Assert.All(replay.Frames, f => Assert.Null(f.Input.Actions));
        Assert.Contains(replay.Frames, f => (f.Input.PressedKeys & (1UL << (int)Key.Escape)) != 0);

        using var session = PlaySession.Play(replay, Quiet);
        while (session.Step())
        {
        }
        Assert.Equal(replay.EndHash, session.Finish());
    }

    [Fact]
    public void One_changed_input_changes_the_hash()
    {
        var (hash, file) = Record(7, 600);
        // Steer one frame in the middle hard right where the pilot did something else.
        var lines = file.Split('\n');
        // Lands on the 301st of 600 frame records; searching for the first "f " skips the header
        // lines.
        int at = Array.FindIndex(lines, l => l.StartsWith("f ", StringComparison.Ordinal)) + 300;
        var f = lines[at].Split(' ');
        // Fields 7 and 8 are the steering x and y. A pilot already at 1 is turned to -1, so the
        // record differs either way. The end line keeps the old hash, but Play returns the one it
        // reached.
        f[7] = f[7] == "1" ? "-1" : "1";
        f[8] = "0";
        lines[at] = string.Join(' ', f);
        Assert.NotEqual(hash, Play(string.Join('\n', lines)));
    }

    [Theory]
    [InlineData("", "not an Orbit Strike replay")]
    [InlineData("orbit-replay 2\nseed 1\nscene Battle\nscreen 540 960\nend 0 0000000000000000\n", "of version 2; this build plays version 1")]
    [InlineData("orbit-replay x\n", "version \"x\" is not a number")]
    [InlineData("orbit-replay 1\nseed -4\n", "seed \"-4\"")]
    [InlineData("orbit-replay 1\nseed 1\nmap Battle\n", "scene NAME")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 0 960\n", "the screen 0x960 is outside")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540\n", "screen WIDTH HEIGHT")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nf 0.016 540 960 0 0 0 0 0 0 0 -\n", "line 5: expected a frame record")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nf NaN 540 960 0 0 0 0 0 0 0 - -\nend 1 0000000000000000\n", "line 5: the frame's time NaN s")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nf 0.016 540 960 2 0 0 0 0 0 0 - -\nend 1 0000000000000000\n", "line 5: a field")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nf 0.016 540 960 0 0 0 0 0 ffffffffffffffff 0 - -\nend 1 0000000000000000\n", "line 5: a key mask")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nf 0.016 540 960 0 0 0 0 0 0 0 x -\nend 1 0000000000000000\n", "line 5: a pause report")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nend 2 0000000000000000\n", "counts 2 frames but the file holds 0")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nend 0 XYZ\n", "16 hex digits")]
    [InlineData("orbit-replay 1\nseed 1\nscene Battle\nscreen 540 960\nend 0 0000000000000000\nf 0.016 540 960 0 0 0 0 0 0 0 - -\n", "more after the end line")]
    public void A_file_that_cannot_be_played_is_refused_saying_why(string text, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(new StringReader(text), "bad.replay"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("bad.replay", e.Message);
    }

    [Fact]
    public void Every_field_of_a_frame_survives_the_file()
    {
        // These values are hard to carry through text: 0.1 / 3 has no short decimal form, two bits
        // are set in the held keys, and the typed text has a letter outside ASCII and a space, the
        // character that separates fields.
        var frame = new ReplayFrame(
            0.1 / 3,
            720,
            1280,
            new InputFrame(true, new(12.345678f, -0.1f), new(-0.70710677f, 0.70710677f), (1UL << (int)Key.W) | (1UL << (int)Key.Left), 1UL << (int)Key.Digit1, "héllo 1"),
            "pr");
        var text = new StringWriter();
        using (var writer = new ReplayWriter(text, new ReplayHeader(ulong.MaxValue, "Battle", 720, 1280)))
        {
            Assert.Null(writer.TryWrite(frame));
            writer.Finish("0123456789abcdef");
        }
        var replay = Replay.Read(new StringReader(text.ToString()), "round trip");
        Assert.Equal(new ReplayHeader(ulong.MaxValue, "Battle", 720, 1280), replay.Header);
        Assert.Equal("0123456789abcdef", replay.EndHash);
        var back = Assert.Single(replay.Frames);
        // Compared for equality, so the numbers must come back without rounding; the typed text is
        // blanked on both sides and compared on its own below.
        Assert.Equal(frame with { Input = frame.Input with { TypedText = "" } }, back with { Input = back.Input with { TypedText = "" } });
        Assert.Equal("héllo 1", back.Input.TypedText);
    }

    [Fact]
    public void A_recording_cut_mid_frame_plays_to_the_state_its_run_had_there()
    {
        var (_, file) = Record(7, 600);
        // Cut in the middle of frame 401's record, as a kill between two writes leaves it.
        int frames = 400;
        int at = -1;
        // Afterwards "at" is the newline that ends frame 400, past four header lines and 400
        // records. The cut keeps 19 characters of the next record, which the reader must drop
        // rather than refuse.
        for (int line = 0; line < 4 + frames; line++)
        {
            at = file.IndexOf('\n', at + 1);
        }
        string cut = file[..(at + 20)];

        using var session = PlaySession.Play(Replay.Read(new StringReader(cut), "cut"), Quiet);
        while (session.Step())
        {
        }
        Assert.True(session.Replay!.Cut);
        Assert.Equal(frames, session.FramesRun);
        Assert.Equal(Record(7, frames).Hash, session.Finish());
    }

    [Fact]
    public void A_record_file_that_fails_stops_the_recording_and_the_run_plays_on_the_same()
    {
        // Despite the name, this run is recorded too, into memory that does not fail; only its
        // hash is used.
        string unrecorded = Record(7, 900).Hash;
        // The fourth flush throws, and so do the writes after it. The 900 frames must be enough
        // for four flushes, or nothing fails.
        var disk = new FailingFile(failAfterFlushes: 3);
        using var session = PlaySession.Start(7, BattleScene.Name, autoplay: true, disk, prepare: Quiet);
        for (int i = 0; i < 900; i++)
        {
            Assert.True(session.Step());
        }
        Assert.Equal(unrecorded, session.Finish());
        Assert.True(session.RecordingFailed);
        var errors = session.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // Expects one error only: after the first failure the recording is given up, not tried
        // again in each frame.
        Assert.Matches("^The recording to the replay stopped at frame [0-9]+: No space left on device\\. The run goes on without it\\.$", Assert.Single(errors));
    }

    [Fact]
    public void Input_beyond_the_format_ends_the_recording_there_and_it_replays_to_that_point()
    {
        var file = new StringWriter();
        string hashThere = "";
        using (var session = PlaySession.Start(7, BattleScene.Name, autoplay: false, file, prepare: Quiet))
        {
            for (int i = 0; i < 200; i++)
            {
                if (i == 120)
                {
                    // Taken before the step, after frames 0 to 119. The refused frame 120 is not
                    // part of the recording, so the end hash must be this one.
                    hashThere = BattleStateHash.Text(session.World);
                    // A host that writes steering past full (a stick read wrongly, say).
                    session.World.Input.SteerAxis = new System.Numerics.Vector2(3, 0);
                }
                session.Step();
                session.World.Input.SteerAxis = default;
            }
            session.Finish();
            // Ending at input the format cannot hold does not count as a failure: the file still
            // gets its end line and can be played.
            Assert.False(session.RecordingFailed);
            Assert.Contains("The recording to the replay ends at frame 120: the steering (3, 0) is outside [-1, 1]. The run goes on without it.", session.World.Log.Lines.Select(l => l.Text));
        }
        var replay = Replay.Read(new StringReader(file.ToString()), "ended early");
        Assert.Equal(120, replay.Frames.Count);
        Assert.Equal(hashThere, replay.EndHash);
        Assert.Equal(hashThere, Play(file.ToString()));
    }

    /// <summary>A record file whose disk fills up: after some flushes every write fails.</summary>
    private sealed class FailingFile(int failAfterFlushes) : StringWriter
    {
        private int flushes;

        public override void Write(char value)
        {
            Check();
            base.Write(value);
        }

        public override void Write(string? value)
        {
            Check();
            base.Write(value);
        }

        public override void Write(ReadOnlySpan<char> buffer)
        {
            Check();
            base.Write(buffer);
        }

        public override void Write(System.Text.StringBuilder? value)
        {
            Check();
            base.Write(value);
        }

        public override void Flush()
        {
            // Counted before the check, so the call that passes the limit itself throws.
            flushes++;
            Check();
        }

        /// <summary>
        /// The overridden writes call this before the base method, so a refused write leaves
        /// nothing in the buffer. The exception's text reappears in the log line the test expects.
        /// </summary>
        private void Check()
        {
            if (flushes > failAfterFlushes)
            {
                throw new IOException("No space left on device");
            }
        }
    }
}
