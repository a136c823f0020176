using Orbit.Desktop.Input;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_game_key_is_fed_by_exactly_one_group_and_no_window_key_feeds_two()
    {
        var seenGame = new HashSet<Key>();
        var seenWindow = new HashSet<KeyboardKey>();
        foreach (var (game, windowKeys) in KeyMap.Groups)
        {
            Assert.True(seenGame.Add(game), $"{game} is mapped twice");
            Assert.NotEmpty(windowKeys);
            foreach (var w in windowKeys)
            {
                Assert.True(seenWindow.Add(w), $"{w} feeds two game keys");
            }
        }
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            Assert.Contains(key, seenGame);
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.C, KeyboardKey.C)]
    [InlineData(Key.M, KeyboardKey.M)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit7, KeyboardKey.Kp7)]
    [InlineData(Key.Enter, KeyboardKey.KpEnter)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Backspace, KeyboardKey.Backspace)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Down, KeyboardKey.Down)]
    [InlineData(Key.Tab, KeyboardKey.Tab)]
    [InlineData(Key.Shift, KeyboardKey.RightShift)]
    public void Window_keys_reach_the_game_key_of_the_same_meaning(Key game, KeyboardKey window)
    {
        var group = KeyMap.Groups.Single(g => g.Game == game);
        Assert.Contains(window, group.Window);
        // The press queue looks keys up the other way round.
        Assert.Equal(game, KeyMap.GameKeyOf(window));
    }

    [Theory]
    [InlineData(KeyboardKey.F11, false, "ToggleFullscreen")]
    [InlineData(KeyboardKey.F11, true, "ToggleFullscreen")]
    [InlineData(KeyboardKey.Enter, true, "ToggleFullscreen")]
    [InlineData(KeyboardKey.KpEnter, true, "ToggleFullscreen")]
    [InlineData(KeyboardKey.Enter, false, "None")]
    [InlineData(KeyboardKey.F12, false, "Screenshot")]
    [InlineData(KeyboardKey.Escape, false, "None")]
    [InlineData(KeyboardKey.F10, false, "None")]
    public void Window_keys_work_the_window_and_only_with_alt_does_enter(KeyboardKey key, bool alt, string expected)
    {
        Assert.Equal(expected, KeyMap.WindowActionOf(key, alt).ToString());
    }

    [Fact]
    public void Keys_the_game_does_not_read_map_to_none()
    {
        Assert.Equal(Key.None, KeyMap.GameKeyOf(KeyboardKey.F12));
        Assert.Equal(Key.None, KeyMap.GameKeyOf(KeyboardKey.LeftAlt));
    }

    [Fact]
    public void The_gamepad_face_buttons_left_bottom_right_press_keys_one_two_three()
    {
        Assert.Equal(GamepadButton.RightFaceLeft, KeyMap.PadButtonOf(Key.Digit1));
        Assert.Equal(GamepadButton.RightFaceDown, KeyMap.PadButtonOf(Key.Digit2));
        Assert.Equal(GamepadButton.RightFaceRight, KeyMap.PadButtonOf(Key.Digit3));
        Assert.Null(KeyMap.PadButtonOf(Key.Y));
        Assert.Equal(KeyMap.PadButtons.Count, KeyMap.PadButtons.Select(p => p.Pad).Distinct().Count());
    }
}
