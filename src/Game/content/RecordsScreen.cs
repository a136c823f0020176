using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The Records screen, reached from a "Records" button on the pause menu and on the lose panel
/// (<see cref="AddButton"/>): the run history as a list of rows, each a button (its date, time,
/// wave, level and kills, then its mark and how it ended), with the order to list them in, the
/// page it shows and Back; a run's own page over it (its figures, its damage by source with the
/// build's levels, Watch or "No replay", Back); and the question Watch asks while a battle goes on.
/// They sit on a canvas of their own above the lose panel, each a modal layer, and are built
/// the first time either button is pressed (see <see cref="RecordsMenu"/> for how they behave).
/// </summary>
public static class RecordsScreen
{
    public const string CanvasName = "RecordsCanvas";
    public const string ButtonName = "RecordsButton";
    public const string PanelName = "RecordsPanel";
    public const string OrderButtonName = "RecordsOrderButton";
    public const string PageUpName = "RecordsPageUp";
    public const string PageDownName = "RecordsPageDown";
    public const string BackButtonName = "RecordsBackButton";
    public const string RowName = "RecordRow";
    public const string EmptyName = "NoRunsYet";
    public const string DetailName = "RunDetailPanel";
    public const string WatchButtonName = "WatchButton";
    public const string NoReplayName = "NoReplay";
    public const string DetailBackName = "RunDetailBackButton";
    public const string QuestionName = "WatchQuestion";
    public const string ConfirmWatchName = "ConfirmWatchButton";
    public const string StayName = "KeepPlayingButton";

    /// <summary>Above the lose panel's overlay (100), below the sign-in dialog.</summary>
    public const int SortOrder = 110;

    /// <summary>How many rows the list shows at once.</summary>
    public const int Slots = 8;

    private static readonly Vector2 BoxSize = new(520, 880);
    private const float RowWidth = 490;
    private const float RowHeight = 60;
    private const float RowSpacing = 68;
    private const float FirstRowY = 250;

    // The row's columns, from its centre: the date on the left, then time, wave, level and kills, each right-aligned.
    private const float DateLeft = -235;
    private const float DateWidth = 190;
    private static readonly (float Right, float Width, string Title)[] Figures =
    [
        (50, 70, "Time"),
        (115, 60, "Wave"),
        (165, 45, "LV"),
        (235, 66, "Kills"),
    ];

    // The mark (left) and how the run ended (right) share the second line: their longest texts
    // ("Daily 2026-12-28, assisted", "Splitter piece bullet, wave 999") still fit side by side.
    private const float MarkWidth = 226;
    private const float EndRight = 235;
    private const float EndWidth = 250;

    // The run's page: the damage table's columns (the source left-aligned, the rest right-aligned).
    private static readonly (float Right, float Width, string Title)[] SourceColumns =
    [
        (-85, 150, "Source"),
        (-30, 50, "LV"),
        (62, 87, "Dealt"),
        (127, 62, "Hits"),
        (180, 50, "Kills"),
        (235, 52, "Held"),
    ];

