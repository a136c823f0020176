/*
 * Pins down how the desktop host's command line becomes a set of options or a refusal with a
 * reason. Most theory rows are one command line as a string: Split cuts it into the arguments that
 * HostOptions.TryParse takes, and the test reads either the options or the error text. Tests of
 * accepted lines mostly pass the error to Assert.True as its message, so a row refused by mistake
 * shows the parser's own reason. Tests of refused lines look for a fragment of the error, which
 * leaves the rest of the wording free to change. The remaining tests cover AppVersion and
 * TapSimulator, which read a nullable string directly.
 */
using Velmor.SDK;

namespace Orbit.Desktop.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Null stands for a switch that was not given, so the first row requires the parser to leave
    /// all four unset and not fill in defaults. Values may follow a space or an equals sign. Scene
    /// names match in any case but come back in the game's own spelling: "battle" gives "Battle"
    /// and "LOGIN" gives "Login". The seed covers the full ulong range, with 18446744073709551615
    /// as its last value.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, null)]
    [InlineData("--frames 90 --screenshot out/shot.png --scene Battle", 90, "out/shot.png", "Battle", null)]
    [InlineData("--frames=5 --seed=42", 5, null, null, 42ul)]
    [InlineData("--seed 18446744073709551615", null, null, null, ulong.MaxValue)]
    [InlineData("--scene battle", null, null, "Battle", null)]
    [InlineData("--scene=LOGIN", null, null, "Login", null)]
    public void Reads_the_switches(string line, int? frames, string? screenshot, string? scene, ulong? seed)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.Screenshot);
        Assert.Equal(scene, options.Scene);
        Assert.Equal(seed, options.Seed);
        Assert.False(options.ShowHelp);
    }

    /// <summary>
    /// The fragment shows which check must answer. In "--frames --scene Battle" the next switch is
    /// not swallowed as the value, so the value counts as missing, while in "--frames -3" the -3 is
    /// taken as the value and fails the range. 99999999999 does not fit an int and gets the same
    /// "at least 1" answer as 0. "-h --help" counts as one switch given twice and is reported under
    /// its long name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames --scene Battle", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames 1.5", "at least 1")]
    [InlineData("--frames 99999999999", "at least 1")]
    [InlineData("--seed -1", "whole number")]
    [InlineData("--seed abc", "whole number")]
    // The renderer benchmark lives in bench/WindowBench: the game knows none of its switches.
    [InlineData("--bench-render 10000", "Unknown option")]
    [InlineData("--boss", "Unknown option")]
    [InlineData("--screenshot=", "file name")]
    [InlineData("--scene=", "scene name")]
    [InlineData("--fps 30", "Unknown option")]
    [InlineData("Battle", "Unknown option")]
    // An unknown scene would fall back to the login screen, and the run would look like a success.
    [InlineData("--scene Nope", "one of the game's scenes (Login, Battle), not \"Nope\"")]
    // A second switch quietly overruling the first hides a typo in a long command line.
    [InlineData("--scene Login --scene Battle", "--scene is given twice")]
    [InlineData("--frames 5 --frames=9", "--frames is given twice")]
    [InlineData("--stats --stats", "--stats is given twice")]
    [InlineData("--headless --frames 5 --headless", "--headless is given twice")]
    [InlineData("-h --help", "--help is given twice")]
    [InlineData("--version --version", "--version is given twice")]
    // A flag given a value, or a value glued to an option, is refused, never read as something else.
    [InlineData("--stats=yes", "--stats takes no value")]
    [InlineData("--help=me", "--help takes no value")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("--version 2", "Unknown option \"2\"")]
    [InlineData("--autoplay=1", "--autoplay takes no value")]
    [InlineData("--statsyes", "--stats takes no value")]
    [InlineData("--frames90", "as in --frames 90 or --frames=90")]
    [InlineData("--seed42", "as in --seed 42 or --seed=42")]
    [InlineData("--sceneBattle", "as in --scene Battle")]
    [InlineData("--verify run.replay --seed 3", "--verify plays its file headless")]
    [InlineData("--verify run.replay --headless", "--verify plays its file headless")]
    public void Rejects_bad_switches_saying_why(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The flag is checked in two places, on the options and in the DevStart they build, because a
    /// value that reached only one of them would leave the two disagreeing. The last row mixes
    /// --debug with other start switches to show that they do not turn it off.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--debug", true)]
    [InlineData("--scene Battle --debug --wave 3", true)]
    public void The_debug_keys_are_on_only_with_debug(string line, bool on)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal(on, options.Debug);
        Assert.Equal(on, options.DevStart.DebugKeys);
    }

    /// <summary>
    /// 9999 is the last wave accepted; the refusals below take up at 10000, so the two tables
    /// together fix the upper bound.
    /// </summary>
    [Theory]
    [InlineData("--wave 10", 10)]
    [InlineData("--wave=5 --scene Battle", 5)]
    [InlineData("--wave 9999", 9999)]
    public void Reads_the_wave(string line, int? wave)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal(wave, options.Wave);
    }

    /// <summary>
    /// One message covers all the ways to miss the range 1 to 9999. 2147483647 still fits an int,
    /// so only the range check can refuse it, while 99999999999 does not fit and has to be refused
    /// without overflowing into some valid wave.
    /// </summary>
    [Theory]
    [InlineData("--wave 0")]
    [InlineData("--wave -2")]
    [InlineData("--wave ten")]
    // Far waves scale hit points past what they can hold.
    [InlineData("--wave 10000")]
    [InlineData("--wave 2147483647")]
    [InlineData("--wave 99999999999")]
    public void Rejects_a_wave_that_is_not_a_wave_number(string line)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains("wave number from 1 to 9999", error);
    }

    /// <summary>
    /// StartScene is derived when --scene is absent: autoplay starts in Battle, and a replay
    /// without autoplay starts at Login. A scene that is given wins, as in the last row, where
    /// autoplay starts at Login. The third row also shows that a headless replay needs no --frames,
    /// unlike a plain headless run.
    /// </summary>
    [Theory]
    [InlineData("--headless --autoplay --seed 3 --frames 60", true, true, null, null, "Battle")]
    [InlineData("--autoplay --record run.replay", false, true, "run.replay", null, "Battle")]
    [InlineData("--headless --replay run.replay", true, false, null, "run.replay", "Login")]
    [InlineData("--replay=run.replay", false, false, null, "run.replay", "Login")]
    [InlineData("--autoplay --scene Login --frames 9", false, true, null, null, "Login")]
    public void Reads_the_play_switches(string line, bool headless, bool autoplay, string? record, string? replay, string startScene)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        // Comparing one tuple puts all five values in a single failure message, so a switch that
        // disturbs another one shows at once.
        Assert.Equal((headless, autoplay, record, replay, startScene), (options.Headless, options.Autoplay, options.Record, options.Replay, options.StartScene));
    }

    [Theory]
    [InlineData("--watch run.replay", "run.replay", 0L)]
    [InlineData("--watch=replays/a.replay@2879", "replays/a.replay", 2879L)]
    [InlineData("--watch me@home.replay --frames 90 --size 1280x720", "me@home.replay", 0L)]
    [InlineData("--watch a@b@12", "a@b", 12L)]
    public void Reads_the_replay_to_watch_and_its_first_frame(string line, string file, long from)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal((file, from), (options.Watch, options.WatchFrom));
    }

    /// <summary>
    /// An @ with nothing after it, or with no file before it, is refused instead of being read as
    /// part of a name. The last row gives both --verify and --watch and expects the --verify
    /// message, so the order of those two checks in the parser matters.
    /// </summary>
    [Theory]
    [InlineData("--watch run.replay@", "--watch needs a replay file")]
    [InlineData("--watch @5", "--watch needs a replay file")]
    [InlineData("--watch run.replay --headless --frames 9", "--watch plays its file in the window")]
    [InlineData("--watch run.replay --replay run.replay", "--watch plays its file in the window")]
    [InlineData("--watch run.replay --seed 3", "--watch plays its file in the window")]
    [InlineData("--watch run.replay --autoplay", "--watch plays its file in the window")]
    [InlineData("--watch run.replay --skills 1:5", "--watch plays its file in the window")]
    [InlineData("--verify run.replay --watch run.replay", "--verify plays its file headless")]
    public void Refuses_a_watch_it_cannot_play_as_asked(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The pilot is an optional value that has to be joined with an equals sign; --autoplay alone
    /// means Forward. Both properties are compared together, since choosing a pilot must also
    /// switch autoplay on.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", PilotPolicy.Forward)]
    [InlineData("--autoplay=forward", PilotPolicy.Forward)]
    [InlineData("--headless --autoplay=low --frames 60", PilotPolicy.Low)]
    public void Reads_which_pilot_plays(string line, PilotPolicy pilot)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal((true, pilot), (options.Autoplay, options.Pilot));
    }

    /// <summary>
    /// The message has to name the accepted pilots and quote the word that was given, so the player
    /// can see the typo.
    /// </summary>
    [Fact]
    public void Refuses_a_pilot_it_does_not_know()
    {
        Assert.False(HostOptions.TryParse(Split("--autoplay=fast"), out _, out string error));
        Assert.Contains("\"forward\" or \"low\", not \"fast\"", error);
    }

    /// <summary>
    /// Parsing alone touches no world: the choice takes effect when Prepare is called on one. The
    /// flag is negative and the property positive, so a line without --fresh-trees expects true.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true)]
    [InlineData("--headless --autoplay --frames 9 --fresh-trees", false)]
    public void Fresh_trees_switch_recycling_off_in_the_world_a_host_prepares(string line, bool recycles)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        var world = new Orbit.Engine.World();
        options.Prepare(world);
        Assert.Equal(recycles, world.RecyclesTrees);
    }

    /// <summary>
    /// Most of these switches are valid alone and fail only in combination. A headless run needs a
    /// frame count and has no picture for a screenshot, and a replay brings its own seed and play,
    /// so --seed, --autoplay and --record are refused beside it. Recording and replaying share one
    /// message about --skills, --wave and --debug, which is why two rows expect the same fragment.
    /// </summary>
    [Theory]
    [InlineData("--headless", "needs --frames")]
    [InlineData("--headless=yes --frames 5", "takes no value")]
    [InlineData("--headless --frames 5 --screenshot a.png", "draws nothing")]
    [InlineData("--replay a.replay --seed 4", "takes its seed")]
    [InlineData("--replay a.replay --autoplay", "takes its seed")]
    [InlineData("--replay a.replay --record b.replay", "takes its seed")]
    [InlineData("--record=", "file name")]
    [InlineData("--record a.replay --debug", "none of --skills, --wave, --debug")]
    [InlineData("--replay a.replay --debug", "none of --skills, --wave, --debug")]
    [InlineData("--debug=on", "--debug takes no value")]
    public void Refuses_play_switches_that_do_not_go_together(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The separator may be x or X, and 360x640 is accepted because the minimum is inclusive.
    /// </summary>
    [Theory]
    [InlineData("--size 1280x720", 1280, 720)]
    [InlineData("--size=360X640", 360, 640)]
    [InlineData("--size 2560x1080", 2560, 1080)]
    public void Reads_the_window_size(string line, int width, int height)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal((width, height), options.WindowSize);
    }

    /// <summary>
    /// 359x640 is well formed but one pixel too narrow, so it gets the message about the minimum.
    /// The malformed sizes, the negative height and the five-digit width are answered with the
    /// expected format instead.
    /// </summary>
    [Theory]
    [InlineData("--size 359x640", "at least 360x640")]
    [InlineData("--size 1280", "WIDTHxHEIGHT")]
    [InlineData("--size x720", "WIDTHxHEIGHT")]
    [InlineData("--size 1280x-720", "WIDTHxHEIGHT")]
    [InlineData("--size 99999x720", "WIDTHxHEIGHT")]
    [InlineData("--headless --frames 5 --size 800x900", "opens no window")]
    public void Refuses_a_window_size_it_cannot_open(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// TryParse returns true for a help request, so a caller has to look at ShowHelp before it
    /// starts a game with the options.
    /// </summary>
    [Fact]
    public void Help_is_a_request_not_an_error()
    {
        Assert.True(HostOptions.TryParse(["--help"], out var options, out _));
        Assert.True(options.ShowHelp);
    }

    /// <summary>
    /// As with help, the parse succeeds and a flag carries the request. ShowHelp has to stay false
    /// so the caller can tell the two requests apart.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--headless --version --frames 5")]
    public void The_version_is_a_request_with_any_other_switches(string line)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.True(options.ShowVersion);
        Assert.False(options.ShowHelp);
    }

    /// <summary>
    /// The cut is made at the plus sign, so a pre-release part such as "-beta.2" stays. Null and
    /// empty both give "0.0.0", so there is text to show even when the build carries no version.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+4f2c1a9e", "0.9.0")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.0.0-beta.2+abc", "1.0.0-beta.2")]
    [InlineData("", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void The_version_leaves_out_the_source_revision(string? informational, string shown)
        => Assert.Equal(shown, AppVersion.Trim(informational));

    // The build a replay names keeps the revision: builds of one version differ in their content.
    [Theory]
    [InlineData("0.9.0+5f0d496228b00694156f1e1a652937cebb691e8f", "0.9.0+5f0d496228b00694156f1e1a652937cebb691e8f")]
    [InlineData("1.0.0-beta.2+abc", "1.0.0-beta.2+abc")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void The_full_build_keeps_the_source_revision(string? informational, string full)
        => Assert.Equal(full, AppVersion.Whole(informational));

    /// <summary>
    /// Checks the running build's own name instead of a sample, so a build whose name
    /// Replay.IsBuildName refuses fails here, with that name as the message. The second check ties
    /// the short text to the full one: Text has to be its beginning, character for character.
    /// </summary>
    [Fact]
    public void This_builds_full_name_is_one_a_replay_can_hold_and_starts_with_the_version()
    {
        Assert.True(Orbit.Engine.Replay.IsBuildName(AppVersion.Full), AppVersion.Full);
        Assert.StartsWith(AppVersion.Text, AppVersion.Full, StringComparison.Ordinal);
    }

    /// <summary>
    /// Spaces around the value and its case do not matter, as " YES " shows. An unknown word, an
    /// empty value and an unset variable all give null, which keeps "no answer" distinct from
    /// Cancel.
    /// </summary>
    [Theory]
    [InlineData("signin", TapSignInAnswer.SignIn)]
    [InlineData(" YES ", TapSignInAnswer.SignIn)]
    [InlineData("1", TapSignInAnswer.SignIn)]
    [InlineData("cancel", TapSignInAnswer.Cancel)]
    [InlineData("later", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_sign_in_variable_reads_as_an_answer_or_none(string? value, TapSignInAnswer? answer)
        => Assert.Equal(answer, TapSimulator.ParseAnswer(value));

    /// <summary>
    /// Dropping empty entries makes "" an array of no arguments instead of one empty argument,
    /// which the rows with an empty line rely on. There is no quoting, so a row cannot hold a value
    /// with a space in it.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// "all" spreads one level over ids 1 to 7, and a later entry replaces an earlier one for the
    /// same id: "all:2,6:5" leaves 6 at level 5 and the others at 2, and "3:1,3:4" leaves only 3:4.
    /// Without the switch, Skills is an empty sequence and not null, or the Select below would
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("--skills 1:5,4:2", "1:5 4:2")]
    [InlineData("--skills=6:1", "6:1")]
    [InlineData("--skills all:5", "1:5 2:5 3:5 4:5 5:5 6:5 7:5")]
    [InlineData("--skills all:2,6:5", "1:2 2:2 3:2 4:2 5:2 6:5 7:2")]
    [InlineData("--skills 3:1,3:4", "3:4")]
    [InlineData("", "")]
    public void Reads_the_starting_skills(string line, string expected)
    {
        Assert.True(HostOptions.TryParse(Split(line), out var options, out string error), error);
        Assert.Equal(expected, string.Join(' ', options.Skills.Select(s => $"{s.Id}:{s.Level}")));
    }

    /// <summary>
    /// Ids run from 1 to 7 and levels from 1 to 5, and each has its own message. The shape is
    /// judged first where a part is missing: ":3" has no id and "1:5," ends in an empty entry, and
    /// both are answered with the id:level form.
    /// </summary>
    [Theory]
    [InlineData("--skills 8:1", "skill id")]
    [InlineData("--skills 0:1", "skill id")]
    [InlineData("--skills x:1", "skill id")]
    [InlineData("--skills 1:6", "from 1 to 5")]
    [InlineData("--skills 1:0", "from 1 to 5")]
    [InlineData("--skills 1", "id:level")]
    [InlineData("--skills 1:5,", "id:level")]
    [InlineData("--skills :3", "id:level")]
    [InlineData("--skills", "needs a value")]
    public void Rejects_bad_starting_skills_saying_why(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
    }
}
