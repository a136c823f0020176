using System.Globalization;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Desktop.Watching;

/// <summary>
/// The bar the host lays over a watched run: a line that says where the watch stands (catching
/// up, the run's time and speed, paused, and at the end whether the replay verifies), the four
/// controls (pause, speed, skip to the death, back) and a line naming their keys. It lives in a
/// small world of its own, apart from the watched one: the replay's input drives that world,
/// the window's drives this one, and the watched world's state (and so its hash) never sees the
/// bar. Keys, pad and mouse work as on every screen (focus, Confirm, Back), and the three card
/// actions press the first three controls straight away, left to right as the cards lie.
/// </summary>
internal sealed class WatchBar
{
    public const string CanvasName = "WatchBarCanvas";
    public const string PauseName = "WatchPause";
    public const string SpeedName = "WatchSpeed";
    public const string SkipName = "WatchSkip";
    public const string BackName = "WatchBack";

    /// <summary>Laid out, as the HUD is, for a portrait window of this size.</summary>
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>The bar's size in layout units, at the bottom of the window.</summary>
    public static readonly Vector2 BarSize = new(540, 144);

    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);
    private static readonly Rgba BackRed = new(0.5f, 0.16f, 0.22f);
    private static readonly Rgba StatusInk = new(0.85f, 0.93f, 1f);
    private static readonly Rgba VerifiedInk = new(0.45f, 1f, 0.55f);
    private static readonly Rgba RefusedInk = new(1f, 0.45f, 0.4f);
    private static readonly Rgba UnknownInk = new(1f, 0.85f, 0.4f);
    private static readonly Rgba KeyInk = new(0.65f, 0.78f, 0.95f);

    private readonly WatchController watch;
    private (int Second, int Speed, bool Paused, int Percent, WatchVerdict Verdict, bool Unseen) shown = (-1, 0, false, -1, WatchVerdict.Pending, false);
    private (InputBindings? Bindings, InputDevice Device, bool Ended) shownKeys;
    private readonly string runLength;

    public WatchBar(WatchController watch, int width, int height)
    {
        this.watch = watch;
        World = new World(1);
        World.Log.EchoToConsole = false;
        World.Log.Capture = false;
        World.Screen.Width = width;
        World.Screen.Height = height;
        runLength = Clock(watch.RunSeconds);
        Build();
        Refresh();
    }

    /// <summary>The watch the bar shows and drives.</summary>
    public WatchController Watch => watch;

    /// <summary>The bar's own world: its canvas, its input and focus.</summary>
    public World World { get; }

    public Button Pause { get; private set; } = null!;

    public Button Speed { get; private set; } = null!;

    public Button Skip { get; private set; } = null!;

    public Button Back { get; private set; } = null!;

    public Label Status { get; private set; } = null!;

    public Label Keys { get; private set; } = null!;

    /// <summary>One frame of the bar, its input written by the host before: the controls act on the watch, then the texts follow it.</summary>
    public void Frame(double delta, int width, int height, float uiScale)
    {
        World.Screen.Width = Math.Max(1, width);
        World.Screen.Height = Math.Max(1, height);
        World.Screen.UiScale = uiScale;
        World.Frame(delta);
    }

    /// <summary>
    /// The texts as the watch stands now (called again before drawing, since the watched frames
    /// run after the bar's). A text is made again only when what it says changed.
    /// </summary>
    public void Refresh()
    {
        int percent = watch.Unseen ? (int)(watch.UnseenProgress * 100) : -1;
        var now = ((int)watch.PlayedSeconds, watch.Speed, watch.Paused, percent, watch.Verdict, watch.Unseen);
        if (now != shown)
        {
            shown = now;
            Status.Text = StatusText();
            Status.Color = watch.Verdict switch
            {
                WatchVerdict.Verified => VerifiedInk,
                WatchVerdict.DoesNotVerify => RefusedInk,
                // Neither passed nor refused: this build cannot tell.
                WatchVerdict.NotVerifiable or WatchVerdict.OtherBuild => UnknownInk,
                _ => StatusInk,
            };
            Pause.Text = watch.Paused ? "Play" : "Pause";
            Speed.Text = string.Create(CultureInfo.InvariantCulture, $"Speed {watch.Speed}x");
            Pause.Interactable = Speed.Interactable = !watch.Ended;
            Skip.Interactable = watch.CanSkip;
        }
        var bindings = GameSettings.Current.Bindings;
        var device = World.Input.Device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (!ReferenceEquals(bindings, shownKeys.Bindings) || device != shownKeys.Device || watch.Ended != shownKeys.Ended)
        {
            shownKeys = (bindings, device, watch.Ended);
            Keys.Text = KeysText(bindings, device, watch.Ended);
        }
    }

    /// <summary>The line naming the controls' keys on this device (at the end: that any key goes back).</summary>
    public static string KeysText(InputBindings bindings, InputDevice device, bool ended)
    {
        if (ended)
        {
            return "Press any key to go back";
        }
        string Key(InputAction a) => ActionPrompt.KeyName(bindings, a, device);
        return $"[{Key(InputAction.Card1)}] pause   [{Key(InputAction.Card2)}] speed   [{Key(InputAction.Card3)}] skip   [{Key(InputAction.Back)}] back";
    }

    private string StatusText()
    {
        if (watch.Verdict != WatchVerdict.Pending)
        {
            return watch.Verdict switch
            {
                WatchVerdict.Verified => "Verified: it plays to its recorded end",
                WatchVerdict.DoesNotVerify => "Does not verify: it plays to another end",
                WatchVerdict.OtherBuild => "Does not verify: other build",
                _ => "Not verifiable: the file has no end line",
            };
        }
        if (watch.Unseen)
        {
            string what = watch.Played < watch.StartFrame ? "Catching up to the run" : "Skipping to the death";
            return string.Create(CultureInfo.InvariantCulture, $"{what}: {(int)(watch.UnseenProgress * 100)}%");
        }
        string state = watch.Paused ? "Paused" : "Watching";
        return string.Create(CultureInfo.InvariantCulture, $"{state}  {Clock(watch.PlayedSeconds)} / {runLength}  at {watch.Speed}x");
    }

    // Minutes and seconds, as the battle's clock shows them.
    private static string Clock(double seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private void Build()
    {
        var w = World;
        var canvasObj = w.CreateObject(CanvasName);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceSize = ReferenceSize;
        canvas.ExtentSize = BarSize;

        var barObj = w.CreateObject("WatchBarPanel", canvasObj);
        var bar = barObj.AddComponent<Panel>();
        bar.Anchor = new Vector2(0.5f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.Size = BarSize;
        bar.Color = new Rgba(0.03f, 0.05f, 0.12f, 0.86f);
        bar.BorderColor = new Rgba(0.3f, 0.85f, 1f, 0.7f);
        bar.BorderWidth = 2;
        bar.Roundness = 0.12f;

        Status = Line(w, canvasObj, "WatchStatus", 122, 22, StatusInk);
        Pause = Control(w, canvasObj, PauseName, -190, 110, QuietBlue);
        Speed = Control(w, canvasObj, SpeedName, -67, 124, QuietBlue);
        Skip = Control(w, canvasObj, SkipName, 75, 148, QuietBlue);
        Back = Control(w, canvasObj, BackName, 199, 92, BackRed);
        Skip.Text = "Skip to death";
        Back.Text = "Back";
        // Kept clear of the focus ring drawn around the buttons above it.
        Keys = Line(w, canvasObj, "WatchKeys", 17, 20, KeyInk);

        Pause.IsDefault = true;
        Back.IsCancel = true;
        Pause.OnClick.AddListener(watch.TogglePause);
        Speed.OnClick.AddListener(watch.NextSpeed);
        Skip.OnClick.AddListener(watch.SkipToDeath);
        Back.OnClick.AddListener(watch.Leave);
        canvasObj.AddComponent<WatchBarKeys>().watch = watch;
    }

    // A line of text across the bar, this far above the window's bottom.
    private static Label Line(World w, SceneObject parent, string name, float y, float fontSize, Rgba ink)
    {
        var label = w.CreateObject(name, parent).AddComponent<Label>();
        label.Anchor = new Vector2(0.5f, 0f);
        label.AnchorOffset = new Vector2(0, y);
        label.Size = new Vector2(BarSize.X - 24, fontSize + 10);
        label.FontSize = fontSize;
        label.Color = ink;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }

    private static Button Control(World w, SceneObject parent, string name, float x, float width, Rgba color)
    {
        var button = w.CreateObject(name, parent).AddComponent<Button>();
        button.Anchor = new Vector2(0.5f, 0f);
        button.AnchorOffset = new Vector2(x, 70);
        button.Size = new Vector2(width, 46);
        button.FontSize = 20;
        button.Color = color;
        return button;
    }
}

/// <summary>
/// The bar's straight keys, in its frame step (after the pointer and the focus have acted): the
/// three card actions press pause, speed and skip; once the replay has ended, any key, button or
/// click goes back.
/// </summary>
internal sealed class WatchBarKeys : Component
{
    public WatchController? watch;

    protected override void OnFrame()
    {
        if (watch == null)
        {
            return;
        }
        var input = Input;
        if (watch.Verdict != WatchVerdict.Pending)
        {
            if (AnyPress(input))
            {
                watch.Leave();
            }
            return;
        }
        if (input.WasPressed(InputAction.Card1))
        {
            watch.TogglePause();
        }
        if (input.WasPressed(InputAction.Card2))
        {
            watch.NextSpeed();
        }
        if (input.WasPressed(InputAction.Card3))
        {
            watch.SkipToDeath();
        }
    }

    private static bool AnyPress(InputState input)
    {
        if (input.PointerPressed)
        {
            return true;
        }
        for (int a = 1; a < (int)InputAction.Count; a++)
        {
            // The window's own keys (fullscreen, a screenshot of the verdict) leave the watch be.
            if (a is not ((int)InputAction.Fullscreen or (int)InputAction.Screenshot) && input.WasPressed((InputAction)a))
            {
                return true;
            }
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (input.WasPressed((Key)k))
            {
                return true;
            }
        }
        return false;
    }
}
