using System.Numerics;
using System.Text;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Input;

/// <summary>
/// Reads the window's mouse, touch, keyboard and gamepad into the world's input, once per frame
/// before it runs: the pointer, the raw game keys and the typing as they are, the keys and pad
/// buttons through the player's bindings into actions (see <see cref="ActionWriter"/>).
/// </summary>
internal sealed class InputReader
{
    private readonly StringBuilder typed = new();
    private readonly PauseTracker pause = new();
    private readonly ActionWriter actions = new();
    private bool pointerWasHeld;

    /// <summary>The fullscreen action (F11 unless rebound) or Alt+Enter was pressed since the last read.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>The screenshot action (F12 unless rebound) was pressed since the last read.</summary>
    public bool ScreenshotAsked { get; private set; }

    public void Read(World world)
    {
        var input = world.Input;
        int height = Raylib.GetScreenHeight();

        // Primary pointer: a touch wins over the mouse; window pixels flipped to a bottom-left origin.
        Vector2 pointer;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pointer = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            pointer = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.PointerHeld = held;
        input.PointerPosition = WindowToScreen(pointer, height);
        bool pointerPressed = held && !pointerWasHeld;
        pointerWasHeld = held;

        // Presses come from the window's queue: a tap that goes down and up between two frames
        // never shows as held, but it is in the queue.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        actions.Begin();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            actions.KeyPressed(KeyMap.ControlOf(k));
            // Alt+Enter belongs to the window: it presses nothing in the game.
            var key = KeyMap.IsAltEnter(k, alt) ? Key.None : KeyMap.GameKeyOf(k);
            if (key != Key.None)
            {
                input.Press(key);
            }
        }

        var groups = KeyMap.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var (gameKey, windowKeys) = groups[i];
            bool down = false;
            if (!(alt && gameKey == Key.Enter))
            {
                for (int j = 0; j < windowKeys.Length; j++)
                {
                    down |= Raylib.IsKeyDown(windowKeys[j]);
                }
            }
            input.SetKey(gameKey, down);
        }

        var keysOf = KeyMap.KeysOfControl;
        var buttonOf = KeyMap.ButtonOfControl;
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int c = 1; c < (int)InputControl.Count; c++)
        {
            var windowKeys = keysOf[c];
            for (int j = 0; j < windowKeys.Length; j++)
            {
                actions.SetDown((InputControl)c, Raylib.IsKeyDown(windowKeys[j]));
            }
            if (pad && buttonOf[c] is { } button)
            {
                actions.SetDown((InputControl)c, Raylib.IsGamepadButtonDown(0, button));
            }
        }
        if (pad)
        {
            actions.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 32 and < 127)
            {
                typed.Append((char)c);
            }
        }
        if (typed.Length > 0)
        {
            input.Type(typed.ToString());
        }

        actions.Write(input, GameSettings.Current.Bindings, shift, alt, typing: world.Ui.FocusedField != null, pointerPressed);
        FullscreenToggled = actions.FullscreenAsked;
        ScreenshotAsked = actions.ScreenshotAsked;

        if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.GetFrameTime()) is { } paused)
        {
            world.App.ReportPause(paused);
        }
    }

    /// <summary>A window pixel (origin top left, y down) as a screen point (origin bottom left, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);
}
