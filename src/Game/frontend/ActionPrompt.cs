using Orbit.Engine;

/// <summary>
/// A line that tells which key or pad button does what ("Enter: restart", "1, 2, 3"), built from
/// the player's bindings and the device used last: a pad player reads the pad's buttons, anyone
/// else the keys. The text is rebuilt only when the bindings, the device or the focused widget
/// change, not every frame.
/// </summary>
public sealed class ActionPrompt : Component
{
    public Label? label;

    /// <summary>Builds the line from the bindings, the device whose names to show and the widget that holds the focus.</summary>
    public Func<InputBindings, InputDevice, Widget?, string>? text;

    private InputBindings? shownBindings;
    private InputDevice shownDevice;
    private Widget? shownFocus;

    /// <summary>The name a prompt gives an action: its first key, or for a pad player its first pad button (the other device's when it has none there).</summary>
    public static string KeyName(InputBindings bindings, InputAction action, InputDevice device)
    {
        var names = device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        var first = bindings.First(action, names) ?? bindings.First(action, names == InputDevice.Gamepad ? InputDevice.Keyboard : InputDevice.Gamepad);
        return first?.ShortName ?? "-";
    }

    protected override void OnStart() => Refresh(force: true);

    protected override void OnFrame() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var bindings = GameSettings.Current.Bindings;
        var device = Input.Device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        var focus = World.Ui.Focused;
        if (!force && ReferenceEquals(bindings, shownBindings) && device == shownDevice && focus == shownFocus)
        {
            return;
        }
        shownBindings = bindings;
        shownDevice = device;
        shownFocus = focus;
        if (label != null && text != null)
        {
            label.Text = text(bindings, device, focus);
        }
    }

    /// <summary>Puts a prompt on a label's object.</summary>
    public static ActionPrompt On(Label label, Func<InputBindings, InputDevice, Widget?, string> text)
    {
        var prompt = label.Owner.AddComponent<ActionPrompt>();
        prompt.label = label;
        prompt.text = text;
        return prompt;
    }
}
