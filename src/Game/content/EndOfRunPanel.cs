using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The lose panel ("DESTROYED") on the overlay canvas above everything else: the run's time
/// survived, wave, level and kills, the best run so far, the run's seed (and its daily or seeded
/// mark), Restart and Quit side by side, Details (the page of damage by source, see
/// <see cref="DetailsPanel"/>), Records and New run under them, and the quit question over it. The panel
/// is modal, so nothing behind it (the pause menu, a skill offer) opens or takes a press while it
/// shows. The focus starts on Restart and Back asks the
/// quit question; the question's default is to stay. The run's tally sits on the canvas, which
/// stays active, so it counts from the battle's first frame.
/// </summary>
public static class EndOfRunPanel
{
    public const string CanvasName = "OverlayCanvas";
    public const string PanelName = "LosePanel";
    public const string RestartButtonName = "RestartButton";
    public const string QuitButtonName = "QuitButton";
    public const string ConfirmName = "QuitQuestion";
    public const string ConfirmQuitName = "ConfirmQuitButton";
    public const string ConfirmBackName = "ConfirmBackButton";
    public const string DetailsButtonName = "DetailsButton";

    /// <summary>The height of the row under Restart and Quit (Details and Records): far enough below them that Right from Restart goes to Quit.</summary>
    public const float SecondRowY = -210;

    public static readonly Vector2 SecondRowButton = new(130, 52);

    /// <summary>The second row's buttons' places across: Details, Records, New run.</summary>
    private const float SecondRowLeft = -138;

    private static readonly Rgba NameColor = new(0.6f, 0.75f, 0.95f);
    private static readonly Rgba ValueColor = new(0.95f, 0.98f, 1f);
    private static readonly Rgba QuitRed = new(0.55f, 0.15f, 0.2f);
    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);
    private static readonly Rgba AssistedColor = new(0.75f, 0.8f, 1f);

    /// <summary>Builds the panel, hidden, and hands it to the HUD's lose-panel fields.</summary>
    public static EndOfRun Build(World world, UIManager ui, int sortOrder)
    {
        var overlay = world.CreateObject(CanvasName);
        var overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.SortOrder = sortOrder;
        overlayCanvas.ReferenceSize = BattleHud.ReferenceSize;
        var tally = overlay.AddComponent<RunTally>();

        // Tall enough for the seed's lines and a second row of buttons under Restart and Quit.
        var panel = UiKit.ModalPanel(world, overlay, PanelName, new Vector2(420, 580), 0.6f);
        UiKit.FitToWindow(overlayCanvas, panel);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "DESTROYED", 235, 46, new Vector2(380, 60), new Rgba(1f, 0.4f, 0.35f));

        var end = panel.AddComponent<EndOfRun>();
        end.tally = tally;
        end.timeText = Row(world, panel, "Time survived", 160);
        // Named apart, as the HUD's wave label and level badge are: the wave reached, the player's level.
        end.waveText = Row(world, panel, "Wave reached", 120);
        end.levelText = Row(world, panel, "Player level", 80);
        end.killsText = Row(world, panel, "Kills", 40);
        end.bestText = UiKit.Text(world, panel, "Best", 0, -8, new Vector2(390, 28), 20, EndOfRun.BestColor, TextAlign.Center);
        end.assistedText = UiKit.Text(world, panel, "Assisted", 0, 195, new Vector2(390, 24), 18, AssistedColor, TextAlign.Center);
        end.seedText = UiKit.Text(world, panel, "Seed", 0, -45, new Vector2(390, 26), 20, NameColor, TextAlign.Center);
        end.markText = UiKit.Text(world, panel, "RunMark", 0, -72, new Vector2(390, 26), 20, EndOfRun.MarkColor, TextAlign.Center);

        var restart = SideButton(world, panel, RestartButtonName, "RESTART", -100, UiKit.ButtonBlue);
        var quit = SideButton(world, panel, QuitButtonName, "QUIT", 100, QuitRed);
        restart.IsDefault = true;
        quit.IsCancel = true;
        // The second row: Details on the left, Records in the middle, New run on the right.
        var details = UiKit.MenuButton(world, panel, DetailsButtonName, "DETAILS", SecondRowY, QuietBlue);
        details.Owner.LocalPosition = new Vector3(SecondRowLeft, SecondRowY, 0);
        details.Size = SecondRowButton;
        details.FontSize = 24;
        var hint = UiKit.Text(world, panel, "Hint", 0, -262, new Vector2(390, 26), 18, new Rgba(0.55f, 0.65f, 0.8f), TextAlign.Center);
        ActionPrompt.On(hint, (keys, device, focus) => Hint(keys, device, focus == quit ? "quit" : focus is Button { Text.Length: > 0 } other && other != restart && other.Owner.Parent == panel ? other.Text.ToLowerInvariant() : "restart"));
        end.restartButton = restart;
        end.quitButton = quit;
        end.detailsButton = details;
        end.detailsBuilder = () => DetailsPanel.Build(world);
        details.OnClick.AddListener(end.OpenDetails);

        // Capitals, as the lose panel's other buttons.
        RecordsScreen.AddButton(world, panel, new Vector2(0, SecondRowY), SecondRowButton).Text = "RECORDS";
        NewRunScreen.AddButton(world, panel, new Vector2(-SecondRowLeft, SecondRowY), SecondRowButton).Text = "NEW RUN";
        var (confirm, yes, back) = UiKit.Question(world, panel, ConfirmName, "Quit to the desktop?", ConfirmQuitName, "QUIT", QuitRed, ConfirmBackName);
        end.confirm = confirm;
        end.confirmQuitButton = yes;
        end.confirmBackButton = back;
        quit.OnClick.AddListener(end.AskQuit);
        yes.OnClick.AddListener(end.ConfirmQuit);
        back.OnClick.AddListener(end.CancelQuit);

        panel.SetActive(false);
        ui._losePanel = panel;
        ui._restarBtn = restart;
        return end;
    }

    /// <summary>The line under the buttons: what Confirm does on the focused button, the page key, and that Back quits.</summary>
    public static string Hint(InputBindings keys, InputDevice device, string focused)
    {
        string confirm = ActionPrompt.KeyName(keys, InputAction.Confirm, device), back = ActionPrompt.KeyName(keys, InputAction.Back, device);
        string page = ActionPrompt.KeyName(keys, InputAction.Page, device);
        return focused switch
        {
            "quit" => $"{confirm} or {back}: quit   {page}: details",
            "details" => $"{confirm} or {page}: details   {back}: quit",
            _ => $"{confirm}: {focused}   {page}: details   {back}: quit",
        };
    }

    // A figure's row: its name on the left, the value (returned, filled in when the run ends) on the right.
    private static Label Row(World world, SceneObject panel, string name, float y)
    {
        UiKit.Text(world, panel, name, -85, y, new Vector2(190, 32), 24, NameColor, TextAlign.Left).Text = name;
        return UiKit.Text(world, panel, name + "Value", 95, y, new Vector2(150, 32), 28, ValueColor, TextAlign.Right);
    }


    private static Button SideButton(World world, SceneObject panel, string name, string text, float x, Rgba color)
    {
        var button = UiKit.MenuButton(world, panel, name, text, -130, color);
        button.Owner.LocalPosition = new Vector3(x, -130, 0);
        button.Size = new Vector2(170, 60);
        return button;
    }
}
