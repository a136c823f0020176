using Orbit.Engine;

/// <summary>
/// The bindings list's behaviour. A row's keys or pad button, pressed, waits for the control to
/// bind (<see cref="InputState.CapturesControls"/>: the press binds and does nothing else): the
/// next key (with Shift, if held) or pad button replaces that action's keys or pad buttons, and
/// the change holds at once and is saved with the settings. Esc (for keys), the pad's View (for
/// the pad), a press of the pointer or <see cref="ListenSeconds"/> without a press stop the
/// wait. A control another action has is refused, saying whose it is. The list closes with the
/// settings panel.
/// </summary>
public sealed class BindingsMenu : Component
{
    /// <summary>How long a row waits for a control, in real seconds.</summary>
    public const double ListenSeconds = 6;

    public SceneObject? panel;
    public OtherMenu? pauseMenu;
    public List<Button> keyButtons = [];
    public List<Button> padButtons = [];
    public Label? message;
    public Button? backButton;

    private InputAction listening;
    private bool listeningForPad;
    private long listenFrame;
    private double listenUntil;
    private InputBindings? shown;

    /// <summary>The list shows.</summary>
    public bool IsOpen => panel.IsLive() && panel.ActiveSelf;

    /// <summary>The action a row waits for a control for, or None.</summary>
    public InputAction Listening => listening;

    /// <summary>The name the list gives an action.</summary>
    public static string Title(InputAction action) => action switch
    {
        InputAction.Up => "Menu up",
        InputAction.Down => "Menu down",
        InputAction.Left => "Menu left",
        InputAction.Right => "Menu right",
        InputAction.Next => "Next item",
        InputAction.Previous => "Previous item",
        InputAction.Card1 => "Card 1",
        InputAction.Card2 => "Card 2",
        InputAction.Card3 => "Card 3",
        InputAction.SteerUp => "Steer up",
        InputAction.SteerDown => "Steer down",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Page => "Turn page",
        _ => action.ToString(),
    };

    public void Open()
    {
        if (panel.IsLive())
        {
            panel.SetActive(true);
        }
        Say("");
        Refresh();
    }

    public void Close()
    {
        StopListening();
        if (panel.IsLive() && panel.ActiveSelf)
        {
            panel.SetActive(false);
        }
    }

    public void ResetToDefaults()
    {
        StopListening();
        GameSettings.Current = GameSettings.Current with { Bindings = InputBindings.Defaults };
        Say("Every action has its default controls again.");
        Refresh();
    }

    /// <summary>Waits for the control to bind to an action's keys (or its pad buttons).</summary>
    public void Listen(InputAction action, bool pad)
    {
        StopListening();
        listening = action;
        listeningForPad = pad;
        // The press that started the wait is this frame's: only a later one binds.
        listenFrame = Time.FrameCount;
        listenUntil = Time.UnscaledTime + ListenSeconds;
        Input.CapturesControls = true;
        Refresh();
        Say(pad ? $"Press a pad button for {Title(action)} (View cancels)." : $"Press a key for {Title(action)} (Esc cancels).");
    }

    /// <summary>
    /// Binds a control to the action that waits for one, if the control is free: true when it was
    /// bound. A key for a pad row, or a pad button for a key row, is not taken.
    /// </summary>
    public bool TryBind(InputBinding control)
    {
        if (listening == InputAction.None || control.IsPad != listeningForPad)
        {
            return false;
        }
        var action = listening;
        StopListening();
        var current = GameSettings.Current.Bindings;
        var next = current.WithDeviceBinding(action, listeningForPad, control);
        var user = next.UserOf(control, action);
        if (user != InputAction.None)
        {
            Say($"{control.ShortName} is taken by {Title(user)}.");
            Refresh();
            return false;
        }
        GameSettings.Current = GameSettings.Current with { Bindings = next };
        Say($"{Title(action)}: {control.ShortName}");
        Refresh();
        return true;
    }

    protected override void OnFrame()
    {
        if (IsOpen && (!pauseMenu.IsLive() || !pauseMenu.IsInSettings))
        {
            // The menu closed under the list (resumed, or the run was lost): the list goes too.
            Close();
        }
        if (!ReferenceEquals(shown, GameSettings.Current.Bindings))
        {
            Refresh();
        }
        if (listening == InputAction.None || Time.FrameCount <= listenFrame)
        {
            return;
        }
        var control = Input.PressedControl;
        if (Input.PointerPressed || Time.UnscaledTime >= listenUntil)
        {
            Cancel();
        }
        else if (control.Control == InputControl.None)
        {
            return;
        }
        else if (control == new InputBinding(InputControl.Escape) || control.Control == InputControl.PadView)
        {
            Cancel();
        }
        else if (control.IsPad == listeningForPad)
        {
            TryBind(control);
        }
    }

    protected override void OnDisabled() => StopListening();

    private void Cancel()
    {
        StopListening();
        Say("");
        Refresh();
    }

    private void StopListening()
    {
        if (listening != InputAction.None || Input.CapturesControls)
        {
            Input.CapturesControls = false;
        }
        listening = InputAction.None;
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.Text = text;
        }
    }

    /// <summary>Shows each action's keys and pad buttons; the row that waits says so.</summary>
    public void Refresh()
    {
        var bindings = GameSettings.Current.Bindings;
        shown = bindings;
        var actions = InputBindings.Bindable;
        for (int i = 0; i < actions.Count && i < keyButtons.Count && i < padButtons.Count; i++)
        {
            var action = actions[i];
            bool waits = action == listening;
            keyButtons[i].Text = waits && !listeningForPad ? "press a key" : bindings.Names(action, InputDevice.Keyboard);
            padButtons[i].Text = waits && listeningForPad ? "press" : bindings.Names(action, InputDevice.Gamepad);
        }
    }
}
