using System.Globalization;

namespace Orbit.Engine;

/// <summary>
/// A key or a pad button that can be bound to an action, by the name the settings file writes.
/// The number keys stand for the keypad's too, Enter for the keypad's Enter. The modifiers
/// (Shift, Control, Alt) are not bound on their own: Shift may be held with a key instead (see
/// <see cref="InputBinding"/>), Alt belongs to the window (Alt+Enter). The pad's stick also counts
/// as four buttons, one per direction, pushed past half its travel.
/// </summary>
public enum InputControl
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,

    // The pad, with the usual layout's names: A at the bottom, B right, X left, Y on top.
    PadA, PadB, PadX, PadY,
    PadLB, PadRB, PadLT, PadRT,
    PadView, PadMenu, PadL3, PadR3,
    PadUp, PadDown, PadLeft, PadRight,
    PadStickUp, PadStickDown, PadStickLeft, PadStickRight,

    Count,
}

/// <summary>The controls' kinds and the names prompts show.</summary>
public static class InputControls
{
    /// <summary>The control is on the pad (else on the keyboard).</summary>
    public static bool IsPad(InputControl c) => c >= InputControl.PadA && c < InputControl.Count;

    public static bool IsKey(InputControl c) => c > InputControl.None && c < InputControl.PadA;

    /// <summary>
    /// A key that types a character: while a text field holds the focus such a key types and
    /// drives no action.
    /// </summary>
    public static bool Types(InputControl c) => c is (>= InputControl.A and <= InputControl.Digit9) or InputControl.Space or (>= InputControl.Minus and <= InputControl.Grave);

    /// <summary>The device a control belongs to.</summary>
    public static InputDevice DeviceOf(InputControl c) => IsPad(c) ? InputDevice.Gamepad : InputDevice.Keyboard;

    /// <summary>The short name a prompt shows ("Esc", "1", "A", "LB").</summary>
    public static string ShortName(InputControl c) => c switch
    {
        >= InputControl.Digit0 and <= InputControl.Digit9 => ((int)(c - InputControl.Digit0)).ToString(CultureInfo.InvariantCulture),
        InputControl.Escape => "Esc",
        InputControl.Backspace => "Backspace",
        InputControl.PageUp => "Page Up",
        InputControl.PageDown => "Page Down",
        InputControl.Minus => "-",
        InputControl.Equals => "=",
        InputControl.LeftBracket => "[",
        InputControl.RightBracket => "]",
        InputControl.Backslash => "\\",
        InputControl.Semicolon => ";",
        InputControl.Apostrophe => "'",
        InputControl.Comma => ",",
        InputControl.Period => ".",
        InputControl.Slash => "/",
        InputControl.Grave => "`",
        InputControl.PadA => "A",
        InputControl.PadB => "B",
        InputControl.PadX => "X",
        InputControl.PadY => "Y",
        InputControl.PadLB => "LB",
        InputControl.PadRB => "RB",
        InputControl.PadLT => "LT",
        InputControl.PadRT => "RT",
        InputControl.PadView => "View",
        InputControl.PadMenu => "Menu",
        InputControl.PadL3 => "L3",
        InputControl.PadR3 => "R3",
        // On a pad, the plain directions are the d-pad's.
        InputControl.PadUp => "Up",
        InputControl.PadDown => "Down",
        InputControl.PadLeft => "Left",
        InputControl.PadRight => "Right",
        InputControl.PadStickUp => "Stick up",
        InputControl.PadStickDown => "Stick down",
        InputControl.PadStickLeft => "Stick left",
        InputControl.PadStickRight => "Stick right",
        _ => c.ToString(),
    };

    /// <summary>The key of the game's raw key set that a control is, if it is one (old replays hold only those).</summary>
    public static Key KeyOf(InputControl c) => c switch
    {
        >= InputControl.A and <= InputControl.Z => Key.A + (c - InputControl.A),
        >= InputControl.Digit0 and <= InputControl.Digit9 => Key.Digit0 + (c - InputControl.Digit0),
        InputControl.Space => Key.Space,
        InputControl.Enter => Key.Enter,
        InputControl.Escape => Key.Escape,
        InputControl.Backspace => Key.Backspace,
        InputControl.Tab => Key.Tab,
        InputControl.Left => Key.Left,
        InputControl.Right => Key.Right,
        InputControl.Up => Key.Up,
        InputControl.Down => Key.Down,
        _ => Key.None,
    };
}

/// <summary>
/// One binding: a control, and for a key whether Shift is held with it ("Shift+Tab"). Where a key
/// is bound both with and without Shift, holding Shift drives only the Shift binding; a key bound
/// only without Shift drives its action whether Shift is held or not.
/// </summary>
public readonly record struct InputBinding(InputControl Control, bool Shift = false)
{
    public const string ShiftPrefix = "Shift+";

    public static implicit operator InputBinding(InputControl control) => new(control);

    public bool IsPad => InputControls.IsPad(Control);

    /// <summary>The name the settings file writes: the control's, after "Shift+" when Shift is held.</summary>
    public override string ToString() => Shift ? ShiftPrefix + Control : Control.ToString();

    /// <summary>The name a prompt shows.</summary>
    public string ShortName => Shift ? ShiftPrefix + InputControls.ShortName(Control) : InputControls.ShortName(Control);

    /// <summary>Reads a name the settings file may hold (any case); false for a name that is no key or pad button.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        string name = text.Trim();
        bool shift = name.StartsWith(ShiftPrefix, StringComparison.OrdinalIgnoreCase);
        if (shift)
        {
            name = name[ShiftPrefix.Length..];
        }
        // Names only: a number would pass Enum.TryParse and name no member.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || name.Contains(',', StringComparison.Ordinal)
            || !Enum.TryParse(name, ignoreCase: true, out InputControl control)
            || control is InputControl.None or InputControl.Count || !Enum.IsDefined(control))
        {
            return false;
        }
        if (shift && !InputControls.IsKey(control))
        {
            return false;
        }
        binding = new InputBinding(control, shift);
        return true;
    }
}
