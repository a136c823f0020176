using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The "NEW RUN" panel, reached from a "New run" button on the pause menu and on the lose panel
/// (<see cref="AddButton"/>), so a player who never stops at the login screen's choice still gets
/// it: Daily (with the line that says what it starts today), Seeded run (the login's seed entry),
/// Daily board (the login's board) and Back; and the question a run started during a battle asks.
/// They sit on a canvas of their own above the lose panel and the Records screen, each a modal
/// layer, and are built the first time either button is pressed (see <see cref="NewRunMenu"/>).
/// </summary>
public static class NewRunScreen
{
    public const string CanvasName = "NewRunCanvas";
    public const string ButtonName = "NewRunButton";
    public const string PanelName = "NewRunPanel";
    public const string DailyButtonName = "NewDailyButton";
    public const string NoteName = "NewDailyNote";
    public const string SeededButtonName = "NewSeededButton";
    public const string BoardButtonName = "NewBoardButton";
    public const string BackButtonName = "NewRunBackButton";
    public const string QuestionName = "LeaveBattleQuestion";
    public const string ConfirmName = "ConfirmNewRunButton";
    public const string StayName = "StayInBattleButton";

    /// <summary>Above the Records screen (110), below the sign-in dialog.</summary>
    public const int SortOrder = 115;

    private static readonly Vector2 BoxSize = new(500, 520);
    private static readonly Vector2 ChoiceSize = new(260, 62);
    private static readonly Rgba TitleColor = new(0.0f, 0.82f, 0.78f);
    private static readonly Rgba NoteColor = new(0.75f, 0.85f, 1f);
    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);
    private static readonly Rgba LeaveRed = new(0.55f, 0.15f, 0.2f);

    /// <summary>
    /// A "New run" button on a panel (the pause menu's, the lose panel's) at a place from the
    /// panel's centre and of a size: it opens the NEW RUN panel over that panel, building it the
    /// first time.
    /// </summary>
    public static Button AddButton(World world, SceneObject panel, Vector2 at, Vector2 size)
    {
        var button = UiKit.MenuButton(world, panel, ButtonName, "New run", at.Y, QuietBlue);
        button.Owner.LocalPosition = new Vector3(at, 0);
        button.Size = size;
        button.FontSize = size.Y >= 60 ? 28 : 24;
        button.OnClick.AddListener(() => Open(world, panel));
        return button;
    }

    /// <summary>Opens the panel over another, building it the first time.</summary>
    public static NewRunMenu Open(World world, SceneObject? from)
    {
        var menu = world.FindFirst<NewRunMenu>() ?? Build(world);
        menu.Open(from);
        return menu;
    }

    public static NewRunMenu Build(World world)
    {
        var canvas = world.CreateObject(CanvasName);
        var canvasUi = canvas.AddComponent<Canvas>();
        canvasUi.SortOrder = SortOrder;
        canvasUi.ReferenceSize = BattleHud.ReferenceSize;
        var menu = canvas.AddComponent<NewRunMenu>();

        var panel = UiKit.ModalPanel(world, canvas, PanelName, BoxSize, 0.6f);
        panel.AddComponent<Modal>();
        UiKit.FitToWindow(canvasUi, panel);
        menu.panel = panel;
        UiKit.Title(world, panel, "NEW RUN", 205, 40, new Vector2(400, 54), TitleColor);

        var daily = Choice(world, panel, DailyButtonName, "Daily", 120, UiKit.ButtonBlue);
        daily.IsDefault = true;
        daily.OnClick.AddListener(menu.ChooseDaily);
        var noteObj = world.CreateObject(NoteName, panel);
        noteObj.LocalPosition = new Vector3(0, 70, 0);
        var note = noteObj.AddComponent<Label>();
        note.Size = new Vector2(470, 28);
        note.FontSize = 20;
        note.Color = NoteColor;
        note.Outline = new Rgba(0, 0, 0, 0.8f);
        menu.note = note;

        Choice(world, panel, SeededButtonName, "Seeded run", 0, QuietBlue).OnClick.AddListener(menu.OpenSeedEntry);
        Choice(world, panel, BoardButtonName, "Daily board", -85, QuietBlue).OnClick.AddListener(menu.OpenBoard);
        var back = Choice(world, panel, BackButtonName, "Back", -190, QuietBlue);
        back.IsCancel = true;
        back.OnClick.AddListener(menu.Close);

        var (question, yes, stay) = UiKit.Question(world, panel, QuestionName, "Leave this battle?", ConfirmName, "START", LeaveRed, StayName);
        yes.OnClick.AddListener(menu.ConfirmStart);
        stay.OnClick.AddListener(menu.Stay);
        menu.question = question;

        // The login's own seed entry and board, over this panel.
        menu.seedEntry = LoginChoices.BuildSeedEntry(world, canvasUi, menu.PlaySeed);
        menu.board = LoginChoices.BuildBoard(world, canvasUi);
        panel.SetActive(false);
        return menu;
    }

    private static Button Choice(World world, SceneObject panel, string name, string text, float y, Rgba color)
    {
        var button = UiKit.MenuButton(world, panel, name, text, y, color);
        button.Size = ChoiceSize;
        return button;
    }
}
