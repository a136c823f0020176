using Orbit.Engine;

namespace Orbit.Game.Tests.Frontend;

/// <summary>
/// The NEW RUN panel from inside a battle, driven by actions as a player drives it: from the pause
/// menu (a battle going on, so a run asks first) and from the lose panel (it starts at once), each
/// choice ends in the same request the login screen makes.
/// </summary>
public sealed class NewRunTests : GameTest
{
    private static readonly DateTime Clock = new(2026, 12, 26, 10, 15, 0, DateTimeKind.Utc);
    private static readonly DateOnly Today = new(2026, 12, 26);

    public override void Dispose()
    {
        RunHistory.Current = new RunHistory();
        base.Dispose();
    }

    private static void Frame(PlaySession s) => s.World.Frame(PlaySession.FrameSeconds);

    private static void Act(PlaySession s, string actions)
    {
        // One frame a word; "Type:42" types digits.
        foreach (var word in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.StartsWith("Type:", StringComparison.Ordinal))
            {
                s.World.Input.Type(word[5..]);
            }
            else
            {
                s.World.Input.Press(Enum.Parse<InputAction>(word));
            }
            Frame(s);
        }
        Frame(s);
    }

    private static string Focused(PlaySession s) => s.World.Ui.Focused?.Owner.Name ?? "nothing";

    private static NewRunMenu? Menu(PlaySession s) => s.World.FindFirst<NewRunMenu>();

    private static PlaySession Battle()
    {
        var s = SignedInBattle.Start();
        s.World.App.UtcNow = static () => Clock;
        return s;
    }

    // The pause menu, then its New run button (the sixth, above Quit).
    private static PlaySession FromPause()
    {
        var s = Battle();
        Act(s, "Pause Down Down Down Down Down");
        Assert.Equal(NewRunScreen.ButtonName, Focused(s));
        Act(s, "Confirm");
        return s;
    }

    // The lose panel, then its New run button (right of Records, under Quit).
    private static PlaySession FromLosePanel()
    {
        var s = Battle();
        var ship = CreateManager.Instance!.player!;
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        Frame(s);
        Frame(s);
        Act(s, "Down Right Right");
        Assert.Equal(NewRunScreen.ButtonName, Focused(s));
        Act(s, "Confirm");
        return s;
    }

    private static RunEntry CountedDaily(DateOnly date) => new RunEntry
    {
        Id = "run-" + DailyRun.DateText(date),
        Date = Clock,
        Seconds = 30,
        Ended = true,
        Daily = DailyRun.DateText(date),
        DailyCounted = true,
    }.Sealed();

    private static string Requested(PlaySession s) => s.World.App.NextSession is { } next ? $"{next.Seed} {next.Scene} {next.Tag}" : "nothing";

    private static string Daily(bool practice) => $"{DailyRun.SeedOf(Today)} {BattleScene.Name} {DailyRun.Tag(Today, practice)}";

    private static string Seeded(ulong seed) => $"{seed} {BattleScene.Name} {SameSeedRestart.SeededTag}";

    public static TheoryData<string, bool, string, string, string> Choices => new()
    {
        // From the lose panel a choice starts at once: the daily counts until today's attempt is in.
        { "lose", false, "Confirm", Daily(practice: false), "" },
        { "lose", true, "Confirm", Daily(practice: true), "" },
        // The seed entry opens on the lost battle's seed; typed digits replace it, then Play.
        { "lose", false, "Down Confirm", "nothing", LoginChoices.DigitsName },
        { "lose", false, "Down Confirm Type:42 Confirm", Seeded(42), "" },
        // Down steps the marked (first) digit, round from 0 to 9, as a pad enters a seed.
        { "lose", false, "Down Confirm Type:123456789 Down Down Confirm", Seeded(923456789), "" },
        { "lose", false, "Down Confirm Back", "nothing", NewRunScreen.SeededButtonName },
        // The board opens over the panel and Back returns to it; Back closes the panel.
        { "lose", false, "Down Down Confirm", "nothing", LoginChoices.BoardBackButtonName },
        { "lose", false, "Down Down Confirm Back", "nothing", NewRunScreen.BoardButtonName },
        { "lose", false, "Back", "nothing", NewRunScreen.ButtonName },
        // During a battle the question comes first; staying is its default, and its Back stays too.
        { "pause", false, "Confirm", "nothing", NewRunScreen.StayName },
        { "pause", false, "Confirm Confirm", "nothing", NewRunScreen.DailyButtonName },
        { "pause", false, "Confirm Back", "nothing", NewRunScreen.DailyButtonName },
        { "pause", false, "Confirm Left Confirm", Daily(practice: false), "" },
        { "pause", true, "Confirm Left Confirm", Daily(practice: true), "" },
        { "pause", false, "Down Confirm Type:7 Confirm", "nothing", NewRunScreen.StayName },
        { "pause", false, "Down Confirm Type:7 Confirm Left Confirm", Seeded(7), "" },
        { "pause", false, "Back", "nothing", NewRunScreen.ButtonName },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_way_in_and_each_choice_asks_for_the_run_the_login_would(string from, bool playedToday, string actions, string requested, string focused)
    {
        RunHistory.Current = playedToday ? new RunHistory { Runs = [CountedDaily(Today)] } : new RunHistory();
        using var s = from == "pause" ? FromPause() : FromLosePanel();
        Assert.Equal(NewRunScreen.DailyButtonName, Focused(s));
        Act(s, actions);
        Assert.Equal(requested, Requested(s));
        if (focused != "")
        {
            Assert.Equal(focused, Focused(s));
        }
        if (from == "pause" && requested == "nothing")
        {
            // Nothing asked of the host: the battle waits paused behind the menu.
            Assert.True(s.World.FindFirst<OtherMenu>()!.IsPaused);
        }
    }

    [Fact]
    public void The_request_is_the_one_the_login_screen_makes()
    {
        RunHistory.Current = new RunHistory();
        Assert.Equal(RunChoice.RequestFor(RunMode.Daily, 0, Today), SessionRequest.Fresh(DailyRun.SeedOf(Today), BattleScene.Name, "daily:2026-12-26"));
        RunHistory.Current = new RunHistory { Runs = [CountedDaily(Today)] };
        Assert.Equal(RunChoice.RequestFor(RunMode.Daily, 0, Today), SessionRequest.Fresh(DailyRun.SeedOf(Today), BattleScene.Name, "daily:2026-12-26:practice"));
        // Another day's counted run leaves today's attempt to count.
        RunHistory.Current = new RunHistory { Runs = [CountedDaily(Today.AddDays(-1))] };
        Assert.Equal("daily:2026-12-26", RunChoice.RequestFor(RunMode.Daily, 0, Today)!.Tag);
        Assert.Equal(SessionRequest.Fresh(99, BattleScene.Name, "seeded"), RunChoice.RequestFor(RunMode.Seeded, 99, Today));
        Assert.Null(RunChoice.RequestFor(RunMode.Normal, 99, Today));
    }

    [Theory]
    [InlineData(false, "Daily 2026-12-26: one attempt counts today")]
    [InlineData(true, "Daily 2026-12-26: practice, today's attempt is in")]
    public void The_daily_line_says_what_it_starts(bool playedToday, string line)
    {
        RunHistory.Current = playedToday ? new RunHistory { Runs = [CountedDaily(Today)] } : new RunHistory();
        using var s = FromLosePanel();
        Assert.Equal(line, Menu(s)!.note!.Text);
    }

    [Fact]
    public void The_seed_entry_opens_on_the_battles_own_seed()
    {
        using var s = FromLosePanel();
        Act(s, "Down Confirm");
        Assert.Equal(s.World.App.SessionSeed % 1_000_000_000UL, Menu(s)!.seedEntry!.Seed);
    }

    [Fact]
    public void The_panel_goes_when_the_battle_restarts_under_it()
    {
        using var s = FromPause();
        var menu = Menu(s)!;
        Assert.True(menu.IsOpen);
        s.World.FindFirst<OtherMenu>()!.restartBtn();
        Frame(s);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void The_panels_lie_inside_their_boxes()
    {
        using var s = FromPause();
        var menu = Menu(s)!;
        PanelBounds.AssertInsideBox(menu.panel!, NewRunScreen.QuestionName);
        // The pause panel with its seventh button.
        PanelBounds.AssertInsideBox(s.World.FindFirst<OtherMenu>()!.puaseUI!);
        menu.ChooseDaily();
        Frame(s);
        PanelBounds.AssertInsideBox(menu.question!);
    }
}
