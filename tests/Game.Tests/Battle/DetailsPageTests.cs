/*
 * Checks the details page behind the lose panel on three levels: the figures worked out from a
 * run, the widgets that print them, and the inputs that open and close the page. Tests that need a
 * lost battle get one from LostRun, then drive the world with Frame, Press and Click, so that the
 * pilot no longer acts. Managers are reached through static instances, which belong to the battle
 * just started, so a session has to exist before they are read. The text formats, the key bindings
 * and the run's mark are checked without any session.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The lose panel's details page: its figures against the run's ledger (per second while held,
/// share, the skills' levels), the ways in and out of it (the page key, a click, Back), and the
/// seed and the run's mark on the figures page.
/// </summary>
public sealed class DetailsPageTests : GameTest
{
    /// <summary>
    /// Settings and records are static and outlive a test. Fresh ones are put in place here, or a
    /// best run entered by a battle lost in this class would still stand for the next test.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        base.Dispose();
    }

    private static void Quiet(World w) => w.Log.EchoToConsole = false;

    // A run of the pilot's with two skills from the start, stepped on and then lost.
    private static (PlaySession Session, EndOfRun End) LostRun(int frames = 1800, ulong seed = 5)
    {
        // Two known skills, one of them at the top level, make sure of rows beside the main gun's,
        // whatever the pilot goes on to choose.
        var dev = new DevStart(Skills: [(SkillManager.SatelliteId, 3), (SkillManager.ElectronId, SkillManager.MaxSkillLevel)]);
        var session = PlaySession.Start(seed, BattleScene.Name, autoplay: true, prepare: Quiet, dev: dev);
        for (int i = 0; i < frames; i++)
        {
            session.Step();
        }
        var ship = CreateManager.Instance!.player!;
        // With mp emptied and hp at 1, a single hit of 5 ends the run, whatever the ship had left
        // after the battle.
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        var end = UIManager.Instance!._losePanel!.GetComponent<EndOfRun>()!;
        // Without the pilot from here on: it would press Restart.
        session.World.Frame(PlaySession.FrameSeconds);
        // The caller owns the session and has to dispose it; the panel lives in that session's
        // world.
        return (session, end);
    }

    /// <summary>
    /// Advances the world without the pilot, unlike session.Step, so only the input a test gives
    /// reaches the panel.
    /// </summary>
    private static void Frame(PlaySession session, int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            session.World.Frame(PlaySession.FrameSeconds);
        }
    }

    /// <summary>
    /// The action is written before the frames run, and two frames pass, so the caller looks only
    /// after the panel has had a whole frame beyond the one that took the key.
    /// </summary>
    private static void Press(PlaySession session, InputAction action)
    {
        session.World.Input.Press(action);
        Frame(session, 2);
    }

    private static void Click(PlaySession session, Widget widget)
    {
        // ScreenRect is a corner and a size, so adding half the size gives the centre: a widget at
        // x 100 and 80 wide is pressed at 140.
        var (x, y, w, h) = widget.ScreenRect;
        var input = session.World.Input;
        input.PointerPosition = new Vector2(x + (w / 2), y + (h / 2));
        // Held for one frame and let go for the next, since input is read frame by frame. Setting
        // both within one frame would leave only the released state to be seen.
        input.PointerHeld = true;
        Frame(session);
        input.PointerHeld = false;
        Frame(session, 2);
    }

    [Fact]
    public void The_page_shows_each_source_as_the_ledger_holds_it_per_second_while_held_with_its_share_and_level()
    {
        var (session, end) = LostRun();
        using var _ = session;
        var tally = end.tally!;
        var ledger = tally.Ledger;
        // The time as it stood when the ship was destroyed. The battle's clock runs on behind the
        // panel, so reading that instead would make the held times too long.
        double seconds = end.Figures.Seconds;
        var skills = SkillManager.Instance!;
        end.OpenDetails();
        var page = end.details!;
        var shown = page.Shown!;

        Assert.Equal(ledger.TotalDealt, shown.Total, 6);
        var seen = new HashSet<DamageSource>();
        double shares = 0;
        for (int i = 0; i < shown.Sources.Count; i++)
        {
            var line = shown.Sources[i];
            var s = line.Source;
            Assert.True(seen.Add(s), $"{s} has two rows");
            // HeldSince is a moment in the run, not a duration. A skill taken at 10 s of a 30 s
            // run was held for 20 s, so 400 damage makes 20 per second and not 13.3.
            double heldFor = seconds - ledger.HeldSince(s);
            Assert.Equal(ledger.Dealt(s), line.Dealt, 6);
            Assert.Equal(heldFor, line.HeldSeconds, 6);
            Assert.Equal(ledger.Dealt(s) / heldFor, line.PerSecond, 6);
            Assert.Equal(ledger.Dealt(s) / ledger.TotalDealt, line.Share, 9);
            // The main gun is not a skill and has no level to look up. It counts as level 0, which
            // the row prints as a dash.
            Assert.Equal(s == DamageSource.MainGun ? 0 : skills.skillLevel[DamageSources.SkillId(s)], line.Level);
            if (i > 0)
            {
                // Sources with equal damage may stand in either order.
                Assert.True(shown.Sources[i - 1].Dealt >= line.Dealt, "the most damage first");
            }
            shares += line.Share;

            // The row on the page says the same.
            var row = page.rows[i];
            Assert.True(row.root!.ActiveSelf);
            Assert.Equal(DamageSources.Title(s), row.name!.Text);
            Assert.Equal(RunDetails.DamageText(ledger.Dealt(s)), row.damage!.Text);
            Assert.Equal(RunDetails.PerSecondText(ledger.Dealt(s) / heldFor), row.perSecond!.Text);
            Assert.Equal(RunDetails.HeldText(heldFor), row.held!.Text);
            Assert.Equal(line.Level > 0 ? $"LV {line.Level}" : "-", row.level!.Text);
        }
        // Shares are parts of the whole, so a source that dealt damage but got no row would show
        // here as a sum below 1.
        Assert.Equal(1, shares, 9);
        // The main gun and every skill taken (the two given, and those the pilot chose since) have a row, and only those.
        var held = new List<DamageSource> { DamageSource.MainGun };
        foreach (var (id, level) in skills.skillLevel.OrderBy(p => p.Key))
        {
            if (level > 0)
            {
                held.Add(DamageSources.OfSkill(id));
            }
        }
        // The expected list runs by skill id and the rows are sorted by enum value, so this also
        // relies on DamageSource keeping the order of the skill ids, with the main gun first.
        Assert.Equal(held, seen.Order());
        Assert.Contains(DamageSource.OrbitBlades, held);
        Assert.Contains(DamageSource.ElectronChain, held);
        Assert.Equal(SkillManager.MaxSkillLevel, skills.skillLevel[SkillManager.ElectronId]);
        // Rows past the last source stay in the list but are switched off, so no empty row is
        // seen.
        Assert.All(page.rows.Skip(shown.Sources.Count), r => Assert.False(r.root!.ActiveSelf));
        // Bars are scaled to the largest source, and that one is in the first row, so its bar is
        // full.
        Assert.Equal(1f, page.rows[0].bar!.Value);

        // The sum only makes sure that the loop had kinds to compare; with an empty ledger it
        // would pass without checking anything.
        int kills = 0;
        foreach (var (kind, count) in ledger.KillsByKind)
        {
            kills += count;
            Assert.Contains(new KindKills(kind, count), shown.Kills);
        }
        Assert.True(kills > 0, "the pilot destroyed nothing in 30 s");
        Assert.Equal(page.killNames[0].Text, shown.Kills[0].Kind);
        // The line takes the wave of the last recorded hit. With no hit on record it falls back to
        // Unknown and the wave of the run's figures.
        Assert.Equal(ledger.LastShipHit is { } hit ? $"Lost to {hit.Title}, wave {ledger.LastShipHitWave}" : $"Lost to Unknown, wave {end.Figures.Wave}", page.deathText!.Text);
    }

    /// <summary>
    /// Uses a run written by hand, so that each rule can be checked against round numbers and
    /// against cases a played battle may not bring.
    /// </summary>
    [Fact]
    public void Figures_come_from_the_runs_entry_a_held_skill_that_dealt_nothing_keeps_its_row_and_kinds_past_the_cells_are_counted_together()
    {
        var run = new RunEntry
        {
            Seconds = 100,
            Build = [new BuildSkill(DamageSource.Sabers, 2), new BuildSkill(DamageSource.MoltenShield, 5)],
            Damage =
            [
                new SourceDamage(DamageSource.MainGun, 600, 60, 6, 100),
                new SourceDamage(DamageSource.Sabers, 1200, 40, 9, 40),
                new SourceDamage(DamageSource.MoltenShield, 0, 0, 0, 5),
                new SourceDamage(DamageSource.HomingBombs, 200, 2, 1, 0),
            ],
            Death = "Lancer beam, wave 7",
        };
        // Twelve kinds with counts from 20 down to 9 are more than the page has cells for, so its
        // last cell has to stand for several.
        var kinds = new Dictionary<string, int>();
        for (int i = 0; i < 12; i++)
        {
            kinds[$"Kind{i:00}"] = 20 - i;
        }
        // For Sabers, 1200 damage over 40 s held makes 30 per second, and 1200 of 2000 in all
        // makes a share of 0.6. The entry lists the main gun first, so the order by damage has to
        // come from here. Levels come from Build; a source missing there gets 0.
        var details = RunDetails.Of(run, kinds);

        // source, dealt, per second while held, share, held, level
        (DamageSource, double, double, double, double, int)[] expected =
        [
            (DamageSource.Sabers, 1200, 30, 0.6, 40, 2),
            (DamageSource.MainGun, 600, 6, 0.3, 100, 0),
            // Dealt without being held (the run's record of holding it was lost): no rate to give.
            (DamageSource.HomingBombs, 200, 0, 0.1, 0, 0),
            (DamageSource.MoltenShield, 0, 0, 0, 5, 5),
        ];
        Assert.Equal(expected.Length, details.Sources.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var l = details.Sources[i];
            // The tuples are compared exactly, so the share is rounded first; a difference in the
            // last digits of the division could fail the test otherwise.
            Assert.Equal(expected[i], (l.Source, l.Dealt, l.PerSecond, Math.Round(l.Share, 9), l.HeldSeconds, l.Level));
        }
        Assert.Equal(2000, details.Total);
        Assert.Equal(1200, details.Most);
        Assert.Equal("Lancer beam, wave 7", details.Death);

        // On the page: a bar to the most, the one that dealt nothing none, the eleventh kind on counts the rest.
        using var session = PlaySession.Start(5, BattleScene.Name, autoplay: false, prepare: Quiet);
        // Built and filled by hand in a battle without a pilot, so no figures from a played run
        // mix in.
        var page = DetailsPanel.Build(session.World);
        page.Fill(details, run.Seconds);
        // Each bar is the source's damage over the most, 1200: 600 gives a half and 200 a sixth.
        Assert.Equal([1f, 0.5f, 1f / 6f, 0f], page.rows.Take(4).Select(r => r.bar!.Value).ToArray(), (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Equal("Kind00", page.killNames[0].Text);
        Assert.Equal("20", page.killCounts[0].Text);
        // Kind00 to Kind08 have a cell each. Kind09 to Kind11, with 11, 10 and 9, share the last
        // one, which therefore shows 30.
        Assert.Equal("3 more kinds", page.killNames[DetailsPage.KillCells - 1].Text);
        Assert.Equal((11 + 10 + 9).ToString(System.Globalization.CultureInfo.InvariantCulture), page.killCounts[DetailsPage.KillCells - 1].Text);
        // This rate is for the run as a whole: 2000 damage over the 100 s handed to Fill, whatever
        // time each source was held.
        Assert.Equal("All sources: 2,000 damage, 20.0 per second", page.totalText!.Text);
        // The total follows the last row used, where the next row would have been.
        Assert.Equal(page.rows[4].root!.Position.Y, page.totalText.Owner.Position.Y, 3);
    }

    /// <summary>
    /// Two sizes of one portrait shape and a landscape one, since a widget that fits the first may
    /// stick out of its box in the other.
    /// </summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_widget_of_the_figures_and_the_details_page_lies_inside_its_box(int width, int height)
    {
        using var session = PlaySession.Start(5, BattleScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: Quiet);
        Frame(session, 2);
        var end = UIManager.Instance!._losePanel!.GetComponent<EndOfRun>()!;
        // The panel is raised directly, without a lost battle, because only its layout matters
        // here. Frames run before and after, so the widgets are placed when they are measured.
        end.Show();
        end.OpenDetails();
        Frame(session, 2);
        PanelBounds.AssertInsideBox(end.Owner, EndOfRunPanel.ConfirmName);
        PanelBounds.AssertInsideBox(end.details!.Owner);
    }

    /// <summary>
    /// The unit follows the rounded value, so 1000.0k never appears in place of 1.00M: 999,949
    /// still reads 999.9k, while 999,950 would round up to 1000.0k and moves on to millions. In the
    /// same way 99,999.6 rounds to 100,000 and already reads in thousands.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12.4, "12")]
    [InlineData(99_999.4, "99,999")]
    [InlineData(99_999.6, "100.0k")]
    [InlineData(123_456, "123.5k")]
    [InlineData(999_949, "999.9k")]
    [InlineData(999_950, "1.00M")]
    [InlineData(12_345_678, "12.35M")]
    public void Damage_reads_in_whole_points_then_thousands_then_millions_without_a_jump(double hp, string text)
    {
        Assert.Equal(text, RunDetails.DamageText(hp));
    }

    /// <summary>
    /// Seconds are cut and not rounded, so 59.99 stays at 0:59. Minutes do not turn into hours:
    /// 3725.5 s is 62 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(3725.5, "62:05")]
    public void Time_held_reads_in_minutes_and_seconds(double seconds, string text)
    {
        Assert.Equal(text, RunDetails.HeldText(seconds));
    }

    public enum Way
    {
        PageKey,
        Shoulder,
        Click,
        Back,
    }

    /// <summary>
    /// Pairs of a way in and a way out. Back is only ever a way out, because on the figures it asks
    /// the quit question instead of opening the page.
    /// </summary>
    public static TheoryData<Way, Way> Ways => new()
    {
        { Way.PageKey, Way.PageKey },
        { Way.PageKey, Way.Back },
        { Way.Shoulder, Way.Shoulder },
        { Way.Click, Way.Click },
        { Way.Click, Way.PageKey },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_page_opens_by_the_page_key_the_shoulder_or_a_click_and_returns_to_the_figures_with_the_focus_on_Details(Way open, Way close)
    {
        var (session, end) = LostRun(frames: 300);
        using var _ = session;
        Frame(session);
        // The focus starts on Restart, so finding it on Details at the end shows that closing the
        // page put it there.
        Assert.Same(end.restartButton, session.World.Ui.Focused);

        Go(session, end, open, end.detailsButton!);
        Assert.True(end.IsInDetails, $"{open} opened nothing");
        Assert.True(end.Owner.ActiveSelf, "the figures stay behind the page");
        Assert.Same(end.details!.backButton, session.World.Ui.Focused);
        Assert.False(end.IsAsking);

        Go(session, end, close, end.details.backButton!);
        Assert.False(end.IsInDetails, $"{close} did not return");
        Assert.False(end.IsAsking, "the Back that returned asked the quit question too");
        Assert.Same(end.detailsButton, session.World.Ui.Focused);
        Assert.False(session.World.App.QuitRequested);

        // Back on the figures asks the quit question as before; the page key does nothing over it.
        Press(session, InputAction.Back);
        Assert.True(end.IsAsking);
        Press(session, InputAction.Page);
        Assert.False(end.IsInDetails);
    }

    /// <summary>
    /// The button matters only for a click: the caller passes Details on the way in and the page's
    /// own Back button on the way out. The other ways ignore it.
    /// </summary>
    private static void Go(PlaySession session, EndOfRun end, Way way, Button button)
    {
        switch (way)
        {
            case Way.PageKey:
                // As the window writes Tab: the focus's Next and the page key.
                session.World.Input.Press(InputAction.Next);
                // No frame runs between the two presses, so the panel meets both actions in the
                // same frame, as it would from the one key.
                Press(session, InputAction.Page);
                break;
            case Way.Shoulder:
                // As the window writes a bumper: the card it also is and the page key.
                session.World.Input.Press(InputAction.Card3);
                Press(session, InputAction.Page);
                break;
            case Way.Click:
                Click(session, button);
                break;
            case Way.Back:
                Press(session, InputAction.Back);
                break;
        }
    }

    [Fact]
    public void The_page_key_is_Tab_and_a_shoulder_button()
    {
        var keys = InputBindings.Defaults;
        Assert.Contains(new InputBinding(InputControl.Tab), keys.Of(InputAction.Page));
        Assert.Contains(keys.Of(InputAction.Page), b => b.Control is InputControl.PadLB or InputControl.PadRB);
        // Tab also moves the focus and a bumper also picks a card, yet neither overlap may be
        // reported as a clash.
        Assert.Null(keys.ClashOf(InputAction.Page));
        // The hint's parts are joined by three spaces, so the split leaves the details part at
        // index 1.
        Assert.Equal("Tab: details", EndOfRunPanel.Hint(keys, InputDevice.Keyboard, "restart").Split("   ")[1]);
        Assert.Equal("RB: details", EndOfRunPanel.Hint(keys, InputDevice.Gamepad, "restart").Split("   ")[1]);
    }

    /// <summary>
    /// Only a tag that can be read in full gives a mark. A daily tag with no date, or with the day
    /// put first, gives an empty line, as does any unknown word.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("daily:2026-12-26", "DAILY 2026-12-26")]
    [InlineData("daily:2026-12-26:practice", "DAILY 2026-12-26 (practice)")]
    [InlineData("seeded", "SEEDED RUN")]
    [InlineData("daily:", "")]
    [InlineData("daily:26-12-2026", "")]
    [InlineData("something else", "")]
    public void The_run_s_mark_follows_the_session_s_tag(string tag, string mark)
    {
        Assert.Equal(mark, EndOfRun.MarkLine(tag));
    }

    [Fact]
    public void The_figures_page_shows_the_session_s_seed_and_mark()
    {
        var (session, end) = LostRun(frames: 60, seed: 1234567);
        using var _ = session;
        Assert.Equal(1234567UL, session.World.App.SessionSeed);
        Assert.Equal("Seed 1234567", end.seedText!.Text);
        Assert.Equal("", end.markText!.Text);

        // The tag changes after the panel came up, so Show is called again to write the mark from
        // it.
        session.World.App.SessionTag = "daily:2026-12-26:practice";
        end.Show();
        Assert.Equal("DAILY 2026-12-26 (practice)", end.markText.Text);
    }
}
