using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Input;

/// <summary>
/// The window's keys and pad buttons as the game knows them: the raw game keys (a game key is
/// down while any of its window keys is), and the bindable controls the bindings name.
/// </summary>
internal static class KeyMap
{
    /// <summary>Every game key the window feeds, with its window keys; built once, walked each frame.</summary>
    public static IReadOnlyList<(Key Game, KeyboardKey[] Window)> Groups { get; } = Build();

    /// <summary>The game key a window key drives, or <see cref="Key.None"/>.</summary>
    public static Key GameKeyOf(KeyboardKey windowKey)
    {
        var groups = Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var keys = groups[i].Window;
            for (int j = 0; j < keys.Length; j++)
            {
                if (keys[j] == windowKey)
                {
                    return groups[i].Game;
                }
            }
        }
        return Key.None;
    }

    /// <summary>Alt+Enter (either Enter) toggles fullscreen, whatever the bindings say: the window's own chord, not the game's.</summary>
    public static bool IsAltEnter(KeyboardKey windowKey, bool altHeld) => altHeld && windowKey is KeyboardKey.Enter or KeyboardKey.KpEnter;

    /// <summary>The window keys of each bindable key (both number keys for a digit, both Enters), by control; empty for pad controls.</summary>
    public static IReadOnlyList<KeyboardKey[]> KeysOfControl { get; } = BuildControlKeys();

    /// <summary>The pad button of each pad control, by control; null for keys and the stick's directions.</summary>
    public static IReadOnlyList<GamepadButton?> ButtonOfControl { get; } = BuildControlButtons();

    /// <summary>The bindable control a window key is, or None (a modifier, a key the game does not bind).</summary>
    public static InputControl ControlOf(KeyboardKey windowKey)
    {
        var keys = KeysOfControl;
        for (int c = 0; c < keys.Count; c++)
        {
            if (Array.IndexOf(keys[c], windowKey) >= 0)
            {
                return (InputControl)c;
            }
        }
        return InputControl.None;
    }

    private static KeyboardKey[][] BuildControlKeys()
    {
        var map = new KeyboardKey[(int)InputControl.Count][];
        for (int c = 0; c < map.Length; c++)
        {
            map[c] = [];
        }
        void Set(InputControl c, params KeyboardKey[] keys) => map[(int)c] = keys;
        for (int i = 0; i < 26; i++)
        {
            Set(InputControl.A + i, KeyboardKey.A + i);
        }
        for (int i = 0; i < 10; i++)
        {
            Set(InputControl.Digit0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i);
        }
        for (int i = 0; i < 12; i++)
        {
            Set(InputControl.F1 + i, KeyboardKey.F1 + i);
        }
        Set(InputControl.Space, KeyboardKey.Space);
        Set(InputControl.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(InputControl.Escape, KeyboardKey.Escape);
        Set(InputControl.Backspace, KeyboardKey.Backspace);
        Set(InputControl.Tab, KeyboardKey.Tab);
        Set(InputControl.Left, KeyboardKey.Left);
        Set(InputControl.Right, KeyboardKey.Right);
        Set(InputControl.Up, KeyboardKey.Up);
        Set(InputControl.Down, KeyboardKey.Down);
        Set(InputControl.Insert, KeyboardKey.Insert);
        Set(InputControl.Delete, KeyboardKey.Delete);
        Set(InputControl.Home, KeyboardKey.Home);
        Set(InputControl.End, KeyboardKey.End);
        Set(InputControl.PageUp, KeyboardKey.PageUp);
        Set(InputControl.PageDown, KeyboardKey.PageDown);
        Set(InputControl.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract);
        Set(InputControl.Equals, KeyboardKey.Equal);
        Set(InputControl.LeftBracket, KeyboardKey.LeftBracket);
        Set(InputControl.RightBracket, KeyboardKey.RightBracket);
        Set(InputControl.Backslash, KeyboardKey.Backslash);
        Set(InputControl.Semicolon, KeyboardKey.Semicolon);
        Set(InputControl.Apostrophe, KeyboardKey.Apostrophe);
        Set(InputControl.Comma, KeyboardKey.Comma);
        Set(InputControl.Period, KeyboardKey.Period, KeyboardKey.KpDecimal);
        Set(InputControl.Slash, KeyboardKey.Slash, KeyboardKey.KpDivide);
        Set(InputControl.Grave, KeyboardKey.Grave);
        return map;
    }

    private static GamepadButton?[] BuildControlButtons()
    {
        var map = new GamepadButton?[(int)InputControl.Count];
        map[(int)InputControl.PadA] = GamepadButton.RightFaceDown;
        map[(int)InputControl.PadB] = GamepadButton.RightFaceRight;
        map[(int)InputControl.PadX] = GamepadButton.RightFaceLeft;
        map[(int)InputControl.PadY] = GamepadButton.RightFaceUp;
        map[(int)InputControl.PadLB] = GamepadButton.LeftTrigger1;
        map[(int)InputControl.PadRB] = GamepadButton.RightTrigger1;
        map[(int)InputControl.PadLT] = GamepadButton.LeftTrigger2;
        map[(int)InputControl.PadRT] = GamepadButton.RightTrigger2;
        map[(int)InputControl.PadView] = GamepadButton.MiddleLeft;
        map[(int)InputControl.PadMenu] = GamepadButton.MiddleRight;
        map[(int)InputControl.PadL3] = GamepadButton.LeftThumb;
        map[(int)InputControl.PadR3] = GamepadButton.RightThumb;
        map[(int)InputControl.PadUp] = GamepadButton.LeftFaceUp;
        map[(int)InputControl.PadDown] = GamepadButton.LeftFaceDown;
        map[(int)InputControl.PadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)InputControl.PadRight] = GamepadButton.LeftFaceRight;
        return map;
    }

    private static (Key, KeyboardKey[])[] Build()
    {
        var groups = new List<(Key, KeyboardKey[])>();
        for (int i = 0; i < 26; i++)
        {
            groups.Add((Key.A + i, [KeyboardKey.A + i]));
        }
        for (int i = 0; i < 10; i++)
        {
            groups.Add((Key.Digit0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        }
        groups.Add((Key.Space, [KeyboardKey.Space]));
        groups.Add((Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]));
        groups.Add((Key.Escape, [KeyboardKey.Escape]));
        groups.Add((Key.Backspace, [KeyboardKey.Backspace]));
        groups.Add((Key.Tab, [KeyboardKey.Tab]));
        groups.Add((Key.Left, [KeyboardKey.Left]));
        groups.Add((Key.Right, [KeyboardKey.Right]));
        groups.Add((Key.Up, [KeyboardKey.Up]));
        groups.Add((Key.Down, [KeyboardKey.Down]));
        groups.Add((Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]));
        return [.. groups];
    }
}
