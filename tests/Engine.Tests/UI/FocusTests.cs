using System.Numerics;

namespace Orbit.Engine.Tests.UI;

/// <summary>
/// The one focus model: a table of screens and actions, each row the widget that ends with the
/// focus or the button pressed; then the pointer beside the keys, text fields, layers that come
/// and go; and a scaled canvas's layout.
/// </summary>
public sealed class FocusTests : EngineTest
{
    private readonly List<string> pressed = [];

    private Button Button(SceneObject parent, string name, float x, float y, bool isDefault = false, bool isCancel = false, float width = 100)
    {
        var b = Add<Button>(Obj(name, parent, new Vector3(x, y, 0)), b =>
        {
            b.IsDefault = isDefault;
            b.IsCancel = isCancel;
            b.Size = new Vector2(width, 30);
        });
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    private SceneObject Canvas(string name, int sortOrder = 0)
    {
        var c = Obj(name);
        Add<Canvas>(c, k => k.SortOrder = sortOrder);
        return c;
    }

    /// <summary>
    /// The screens of the table. "menu": four buttons down the screen, Resume the default and the
    /// cancel. "grid": two rows of two, and a wide one under them. "form": two text fields over a
    /// default button. "question": a modal over the menu, with Quit and a Back that is default and
    /// cancel. "bare": buttons and no default.
    /// </summary>
    private void Build(string screen)
    {
        var root = Canvas("screen");
        switch (screen)
        {
            case "menu":
            case "question":
                Button(root, "Resume", 200, 400, isDefault: true, isCancel: true);
                Button(root, "Restart", 200, 350);
                Button(root, "Settings", 200, 300);
                Button(root, "Quit", 200, 250);
                if (screen == "question")
                {
                    var top = Canvas("top", 10);
                    var ask = Obj("Ask", top);
                    Add<Modal>(ask);
                    Button(ask, "Yes", 130, 150);
                    Button(ask, "Back", 270, 150, isDefault: true, isCancel: true);
                }
                break;
            case "grid":
                Button(root, "A", 100, 300);
                Button(root, "B", 300, 300);
                Button(root, "C", 100, 200);
                Button(root, "D", 300, 200);
                Button(root, "E", 240, 100, width: 300);
                break;
            case "form":
                Add<TextField>(Obj("Account", root, new Vector3(200, 300, 0)), f => f.Size = new Vector2(200, 30));
                Add<TextField>(Obj("Password", root, new Vector3(200, 250, 0)), f => f.Size = new Vector2(200, 30));
                Button(root, "LogIn", 200, 180, isDefault: true);
                break;
            case "bare":
                Button(root, "First", 100, 300);
                Button(root, "Second", 100, 200);
                break;
        }
        World.Frame(1 / 60.0);
    }

    private void Act(string actions)
    {
        foreach (var name in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            World.Input.Press(Enum.Parse<InputAction>(name));
            World.Frame(1 / 60.0);
        }
    }

    private string FocusedName => World.Ui.Focused?.Owner.Name ?? "nothing";

    [Theory]
    // The focus starts on the default button, moves the way asked and stops at the edge.
    [InlineData("menu", "", "Resume", "")]
    [InlineData("menu", "Down", "Restart", "")]
    [InlineData("menu", "Down Down Down Down Down", "Quit", "")]
    [InlineData("menu", "Down Up", "Resume", "")]
    [InlineData("menu", "Left Right", "Resume", "")]
    // Next and Previous go round.
    [InlineData("menu", "Next Next Next Next", "Resume", "")]
    [InlineData("menu", "Previous", "Quit", "")]
    // Confirm presses what holds the focus; Back the layer's cancel button, wherever the focus is.
    [InlineData("menu", "Confirm", "Resume", "Resume")]
    [InlineData("menu", "Down Down Confirm", "Settings", "Settings")]
    [InlineData("menu", "Down Down Back", "Settings", "Resume")]
    // The modal in front owns the focus; its default is to stay.
    [InlineData("question", "", "Back", "")]
    [InlineData("question", "Confirm", "Back", "Back")]
    [InlineData("question", "Back", "Back", "Back")]
    [InlineData("question", "Left Confirm", "Yes", "Yes")]
    [InlineData("question", "Next Next Next", "Yes", "")]
    [InlineData("question", "Up Up Down Down", "Back", "")]
    // The nearest that way, the one straight ahead before one nearer but off to the side.
    [InlineData("grid", "", "A", "")]
    [InlineData("grid", "Right", "B", "")]
    [InlineData("grid", "Right Down", "D", "")]
    [InlineData("grid", "Down Down", "E", "")]
    [InlineData("grid", "Down Down Up", "D", "")]
    // Nothing lies left of the wide one's left edge, although C's centre does lie left of its centre.
    [InlineData("grid", "Right Down Down Left", "E", "")]
    [InlineData("grid", "Right Down Left", "C", "")]
    // A text field never takes the focus by itself; Confirm in one presses the default.
    [InlineData("form", "", "LogIn", "")]
    [InlineData("form", "Up", "Password", "")]
    [InlineData("form", "Up Up", "Account", "")]
    [InlineData("form", "Up Confirm", "Password", "LogIn")]
    [InlineData("form", "Up Up Down Down", "LogIn", "")]
    [InlineData("form", "Next", "Account", "")]
    [InlineData("bare", "", "First", "")]
    [InlineData("bare", "Down Confirm", "Second", "Second")]
    public void Actions_move_the_focus_and_press_what_holds_it(string screen, string actions, string focused, string presses)
    {
        Build(screen);
        Act(actions);
        Assert.Equal(focused, FocusedName);
        Assert.Equal(presses, string.Join(' ', pressed));
    }

    private void PointerTo(Widget w)
    {
        var (x, y, width, height) = w.ScreenRect;
        World.Input.PointerPosition = new Vector2(x + (width / 2), y + (height / 2));
    }

    private Widget Named(string name) => World.Find(name)!.GetComponent<Widget>()!;

    [Fact]
    public void The_pointer_moving_onto_a_widget_focuses_it_but_a_pointer_at_rest_leaves_the_keys_alone()
    {
        Build("menu");
        PointerTo(Named("Settings"));
        World.Frame(1 / 60.0);
        Assert.Equal("Settings", FocusedName);

        Act("Up");
        Assert.Equal("Restart", FocusedName);
        World.Frame(1 / 60.0);
        World.Frame(1 / 60.0);
        Assert.Equal("Restart", FocusedName);

        // A nudge within the widget under it is no move onto it.
        World.Input.PointerPosition += new Vector2(3, 0);
        World.Frame(1 / 60.0);
        Assert.Equal("Restart", FocusedName);

        PointerTo(Named("Quit"));
        World.Frame(1 / 60.0);
        Assert.Equal("Quit", FocusedName);
        Act("Confirm");
        Assert.Equal(["Quit"], pressed);
    }

    [Fact]
    public void A_click_focuses_and_presses_and_a_click_off_a_text_field_ends_its_typing()
    {
        Build("form");
        var account = (TextField)Named("Account");
        PointerTo(account);
        World.Input.PointerHeld = true;
        World.Frame(1 / 60.0);
        World.Input.PointerHeld = false;
        World.Frame(1 / 60.0);
        Assert.Same(account, World.Ui.FocusedField);
        World.Input.Type("ab");
        World.Frame(1 / 60.0);
        Assert.Equal("ab", account.Text);

        World.Input.PointerPosition = new Vector2(5, 5);
        World.Input.PointerHeld = true;
        World.Frame(1 / 60.0);
        World.Input.PointerHeld = false;
        World.Frame(1 / 60.0);
        Assert.Null(World.Ui.FocusedField);
        Assert.False(account.Focused);
        World.Input.Type("c");
        World.Frame(1 / 60.0);
        Assert.Equal("ab", account.Text);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_only_and_the_arrows_leave_it()
    {
        Build("form");
        Act("Up Up");
        World.Input.Type("pilot");
        World.Frame(1 / 60.0);
        Act("Down");
        World.Input.Type("secret");
        World.Frame(1 / 60.0);
        World.Input.Press(Key.Backspace);
        World.Frame(1 / 60.0);
        Act("Down");
        World.Input.Type("x");
        World.Frame(1 / 60.0);

        Assert.Equal("pilot", ((TextField)Named("Account")).Text);
        Assert.Equal("secre", ((TextField)Named("Password")).Text);
        Assert.Equal("LogIn", FocusedName);
    }

    [Fact]
    public void A_layer_that_closes_gives_the_focus_back_where_it_was_and_one_opened_anew_starts_at_its_default()
    {
        Build("question");
        var ask = World.Find("Ask")!;
        ask.SetActive(false);
        World.Frame(1 / 60.0);
        Act("Down Down");
        Assert.Equal("Settings", FocusedName);

        ask.SetActive(true);
        World.Frame(1 / 60.0);
        Assert.Equal("Back", FocusedName);
        Act("Left");
        Assert.Equal("Yes", FocusedName);
        // Nothing behind the modal takes the focus, and Next goes round the modal's own.
        Act("Down Down");
        Assert.Equal("Yes", FocusedName);
        Act("Next Next");
        Assert.Equal("Yes", FocusedName);

        ask.SetActive(false);
        World.Frame(1 / 60.0);
        Assert.Equal("Settings", FocusedName);
        ask.SetActive(true);
        World.Frame(1 / 60.0);
        Assert.Equal("Back", FocusedName);
        Assert.Empty(pressed);
    }

    [Fact]
    public void A_focused_widget_that_goes_away_hands_the_focus_to_its_layers_start()
    {
        Build("menu");
        Act("Down Down");
        World.Find("Settings")!.SetActive(false);
        World.Frame(1 / 60.0);
        Assert.Equal("Resume", FocusedName);
        Named("Resume").GetComponent<Button>()!.Interactable = false;
        World.Frame(1 / 60.0);
        Assert.Equal("Restart", FocusedName);
    }

    [Fact]
    public void What_the_focus_answered_is_told_to_the_rest_of_the_frame()
    {
        Build("menu");
        World.Input.Press(InputAction.Back);
        World.Input.Press(InputAction.Pause);
        World.Frame(1 / 60.0, () =>
        {
            Assert.True(World.Ui.Handled(InputAction.Back));
            Assert.False(World.Ui.Handled(InputAction.Pause));
        });
        Assert.Equal(["Resume"], pressed);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(360, 640, 0.6667f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(420, 960, 0.7778f)]
    public void A_canvas_with_a_reference_size_scales_sizes_and_anchor_offsets_by_the_tighter_axis(int width, int height, float scale)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        var root = Obj("scaled");
        Add<Canvas>(root, c => c.ReferenceSize = new Vector2(540, 960));
        var bar = Add<Slider>(Obj("bar", root), s =>
        {
            s.Anchor = new Vector2(1f, 1f);
            s.AnchorOffset = new Vector2(-100, -50);
            s.Size = new Vector2(100, 10);
        });
        World.Frame(1 / 60.0);
        var (x, y, w, h) = bar.ScreenRect;
        Assert.Equal(100 * scale, w, 2);
        Assert.Equal(10 * scale, h, 2);
        Assert.Equal(width - (100 * scale), x + (w * 0.5f), 1);
        Assert.Equal(height - (50 * scale), y + (h * 0.5f), 1);
    }
}
