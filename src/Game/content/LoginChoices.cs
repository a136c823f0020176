using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The login screen's choice of run, under the sign-in: the Normal, Daily and Seeded run buttons,
/// the line that says what the choice starts, the Daily board button, and, on a canvas of their
/// own above the screen (so they fit a wide window as the battle's panels do), the seed entry and
/// the daily board, each a modal panel.
/// </summary>
public static class LoginChoices
{
    public const string NormalButtonName = "NormalRunButton";
    public const string DailyButtonName = "DailyRunButton";
    public const string SeededButtonName = "SeededRunButton";
    public const string NoteName = "RunNote";
    public const string BoardButtonName = "DailyBoardButton";
    public const string PanelsCanvasName = "LoginPanelsCanvas";
    public const string SeedPanelName = "SeedPanel";
    public const string DigitsName = "SeedDigits";
    public const string RandomButtonName = "RandomSeedButton";
    public const string PlayButtonName = "PlaySeedButton";
    public const string SeedBackButtonName = "SeedBackButton";
    public const string BoardPanelName = "DailyBoardPanel";
    public const string BoardBackButtonName = "BoardBackButton";

    /// <summary>How many runs a page of the board lists.</summary>
    public const int BoardRows = 10;

    private static readonly Rgba Teal = new(0.0f, 0.82f, 0.78f);
    private static readonly Rgba NoteColor = new(0.75f, 0.85f, 1f);
    private static readonly Rgba DateColor = new(0.6f, 0.75f, 0.95f);

    /// <summary>
    /// Builds the choice on the login canvas, its rows pinned below a height of the screen
    /// (the sign-in button's), and returns it for the login screen.
    /// </summary>
    /// <param name="pin">Pins a widget to the screen height at an offset below it, centred.</param>
    public static RunChoice Build(World world, SceneObject loginCanvas, Action<Widget, float, Vector2> pin)
    {
        var choice = loginCanvas.AddComponent<RunChoice>();
        choice.normalButton = ModeButton(world, loginCanvas, NormalButtonName, "Normal", -160, pin);
        choice.dailyButton = ModeButton(world, loginCanvas, DailyButtonName, "Daily", 0, pin);
        choice.seededButton = ModeButton(world, loginCanvas, SeededButtonName, "Seeded run", 160, pin);

        var note = world.CreateObject(NoteName, loginCanvas).AddComponent<Label>();
        pin(note, -128, new Vector2(480, 28));
        note.FontSize = 20;
        note.Color = NoteColor;
        choice.note = note;

        var boardButton = world.CreateObject(BoardButtonName, loginCanvas).AddComponent<Button>();
        pin(boardButton, -178, new Vector2(220, 46));
        boardButton.Text = "Daily board";
        boardButton.FontSize = 22;
        boardButton.Color = RunChoice.OtherColor;

        var panelsObj = world.CreateObject(PanelsCanvasName);
        var panels = panelsObj.AddComponent<Canvas>();
        panels.SortOrder = 10;
        panels.ReferenceSize = BattleHud.ReferenceSize;

        choice.seedEntry = BuildSeedEntry(world, panels, choice.ChooseSeed);
        choice.board = BuildBoard(world, panels);
        boardButton.OnClick.AddListener(choice.board.Open);
        return choice;
    }

    private static Button ModeButton(World world, SceneObject canvas, string name, string text, float x, Action<Widget, float, Vector2> pin)
    {
        var button = world.CreateObject(name, canvas).AddComponent<Button>();
        pin(button, -78, new Vector2(150, 56));
        button.AnchorOffset += new Vector2(x, 0);
        button.Text = text;
        button.FontSize = 24;
        return button;
    }

    /// <summary>The seed entry, hidden, on a canvas of panels: Play hands the seed to played.</summary>
    public static SeedEntry BuildSeedEntry(World world, Canvas canvas, Action<ulong> played)
    {
        var panel = UiKit.ModalPanel(world, canvas.Owner, SeedPanelName, new Vector2(460, 370), 0.6f);
        UiKit.FitToWindow(canvas, panel);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "SEEDED RUN", 145, 36, new Vector2(420, 48), Teal);
        var hint = UiKit.Text(world, panel, "SeedHint", 0, 100, new Vector2(430, 28), 20, NoteColor, TextAlign.Center);
        ActionPrompt.On(hint, static (keys, device, _) => device == InputDevice.Gamepad
            ? $"{ActionPrompt.KeyName(keys, InputAction.Up, device)}/{ActionPrompt.KeyName(keys, InputAction.Down, device)}: digit   {ActionPrompt.KeyName(keys, InputAction.Left, device)}/{ActionPrompt.KeyName(keys, InputAction.Right, device)}: place"
            : "Type a seed, or click a digit and step it");

