using System.Numerics;

namespace Orbit.Engine.Tests.UI;

/// <summary>
/// Tab walks the text fields that show, Enter presses the default button of the layer in front,
/// and a scaled canvas scales its layout.
/// </summary>
public sealed class KeyboardFocusTests : EngineTest
{
    private readonly TextField account;
    private readonly TextField password;
    private readonly SceneObject dialog;
    private int screenPresses;
    private int dialogPresses;

    public KeyboardFocusTests()
    {
        var canvas = Obj("canvas");
        Add<Canvas>(canvas);
        account = Add<TextField>(Obj("account", canvas, new Vector3(100, 300, 0)));
        password = Add<TextField>(Obj("password", canvas, new Vector3(100, 200, 0)));
        var login = Add<Button>(Obj("login", canvas, new Vector3(100, 100, 0)), b => b.IsDefault = true);
        login.OnClick.AddListener(() => screenPresses++);

        var top = Obj("top");
        Add<Canvas>(top, c => c.SortOrder = 10);
        dialog = Obj("dialog", top);
        Add<Modal>(dialog);
        var ok = Add<Button>(Obj("ok", dialog, new Vector3(300, 300, 0)), b => b.IsDefault = true);
        ok.OnClick.AddListener(() => dialogPresses++);
        dialog.SetActive(false);
        World.Frame(1 / 60.0);
    }

    private void Tap(Key key, bool shift = false)
    {
        World.Input.SetKey(Key.Shift, shift);
        World.Input.Press(key);
        World.Frame(1 / 60.0);
        World.Input.SetKey(Key.Shift, false);
    }

    [Fact]
    public void Tab_moves_through_the_fields_and_round_and_shift_tab_goes_back()
    {
        Tap(Key.Tab);
        Assert.Same(account, World.Ui.FocusedField);
        Tap(Key.Tab);
        Assert.Same(password, World.Ui.FocusedField);
        Tap(Key.Tab);
        Assert.Same(account, World.Ui.FocusedField);
        Tap(Key.Tab, shift: true);
        Assert.Same(password, World.Ui.FocusedField);
        Assert.True(password.Focused);
        Assert.False(account.Focused);
    }

    [Fact]
    public void Enter_presses_the_screens_default_button_or_the_open_modals_but_never_the_one_behind_it()
    {
        Tap(Key.Enter);
        Assert.Equal(1, screenPresses);
        dialog.SetActive(true);
        Tap(Key.Enter);
        Assert.Equal(1, screenPresses);
        Assert.Equal(1, dialogPresses);
        // Behind the modal no field takes the focus either.
        Tap(Key.Tab);
        Assert.Null(World.Ui.FocusedField);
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
