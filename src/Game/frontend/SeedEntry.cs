using System.Globalization;
using Orbit.Engine;

/// <summary>
/// The seed entry of a seeded run: a modal panel with the seed's digits, one place marked. Typed
/// digits come in on the right (Backspace takes the last back); with the digits focused, Up and
/// Down step the marked digit and Left and Right move the mark, so a pad enters a seed as well;
/// a click on a digit marks it and - and + step it. Random puts in a seed of its own, Play (or
/// Confirm on the digits) chooses the seed, Back closes. Random draws from the host's clock,
/// never from the world's random source, whose draws belong to the battle.
/// </summary>
public sealed class SeedEntry : Component, ISubmitHandler
{
    /// <summary>How many digits a typed seed has.</summary>
    public const int Places = 9;

    public SceneObject? panel;
    public Panel? digitsFrame;
    public Button?[] cells = new Button?[Places];
    /// <summary>What Play does with the seed (the login's choice of run, the battle's New run).</summary>
    public Action<ulong>? played;

    public static readonly Rgba MarkedColor = new(0.0f, 0.82f, 0.78f);
    public static readonly Rgba CellColor = new(0.12f, 0.16f, 0.26f);
    public static readonly Rgba FocusBorder = new(1f, 0.9f, 0.4f);
    public static readonly Rgba RestBorder = new(0.3f, 0.85f, 1f, 0.5f);

    private readonly int[] digits = new int[Places];
    private bool digitsHadFocus;
    private bool typed;
    private ulong randomDraws;

    /// <summary>The marked place, 0 the leftmost.</summary>
    public int Place { get; private set; }

    /// <summary>The seed the digits show.</summary>
    public ulong Seed
    {
        get
        {
            ulong seed = 0;
            for (int i = 0; i < Places; i++)
            {
                seed = (seed * 10) + (ulong)digits[i];
            }
            return seed;
        }
    }

    public bool IsOpen => panel.IsLive() && panel.ActiveSelf;

    /// <summary>A seed as the entry shows it: all its places.</summary>
    public static string Text(ulong seed) => seed.ToString(new string('0', Places), CultureInfo.InvariantCulture);

    /// <summary>Opens the entry on a seed (the last one chosen), the mark on the first place.</summary>
    public void Open(ulong seed)
    {
        SetSeed(seed);
        Place = 0;
        typed = false;
        if (panel.IsLive())
        {
            panel.SetActive(true);
        }
        // The focus goes to the digits once the panel's layer has come to the front.
        digitsHadFocus = false;
        Refresh();
    }

    public void Close()
    {
        if (panel.IsLive())
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Play: the seed is chosen and the entry closes.</summary>
    public void Play()
    {
        Close();
        played?.Invoke(Seed);
    }

    public void OnSubmit() => Play();

    /// <summary>A seed of the entry's own, from the host's clock.</summary>
    public void Randomize()
    {
        ulong x = (ulong)World.App.UtcNow().Ticks + (++randomDraws * 0x9E3779B97F4A7C15UL);
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        SetSeed((x ^ (x >> 31)) % Limit);
        Refresh();
    }

    /// <summary>Steps the marked digit up or down, round from 9 to 0.</summary>
    public void Step(int by)
    {
        digits[Place] = (((digits[Place] + by) % 10) + 10) % 10;
        Refresh();
    }

    /// <summary>Moves the mark a place left or right, kept to the digits.</summary>
    public void Move(int by)
    {
        Place = Math.Clamp(Place + by, 0, Places - 1);
        Refresh();
    }

    /// <summary>
    /// A digit typed: it comes in on the right and the others move left, as on a calculator, so
    /// "42" is seed 42. The first digit typed after opening replaces the seed shown.
    /// </summary>
    public void Type(int digit)
    {
        if (!typed)
        {
            typed = true;
            Array.Clear(digits);
        }
        Array.Copy(digits, 1, digits, 0, Places - 1);
        digits[Places - 1] = digit;
        Refresh();
    }

    /// <summary>Backspace: the last digit goes and the others move right.</summary>
    public void Erase()
    {
        typed = true;
        Array.Copy(digits, 0, digits, 1, Places - 1);
        digits[0] = 0;
        Refresh();
    }

    /// <summary>Marks a place (a click on its digit).</summary>
    public void Mark(int place)
    {
        Place = Math.Clamp(place, 0, Places - 1);
        Refresh();
    }

    private static ulong Limit => 1_000_000_000UL;

    protected override void OnCreated()
    {
        for (int i = 0; i < cells.Length; i++)
        {
            int place = i;
            cells[i]?.OnClick.AddListener(() => Mark(place));
        }
    }

    // After the frame's UI step: the focus has taken its actions, and the arrows, pressed on the
    // digits, are the entry's. The focus may have moved off the digits on them: it comes back.
    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }
        var ui = World.Ui;
        if (!digitsHadFocus && ui.Focused != digitsFrame && Takes(ui.FocusOrder, digitsFrame))
        {
            // Just opened: the digits take the focus, not Play.
            ui.Focus(digitsFrame);
            digitsHadFocus = true;
            Refresh();
            return;
        }
        var input = Input;
        foreach (char ch in input.TypedText)
        {
            if (ch is >= '0' and <= '9')
            {
                Type(ch - '0');
            }
        }
        if (input.WasPressed(Key.Backspace))
        {
            Erase();
        }
        if (digitsHadFocus)
        {
            bool arrow = true;
            if (input.WasPressed(InputAction.Up))
            {
                Step(1);
            }
            else if (input.WasPressed(InputAction.Down))
            {
                Step(-1);
            }
            else if (input.WasPressed(InputAction.Left))
            {
                Move(-1);
            }
            else if (input.WasPressed(InputAction.Right))
            {
                Move(1);
            }
            else
            {
                arrow = false;
            }
            if (arrow && ui.Focused != digitsFrame)
            {
                ui.Focus(digitsFrame);
            }
        }
        digitsHadFocus = ui.Focused == digitsFrame;
        Refresh();
    }

    private static bool Takes(IReadOnlyList<Widget> order, Widget? widget)
    {
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == widget)
            {
                return true;
            }
        }
        return false;
    }

    private void SetSeed(ulong seed)
    {
        seed %= Limit;
        for (int i = Places - 1; i >= 0; i--)
        {
            digits[i] = (int)(seed % 10);
            seed /= 10;
        }
    }

    private void Refresh()
    {
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (cell.IsLive())
            {
                cell.Text = Digit(digits[i]);
                cell.Color = i == Place ? MarkedColor : CellColor;
                cell.TextColor = i == Place ? RunChoice.ChosenText : Rgba.White;
            }
        }
        if (digitsFrame.IsLive())
        {
            digitsFrame.BorderColor = World.Ui.Focused == digitsFrame ? FocusBorder : RestBorder;
        }
    }

    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string Digit(int d) => DigitTexts[d];
}
