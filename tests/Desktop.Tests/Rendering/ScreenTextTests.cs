/*
 * Walks the game through its screens without a window and measures each text it would draw.
 * Screens drives real play sessions and yields a world whenever a screen has settled; CheckScreen
 * picks the texts out of that world's draw list, and Check measures each one against its box, the
 * window and the least readable size. Findings gather in problems, so one failure reports them
 * all. The screens read static settings, history and session state, so the constructor and Dispose
 * reset it around each case and the class belongs to the game state collection.
 */
using System.Text;
using Orbit.Desktop.Rendering;
using Orbit.Desktop.Tests.Support;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>
/// Every text of every screen (the HUD with the boss bar and warning, the skill offer, the pause
/// menu and its questions, the settings and the controls list, the lose panel and its quit
/// question, the sign-in dialog, the login screen with its seed entry and daily board), built headless at the window sizes the game
/// is played in and at every interface scale's ends: drawn at least
/// <see cref="UiText.MinReadablePixels"/> high even in the smallest window, inside its box (on its
/// lines, for a label that wraps) as the shipped typeface measures it at that size, and inside the
/// window.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ScreenTextTests : IDisposable
{
    private readonly byte[] typeface = File.ReadAllBytes(FontCache.DefaultFile);
    /// <summary>
    /// Glyph measurements by pixel size, built on first use because the same few sizes recur across
    /// the screens.
    /// </summary>
    private readonly Dictionary<int, GlyphMetrics> metrics = [];
    /// <summary>
    /// Scratch list that TextLayout.Break fills; it describes only the text Check is measuring at
    /// the moment.
    /// </summary>
    private readonly List<TextLine> lines = [];
    private readonly List<string> problems = [];
    /// <summary>
    /// Counts the texts measured, so that screens which failed to open cannot pass by having
    /// nothing to report.
    /// </summary>
    private int texts;

    /// <summary>
    /// The window that Check holds boxes against. Both stay 0 in the skill card test, which
    /// switches that bounds check off.
    /// </summary>
    private int width;
    private int height;

    // A history whose replays are there, for the Records screen's Watch.
    private readonly string replayFolder = Path.Combine(Path.GetTempPath(), "orbit-screen-text-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each case, so each one starts from clean process-wide
    /// state.
    /// </summary>
    public ScreenTextTests() => PlaySession.ResetProcessState();

    public void Dispose()
    {
        // These statics outlive the test, so later tests would otherwise see its scale, runs or
        // archive.
        GameSettings.Current = new GameSettings();
        RunHistory.Current = new RunHistory();
        RunArchive.Current = null;
        // The skill card test never creates the folder, and deleting a missing directory would
        // throw.
        if (Directory.Exists(replayFolder))
        {
            Directory.Delete(replayFolder, recursive: true);
        }
        PlaySession.ResetProcessState();
    }

    public static TheoryData<int, int> WindowSizes => new() { { 360, 640 }, { 540, 960 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>The window sizes at the smallest, the laid-out and the largest interface scale.</summary>
    public static TheoryData<int, int, float> WindowsAndScales()
    {
        // Four windows by three scales make twelve cases.
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080) })
        {
            foreach (float scale in new[] { GameSettings.MinUiScale, 1f, GameSettings.MaxUiScale })
            {
                data.Add(w, h, scale);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndScales))]
    public void Every_text_of_every_screen_is_readable_inside_its_box_and_inside_the_window(int width, int height, float uiScale)
    {
        this.width = width;
        this.height = height;
        // Set before Screens starts its first session, so the battle is laid out at this scale
        // from the beginning.
        GameSettings.Current = new GameSettings { UiScale = uiScale };
        LongestRuns(replayFolder);
        // Screens is a lazy iterator that goes on changing the same world, so each screen must be
        // checked inside the loop. Collecting the pairs first would leave every battle entry
        // showing the battle's final state.
        foreach (var (screen, world) in Screens(width, height))
        {
            CheckScreen(screen, world);
        }
        Assert.True(texts > 60, $"Only {texts} texts were checked: a screen did not open.");
        Assert.True(problems.Count == 0, $"{width}x{height} at {uiScale:P0}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_line_a_skill_card_can_show_fits_its_card(int width, int height)
    {
        var session = PlaySession.Start(3, BattleScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: Quiet);
        Run(session, 30);
        // Raising upCount makes the game offer skills; the frames that follow let the cards appear
        // and settle.
        UIManager.Instance!.upCount += 1;
        Run(session, 60);
        // The first card's line supplies the font size and box for all the texts below, so the
        // offers need not be played through.
        var line = UIManager.Instance!.ShownButtons[0].Owner.FindChild(SkillOffers.VisualName + "/" + SkillOffers.NextLineName)!.GetComponent<Label>()!;
        // The value is dropped: the read is there for what the getter does, ahead of the
        // ScreenRect reads below.
        _ = session.World.Ui.DrawList;
        foreach (var skill in SkillOffers.Skills)
        {
            for (int level = 1; level <= SkillManager.MaxSkillLevel; level++)
            {
                // The text comes straight from SkillOffers and is never put on the label; only the
                // label's measurements are used.
                Check($"card of {skill.Name}", line, SkillOffers.NextLine(skill.Id, level), line.FontSize, line.ScreenRect, wrap: true);
            }
        }
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    private static void Quiet(World world) => world.Log.EchoToConsole = false;

    /// <summary>A history of runs with the longest texts the Records screen shows: every mark, big figures, a long cause of death, every source.</summary>
    private static void LongestRuns(string folder)
    {
        // The fixed clock keeps the archive independent of the day the test runs.
        var archive = new RunArchive(folder, RunKind.Player, static () => DateTime.UnixEpoch);
        archive.Load(new Log { EchoToConsole = false });
        // File.WriteAllText does not create directories, so the replay folder has to exist before
        // the loop writes to it.
        Directory.CreateDirectory(archive.ReplayFolder);
        var damage = new List<SourceDamage>();
        var build = new List<BuildSkill>();
        for (int i = 0; i < DamageSources.Count; i++)
        {
            damage.Add(new SourceDamage((DamageSource)i, 1_234_567 + i, 99_999, 9_999, 5999));
            // Source 0 deals damage but is left out of the build; the others are all entered at
            // the top level.
            if (i > 0)
            {
                build.Add(new BuildSkill((DamageSource)i, SkillManager.MaxSkillLevel));
            }
        }
        var runs = new List<RunEntry>();
        // Each pair is a kind of run and whether it was assisted. Twelve runs go round the four
        // pairs three times.
        var kinds = new[] { (RunKind.Player, false), (RunKind.Pilot, true), (RunKind.Replay, true), (RunKind.Player, true) };
        for (int n = 0; n < 12; n++)
        {
            var (kind, assisted) = kinds[n % kinds.Length];
            // Run 5 alone has no death and did not end. A daily date needs a player's run with n
            // divisible by 3, which leaves n = 0, counted and unassisted, and n = 3, practice and
            // assisted. Each run is a minute older than the one before.
            var run = new RunEntry
            {
                Id = $"longest-{n}",
                Date = new DateTime(2026, 12, 28, 23, 58, 0, DateTimeKind.Utc).AddMinutes(-n),
                Seed = ulong.MaxValue - (ulong)n,
                Seconds = 5999,
                Wave = 999,
                Level = 99,
                Kills = 12_345,
                Build = build,
                Damage = damage,
                Death = n == 5 ? "" : "Splitter piece bullet, wave 999",
                Ended = n != 5,
                Assisted = assisted,
                Kind = kind,
                // Daily runs of the player's, counted and practice, assisted too.
                Daily = kind == RunKind.Player && n % 3 == 0 ? "2026-12-28" : "",
                DailyCounted = n % 2 == 0,
                Replay = $"longest-{n}{RunArchive.ReplayExtension}",
            }.Sealed();
            // The text is no real replay: the run only needs a file at its replay path.
            File.WriteAllText(archive.ReplayPath(run)!, "a replay");
            runs.Add(run);
        }
        RunHistory.Current = new RunHistory { Runs = runs };
    }

    /// <summary>
    /// Sessions advance only when stepped, so every change of screen is followed by a number of
    /// frames to take effect.
    /// </summary>
    private static void Run(PlaySession session, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step();
        }
    }

    /// <summary>The game's screens one after another, each once it has settled.</summary>
    private static IEnumerable<(string Screen, World World)> Screens(int width, int height)
    {
        var battle = PlaySession.Start(3, BattleScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: Quiet);
        var world = battle.World;
        Run(battle, 120);
        // Hidden until the boss wave: shown here to be read.
        var boss = UIManager.Instance!._bossHp!.Owner;
        var warning = CreateManager.Instance!.bossWaring!;
        boss.SetActive(true);
        warning.SetActive(true);
        Run(battle, 2);
        yield return ("battle HUD", world);
        // Hidden again so that the boss bar and warning are not measured as part of the later
        // screens.
        boss.SetActive(false);
        warning.SetActive(false);

        UIManager.Instance!.upCount += 1;
        Run(battle, 60);
        yield return ("skill offer", world);
        // Taking a card ends the offer before the pause menu is opened.
        UIManager.Instance!.ShownButtons[0].Choose();
        Run(battle, 60);

        var menu = world.Find(MatchClockUi.MenuCanvasName)!.GetComponent<OtherMenu>()!;
        menu.PuaseBtn();
        Run(battle, 20);
        yield return ("pause menu", world);
        menu.AskQuit();
        Run(battle, 20);
        yield return ("pause menu's quit question", world);
        // The quit question is closed first, so that the restart question is measured without it.
        menu.CloseQuestions();
        menu.AskRestart();
        Run(battle, 20);
        yield return ("pause menu's restart question", world);
        menu.CloseQuestions();
        // The build view with every skill at each level in turn: every line a row can show.
        var skills = SkillManager.Instance!;
        // A copy, because the loop below writes its levels into the live dictionary; the copy is
        // put back afterwards.
        var taken = new Dictionary<int, int>(skills.skillLevel);
        world.Find(BuildView.ButtonName)!.GetComponent<Button>()!.Press();
        var build = world.FindFirst<BuildList>()!;
        for (int level = 0; level <= SkillManager.MaxSkillLevel; level++)
        {
            foreach (var skill in SkillOffers.Skills)
            {
                skills.skillLevel[skill.Id] = level;
            }
            // Opened again at each level so that the rows are filled from the levels just written.
            build.Open();
            Run(battle, 2);
            yield return ($"build view, every skill at level {level}", world);
        }
        skills.skillLevel = taken;
        build.Open();
        Run(battle, 20);
        yield return ("build view", world);
        build.Close();
        menu.OpenSettings();
        Run(battle, 20);
        yield return ("settings", world);
        world.Find(BindingsPanel.ControlsButtonName)!.GetComponent<Button>()!.Press();
        Run(battle, 20);
        yield return ("controls", world);
        // The longest texts its rows can show: every pad button of a menu direction, a key row waiting.
        var list = world.FindFirst<BindingsMenu>()!;
        // Using with changes only the bindings and keeps the interface scale being tested.
        GameSettings.Current = GameSettings.Current with
        {
            Bindings = InputBindings.Defaults.With(InputAction.Down, [InputControl.PageDown, InputControl.PadDown, InputControl.PadStickDown]),
        };
        // Puts the row into its waiting state, whose prompt is one of the texts to measure.
        list.Listen(InputAction.Previous, pad: false);
        Run(battle, 2);
        yield return ("controls, waiting", world);
        list.Close();
        GameSettings.Current = new GameSettings();
        // The settings were opened from the pause menu, so it takes two steps back to leave both.
        menu.Back();
        menu.Back();
        Run(battle, 20);

        var records = RecordsScreen.Open(world, world.Find(MatchClockUi.PanelName));
        Run(battle, 20);
        yield return ("records", world);
        records.OpenRow(0);
        Run(battle, 20);
        yield return ("a run's page", world);
        records.AskWatch();
        Run(battle, 20);
        yield return ("watch question", world);
        records.Close();
        // The long history is set aside to show the empty screen and put back once that has been
        // measured.
        var history = RunHistory.Current;
        RunHistory.Current = new RunHistory();
        records.Open(null);
        Run(battle, 20);
        yield return ("records, empty", world);
        records.Close();
        RunHistory.Current = history;
        Run(battle, 2);

        // The NEW RUN panel over the pause menu, its daily line at its longest (today's attempt in), and what it opens.
        menu.PuaseBtn();
        // Taken from the app's own clock, so that the run entered below counts as today's attempt.
        var day = DailyRun.DateOf(world.App.UtcNow());
        RunHistory.Current = new RunHistory { Runs = [new RunEntry { Id = "run-today", Seconds = 35999, Wave = 999, Level = 99, Kills = 99999, Ended = true, Daily = DailyRun.DateText(day), DailyCounted = true }] };
        var newRun = NewRunScreen.Open(world, menu.puaseUI);
        Run(battle, 20);
        yield return ("new run", world);
        newRun.ChooseDaily();
        Run(battle, 20);
        yield return ("new run's question", world);
        newRun.Stay();
        newRun.OpenSeedEntry();
        Run(battle, 20);
        yield return ("new run's seed entry", world);
        newRun.seedEntry!.Close();
        newRun.OpenBoard();
        Run(battle, 20);
        yield return ("new run's daily board", world);
        newRun.Close();
        menu.restartBtn();
        RunHistory.Current = history;
        Run(battle, 2);

        var lose = UIManager.Instance!._losePanel!;
        // Opened directly, so the run does not have to be lost first.
        EndOfRun.Open(lose);
        Run(battle, 30);
        yield return ("lose panel", world);
        var endOfRun = lose.GetComponent<EndOfRun>()!;
        // The longest seed and mark a run can have.
        world.App.SessionSeed = ulong.MaxValue;
        world.App.SessionTag = "daily:2026-12-26:practice";
        // Shown again so that the panel picks up the seed and tag set just above.
        endOfRun.Show();
        Run(battle, 2);
        yield return ("lose panel of a daily practice", world);
        endOfRun.OpenDetails();
        // Filled after OpenDetails, so these figures replace those of the short run just played.
        FillDetailsWithTheLongestFigures(endOfRun.details!);
        Run(battle, 20);
        yield return ("details page", world);
        endOfRun.CloseDetails();
        Run(battle, 2);
        lose.GetComponent<EndOfRun>()!.AskQuit();
        Run(battle, 20);
        yield return ("quit question", world);

        // The battle left its managers and session state in statics; the login session must not
        // start on top of them.
        PlaySession.ResetProcessState();
        var login = PlaySession.Start(3, LoginScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: Quiet);
        Run(login, 60);
        yield return ("sign-in dialog", login.World);
        // The login screen's own texts are measured once the dialog has been cancelled out of the
        // way.
        login.World.Find(Velmor.SDK.TapSignInDialog.ObjectName)!.GetComponent<Velmor.SDK.TapSignInDialog>()!.Cancel();
        Run(login, 60);
        yield return ("login", login.World);

        // The longest lines the choice of run and the board can show: today's daily played, full pages of long runs.
        var today = DailyRun.DateOf(login.World.App.UtcNow());
        var runs = new List<RunEntry>();
        // One run a day going back from today, one more than the board has rows, so that a page is
        // full.
        for (int d = 0; d < LoginChoices.BoardRows + 1; d++)
        {
            // 35999 seconds is 9:59:59, the longest time below ten hours.
            runs.Add(new RunEntry { Id = $"run-{d}", Seconds = 35999, Wave = 999, Level = 99, Kills = 99999, Ended = true, Daily = DailyRun.DateText(today.AddDays(-d)), DailyCounted = true });
        }
        RunHistory.Current = new RunHistory { Runs = runs };
        var choice = login.World.FindFirst<RunChoice>()!;
        choice.Choose(RunMode.Daily);
        Run(login, 2);
        yield return ("login, daily played today", login.World);
        choice.seedEntry!.Open(123456789);
        Run(login, 10);
        yield return ("seed entry", login.World);
        choice.seedEntry.Close();
        // The seed entry is closed first, so only the board lies over the login screen.
        choice.board!.Open();
        Run(login, 10);
        yield return ("daily board", login.World);
        choice.board.Close();
        RunHistory.Current = new RunHistory();
        // Closed and opened again so that the board is filled from the history just emptied.
        choice.board.Open();
        Run(login, 10);
        yield return ("daily board, empty", login.World);

        // The watch bar over a watched run, in each of its states, its clock at its widest (an hour's run).
        var frames = new List<ReplayFrame>();
        // 3600 frames of 1.0 second each make up the hour.
        for (int i = 0; i < 3600; i++)
        {
            frames.Add(new ReplayFrame(1.0, width, height, default, ""));
        }
        var watch = new Orbit.Desktop.Watching.WatchController(new Replay(new ReplayHeader(3, BattleScene.Name), frames, "0000000000000000"), 1800);
        var bar = new Orbit.Desktop.Watching.WatchBar(watch, width, height);
        // Gives the bar one frame at the current window and scale, then refreshes it; without
        // this, a change in the controller would not be in the texts measured next.
        void Show()
        {
            bar.Frame(1.0 / 60.0, width, height, GameSettings.Current.UiScale);
            bar.Refresh();
        }
        Show();
        yield return ("watch bar, catching up", bar.World);
        // Runs through the catching-up part, so that the states below show the ordinary bar.
        while (watch.Unseen)
        {
            watch.FramePlayed();
        }
        for (int i = 0; i < 1000; i++)
        {
            watch.FramePlayed();
        }
        // Two steps up from normal speed reach the 4x that the screen's name gives.
        watch.NextSpeed();
        watch.NextSpeed();
        Show();
        yield return ("watch bar, at 4x", bar.World);
        watch.TogglePause();
        // The bar names the controls of the device in use, so switching to the gamepad brings up
        // its other set of texts.
        bar.World.Input.Device = InputDevice.Gamepad;
        Show();
        yield return ("watch bar, paused, pad keys", bar.World);
        while (!watch.Ended)
        {
            watch.FramePlayed();
        }
        // The first hash equals the one the replay carries and the second differs in its last
        // digit, so both verdicts are shown by the same bar.
        foreach (string end in new[] { "0000000000000000", "0000000000000001" })
        {
            watch.End(end);
            Show();
            yield return ($"watch bar, ended ({watch.Verdict})", bar.World);
        }

        // A replay of another build that misses its hash says so at the end.
        var other = new Orbit.Desktop.Watching.WatchController(new Replay(new ReplayHeader(3, BattleScene.Name, Build: "0.0.1+elsewhere"), frames, "0000000000000000"), 0);
        var otherBar = new Orbit.Desktop.Watching.WatchBar(other, width, height);
        // Played to the end before End is called, as for the first replay.
        while (!other.Ended)
        {
            other.FramePlayed();
        }
        other.End("0000000000000001");
        otherBar.Frame(1.0 / 60.0, width, height, GameSettings.Current.UiScale);
        otherBar.Refresh();
        yield return ($"watch bar, ended ({other.Verdict})", otherBar.World);
    }

    // Every source with the widest figures it can show, and more kinds of kills than the page has cells.
    private static void FillDetailsWithTheLongestFigures(DetailsPage page)
    {
        var damage = new List<SourceDamage>();
        var build = new List<BuildSkill>();
        for (int i = 0; i < DamageSources.Count; i++)
        {
            var source = (DamageSource)i;
            // Nine digits for the damage and just under an hour for the time; subtracting i keeps
            // the sources distinct and in falling order.
            damage.Add(new SourceDamage(source, 888_888_888 - i, 1, 1, 3599 - i));
            if (i > 0)
            {
                build.Add(new BuildSkill(source, SkillManager.MaxSkillLevel));
            }
        }
        var run = new RunEntry { Seconds = 3599, Damage = damage, Build = build, Death = "Splitter piece bullet, wave 100" };
        var kinds = new Dictionary<string, int>();
        foreach (string kind in new[] { "Tight weaver", "Splitter piece", "Ring layer", "Launcher", "Overlord", "Fighter", "Drifter", "Carrier", "Turret", "Weaver", "Heavy", "Lancer" })
        {
            kinds[kind] = 88_888;
        }
        // Goes through RunDetails.Of, so the page receives its figures in the form it gets from a
        // real run. 3599 seconds is 59:59.
        page.Fill(RunDetails.Of(run, kinds), run.Seconds);
    }

    private void CheckScreen(string screen, World world)
    {
        // Working from the draw list leaves hidden widgets out. Labels and buttons with empty text
        // are skipped by the patterns below.
        var list = world.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Label { Text.Length: > 0 } label:
                    Check($"{screen}: label \"{label.Owner.Name}\"", label, label.Text, label.FontSize, label.ScreenRect, label.Wrap);
                    break;
                case Button { Text.Length: > 0 } button:
                    Check($"{screen}: button \"{button.Owner.Name}\"", button, button.Text, button.FontSize, button.ScreenRect, wrap: false);
                    break;
                case TextField field:
                    // As the painter insets a field's text.
                    var (x, y, w, h) = field.ScreenRect;
                    // 10 px a side, or 5 % of the width in fields narrower than 200 px: a 120 px
                    // field loses 6 px a side and leaves 108 px for its text.
                    float pad = MathF.Min(10f, w * 0.05f);
                    // An empty field draws its placeholder, so that is the text that has to fit.
                    string shown = field.Text.Length > 0 ? field.Text : field.Placeholder;
                    Check($"{screen}: field \"{field.Owner.Name}\"", field, shown, field.FontSize, (x + pad, y, w - (2 * pad), h), wrap: false);
                    break;
            }
        }
    }

    /// <summary>
    /// Tests one text for position, size, line width and block height, adding each failure to
    /// problems instead of throwing. The rectangle is in window pixels, and what names the text in
    /// the report.
    /// </summary>
    private void Check(string what, Widget widget, string text, float fontSize, (float X, float Y, float W, float H) rect, bool wrap)
    {
        texts++;
        // Nothing the window cuts off: a text's box lies inside the window (a few pixels of slack).
        if (width > 0 && (rect.X < -1 || rect.Y < -1 || rect.X + rect.W > width + 1 || rect.Y + rect.H > height + 1))
        {
            // No return here: a text outside the window may also be too small or too wide, and all
            // of it is reported.
            problems.Add($"{what} (\"{text}\") at ({rect.X:0}, {rect.Y:0}, {rect.W:0}x{rect.H:0}) leaves the window");
        }
        // The height in pixels the text is drawn at, which decides both readability and which
        // glyph measurements apply.
        int size = UiText.PixelSize(widget, fontSize);
        if (size < UiText.MinReadablePixels)
        {
            problems.Add($"{what} (\"{text}\") is drawn {size} px high");
            // The height has already failed, so fitting the text at that size would tell nothing
            // more.
            return;
        }
        if (!metrics.TryGetValue(size, out var font))
        {
            font = metrics[size] = new GlyphMetrics(typeface, size);
        }
        // The text is laid out as UTF-8 with a closing zero byte, so line starts and ends are byte
        // offsets, not character positions.
        byte[] bytes = Encoding.UTF8.GetBytes(text + "\0");
        // An infinite width keeps text that does not wrap from being broken to fit, so its full
        // width is compared with the box.
        TextLayout.Break(bytes, wrap ? rect.W : float.PositiveInfinity, font, lines);
        for (int i = 0; i < lines.Count; i++)
        {
            float lineWidth = font.Width(bytes, lines[i].Start, lines[i].End);
            // Half a pixel is allowed for rounding. A wrapped line can still be too wide, for
            // instance when a single word is wider than the box.
            if (lineWidth > rect.W + 0.5f)
            {
                problems.Add($"{what}: \"{Encoding.UTF8.GetString(bytes, lines[i].Start, lines[i].End - lines[i].Start)}\" is {lineWidth:0} px wide at {size} px, its box {rect.W:0}");
            }
        }
        // Gaps lie only between lines: three lines of 20 px take 60 px plus two gaps.
        float block = (lines.Count * size) + ((lines.Count - 1) * TextPainter.LineGap(size));
        // Only text of several lines is held to the box's height; a single line is judged by its
        // width alone.
        if (lines.Count > 1 && block > rect.H + 0.5f)
        {
            problems.Add($"{what}: \"{text}\" takes {lines.Count} lines, {block:0} px, its box {rect.H:0}");
        }
    }
}