    private static readonly Rgba TitleColor = new(0.75f, 0.95f, 1f);
    private static readonly Rgba NameColor = new(0.6f, 0.75f, 0.95f);
    private static readonly Rgba ValueColor = new(0.95f, 0.98f, 1f);
    private static readonly Rgba HeaderColor = new(0.55f, 0.65f, 0.8f);
    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);
    private static readonly Rgba RowBlue = new(0.08f, 0.14f, 0.3f, 0.95f);
    private static readonly Rgba LeaveRed = new(0.55f, 0.15f, 0.2f);

    /// <summary>
    /// A "Records" button on a panel (the pause menu's, the lose panel's) at a place from the
    /// panel's centre and of a size, as the panel's other buttons are: it opens the Records
    /// screen over that panel, building it the first time.
    /// </summary>
    public static Button AddButton(World world, SceneObject panel, Vector2 at, Vector2 size)
    {
        var button = UiKit.MenuButton(world, panel, ButtonName, "Records", at.Y, QuietBlue);
        button.Owner.LocalPosition = new Vector3(at, 0);
        button.Size = size;
        // A menu button's caption, a size smaller on a low button.
        button.FontSize = size.Y >= 60 ? 28 : 24;
        button.OnClick.AddListener(() => Open(world, panel));
        // The button may lie past the panel's box: what the canvas keeps inside the window takes it in.
        for (var o = panel; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                var reach = new Vector2(MathF.Abs(at.X) + (size.X * 0.5f), MathF.Abs(at.Y) + (size.Y * 0.5f) + 8);
                canvas.ContentSize = Vector2.Max(canvas.ContentSize, 2 * reach);
                break;
            }
        }
        return button;
    }

    /// <summary>Opens the screen over a panel, building it the first time.</summary>
    public static RecordsMenu Open(World world, SceneObject? from)
    {
        var menu = world.FindFirst<RecordsMenu>() ?? Build(world);
        menu.Open(from);
        return menu;
    }

    public static RecordsMenu Build(World world)
    {
        var canvas = world.CreateObject(CanvasName);
        var canvasUi = canvas.AddComponent<Canvas>();
        canvasUi.SortOrder = SortOrder;
        canvasUi.ReferenceSize = BattleHud.ReferenceSize;
        var menu = canvas.AddComponent<RecordsMenu>();

        var panel = UiKit.ModalPanel(world, canvas, PanelName, BoxSize, 0.6f, opaque: true);
        panel.AddComponent<Modal>();
        UiKit.FitToWindow(canvasUi, panel);
        menu.listPanel = panel;
        UiKit.Title(world, panel, "RECORDS", 398, 34, new Vector2(300, 44), TitleColor);

        menu.countText = UiKit.Text(world, panel, "RunCount", -150, 350, new Vector2(170, 28), 20, NameColor, TextAlign.Left);
        var order = SmallButton(world, panel, OrderButtonName, "", 150, 350, new Vector2(190, 42));
        order.OnClick.AddListener(menu.ToggleOrder);
        menu.orderButton = order;

        // The columns' names over the rows, shown with the rows.
        var columns = world.CreateObject("Columns", panel);
        UiKit.Text(world, columns, "DateHeader", DateLeft + (DateWidth * 0.5f) + 5, 303, new Vector2(DateWidth, 24), 18, HeaderColor, TextAlign.Left).Text = "Date";
        foreach (var (right, width, title) in Figures)
        {
            UiKit.Text(world, columns, title + "Header", right - (width * 0.5f), 303, new Vector2(width, 24), 18, HeaderColor, TextAlign.Right).Text = title;
        }

        for (int i = 0; i < Slots; i++)
        {
            var row = Row(world, panel, i, FirstRowY - (i * RowSpacing));
            int slot = i;
            row.Button.OnClick.AddListener(() => menu.OpenRow(slot));
            menu.rows.Add(row);
        }
        var empty = UiKit.Text(world, panel, EmptyName, 0, 40, new Vector2(400, 40), 28, NameColor, TextAlign.Center);
        empty.Text = "No runs yet";
        menu.emptyText = empty;

        float pageY = FirstRowY - (Slots * RowSpacing) + 4;
        var pages = world.CreateObject("Pages", panel);
        var pageUp = SmallButton(world, pages, PageUpName, "Page up", -165, pageY, new Vector2(140, 44));
        var pageDown = SmallButton(world, pages, PageDownName, "Page down", 165, pageY, new Vector2(140, 44));
        pageUp.OnClick.AddListener(menu.PageUp);
        pageDown.OnClick.AddListener(menu.PageDown);
        menu.pageText = UiKit.Text(world, pages, "PageText", 0, pageY, new Vector2(170, 28), 20, NameColor, TextAlign.Center);
        menu.listParts = [pages, columns];

        var hint = UiKit.Text(world, panel, "RecordsHint", 0, -338, new Vector2(480, 26), 18, HeaderColor, TextAlign.Center);
        ActionPrompt.On(hint, static (keys, device, _) => Hint(keys, device));

        var back = UiKit.MenuButton(world, panel, BackButtonName, "Back", -398, UiKit.ButtonBlue);
        back.Size = new Vector2(200, 56);
        back.IsCancel = true;
        back.OnClick.AddListener(menu.Close);
        menu.backButton = back;

        BuildDetail(world, menu, panel);
        panel.SetActive(false);
        return menu;
    }

    /// <summary>The line over Back: how to walk the list and turn its pages.</summary>
    public static string Hint(InputBindings keys, InputDevice device)
    {
        string Name(InputAction a) => ActionPrompt.KeyName(keys, a, device);
        return $"{Name(InputAction.Up)}/{Name(InputAction.Down)}: runs   {Name(InputAction.Left)}/{Name(InputAction.Right)}: pages   {Name(InputAction.Confirm)}: open";
    }

    private static RecordRowView Row(World world, SceneObject panel, int index, float y)
    {
        var obj = world.CreateObject(RowName + index, panel);
        obj.LocalPosition = new Vector3(0, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(RowWidth, RowHeight);
        button.Color = RowBlue;
        const float top = 13, bottom = -14;
        Label Figure(int column)
        {
            var (right, width, title) = Figures[column];
            return UiKit.Text(world, obj, title, right - (width * 0.5f), top, new Vector2(width, 26), 20, ValueColor, TextAlign.Right);
        }
        return new RecordRowView
        {
            Button = button,
            Date = UiKit.Text(world, obj, "Date", DateLeft + (DateWidth * 0.5f), top, new Vector2(DateWidth, 26), 20, ValueColor, TextAlign.Left),
            Time = Figure(0),
            Wave = Figure(1),
            Level = Figure(2),
            Kills = Figure(3),
            Mark = UiKit.Text(world, obj, "Mark", DateLeft + (MarkWidth * 0.5f), bottom, new Vector2(MarkWidth, 24), 18, RecordRowView.OwnColor, TextAlign.Left),
            End = UiKit.Text(world, obj, "End", EndRight - (EndWidth * 0.5f), bottom, new Vector2(EndWidth, 24), 18, NameColor, TextAlign.Right),
        };
    }

    // The run's page, opaque over the list, and the question its Watch asks during a battle.
    private static void BuildDetail(World world, RecordsMenu menu, SceneObject listPanel)
    {
        var panel = UiKit.ModalPanel(world, listPanel, DetailName, BoxSize, 0.35f, opaque: true);
        panel.AddComponent<Modal>();
        menu.detailPanel = panel;
        var date = UiKit.Title(world, panel, "", 398, 28, new Vector2(480, 40), TitleColor);
        var mark = UiKit.Text(world, panel, "DetailMark", 0, 362, new Vector2(480, 26), 20, RecordRowView.OwnColor, TextAlign.Center);

        float y = 318;
        Label Figure(string name)
        {
            UiKit.Text(world, panel, name, -150, y, new Vector2(170, 30), 22, NameColor, TextAlign.Left).Text = name;
            // Wide enough for any seed's twenty digits.
            var value = UiKit.Text(world, panel, name + "Value", 90, y, new Vector2(290, 30), 24, ValueColor, TextAlign.Right);
            y -= 36;
            return value;
        }
        var time = Figure("Time survived");
        var wave = Figure("Wave reached");
        var level = Figure("Player level");
        var kills = Figure("Kills");
        var seed = Figure("Seed");
        UiKit.Text(world, panel, "Death", -185, y, new Vector2(100, 30), 22, NameColor, TextAlign.Left).Text = "Death";
        var end = UiKit.Text(world, panel, "DeathValue", 55, y, new Vector2(360, 30), 22, ValueColor, TextAlign.Right);

        UiKit.Title(world, panel, "DAMAGE BY SOURCE", 62, 22, new Vector2(400, 30), TitleColor);
        const float headerY = 28;
        for (int c = 0; c < SourceColumns.Length; c++)
        {
            var (right, width, title) = SourceColumns[c];
            UiKit.Text(world, panel, "Source" + title + "Header", right - (width * 0.5f), headerY, new Vector2(width, 24), 18, HeaderColor, c == 0 ? TextAlign.Left : TextAlign.Right).Text = title;
        }
        var sources = new List<(SceneObject, Label[])>();
        for (int i = 0; i < DamageSources.Count; i++)
        {
            var line = world.CreateObject("SourceLine" + i, panel);
            line.LocalPosition = new Vector3(0, headerY - 32 - (i * 30), 0);
            var cells = new Label[SourceColumns.Length];
            for (int c = 0; c < SourceColumns.Length; c++)
            {
                var (right, width, title) = SourceColumns[c];
                cells[c] = UiKit.Text(world, line, title, right - (width * 0.5f), 0, new Vector2(width, 26), 18, c == 0 ? NameColor : ValueColor, c == 0 ? TextAlign.Left : TextAlign.Right);
            }
            sources.Add((line, cells));
        }
        var noDamage = UiKit.Text(world, panel, "NoDamage", 0, headerY - 32, new Vector2(400, 26), 18, HeaderColor, TextAlign.Center);
        noDamage.Text = "No damage dealt";

        var watch = UiKit.MenuButton(world, panel, WatchButtonName, "Watch", -392, UiKit.ButtonBlue);
        watch.Owner.LocalPosition = new Vector3(-115, -392, 0);
        watch.Size = new Vector2(200, 56);
        watch.OnClick.AddListener(menu.AskWatch);
        var noReplay = UiKit.Text(world, panel, NoReplayName, -115, -392, new Vector2(200, 30), 22, HeaderColor, TextAlign.Center);
        noReplay.Text = "No replay";
        var back = UiKit.MenuButton(world, panel, DetailBackName, "Back", -392, QuietBlue);
        back.Owner.LocalPosition = new Vector3(115, -392, 0);
        back.Size = new Vector2(200, 56);
        back.IsCancel = true;
        back.OnClick.AddListener(menu.CloseDetail);

        menu.detail = new RunDetailView
        {
            Date = date,
            Mark = mark,
            Time = time,
            Wave = wave,
            Level = level,
            Kills = kills,
            Seed = seed,
            End = end,
            NoDamage = noDamage,
            Sources = sources,
            Watch = watch,
            NoReplay = noReplay,
            Back = back,
        };

        var (question, yes, stay) = UiKit.Question(world, panel, QuestionName, "Leave this battle to watch?", ConfirmWatchName, "WATCH", LeaveRed, StayName);
        // Longer than the other questions: on two lines.
        var questionTitle = question.FindChild("Title")!.GetComponent<Label>()!;
        questionTitle.Wrap = true;
        questionTitle.Size = new Vector2(330, 70);
        questionTitle.Owner.LocalPosition = new Vector3(0, 48, 0);
        yes.OnClick.AddListener(menu.Watch);
        stay.OnClick.AddListener(menu.CloseQuestion);
        menu.watchQuestion = question;
        panel.SetActive(false);
    }

    private static Button SmallButton(World world, SceneObject parent, string name, string text, float x, float y, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = size;
        button.Text = text;
        button.FontSize = 20;
        button.Color = QuietBlue;
        return button;
    }

}
