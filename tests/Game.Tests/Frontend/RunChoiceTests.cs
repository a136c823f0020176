/*
 * Drives the login screen's run choice under a fixed UTC clock and checks what it leaves in
 * World.App.NextSession. The constructor boots the world and loads the login scene; the tests then
 * press actions, type digits or press buttons, step frames so the input is taken up, and send a
 * login success over the message bus. A null NextSession goes with the normal run, where the
 * loader opens the battle; otherwise it holds a fresh request with seed, scene and tag.
 * RunHistory.Current is static, so tests that set it rely on Dispose to put an empty one back.
 */
using Orbit.Engine;
using Orbit.Game.Tests.Services;
using Velmor;
using Velmor.SDK;
using SdkGame = Velmor.SDK.Game;

namespace Orbit.Game.Tests.Frontend;

/// <summary>
/// The login screen's choice of run: Normal signs in to the loader's battle as always; Daily and
/// Seeded run ask the host for a fresh session of their seed (the daily's tag marks a practice
/// run once that date has counted). Every choice by keys, pad or mouse through the focus.
/// </summary>
public sealed class RunChoiceTests : ServiceTest
{
    private static readonly DateTime Clock = new(2026, 12, 26, 10, 15, 0, DateTimeKind.Utc);
    /// <summary>
    /// Must stay the UTC date of Clock, since the seeds and tags expected for today are compared
    /// with what the screen derives from that clock.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 26);

    /// <summary>
    /// The login type goes in before Boot, and the clock and scenes before LoadNow, so the login
    /// scene is built with them in place; the two frames let the first focus settle.
    /// </summary>
    public RunChoiceTests()
    {
        // A login type whose result the test sends itself, so no dialog opens over the screen.
        UseAppSetting(LoginType.Firbase);
        Boot();
        World.App.UtcNow = static () => Clock;
        GameScenes.Register(World);
        World.Scenes.LoadNow(LoginScene.Name);
        Frames(2);
    }

    public override void Dispose()
    {
        RunHistory.Current = new RunHistory();
        base.Dispose();
    }

    private RunChoice Choice => World.FindFirst<RunChoice>()!;

    private SeedEntry Entry => Choice.seedEntry!;

