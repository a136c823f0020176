using System.Numerics;
using System.Text;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Input;

/// <summary>Reads the window's mouse, touch, keyboard and gamepad into the world's input, once per frame before it runs.</summary>
internal sealed class InputReader
{
    private readonly StringBuilder typed = new();
    private readonly PauseTracker pause = new();

    /// <summary>F11 or Alt+Enter was pressed since the last read.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>F12 was pressed since the last read.</summary>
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

        // Presses come from the window's queue: a tap that goes down and up between two frames
        // never shows as held, but it is in the queue.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullscreenToggled = false;
        ScreenshotAsked = false;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (KeyMap.WindowActionOf(k, alt))
            {
                case WindowAction.ToggleFullscreen:
                    FullscreenToggled = true;
                    continue;
                case WindowAction.Screenshot:
                    ScreenshotAsked = true;
                    continue;
            }
            var key = KeyMap.GameKeyOf(k);
            if (key != Key.None)
            {
                input.Press(key);
            }
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        var groups = KeyMap.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var (gameKey, windowKeys) = groups[i];
            bool down = false;
            // Alt+Enter belongs to the window: Enter held with Alt presses nothing in the game.
            if (!(alt && gameKey == Key.Enter))
            {
                for (int j = 0; j < windowKeys.Length; j++)
                {
                    down |= Raylib.IsKeyDown(windowKeys[j]);
                }
            }
            if (pad && KeyMap.PadButtonOf(gameKey) is { } button)
            {
                down |= Raylib.IsGamepadButtonDown(0, button);
            }
            input.SetKey(gameKey, down);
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

        float stickX = 0, stickY = 0;
        if (pad)
        {
            stickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            stickY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        }
        input.SteerAxis = SteerInput.Combine(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
            stickX,
            stickY);

        if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.GetFrameTime()) is { } paused)
        {
            world.App.ReportPause(paused);
        }
    }

    /// <summary>A window pixel (origin top left, y down) as a screen point (origin bottom left, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);
}
