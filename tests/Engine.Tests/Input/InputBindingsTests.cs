/*
 * Pins down how controls are bound to actions: parsing binding names, building a table from partly
 * filled entries, comparing tables, and turning key masks into action masks. FromEntries takes an
 * array indexed by action, where null leaves the default, and puts an entry that clashes back to
 * its default with one line in the problem list. Several expectations rest on
 * InputBindings.Defaults, so changing a default binding can mean changing the rows here.
 */
namespace Orbit.Engine.Tests.Input;

/// <summary>The binding table: its defaults, the names the settings file writes, the clash rule and what old replays' keys mean.</summary>
public sealed class InputBindingsTests
{
    [Fact]
    public void The_defaults_bind_every_action_and_clash_nowhere()
    {
        var d = InputBindings.Defaults;
        foreach (var action in InputBindings.Bindable)
        {
            Assert.NotEmpty(d.Of(action));
            Assert.Null(d.ClashOf(action));
        }
        // Enum minus integer is still an enum, hence the cast on the count. Bindable has to be
        // exactly one shorter than Count.
        Assert.Equal(InputAction.Count - 1, (InputAction)InputBindings.Bindable.Count);
        Assert.True((int)InputAction.Count <= 64, "a replay keeps the actions in one mask");
    }

    [Fact]
    public void Every_control_reads_back_from_the_name_it_writes_in_any_case()
    {
        // The loop begins after None and stops before Count, as those two are enum members but not
        // controls; their names must fail to parse.
        for (var c = InputControl.None + 1; c < InputControl.Count; c++)
        {
            var b = new InputBinding(c);
            Assert.True(InputBinding.TryParse(b.ToString(), out var back), c.ToString());
            Assert.Equal(b, back);
            Assert.True(InputBinding.TryParse(b.ToString().ToLowerInvariant(), out back));
            Assert.Equal(b, back);
        }
        Assert.True(InputBinding.TryParse("shift+tab", out var previous));
        Assert.Equal(new InputBinding(InputControl.Tab, Shift: true), previous);
        Assert.Equal("Shift+Tab", previous.ToString());
    }

    /// <summary>
    /// Enum.TryParse on its own accepts numbers and comma-separated lists, so "3", "-1" and "A,B"
    /// guard against relying on it alone. The Shift rows require exactly one prefix, followed by a
    /// key and not a pad button.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Entr")]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("A,B")]
    [InlineData("Shift+")]
    [InlineData("Shift+PadA")]
    [InlineData("Shift+Shift+A")]
    public void A_name_that_is_no_key_or_pad_button_does_not_read(string name)
    {
        Assert.False(InputBinding.TryParse(name, out _));
    }

