/*
 * Checks the tables that join Raylib's keys and pad buttons to the engine's: KeyMap.Groups for
 * game keys, and KeysOfControl with ButtonOfControl for bindable controls. The lookups the other
 * way, GameKeyOf and ControlOf, have to agree with them. Two tests walk an engine enum from None +
 * 1 up to Count, so a value added there without a mapping fails here. The others pin single pairs,
 * because a complete table without duplicates can still have two keys swapped.
 */
using Orbit.Desktop.Input;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    /// <summary>
    /// HashSet.Add returns false for a value already present, so each Add both records a key and
    /// proves it is new. A window key in two groups would make one press count as two game keys.
    /// </summary>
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

    /// <summary>
    /// Several window keys may feed one game key, as the keypad's 7 and Enter do, so the test asks
    /// whether the group contains the key. Single throws if the game key has no group or more than
    /// one.
    /// </summary>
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

    /// <summary>
    /// Both Enter keys count, and both conditions are needed: Enter without Alt stays the game's,
    /// and Alt with another key is no chord.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.KpEnter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.F11, true, false)]
    public void Only_enter_with_alt_is_the_windows_own_chord(KeyboardKey key, bool alt, bool chord)
    {
        Assert.Equal(chord, KeyMap.IsAltEnter(key, alt));
    }

    /// <summary>
    /// A key without a mapping gives None and no exception, so a caller may pass on any key the
    /// window reports.
    /// </summary>
    [Fact]
    public void Keys_the_game_does_not_read_map_to_none()
    {
        Assert.Equal(Key.None, KeyMap.GameKeyOf(KeyboardKey.F12));
        Assert.Equal(Key.None, KeyMap.GameKeyOf(KeyboardKey.LeftAlt));
    }

    /// <summary>
    /// Sorts each control into one of three kinds. A key has window keys and no button, a stick
    /// direction has no button, and anything else has one button and no keys. Both tables are
    /// indexed by the control's enum value.
    /// </summary>
    [Fact]
    public void Every_bindable_key_has_window_keys_every_pad_button_a_button_and_none_is_shared()
    {
        var windowKeys = new HashSet<KeyboardKey>();
        var buttons = new HashSet<GamepadButton>();
        for (var c = InputControl.None + 1; c < InputControl.Count; c++)
        {
            var keys = KeyMap.KeysOfControl[(int)c];
            var button = KeyMap.ButtonOfControl[(int)c];
            if (InputControls.IsKey(c))
            {
                Assert.NotEmpty(keys);
                Assert.Null(button);
                foreach (var k in keys)
                {
                    Assert.True(windowKeys.Add(k), $"{k} feeds two controls");
                    Assert.Equal(c, KeyMap.ControlOf(k));
                }
            }
            else if (c is >= InputControl.PadStickUp and <= InputControl.PadStickRight)
            {
                // The stick's directions come from its axes.
                Assert.Null(button);
            }
            else
            {
                Assert.Empty(keys);
                // Fails in two cases: when the button is null, and when Add finds that an earlier
                // control already uses it.
                Assert.True(button is { } b && buttons.Add(b), $"{c} has no button of its own");
            }
        }
        // Shift and Alt are no controls of their own here, although Shift is a game key in Groups.
        Assert.Equal(InputControl.None, KeyMap.ControlOf(KeyboardKey.LeftShift));
        Assert.Equal(InputControl.None, KeyMap.ControlOf(KeyboardKey.LeftAlt));
    }

    /// <summary>
    /// Raylib names the face buttons by position, so a swap of A and B would pass the completeness
    /// test above and is caught only by these fixed pairs.
    /// </summary>
    [Fact]
    public void The_pads_bottom_face_button_is_a_and_the_digits_take_the_keypads_too()
    {
        Assert.Equal(GamepadButton.RightFaceDown, KeyMap.ButtonOfControl[(int)InputControl.PadA]);
        Assert.Equal(GamepadButton.RightFaceRight, KeyMap.ButtonOfControl[(int)InputControl.PadB]);
        Assert.Equal(GamepadButton.MiddleRight, KeyMap.ButtonOfControl[(int)InputControl.PadMenu]);
        Assert.Equal(InputControl.Digit7, KeyMap.ControlOf(KeyboardKey.Kp7));
        Assert.Equal(InputControl.Enter, KeyMap.ControlOf(KeyboardKey.KpEnter));
    }
}
