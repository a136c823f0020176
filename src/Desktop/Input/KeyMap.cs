using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Input;

/// <summary>Which window keys drive which game key: a game key is down while any of its window keys is.</summary>
internal static class KeyMap
{
    /// <summary>Every game key the window feeds, with its window keys; built once, walked each frame.</summary>
    public static IReadOnlyList<(Key Game, KeyboardKey[] Window)> Groups { get; } = Build();

    /// <summary>
    /// Gamepad buttons that press game keys: the face buttons left, bottom and right choose the
    /// first, second and third skill card, as keys 1, 2 and 3 do.
    /// </summary>
    public static IReadOnlyList<(Key Game, GamepadButton Pad)> PadButtons { get; } =
    [
        (Key.Digit1, GamepadButton.RightFaceLeft),
        (Key.Digit2, GamepadButton.RightFaceDown),
        (Key.Digit3, GamepadButton.RightFaceRight),
    ];

    /// <summary>The gamepad button that also drives a game key, if any.</summary>
    public static GamepadButton? PadButtonOf(Key key)
    {
        var pads = PadButtons;
        for (int i = 0; i < pads.Count; i++)
        {
            if (pads[i].Game == key)
            {
                return pads[i].Pad;
            }
        }
        return null;
    }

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

    /// <summary>
    /// What a key press means to the window itself rather than to the game: F11 and Alt+Enter
    /// toggle fullscreen, F12 takes a screenshot. Such a press does not reach the game.
    /// </summary>
    public static WindowAction WindowActionOf(KeyboardKey windowKey, bool altHeld) => windowKey switch
    {
        KeyboardKey.F11 => WindowAction.ToggleFullscreen,
        KeyboardKey.Enter or KeyboardKey.KpEnter when altHeld => WindowAction.ToggleFullscreen,
        KeyboardKey.F12 => WindowAction.Screenshot,
        _ => WindowAction.None,
    };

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

/// <summary>Keys that work the window rather than the game.</summary>
internal enum WindowAction
{
    None,
    ToggleFullscreen,
    Screenshot,
}