    /// <summary>
    /// The first string only labels the row. An entry is a list of names separated by spaces, and
    /// InputAction.None as the reverted action means the entry is accepted as given.
    /// </summary>
    public static TheoryData<string, InputAction, string, InputAction, string> Clashes => new()
    {
        // action, its entry, the action that goes back to its default, the phrase said
        { "Confirm: E", InputAction.Confirm, "E", InputAction.None, "" },
        { "a key the battle steers with", InputAction.Card1, "W", InputAction.Card1, "W is SteerUp's already" },
        { "a key given twice", InputAction.Card2, "K K", InputAction.Card2, "it names K twice" },
        { "the pause key's sharing of Esc is allowed", InputAction.Pause, "Escape P", InputAction.None, "" },
        { "a focus direction shares with its steering", InputAction.Up, "W Up", InputAction.None, "" },
        { "but not with another steering", InputAction.Up, "S", InputAction.Up, "S is SteerDown's already" },
        { "the page key shares Tab with Next and a bumper with a card", InputAction.Page, "Tab PadLB", InputAction.None, "" },
        { "but not Confirm's key", InputAction.Page, "Enter", InputAction.Page, "Enter is Confirm's already" },
        { "nor the pad's Back", InputAction.Page, "PadB", InputAction.Page, "PadB is Back's already" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void An_entry_that_binds_a_control_twice_goes_back_to_its_default_and_is_named(string what, InputAction action, string names, InputAction reverted, string phrase)
    {
        // Only the slot of the tested action is filled. The others stay null and take their
        // defaults, which are what the entry can clash with.
        var given = new InputBinding[]?[(int)InputAction.Count];
        // A name that does not parse throws, so a typing error in the table stops the test instead
        // of quietly testing fewer bindings.
        given[(int)action] = [.. names.Split(' ').Select(n => InputBinding.TryParse(n, out var b) ? b : throw new ArgumentException(n))];
        var problems = new List<string>();
        var result = InputBindings.FromEntries(given, problems, "Bindings.");

        // An accepted entry must come through whole and in its given order, with nothing reported.
        if (reverted == InputAction.None)
        {
            Assert.Empty(problems);
            Assert.Equal(given[(int)action], result.Of(action));
            return;
        }
        var line = Assert.Single(problems);
        // Only the start of the line is compared, so the wording after the phrase is free. For
        // Card1 given W it is "Bindings.Card1": W is SteerUp's already, with the prefix passed to
        // FromEntries inside the quotes.
        Assert.StartsWith($"\"Bindings.{reverted}\": {phrase}", line, StringComparison.Ordinal);
        Assert.Equal(InputBindings.Defaults.Of(reverted), result.Of(reverted));
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void Of_two_entries_that_clash_the_later_goes_back_first_and_the_earlier_then_stands()
    {
        var given = new InputBinding[]?[(int)InputAction.Count];
        // A bare control converts to a binding without Shift, which is why the result below equals
        // new InputBinding(InputControl.E).
        given[(int)InputAction.Confirm] = [InputControl.E];
        given[(int)InputAction.Card3] = [InputControl.E];
        var problems = new List<string>();
        var result = InputBindings.FromEntries(given, problems, "");

        // Once Card3 has given up E nothing else holds it, so Confirm keeps it and a single
        // problem is reported. Putting both entries back would lose a setting that is valid by
        // then.
        Assert.Equal([new InputBinding(InputControl.E)], result.Of(InputAction.Confirm));
        Assert.Equal(InputBindings.Defaults.Of(InputAction.Card3), result.Of(InputAction.Card3));
        Assert.Contains("\"Card3\": E is Confirm's already", Assert.Single(problems));
    }

    [Fact]
    public void An_entry_that_clashes_only_with_what_another_went_back_to_goes_back_too()
    {
        // Next takes Esc (Back's), so it goes back to Tab, which Confirm had taken: Confirm goes back as well.
        var given = new InputBinding[]?[(int)InputAction.Count];
        given[(int)InputAction.Confirm] = [InputControl.Tab];
        given[(int)InputAction.Next] = [InputControl.Escape];
        var problems = new List<string>();
        var result = InputBindings.FromEntries(given, problems, "");

        Assert.Equal(InputBindings.Defaults, result);
        // One line for each entry put back. Comparing the given entries only with each other would
        // miss Confirm, because Tab becomes Next's again only after Next has lost Escape.
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void Tables_with_the_same_bindings_are_equal_and_a_change_is_a_new_table()
    {
        var d = InputBindings.Defaults;
        // Only the keyboard side is replaced: the pad's Menu button stays and P comes after it.
        var changed = d.WithDeviceBinding(InputAction.Pause, pad: false, InputControl.P);
        Assert.NotEqual(d, changed);
        Assert.Equal([new InputBinding(InputControl.PadMenu), new InputBinding(InputControl.P)], changed.Of(InputAction.Pause));
        // The same bindings reached by another route must give an equal table and an equal hash
        // code, so equality goes by content and not by reference. The order of the bindings is
        // kept the same here.
        Assert.Equal(changed, d.With(InputAction.Pause, [InputControl.PadMenu, InputControl.P]));
        Assert.Equal(changed.GetHashCode(), d.With(InputAction.Pause, [InputControl.PadMenu, InputControl.P]).GetHashCode());
        Assert.Equal(d, changed.With(InputAction.Pause, d.Of(InputAction.Pause)));
        // Names lists the bindings of the given device only, so P and Menu each show up alone.
        Assert.Equal("P", changed.Names(InputAction.Pause, InputDevice.Keyboard));
        Assert.Equal("Menu", changed.Names(InputAction.Pause, InputDevice.Gamepad));
    }

    [Fact]
    public void Shift_held_drives_the_shift_binding_of_a_key_and_not_its_plain_one()
    {
        // The defaults bind Tab to Next and Shift+Tab to Previous. Without this rule, Shift+Tab
        // would drive both actions at once and move forward and back together.
        var d = InputBindings.Defaults;
        var tab = new InputBinding(InputControl.Tab);
        var shiftTab = new InputBinding(InputControl.Tab, Shift: true);
        Assert.True(d.Drives(tab, shiftHeld: false));
        Assert.False(d.Drives(tab, shiftHeld: true));
        Assert.True(d.Drives(shiftTab, shiftHeld: true));
        Assert.False(d.Drives(shiftTab, shiftHeld: false));
        // A key with no Shift binding drives its action with Shift held as well: steering goes on.
        Assert.True(d.Drives(new InputBinding(InputControl.W), shiftHeld: true));
    }

    /// <summary>
    /// Each row gives the keys, whether Shift is held, and the actions expected. The expected
    /// actions are folded into a mask, so their order does not matter. The last row has keys that
    /// no default binds, which must give no action.
    /// </summary>
    public static TheoryData<Key[], bool, InputAction[]> OldKeys => new()
    {
        { [Key.Escape], false, [InputAction.Back, InputAction.Pause] },
        { [Key.Enter], false, [InputAction.Confirm] },
        { [Key.Space], false, [InputAction.Confirm] },
        // Tab turns a panel's page too, as this build's defaults have it.
        { [Key.Tab], false, [InputAction.Next, InputAction.Page] },
        { [Key.Tab], true, [InputAction.Previous] },
        { [Key.Digit2], false, [InputAction.Card2] },
        { [Key.W], false, [InputAction.SteerUp] },
        { [Key.Up], false, [InputAction.Up, InputAction.SteerUp] },
        { [Key.B, Key.M], false, [] },
    };

    [Theory]
    [MemberData(nameof(OldKeys))]
    public void The_keys_of_a_frame_recorded_before_actions_read_as_the_defaults_bind_them(Key[] keys, bool shift, InputAction[] expected)
    {
        ulong mask = 0;
        foreach (var k in keys)
        {
            mask |= 1UL << (int)k;
        }
        // Shift joins the held mask only, as a modifier already down when the key is pressed. For
        // Shift+Tab, held has two bits and pressed has one, and both must still read as Previous.
        ulong held = mask | (shift ? 1UL << (int)Key.Shift : 0);
        var (heldActions, pressedActions) = InputBindings.ActionsOfKeys(held, mask);
        ulong want = 0;
        foreach (var a in expected)
        {
            want |= 1UL << (int)a;
        }
        // The keys are both held and newly pressed, so the two results must match: Escape sets the
        // bits of Back and Pause in each.
        Assert.Equal(want, heldActions);
        Assert.Equal(want, pressedActions);
    }
}
