using System.Text;

namespace Orbit.Engine;

/// <summary>
/// Which controls drive which action: the table the host resolves the keys and pad buttons
/// through, and the prompts name. It is a value: changing a binding makes a new table, and two
/// tables with the same bindings are equal. A control drives one action only, but for pairs that
/// never act at once by design: Back with Pause (Esc steps back in a menu and opens it in the
/// battle), each focus direction with its steering direction (menus stop the battle), and Page
/// with Next and the cards (a panel with pages shows no skill offer, and the focus step that Tab
/// also makes lands on a page that turning puts away).
/// </summary>
public sealed class InputBindings : IEquatable<InputBindings>
{
    private readonly InputBinding[][] table;

    private InputBindings(InputBinding[][] table) => this.table = table;

    /// <summary>Every action the player may bind, in the order a bindings list shows them.</summary>
    public static IReadOnlyList<InputAction> Bindable { get; } = BuildBindable();

    /// <summary>The bindings a new player has.</summary>
    public static InputBindings Defaults { get; } = BuildDefaults();

    /// <summary>An action's bindings, keys and pad buttons, in the order they were given.</summary>
    public IReadOnlyList<InputBinding> Of(InputAction action) => table[(int)action];

    /// <summary>The action's first binding on this device (the one a prompt names), if it has one.</summary>
    public InputBinding? First(InputAction action, InputDevice device)
    {
        bool pad = device == InputDevice.Gamepad;
        foreach (var b in table[(int)action])
        {
            if (b.IsPad == pad)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The action's bindings on this device, as a prompt or a bindings list shows them ("Enter, Space"); "-" for none.</summary>
    public string Names(InputAction action, InputDevice device)
    {
        bool pad = device == InputDevice.Gamepad;
        var text = new StringBuilder();
        foreach (var b in table[(int)action])
        {
            if (b.IsPad == pad)
            {
                text.Append(text.Length == 0 ? "" : ", ").Append(b.ShortName);
            }
        }
        return text.Length == 0 ? "-" : text.ToString();
    }

    /// <summary>This table with one action's bindings replaced.</summary>
    public InputBindings With(InputAction action, IEnumerable<InputBinding> bindings)
    {
        var next = (InputBinding[][])table.Clone();
        next[(int)action] = [.. bindings];
        return new InputBindings(next);
    }

    /// <summary>
    /// This table with one action's bindings on one device (keys or pad) replaced by one binding,
    /// or removed when it is null; its bindings on the other device stay.
    /// </summary>
    public InputBindings WithDeviceBinding(InputAction action, bool pad, InputBinding? binding)
    {
        var kept = new List<InputBinding>();
        foreach (var b in table[(int)action])
        {
            if (b.IsPad != pad)
            {
                kept.Add(b);
            }
        }
        if (binding is { } add)
        {
            kept.Add(add);
        }
        return With(action, kept);
    }

    /// <summary>Whether two actions may share a control (see the class's summary).</summary>
    public static bool MayShare(InputAction a, InputAction b) => (a, b) switch
    {
        (InputAction.Back, InputAction.Pause) or (InputAction.Pause, InputAction.Back) => true,
        (InputAction.Page, InputAction.Next or InputAction.Card1 or InputAction.Card2 or InputAction.Card3) => true,
        (InputAction.Next or InputAction.Card1 or InputAction.Card2 or InputAction.Card3, InputAction.Page) => true,
        _ => SteerOf(a) == b || SteerOf(b) == a,
    };

    private static InputAction SteerOf(InputAction focusDirection) => focusDirection switch
    {
        InputAction.Up => InputAction.SteerUp,
        InputAction.Down => InputAction.SteerDown,
        InputAction.Left => InputAction.SteerLeft,
        InputAction.Right => InputAction.SteerRight,
        _ => InputAction.None,
    };

    /// <summary>The action other than this one (and those it may share with) that already has this binding, or None.</summary>
    public InputAction UserOf(InputBinding binding, InputAction except)
    {
        foreach (var other in Bindable)
        {
            if (other == except || MayShare(other, except))
            {
                continue;
            }
            foreach (var b in table[(int)other])
            {
                if (b == binding)
                {
                    return other;
                }
            }
        }
        return InputAction.None;
    }

    /// <summary>
    /// Why an action's bindings clash (a binding given twice, or one another action has), as a
    /// phrase ("Enter is Confirm's already"), or null when they do not.
    /// </summary>
    public string? ClashOf(InputAction action)
    {
        var own = table[(int)action];
        for (int i = 0; i < own.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (own[j] == own[i])
                {
                    return $"it names {own[i]} twice";
                }
            }
            var user = UserOf(own[i], action);
            if (user != InputAction.None)
            {
                return $"{own[i]} is {user}'s already";
            }
        }
        return null;
    }

    /// <summary>
    /// The defaults with the given actions' bindings in their place, where each is good: one that
    /// clashes (see <see cref="ClashOf"/>) goes back to its default, with a phrase in problems
    /// naming it by its path (pathPrefix + the action). Of two given bindings that clash, the
    /// later action's goes back first; the rest then stand if they no longer clash.
    /// </summary>
    public static InputBindings FromEntries(IReadOnlyList<InputBinding[]?> given, List<string> problems, string pathPrefix)
    {
        var entries = new InputBinding[]?[(int)InputAction.Count];
        var table = (InputBinding[][])Defaults.table.Clone();
        for (int a = 0; a < entries.Length && a < given.Count; a++)
        {
            if (given[a] is { } e && a != (int)InputAction.None)
            {
                entries[a] = e;
                table[a] = e;
            }
        }
        var result = new InputBindings(table);
        bool clash = true;
        while (clash)
        {
            clash = false;
            for (int i = Bindable.Count - 1; i >= 0 && !clash; i--)
            {
                var action = Bindable[i];
                if (entries[(int)action] != null && result.ClashOf(action) is { } why)
                {
                    problems.Add($"\"{pathPrefix}{action}\": {why}, so {action} keeps its default ({Defaults.Describe(action)})");
                    entries[(int)action] = null;
                    table[(int)action] = Defaults.table[(int)action];
                    result = new InputBindings(table);
                    clash = true;
                }
            }
        }
        return result;
    }

    /// <summary>An action's bindings as the file names them, comma separated ("Enter, Space, PadA"), or "none".</summary>
    public string Describe(InputAction action)
    {
        var own = table[(int)action];
        return own.Length == 0 ? "none" : string.Join(", ", own);
    }

    public bool Equals(InputBindings? other)
    {
        if (other is null)
        {
            return false;
        }
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        for (int a = 0; a < table.Length; a++)
        {
            if (!table[a].AsSpan().SequenceEqual(other.table[a]))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is InputBindings other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var row in table)
        {
            hash.Add(row.Length);
            foreach (var b in row)
            {
                hash.Add(b);
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>
    /// What the default bindings make of the game's raw keys: the actions of a frame recorded
    /// before actions were (its keys only), as this build's defaults read them.
    /// </summary>
    public static (ulong Held, ulong Pressed) ActionsOfKeys(ulong heldKeys, ulong pressedKeys)
    {
        bool shift = (heldKeys & (1UL << (int)Key.Shift)) != 0;
        ulong held = 0, pressed = 0;
        var d = Defaults;
        foreach (var action in Bindable)
        {
            foreach (var b in d.table[(int)action])
            {
                var key = InputControls.KeyOf(b.Control);
                if (key == Key.None || !d.Drives(b, shift))
                {
                    continue;
                }
                ulong bit = 1UL << (int)key;
                if ((heldKeys & bit) != 0)
                {
                    held |= 1UL << (int)action;
                }
                if ((pressedKeys & bit) != 0)
                {
                    pressed |= 1UL << (int)action;
                }
            }
        }
        return (held, pressed);
    }

    /// <summary>
    /// Whether a binding drives its action with Shift held or not: a Shift binding only with
    /// Shift; a plain one always, but where another binding names the same key with Shift, not
    /// while Shift is held.
    /// </summary>
    public bool Drives(InputBinding binding, bool shiftHeld)
    {
        if (binding.Shift)
        {
            return shiftHeld;
        }
        return !shiftHeld || binding.IsPad || !HasShiftBinding(binding.Control);
    }

    private bool HasShiftBinding(InputControl key)
    {
        foreach (var row in table)
        {
            foreach (var b in row)
            {
                if (b.Shift && b.Control == key)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static InputAction[] BuildBindable()
    {
        var list = new InputAction[(int)InputAction.Count - 1];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = (InputAction)(i + 1);
        }
        return list;
    }

    private static InputBindings BuildDefaults()
    {
        var t = new InputBinding[(int)InputAction.Count][];
        for (int i = 0; i < t.Length; i++)
        {
            t[i] = [];
        }
        void Set(InputAction a, params InputBinding[] b) => t[(int)a] = b;
        Set(InputAction.Confirm, InputControl.Enter, InputControl.Space, InputControl.PadA);
        Set(InputAction.Back, InputControl.Escape, InputControl.PadB);
        Set(InputAction.Up, InputControl.Up, InputControl.PadUp, InputControl.PadStickUp);
        Set(InputAction.Down, InputControl.Down, InputControl.PadDown, InputControl.PadStickDown);
        Set(InputAction.Left, InputControl.Left, InputControl.PadLeft, InputControl.PadStickLeft);
        Set(InputAction.Right, InputControl.Right, InputControl.PadRight, InputControl.PadStickRight);
        Set(InputAction.Next, InputControl.Tab);
        Set(InputAction.Previous, new InputBinding(InputControl.Tab, Shift: true));
        Set(InputAction.Pause, InputControl.Escape, InputControl.PadMenu);
        // The bumpers and the top button lie left, right and in the middle, as the cards do.
        Set(InputAction.Card1, InputControl.Digit1, InputControl.PadLB);
        Set(InputAction.Card2, InputControl.Digit2, InputControl.PadY);
        Set(InputAction.Card3, InputControl.Digit3, InputControl.PadRB);
        Set(InputAction.Fullscreen, InputControl.F11);
        Set(InputAction.Screenshot, InputControl.F12);
        Set(InputAction.SteerUp, InputControl.W, InputControl.Up, InputControl.PadUp);
        Set(InputAction.SteerDown, InputControl.S, InputControl.Down, InputControl.PadDown);
        Set(InputAction.SteerLeft, InputControl.A, InputControl.Left, InputControl.PadLeft);
        Set(InputAction.SteerRight, InputControl.D, InputControl.Right, InputControl.PadRight);
        // Tab, as a page is the next thing to see; the right bumper, as pad menus turn their tabs with it.
        Set(InputAction.Page, InputControl.Tab, InputControl.PadRB);
        return new InputBindings(t);
    }
}