        // The digits: one focusable row (the arrows are the entry's while it holds the focus), a cell a place.
        var digitsObj = world.CreateObject(DigitsName, panel);
        digitsObj.LocalPosition = new Vector3(0, 35, 0);
        var frame = digitsObj.AddComponent<Panel>();
        frame.Size = new Vector2(384, 70);
        frame.Color = new Rgba(0.03f, 0.04f, 0.1f, 0.9f);
        frame.BorderWidth = 2;
        frame.Roundness = 0.2f;
        frame.Focusable = true;
        var entry = digitsObj.AddComponent<SeedEntry>();
        entry.panel = panel;
        entry.digitsFrame = frame;
        entry.played = played;
        for (int i = 0; i < SeedEntry.Places; i++)
        {
            var cellObj = world.CreateObject("Digit" + i, digitsObj);
            cellObj.LocalPosition = new Vector3(-160 + (40 * i), 0, 0);
            var cell = cellObj.AddComponent<Button>();
            cell.Size = new Vector2(36, 58);
            cell.FontSize = 36;
            // Marked by a click; the keys and the pad reach the places through the row.
            cell.Focusable = false;
            entry.cells[i] = cell;
        }

        var minus = SmallButton(world, panel, "SeedMinusButton", "-", -150, -45, new Vector2(64, 50));
        var random = SmallButton(world, panel, RandomButtonName, "RANDOM", 0, -45, new Vector2(180, 50));
        var plus = SmallButton(world, panel, "SeedPlusButton", "+", 150, -45, new Vector2(64, 50));
        minus.Focusable = plus.Focusable = false;
        minus.OnClick.AddListener(() => entry.Step(-1));
        plus.OnClick.AddListener(() => entry.Step(1));
        random.OnClick.AddListener(entry.Randomize);

        var play = SmallButton(world, panel, PlayButtonName, "PLAY", -95, -125, new Vector2(170, 56));
        play.Color = Teal;
        play.TextColor = RunChoice.ChosenText;
        var back = SmallButton(world, panel, SeedBackButtonName, "BACK", 95, -125, new Vector2(170, 56));
        back.IsCancel = true;
        play.OnClick.AddListener(entry.Play);
        back.OnClick.AddListener(entry.Close);
        panel.SetActive(false);
        return entry;
    }

    /// <summary>The daily board, hidden, on a canvas of panels.</summary>
    public static DailyBoard BuildBoard(World world, Canvas canvas)
    {
        var panel = UiKit.ModalPanel(world, canvas.Owner, BoardPanelName, new Vector2(490, 580), 0.6f);
        UiKit.FitToWindow(canvas, panel);
        panel.AddComponent<Modal>();
        var board = panel.AddComponent<DailyBoard>();
        board.panel = panel;
        UiKit.Title(world, panel, "DAILY BOARD", 245, 36, new Vector2(420, 48), Teal);
        UiKit.Text(world, panel, "BoardNote", 0, 205, new Vector2(430, 28), 20, NoteColor, TextAlign.Center).Text = $"Counted daily runs, last {RunHistory.BoardDays} days";
        board.dates = new Label?[BoardRows];
        board.figures = new Label?[BoardRows];
        for (int i = 0; i < BoardRows; i++)
        {
            float y = 160 - (34 * i);
            board.dates[i] = UiKit.Text(world, panel, "Date" + i, -170, y, new Vector2(120, 30), 20, DateColor, TextAlign.Left);
            board.figures[i] = UiKit.Text(world, panel, "Figures" + i, 60, y, new Vector2(350, 30), 20, new Rgba(0.95f, 0.98f, 1f), TextAlign.Right);
        }
        board.empty = UiKit.Text(world, panel, "BoardEmpty", 0, 40, new Vector2(420, 34), 26, NoteColor, TextAlign.Center);
        board.pageText = UiKit.Text(world, panel, "BoardPage", 0, -185, new Vector2(200, 28), 20, NoteColor, TextAlign.Center);
        board.prevButton = SmallButton(world, panel, "BoardPrevButton", "PREV", -145, -240, new Vector2(120, 52));
        board.nextButton = SmallButton(world, panel, "BoardNextButton", "NEXT", 0, -240, new Vector2(120, 52));
        var back = SmallButton(world, panel, BoardBackButtonName, "BACK", 145, -240, new Vector2(120, 52));
        back.IsDefault = true;
        back.IsCancel = true;
        back.OnClick.AddListener(board.Close);
        panel.SetActive(false);
        return board;
    }

    private static Button SmallButton(World world, SceneObject panel, string name, string text, float x, float y, Vector2 size)
    {
        var button = UiKit.MenuButton(world, panel, name, text, y, UiKit.ButtonBlue);
        button.Owner.LocalPosition = new Vector3(x, y, 0);
        button.Size = size;
        button.FontSize = 24;
        return button;
    }

}
