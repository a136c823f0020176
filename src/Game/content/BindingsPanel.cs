using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The bindings list that the settings panel's Controls button opens: every action the player
/// may bind, one row each with its keys and its pad buttons, a line that says what happened, and
/// Defaults and Back. It sits on a canvas of its own just above the pause menu's, so its long box
/// does not change how the menu's panels grow in a wide window, and it is a modal layer. The
/// Controls button is built when the settings panel first opens and the list when first asked
/// for (see <see cref="PauseMenu"/> for why).
/// </summary>
public static class BindingsPanel
{
    public const string CanvasName = "BindingsCanvas";
    public const string ControlsButtonName = "ControlsButton";
    public const string PanelName = "BindingsPanel";
    public const string BackButtonName = "BindingsBackButton";
    public const string DefaultsButtonName = "BindingsDefaultsButton";
    public const string MessageName = "BindingsMessage";

    /// <summary>Above the pause menu (50), below the lose panel (100).</summary>
    public const int SortOrder = 55;

    // Close enough that every action's row keeps above the message line.
    private const float RowHeight = 36;

    // The columns: the action's name, its keys, its pad buttons; 10 pixels from the box's edges.
    private const float KeysX = -30;
    private const float KeysWidth = 150;
    private const float PadX = 160;
    private const float PadWidth = 180;
    private const float FirstRowY = 338;

    private static readonly Rgba NameColor = new(0.7f, 0.85f, 1f);
    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);

    /// <summary>Gives the settings panel its Controls button the first time it opens; the button opens the list, built on its first press.</summary>
    public static void Attach(World world, OtherMenu pauseMenu, SceneObject settingsPanel)
    {
        bool built = false;
        BindingsMenu? list = null;
        pauseMenu.SettingsOpened += () =>
        {
            if (built || !settingsPanel.IsLive())
            {
                return;
            }
            built = true;
            // In the title's row, right: the settings' rows keep their places.
            float titleRow = PauseMenu.SettingsTitleY;
            float right = (PauseMenu.SettingsBoxSize.X * 0.5f) - PauseMenu.RowMargin - 54;
            var controls = UiKit.MenuButton(world, settingsPanel, ControlsButtonName, "Controls", titleRow, QuietBlue);
            controls.Owner.LocalPosition = new Vector3(right, titleRow, 0);
            controls.Size = new Vector2(108, 40);
            controls.FontSize = 20;
            controls.OnClick.AddListener(() =>
            {
                list ??= Build(world, pauseMenu);
                list.Open();
            });
        };
    }

    public static BindingsMenu Build(World world, OtherMenu pauseMenu)
    {
        var canvas = world.CreateObject(CanvasName);
        var canvasUi = canvas.AddComponent<Canvas>();
        canvasUi.SortOrder = SortOrder;
        canvasUi.ReferenceSize = BattleHud.ReferenceSize;

        var panel = UiKit.ModalPanel(world, canvas, PanelName, new Vector2(520, 880), 0.5f);
        panel.AddComponent<Modal>();
        UiKit.FitToWindow(canvasUi, panel);
        UiKit.Title(world, panel, "CONTROLS", 395, 34, new Vector2(300, 44), new Rgba(0.75f, 0.95f, 1f));
        Text(world, panel, "KeysHeader", KeysX, 362, new Vector2(KeysWidth, 24), 18, TextAlign.Center).Text = "Keys";
        Text(world, panel, "PadHeader", PadX, 362, new Vector2(PadWidth, 24), 18, TextAlign.Center).Text = "Pad";

        var menu = canvas.AddComponent<BindingsMenu>();
        menu.panel = panel;
        menu.pauseMenu = pauseMenu;
        var actions = InputBindings.Bindable;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            float y = FirstRowY - (i * RowHeight);
            Text(world, panel, action + "Name", -182, y, new Vector2(136, 30), 20, TextAlign.Left).Text = BindingsMenu.Title(action);
            var keys = RowButton(world, panel, action + "Keys", KeysX, y, KeysWidth);
            var pad = RowButton(world, panel, action + "Pad", PadX, y, PadWidth);
            keys.OnClick.AddListener(() => menu.Listen(action, pad: false));
            pad.OnClick.AddListener(() => menu.Listen(action, pad: true));
            menu.keyButtons.Add(keys);
            menu.padButtons.Add(pad);
        }

        var message = Text(world, panel, MessageName, 0, -360, new Vector2(480, 26), 18, TextAlign.Center);
        message.Color = new Rgba(1f, 0.9f, 0.6f);
        menu.message = message;
        var defaults = UiKit.MenuButton(world, panel, DefaultsButtonName, "Defaults", -405, QuietBlue);
        var back = UiKit.MenuButton(world, panel, BackButtonName, "Back", -405, UiKit.ButtonBlue);
        defaults.Owner.LocalPosition = new Vector3(-100, -405, 0);
        back.Owner.LocalPosition = new Vector3(100, -405, 0);
        defaults.Size = back.Size = new Vector2(180, 52);
        back.IsCancel = true;
        defaults.OnClick.AddListener(menu.ResetToDefaults);
        back.OnClick.AddListener(menu.Close);
        menu.backButton = back;

        panel.SetActive(false);
        return menu;
    }

    private static Button RowButton(World world, SceneObject panel, string name, float x, float y, float width)
    {
        var obj = world.CreateObject(name, panel);
        obj.LocalPosition = new Vector3(x, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(width, 32);
        button.FontSize = 18;
        button.Color = QuietBlue;
        return button;
    }

    private static Label Text(World world, SceneObject parent, string name, float x, float y, Vector2 size, float fontSize, TextAlign align)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var label = obj.AddComponent<Label>();
        label.Size = size;
        label.FontSize = fontSize;
        label.Color = NameColor;
        label.Align = align;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }
}
