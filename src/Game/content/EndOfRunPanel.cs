using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The lose panel ("DESTROYED") on the overlay canvas above everything else: the run's time
/// survived, wave, level and kills, the best run so far, Restart and Quit side by side, and the
/// quit question over it. The panel is modal, so nothing behind it (the pause menu, a skill
/// offer) opens or takes a press while it shows. The focus starts on Restart and Back asks the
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

    private static readonly Rgba NameColor = new(0.6f, 0.75f, 0.95f);
    private static readonly Rgba ValueColor = new(0.95f, 0.98f, 1f);
    private static readonly Rgba QuitRed = new(0.55f, 0.15f, 0.2f);
    private static readonly Rgba AssistedColor = new(0.75f, 0.8f, 1f);

    /// <summary>Builds the panel, hidden, and hands it to the HUD's lose-panel fields.</summary>
    public static EndOfRun Build(World world, UIManager ui, int sortOrder)
    {
        var overlay = world.CreateObject(CanvasName);
        var overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.SortOrder = sortOrder;
        overlayCanvas.ReferenceSize = BattleHud.ReferenceSize;
        var tally = overlay.AddComponent<RunTally>();

        var panel = UiKit.ModalPanel(world, overlay, PanelName, new Vector2(420, 470), 0.6f);
        UiKit.FitToWindow(overlayCanvas, panel);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "DESTROYED", 185, 46, new Vector2(380, 60), new Rgba(1f, 0.4f, 0.35f));

        var end = panel.AddComponent<EndOfRun>();
        end.tally = tally;
        end.timeText = Row(world, panel, "Time survived", 115);
        // Named apart, as the HUD's wave label and level badge are: the wave reached, the player's level.
        end.waveText = Row(world, panel, "Wave reached", 75);
        end.levelText = Row(world, panel, "Player level", 35);
        end.killsText = Row(world, panel, "Kills", -5);
        end.bestText = Text(world, panel, "Best", 0, -55, new Vector2(390, 28), 20, EndOfRun.BestColor, TextAlign.Center);
        end.assistedText = Text(world, panel, "Assisted", 0, 143, new Vector2(390, 24), 18, AssistedColor, TextAlign.Center);

        var restart = SideButton(world, panel, RestartButtonName, "RESTART", -100, UiKit.ButtonBlue);
        var quit = SideButton(world, panel, QuitButtonName, "QUIT", 100, QuitRed);
        restart.IsDefault = true;
        quit.IsCancel = true;
        var hint = Text(world, panel, "Hint", 0, -195, new Vector2(390, 26), 18, new Rgba(0.55f, 0.65f, 0.8f), TextAlign.Center);
        ActionPrompt.On(hint, (keys, device, focus) => Hint(keys, device, focus == quit ? "quit" : focus is Button { Text.Length: > 0 } other && other != restart ? other.Text.ToLowerInvariant() : "restart"));
        end.restartButton = restart;
        end.quitButton = quit;

        RecordsScreen.AddButton(world, panel, new Vector2(0, -282), new Vector2(200, 52));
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

    /// <summary>The line under the buttons: what Confirm does on the focused button, and that Back quits.</summary>
    public static string Hint(InputBindings keys, InputDevice device, string focused)
    {
        string confirm = ActionPrompt.KeyName(keys, InputAction.Confirm, device), back = ActionPrompt.KeyName(keys, InputAction.Back, device);
        return focused == "quit" ? $"{confirm} or {back}: quit" : $"{confirm}: {focused}     {back}: quit";
    }

    // A figure's row: its name on the left, the value (returned, filled in when the run ends) on the right.
    private static Label Row(World world, SceneObject panel, string name, float y)
    {
        Text(world, panel, name, -85, y, new Vector2(190, 32), 24, NameColor, TextAlign.Left).Text = name;
        return Text(world, panel, name + "Value", 95, y, new Vector2(150, 32), 28, ValueColor, TextAlign.Right);
    }

    private static Label Text(World world, SceneObject panel, string name, float x, float y, Vector2 size, float fontSize, Rgba color, TextAlign align)
    {
        var obj = world.CreateObject(name, panel);
        obj.LocalPosition = new Vector3(x, y, 0);
        var label = obj.AddComponent<Label>();
        label.Size = size;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }

    private static Button SideButton(World world, SceneObject panel, string name, string text, float x, Rgba color)
    {
        var button = UiKit.MenuButton(world, panel, name, text, -130, color);
        button.Owner.LocalPosition = new Vector3(x, -130, 0);
        button.Size = new Vector2(170, 60);
        return button;
    }
}