    private T Find<T>(string name) where T : class => World.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{name}\"");

    private void Press(InputAction action)
    {
        World.Input.Press(action);
        Frames(1);
    }

    /// <summary>
    /// Presses the button directly, without moving the focus to it; the second frame lets a layer
    /// that the press opened take the focus.
    /// </summary>
    private void Click(string button)
    {
        Find<Button>(button).Press();
        Frames(2);
    }

    private static void SignIn() => SdkGame.Msger!.Send<LoginMsger, LoginResult>(LoginResult.Success);

    /// <summary>
    /// Time and length are the same for the runs made here, so only the daily date and the counted
    /// flag tell them apart. Sealed comes last, over the filled-in fields.
    /// </summary>
    private static RunEntry Daily(string date, bool counted) => new RunEntry
    {
        Id = "run-" + date + (counted ? "-c" : "-p"),
        Date = Clock,
        Seconds = 30,
        Ended = true,
        Daily = date,
        DailyCounted = counted,
    }.Sealed();

    [Fact]
    public void Normal_is_the_default_and_signing_in_loads_the_battle_as_before()
    {
        Assert.Equal(RunMode.Normal, Choice.Mode);
        Assert.Same(Find<Button>(LoginChoices.NormalButtonName), World.Ui.Focused);

        SignIn();

        Assert.Null(World.App.NextSession);
        Assert.True(Runner.StepUntil(() => World.Scenes.Active!.Name == BattleScene.Name, 600), "the loader opened the battle");
        Assert.Null(World.App.NextSession);
    }

    public static TheoryData<string, string> DailyTags => new()
    {
        // the daily runs the history holds ("date counted" or "date practice"); the tag asked for
        { "", "daily:2026-12-26" },
        { "2026-12-25 counted", "daily:2026-12-26" },
        { "2026-12-26 practice", "daily:2026-12-26" },
        { "2026-12-26 counted", "daily:2026-12-26:practice" },
    };

    [Theory]
    [MemberData(nameof(DailyTags))]
    public void Daily_signs_in_to_todays_seed_counted_until_a_run_of_today_has_counted(string kept, string tag)
    {
        // An empty text leaves the history alone; "2026-12-25 counted" becomes one counted run of
        // that date, put in place before the choice is made.
        if (kept.Length > 0)
        {
            var parts = kept.Split(' ');
            RunHistory.Current = new RunHistory { Runs = [Daily(parts[0], parts[1] == "counted")] };
        }
        // By the keys: from Normal, one to the right, and Confirm.
        Press(InputAction.Right);
        Press(InputAction.Confirm);
        Assert.Equal(RunMode.Daily, Choice.Mode);
        Assert.StartsWith("Daily 2026-12-26", Find<Label>(LoginChoices.NoteName).Text, StringComparison.Ordinal);
        Assert.Null(World.App.NextSession);

        SignIn();
        Frames(1);

        Assert.Equal(SessionRequest.Fresh(DailyRun.SeedOf(Today), BattleScene.Name, tag), World.App.NextSession);
        Assert.False(Choice.Owner.GetComponent<UILogin>()!.m_Scene!.IsLoading, "the loader stays still");
    }

    [Fact]
    public void A_choice_made_once_signed_in_starts_at_once()
    {
        // With Normal still chosen the sign-in starts the loader. Ten frames must fall short of
        // its end, as the daily button is still needed below.
        SignIn();
        Frames(10);
        Assert.Null(World.App.NextSession);

        Click(LoginChoices.DailyButtonName);

        Assert.Equal(SessionRequest.Fresh(DailyRun.SeedOf(Today), BattleScene.Name, "daily:2026-12-26"), World.App.NextSession);
    }

    [Fact]
    public void A_seed_typed_on_the_keyboard_is_the_seeded_runs_seed()
    {
        Press(InputAction.Right);
        Press(InputAction.Right);
        Press(InputAction.Confirm);
        Frames(2);
        Assert.True(Entry.IsOpen);
        Assert.Same(Entry.digitsFrame, World.Ui.Focused);

        // A frame after each input keeps the edits in order: 90417 loses its 7 to Backspace,
        // giving 9041, and the 2 makes it 90412.
        World.Input.Type("90417");
        Frames(1);
        World.Input.Press(Key.Backspace);
        Frames(1);
        World.Input.Type("2");
        Frames(1);
        Assert.Equal(90412UL, Entry.Seed);
        Press(InputAction.Confirm);

        Assert.False(Entry.IsOpen);
        Assert.Equal((RunMode.Seeded, 90412UL), (Choice.Mode, Choice.Seed));
        Assert.Equal("Seeded run: seed 000090412", Find<Label>(LoginChoices.NoteName).Text);
        SignIn();
        Frames(1);
        Assert.Equal(SessionRequest.Fresh(90412, BattleScene.Name, "seeded"), World.App.NextSession);
    }

    /// <summary>
    /// The seed has nine places and the mark stops at both ends: ten Rights still land on the ones,
    /// so Up gives 1. A digit wraps without carrying, so Down on 0 gives 9. In the last row eight
    /// Rights reach the ones, two Downs make an 8, and Left Up adds a ten: 18.
    /// </summary>
    public static TheoryData<string, ulong> Steps => new()
    {
        // the pad's presses on the digits, from seed 0 with the mark on the first place; the seed
        { "Up", 100_000_000UL },
        { "Down", 900_000_000UL },
        { "Right Up Up Up", 30_000_000UL },
        { "Right Right Right Right Right Right Right Right Right Right Up", 1UL },
        { "Left Up", 100_000_000UL },
        { "Right Right Right Right Right Right Right Right Down Down Left Up", 18UL },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_seed_stepped_on_the_pad_is_the_seeded_runs_seed(string presses, ulong seed)
    {
        Click(LoginChoices.SeededButtonName);
        Assert.Same(Entry.digitsFrame, World.Ui.Focused);

        foreach (string press in presses.Split(' '))
        {
            Press(Enum.Parse<InputAction>(press));
            // Down and the sides must not take the focus off the digits.
            Assert.Same(Entry.digitsFrame, World.Ui.Focused);
        }
        Assert.Equal(seed, Entry.Seed);

        Press(InputAction.Confirm);
        SignIn();
        Frames(1);
        Assert.Equal(SessionRequest.Fresh(seed, BattleScene.Name, "seeded"), World.App.NextSession);
    }

    [Fact]
    public void A_seed_stepped_with_the_mouse_is_the_seeded_runs_seed()
    {
        Click(LoginChoices.SeededButtonName);
        // Cells count from the left, so index 6 is the hundreds and index 8 the ones. Two plus
        // presses give 200, then minus turns the ones from 0 to 9 without borrowing: 209, not 199.
        Entry.cells[6]!.Press();
        Click("SeedPlusButton");
        Click("SeedPlusButton");
        Entry.cells[8]!.Press();
        Click("SeedMinusButton");
        Click(LoginChoices.PlayButtonName);

        Assert.Equal((RunMode.Seeded, 209UL), (Choice.Mode, Choice.Seed));
    }

    [Fact]
    public void Random_puts_in_a_seed_of_its_own_each_press_and_that_seed_is_asked_for()
    {
        Click(LoginChoices.SeededButtonName);
        var seeds = new HashSet<ulong>();
        for (int i = 0; i < 5; i++)
        {
            Click(LoginChoices.RandomButtonName);
            Assert.InRange(Entry.Seed, 0UL, 999_999_999UL);
            seeds.Add(Entry.Seed);
        }
        Assert.Equal(5, seeds.Count);
        ulong shown = Entry.Seed;
        Click(LoginChoices.PlayButtonName);
        SignIn();
        Frames(1);

        Assert.Equal(SessionRequest.Fresh(shown, BattleScene.Name, "seeded"), World.App.NextSession);
    }

    [Fact]
    public void Back_closes_the_seed_entry_and_leaves_the_choice_as_it_was()
    {
        Click(LoginChoices.SeededButtonName);
        // Back must drop both the typed 77 and the move to a seeded run, so the sign-in after it
        // goes the normal way.
        World.Input.Type("77");
        Frames(1);
        Press(InputAction.Back);

        Assert.False(Entry.IsOpen);
        Assert.Equal(RunMode.Normal, Choice.Mode);
        SignIn();
        Frames(1);
        Assert.Null(World.App.NextSession);
    }

    [Fact]
    public void The_board_lists_todays_counted_runs_and_back_closes_it()
    {
        var board = Choice.board!;
        Click(LoginChoices.BoardButtonName);
        Assert.True(board.IsOpen);
        Assert.Equal(DailyBoard.EmptyText, board.empty!.Text);
        Press(InputAction.Back);
        Assert.False(board.IsOpen);

        // Twelve runs, one a day from 2026-12-26 back to 2026-12-15. The second page starts ten
        // days back, at 2026-12-16, so a page holds ten; two rows are left and the third is blank.
        var runs = new List<RunEntry>();
        for (int d = 0; d < 12; d++)
        {
            runs.Add(Daily(DailyRun.DateText(Today.AddDays(-d)), counted: true));
        }
        RunHistory.Current = new RunHistory { Runs = runs };
        Click(LoginChoices.BoardButtonName);

        Assert.Equal("", board.empty.Text);
        Assert.Equal("2026-12-26", board.dates[0]!.Text);
        Assert.Equal("00:30  wave 0  LV 0  0 kills", board.figures[0]!.Text);
        Assert.Equal("1 / 2", board.pageText!.Text);
        Click("BoardNextButton");
        Assert.Equal(["2026-12-16", "2026-12-15", ""], board.dates[..3].Select(l => l!.Text));
        Press(InputAction.Back);
        Assert.False(board.IsOpen);
    }
}
