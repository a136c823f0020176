/*
 * Plays the Records screen through a battle's input and reads back its focus, rows and labels and
 * the session it asks the host for. History fills the static RunHistory.Current with numbered
 * runs, FromPause or FromLosePanel opens the screen, Act sends the actions, and Where and State
 * reduce the result to a focus and a mode. The history has to be set before the screen opens,
 * because that is when it is read. Tests that watch a run first call KeepReplays, which puts
 * replay files where the screen looks for them.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The Records screen in a battle, driven by actions (and a click) as a player drives it: from
/// the pause menu and the lose panel, through empty, short and full histories, into a run's page
/// and its Watch.
/// </summary>
public sealed class RecordsScreenTests : GameTest
{
    private static readonly DateTime Start = new(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-records-" + Guid.NewGuid().ToString("N"));

    public RecordsScreenTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// RunArchive.Current goes back to null so that no later test looks for replays in the folder
    /// deleted here.
    /// </summary>
    public override void Dispose()
    {
        RunHistory.Current = new RunHistory();
        RunArchive.Current = null;
        RunRecords.Current = new RunRecords();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    // Run n ended n minutes after the start and lasted n seconds more than run n-1: the latest is the best.
    private static RunEntry Run(int n) => new RunEntry
    {
        Id = $"run-{n:000}",
        Date = Start.AddMinutes(n),
        Seed = 5000UL + (ulong)n,
        Seconds = 30 + n,
        Wave = 1 + (n / 10),
        Level = 2 + (n / 5),
        Kills = 3 * n,
        Damage = [new SourceDamage(DamageSource.MainGun, 10.0 * n, n, n, 30 + n)],
        Death = "Fighter bullet, wave 1",
        Ended = true,
        Replay = $"run-{n:000}.replay",
        StartFrame = 7 * n,
    }.Sealed();

    /// <summary>
    /// Runs are added oldest first, and 0 gives an empty history. As each run also lasts a second
    /// longer than the one before, latest first and best first give the same order here, so a test
    /// of the order button has to change a run's time.
    /// </summary>
    private static void History(int runs)
    {
        var list = new List<RunEntry>();
        for (int n = 1; n <= runs; n++)
        {
            list.Add(Run(n));
        }
        RunHistory.Current = new RunHistory { Runs = list };
    }

    private static void Frame(PlaySession s) => s.World.Frame(PlaySession.FrameSeconds);

    private static void Act(PlaySession s, string actions)
    {
        // One frame a word; "Back+Pause" asks for both in one frame, as Esc does.
        foreach (var word in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in word.Split('+'))
            {
                s.World.Input.Press(Enum.Parse<InputAction>(name));
            }
            Frame(s);
        }
        // One more frame with nothing pressed, so that whatever the last word opened has had a
        // frame before the caller looks.
        Frame(s);
    }

    private static RecordsMenu? Records(PlaySession s) => s.World.FindFirst<RecordsMenu>();

    /// <summary>
    /// The word "nothing" turns a lost focus into a readable mismatch instead of an exception.
    /// </summary>
    private static string Focused(PlaySession s) => s.World.Ui.Focused?.Owner.Name ?? "nothing";

    // The pause menu, then its Records button (the fifth, under Build).
    private static PlaySession FromPause()
    {
        var s = SignedInBattle.Start();
        Act(s, "Pause Down Down Down Down");
        // Checked before Confirm, so a button added to the pause menu fails here and not later on
        // some other panel.
        Assert.Equal(RecordsScreen.ButtonName, Focused(s));
        Act(s, "Confirm");
        return s;
    }

    private static PlaySession FromLosePanel()
    {
        var s = SignedInBattle.Start();
        var ship = CreateManager.Instance!.player!;
        // With mp at 0 and hp at 1, a hit of 5 is enough to lose the ship; the two frames after it
        // let the lose panel come up and take the focus.
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        Frame(s);
        Frame(s);
        // Records lies beside Details, under Restart and Quit.
        Act(s, "Down Right");
        Assert.Equal(RecordsScreen.ButtonName, Focused(s));
        Act(s, "Confirm");
        return s;
    }

    /// <summary>
    /// Tested from the innermost layer outwards, so the question is reported even if the page or
    /// the list behind it also counts as open. The answer "running" only means that the screen is
    /// closed and the pause menu is not up.
    /// </summary>
    private static string State(PlaySession s)
    {
        var records = Records(s);
        var menu = s.World.FindFirst<OtherMenu>()!;
        return records is { IsAsking: true } ? "asking"
            : records is { IsInDetail: true } ? "detail"
            : records is { IsOpen: true } ? "records"
            : menu.IsPaused ? "paused"
            : "running";
    }

    // What holds the focus: a row by the number of its run, or a widget by its name.
    private static string Where(PlaySession s) => Records(s)?.FocusedRun is { } run ? $"run {int.Parse(run.Id[4..], System.Globalization.CultureInfo.InvariantCulture)}" : Focused(s);

    /// <summary>
    /// Eight rows show at a time, and the offset is how many runs lie above the first. With 100
    /// runs, slot s (from 0) shows run 100 - offset - s: after "Down Right Right" that is 100 - 16
    /// - 1 = 83. The offset ends at 100 - 8 = 92, so eleven Rights give 88 and the twelfth stops at
    /// 92 instead of 96.
    /// </summary>
    [Theory]
    // No runs: the list says so and the focus starts on Back.
    [InlineData(0, "", "RecordsBackButton", 0, "records")]
    [InlineData(0, "Back", "RecordsButton", 0, "paused")]
    [InlineData(0, "Confirm", "RecordsButton", 0, "paused")]
    // Latest first: the focus starts on the latest run and walks down the rows.
    [InlineData(3, "", "run 3", 0, "records")]
    [InlineData(3, "Down Down", "run 1", 0, "records")]
    [InlineData(3, "Down Down Down", "RecordsPageUp", 0, "records")]
    [InlineData(3, "Up", "RecordsOrderButton", 0, "records")]
    [InlineData(3, "Up Confirm Down", "run 3", 0, "records")]
    [InlineData(3, "Back", "RecordsButton", 0, "paused")]
    [InlineData(3, "Back+Pause", "RecordsButton", 0, "paused")]
    [InlineData(3, "Pause", "run 3", 0, "records")]
    // Past the last slot the list scrolls, a run at a time, to its end and no further.
    [InlineData(100, "Down Down Down Down Down Down Down", "run 93", 0, "records")]
    [InlineData(100, "Down Down Down Down Down Down Down Down", "run 92", 1, "records")]
    [InlineData(100, "Down Down Down Down Down Down Down Down Down Up Up Up Up Up Up Up Up", "run 99", 1, "records")]
    [InlineData(100, "Down Down Down Down Down Down Down Down Down Up Up Up Up Up Up Up Up Up", "run 100", 0, "records")]
    // Right and Left turn a page, the focus keeping its slot; the last page ends with the list.
    [InlineData(100, "Right", "run 92", 8, "records")]
    [InlineData(100, "Down Right Right", "run 83", 16, "records")]
    [InlineData(100, "Right Left Left", "run 100", 0, "records")]
    [InlineData(100, "Right Right Right Right Right Right Right Right Right Right Right Right Right Down Down Down Down Down Down Down", "run 1", 92, "records")]
    [InlineData(100, "Right Right Right Right Right Right Right Right Right Right Right Right Right Down Down Down Down Down Down Down Down", "RecordsPageUp", 92, "records")]
    // Confirm opens the focused run's page; Back comes back to its row.
    [InlineData(3, "Down Confirm", "RunDetailBackButton", 0, "detail")]
    [InlineData(3, "Down Confirm Back", "run 2", 0, "records")]
    [InlineData(100, "Right Down Confirm Back Down", "run 90", 8, "records")]
    public void The_list_answers_the_actions(int runs, string actions, string focused, int offset, string state)
    {
        History(runs);
        using var s = FromPause();
        // The "Back+Pause" row must end in "paused": the pair closes the screen, and its Pause
        // half must not resume the battle as well. Pause alone leaves the screen open.
        Act(s, actions);
        Assert.Equal(focused, Where(s));
        Assert.Equal(state, State(s));
        if (Records(s) is { } records)
        {
            Assert.Equal(offset, records.Offset);
        }
    }

    [Fact]
    public void Looking_at_the_records_leaves_the_battles_state_hash_as_it_is_whatever_the_history_holds()
    {
        // A replay is played again on another machine, or later, with another history: the
        // screen's widgets may show other runs, the battle must not notice. (Actions that leave
        // the screen by other ways with other histories, a Confirm that opens a run here and
        // presses Back there, cannot play the same.)
        string HashAfterLooking(int runs, string actions)
        {
            History(runs);
            using var s = FromPause();
            Act(s, actions);
            // Frames go on after the screen is left, so a difference it made in the battle has
            // time to spread into the hash.
            for (int i = 0; i < 120; i++)
            {
                Frame(s);
            }
            return BattleStateHash.Text(s.World);
        }

        // Each sequence ends in two steps back, one for the Records screen and one for the pause
        // menu beneath it.
        foreach (string actions in new[] { "Down Back Back", "Right Right Back Back", "Up Confirm Back+Pause Back+Pause" })
        {
            // The sizes cover an empty list, one shorter than a page and one of several pages, so
            // Right really scrolls only with 30. Each hash comes from a session of its own, which
            // leaves the history as the only thing that differs.
            var hashes = new[] { 0, 3, 30 }.Select(n => HashAfterLooking(n, actions)).ToList();
            Assert.True(hashes.Distinct().Count() == 1, $"{actions}: {string.Join(", ", hashes)}");
        }
    }

    [Fact]
    public void The_screen_reads_the_history_each_time_it_opens_and_says_when_it_is_empty()
    {
        using var s = FromPause();
        var records = Records(s)!;
        Assert.True(records.emptyText!.Enabled);
        Assert.Equal("No runs yet", records.emptyText.Text);
        Assert.All(records.rows, r => Assert.False(r.Button.Enabled));
        Act(s, "Back");

        // The history is replaced while the screen is closed, with the focus back on its button,
        // so one Confirm opens it again. The records variable still holds the same menu, so a list
        // kept from the first opening would show up here.
        History(2);
        Act(s, "Confirm");
        Assert.False(records.emptyText!.Enabled);
        Assert.Equal(["run-002", "run-001"], records.Runs.Select(r => r.Id));
        Assert.Equal("2 runs", records.countText!.Text);
        Assert.Equal("1-2 of 2", records.pageText!.Text);
    }

    [Fact]
    public void The_order_button_lists_the_best_first_and_the_latest_again()
    {
        History(3);
        // The first run lasted longest.
        RunHistory.Current = new RunHistory { Runs = [Run(1) with { Seconds = 500 }, Run(2), Run(3)] };
        using var s = FromPause();
        var records = Records(s)!;
        var order = records.orderButton!;
        Assert.Equal("Latest first", order.Text);

        Act(s, "Up Confirm");
        Assert.Equal("Best first", order.Text);
        // The times are 500 seconds for run 1, 33 for run 3 and 32 for run 2.
        Assert.Equal(["run-001", "run-003", "run-002"], records.Runs.Select(r => r.Id));
        Act(s, "Down");
        Assert.Equal("run 1", Where(s));

        Act(s, "Up Confirm Down");
        Assert.Equal("Latest first", order.Text);
        Assert.Equal("run 3", Where(s));
    }

    [Fact]
    public void A_click_on_a_row_opens_that_run()
    {
        History(5);
        using var s = FromPause();
        // Rows count from 0 and the latest run comes first, so of five runs the fourth row holds
        // run 2.
        var row = Records(s)!.rows[3];
        var (x, y, w, h) = row.Button.ScreenRect;
        s.World.Input.PointerPosition = new Vector2(x + (w / 2), y + (h / 2));
        // A click takes a frame with the pointer held and one with it released, both over the
        // middle of the button.
        s.World.Input.PointerHeld = true;
        Frame(s);
        s.World.Input.PointerHeld = false;
        Frame(s);
        Frame(s);

        Assert.Equal("detail", State(s));
        Assert.Equal("run-002", Records(s)!.ShownRun!.Id);
    }

    [Fact]
    public void The_page_buttons_turn_pages_for_the_pointer()
    {
        History(20);
        using var s = FromPause();
        var records = Records(s)!;
        var down = s.World.Find(RecordsScreen.PageDownName)!.GetComponent<Button>()!;
        down.Press();
        // Eight rows make a page. The second press would reach 16 but stops at 20 - 8 = 12, and
        // the third changes nothing; the first row then shows run 20 - 12 = 8.
        Assert.Equal(8, records.Offset);
        down.Press();
        down.Press();
        Assert.Equal(12, records.Offset);
        Assert.Equal("13-20 of 20", records.pageText!.Text);
        Assert.Equal("run-008", records.rows[0].Run!.Id);
    }

    /// <summary>
    /// Prepares an archive on the test's folder and writes one file for each run given, under the
    /// name that Run(n) carries, since the screen finds a replay by that name. The content is no
    /// real replay, which is enough because these tests stop at the request to watch. The folder is
    /// returned for building the expected path.
    /// </summary>
    private string KeepReplays(params int[] runs)
    {
        var archive = new RunArchive(folder, RunKind.Player, () => Start);
        archive.Load(World.Log);
        string replays = Path.Combine(folder, RunArchive.ReplayFolderName);
        Directory.CreateDirectory(replays);
        foreach (int n in runs)
        {
            File.WriteAllText(Path.Combine(replays, Run(n).Replay), "a replay");
        }
        return replays;
    }

    [Fact]
    public void Watch_during_a_battle_asks_first_staying_is_the_default_and_then_asks_the_host_for_the_runs_replay()
    {
        string replays = KeepReplays(2);
        History(3);
        using var s = FromPause();
        Act(s, "Down Confirm");
        // With its replay there, the page opens with the focus on Watch, so the next Confirm
        // presses it.
        Assert.Equal(RecordsScreen.WatchButtonName, Focused(s));

        Act(s, "Confirm");
        Assert.Equal("asking", State(s));
        Assert.Equal(RecordsScreen.StayName, Focused(s));
        Act(s, "Confirm");
        Assert.Equal("detail", State(s));
        // Asks again and answers with Back, which must count as staying, just as Confirm on the
        // default did.
        Act(s, "Confirm Back");
        Assert.Equal("detail", State(s));
        Assert.Null(s.World.App.NextSession);

        // Left moves from the default to the choice that leaves the battle.
        Act(s, "Confirm Left Confirm");
        var asked = s.World.App.NextSession;
        Assert.NotNull(asked);
        // The 14 is the run's StartFrame, 7 * 2: the request carries the frame at which the battle
        // starts in the replay as well as the path.
        Assert.Equal(SessionRequest.Watch(Path.Combine(replays, "run-002.replay"), 14), asked);
        Assert.Equal("detail", State(s));
    }

    [Fact]
    public void Watch_after_the_run_was_lost_asks_nothing()
    {
        string replays = KeepReplays(1);
        History(1);
        using var s = FromLosePanel();
        Assert.Equal("run 1", Where(s));
        // The first Confirm opens the run's page and the second presses Watch. The battle is
        // already lost, so the request is made without a question.
        Act(s, "Confirm Confirm");
        Assert.Equal(SessionRequest.Watch(Path.Combine(replays, "run-001.replay"), 7), s.World.App.NextSession);
    }

    [Fact]
    public void The_lose_panels_hint_says_what_Confirm_does_on_the_records_button()
    {
        using var s = SignedInBattle.Start();
        var ship = CreateManager.Instance!.player!;
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        Frame(s);
        Frame(s);
        // The label is looked up once and read twice, so its text has to follow the focus as it
        // moves from Restart to Records.
        var hint = UIManager.Instance!._losePanel!.FindChild("Hint")!.GetComponent<Label>()!;
        Assert.StartsWith("Enter: restart", hint.Text, StringComparison.Ordinal);
        Act(s, "Down Right");
        Assert.StartsWith("Enter: records", hint.Text, StringComparison.Ordinal);
    }

    [Theory]
    // The history names a replay the folder does not hold, or the host keeps no replays at all.
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_without_its_replay_shows_no_replay_and_no_watch(bool archive)
    {
        RunArchive.Current = null;
        if (archive)
        {
            // Only run 1 gets a file, while the page opened below is that of run 2, the latest, so
            // the archive is there but the replay is not.
            KeepReplays(1);
        }
        History(2);
        using var s = FromPause();
        Act(s, "Confirm");
        Assert.Equal("detail", State(s));
        var detail = Records(s)!.detail!;
        Assert.False(detail.Watch.Enabled);
        Assert.True(detail.NoReplay.Enabled);
        Assert.Equal("No replay", detail.NoReplay.Text);
        // Without Watch the focus falls to Back, so the same Confirm that would have asked to
        // watch closes the page and requests nothing.
        Assert.Equal(RecordsScreen.DetailBackName, Focused(s));
        Act(s, "Confirm");
        Assert.Equal("records", State(s));
        Assert.Null(s.World.App.NextSession);
    }

    [Fact]
    public void A_runs_page_shows_its_figures_and_damage()
    {
        History(12);
        // Run 40 is dated after the other twelve, so it heads the list and the first Confirm opens
        // it.
        RunHistory.Current = new RunHistory
        {
            Runs = [.. RunHistory.Current.Runs, Run(40) with { Build = [new BuildSkill(DamageSource.HomingBombs, 4)], Damage = [new SourceDamage(DamageSource.MainGun, 400, 40, 12, 70), new SourceDamage(DamageSource.HomingBombs, 950.5, 30, 9, 22)] }],
        };
        using var s = FromPause();
        Act(s, "Confirm");
        var detail = Records(s)!.detail!;
        // From Run's formulas with n = 40: 30 + 40 = 70 seconds, wave 1 + 40 / 10 = 5, level 2 +
        // 40 / 5 = 10, 3 * 40 = 120 kills and seed 5000 + 40.
        Assert.Equal("01:10", detail.Time.Text);
        Assert.Equal("5", detail.Wave.Text);
        Assert.Equal("10", detail.Level.Text);
        Assert.Equal("120", detail.Kills.Text);
        Assert.Equal("5040", detail.Seed.Text);
        Assert.Equal("Fighter bullet, wave 1", detail.End.Text);
        // The sources are listed by damage, so the bombs' 950.5 goes above the gun's 400 although
        // the run names the gun first. The level comes from the build entry of the same source;
        // the gun has none there, so its cell stays empty.
        Assert.Equal(["Homing bombs", "LV 4", "950", "30", "9", "00:22"], detail.Sources[0].Cells.Select(c => c.Text));
        Assert.Equal(["Main gun", "", "400", "40", "12", "01:10"], detail.Sources[1].Cells.Select(c => c.Text));
        // The run has two sources, so the third line of the table must be hidden.
        Assert.False(detail.Sources[2].Cells[0].Enabled);
    }

    [Fact]
    public void The_screen_closes_when_the_panel_it_was_opened_from_goes()
    {
        History(3);
        using var s = FromPause();
        // Opens a run's page first, so the restart has to close the screen from its inner layer
        // and not just from the list.
        Act(s, "Confirm");
        s.World.FindFirst<OtherMenu>()!.restartBtn();
        Frame(s);
        Assert.False(Records(s)!.IsOpen);
        Assert.Equal("running", State(s));
    }
}
