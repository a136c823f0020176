/*
 * Runs a small fixed scene one frame at a time and checks which widget gets which pointer event.
 * xUnit builds the class anew for each test, so the constructor's canvas, panel and two buttons,
 * the journal and the click count start fresh. Most tests move the pointer through Pointer, which
 * also runs a frame, then compare the journal, where the recorders write in order of arrival, or
 * ask World.Ui.HitTest directly.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.UI;

public sealed class UiSystemTests : EngineTest
{
    private sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        /// <summary>
        /// The constructor swaps this list for the test's own, so the recorders share one journal
        /// and the order across widgets can be compared.
        /// </summary>
        public List<string> Journal = [];

        public void OnPointerDown(PointerEvent e) => Journal.Add(Name + " down");

        public void OnPointerUp(PointerEvent e) => Journal.Add(Name + " up");

        public void OnPointerEnter(PointerEvent e) => Journal.Add(Name + " enter");

        public void OnPointerExit(PointerEvent e) => Journal.Add(Name + " exit");

        public void OnPointerClick(PointerEvent e) => Journal.Add(Name + " click");
    }

    private sealed class Tint : Component, IMeshEffect
    {
        public void ModifyMesh(UiMeshBuilder builder)
        {
            var v = default(UiVertex);
            for (int i = 0; i < builder.VertexCount; i++)
            {
                // Reading the vertex first keeps its other fields: after the effect the panel's
                // first corner is still at (50, 50).
                builder.ReadVertex(ref v, i);
                v.Color = new Rgba32(255, 0, 0);
                builder.WriteVertex(v, i);
            }
        }
    }

    private readonly SceneObject canvas;
    private readonly SceneObject panel;
    private readonly Button ok;
    private readonly Button cancel;
    private int clicks;

    /// <summary>
    /// The rectangles follow from centre and size: the panel covers 50 to 350 on both axes, ok
    /// covers x 100 to 200 and cancel x 210 to 310, both y 130 to 170. The tests take their points
    /// from these, so moving a widget here changes what they hit.
    /// </summary>
    public UiSystemTests()
    {
        canvas = Obj("canvas");
        Add<Canvas>(canvas);
        panel = Widget<Panel>("panel", canvas, 200, 200, 300, 300).Owner;
        Add<PointerRecorder>(panel, r => r.Journal = Journal);
        ok = Widget<Button>("ok", panel, 150, 150, 100, 40);
        Add<PointerRecorder>(ok.Owner, r => r.Journal = Journal);
        cancel = Widget<Button>("cancel", panel, 260, 150, 100, 40);
        Add<PointerRecorder>(cancel.Owner, r => r.Journal = Journal);
        // A label over the ok button does not catch the pointer.
        Widget<Label>("caption", ok.Owner, 150, 150, 100, 40);
        ok.OnClick.AddListener(() => clicks++);
        World.Frame(1 / 60.0);
    }

    /// <summary>
    /// Places a widget by its centre. Positions are absolute even for a child: ok at (150, 150)
    /// inside the panel at (200, 200) is hit at (150, 150).
    /// </summary>
    private T Widget<T>(string name, SceneObject parent, float x, float y, float w, float h) where T : Widget, new()
        => Add<T>(Obj(name, parent, new Vector3(x, y, 0)), c => c.Size = new Vector2(w, h));

    /// <summary>
    /// The held flag is a state, not an event: a press is the first call with true and a release
    /// the next with false, so a click takes two calls.
    /// </summary>
    private void Pointer(float x, float y, bool held)
    {
        World.Input.PointerPosition = new Vector2(x, y);
        World.Input.PointerHeld = held;
        World.Frame(1 / 60.0);
    }

    [Fact]
    public void Hovering_pressing_and_releasing_on_a_button_clicks_it_once()
    {
        Pointer(150, 150, held: false);
        Assert.Equal(["panel enter", "ok enter"], Journal);

        // Held for two frames with a small move inside the button: a single down is logged, and
        // the move does not cancel the click.
        Pointer(150, 150, held: true);
        Pointer(152, 151, held: true);
        Assert.True(ok.IsPressed);
        Pointer(152, 151, held: false);

        Assert.Equal(["panel enter", "ok enter", "ok down", "ok up", "ok click"], Journal);
        Assert.Equal(1, clicks);
        Assert.False(ok.IsPressed);
    }

    [Fact]
    public void A_press_on_one_widget_released_on_another_clicks_nothing()
    {
        Pointer(150, 150, held: true);
        Pointer(260, 150, held: true);
        // The release goes to ok, where the press began, though the pointer is over cancel. The
        // panel lies under the pointer throughout and logs no exit.
        Pointer(260, 150, held: false);

        Assert.Equal(["panel enter", "ok enter", "ok down", "ok exit", "cancel enter", "ok up"], Journal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Events_on_a_widget_without_handlers_bubble_to_the_nearest_parent_that_has_them()
    {
        Widget<Panel>("badge", panel, 250, 300, 40, 40);
        Pointer(250, 300, held: true);
        Pointer(250, 300, held: false);

        Assert.Equal(["panel enter", "panel down", "panel up", "panel click"], Journal);
    }

    [Fact]
    public void Leaving_a_child_for_its_parent_exits_only_the_child()
    {
        Pointer(150, 150, held: false);
        Pointer(200, 300, held: false);
        Pointer(600, 600, held: false);

        Assert.Equal(["panel enter", "ok enter", "ok exit", "panel exit"], Journal);
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer()
    {
        // Created later, so drawn over the ok button.
        var cover = Widget<Button>("cover", panel, 150, 150, 60, 60);
        int coverClicks = 0;
        cover.OnClick.AddListener(() => coverClicks++);

        Pointer(150, 150, held: true);
        Pointer(150, 150, held: false);

        Assert.Equal(1, coverClicks);
        Assert.Equal(0, clicks);
        Assert.Same(cover, World.Ui.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_lies_on_top_whatever_its_age()
    {
        var overlay = Obj("overlay");
        Add<Canvas>(overlay, c => c.SortOrder = -1);
        Widget<Panel>("behind", overlay, 150, 150, 400, 400);

        // At -1 the overlay lies under the first canvas although it is newer. The second hit test
        // sees the changed order with no frame in between.
        Assert.Same(ok, World.Ui.HitTest(new Vector2(150, 150)));
        overlay.GetComponent<Canvas>()!.SortOrder = 5;
        Assert.Equal("behind", World.Ui.HitTest(new Vector2(150, 150))!.Owner.Name);
    }

    public static TheoryData<string> Blocks => new() { "not interactable", "object inactive", "component disabled" };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_button_that_is_off_does_not_click(string block)
    {
        switch (block)
        {
            case "not interactable":
                ok.Interactable = false;
                break;
            case "object inactive":
                ok.Owner.SetActive(false);
                break;
            default:
                ok.Enabled = false;
                break;
        }

        Pointer(150, 150, held: true);
        Pointer(150, 150, held: false);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void An_anchored_widget_keeps_to_its_corner_when_the_screen_changes()
    {
        var pause = Widget<Button>("pause", canvas, 0, 0, 60, 60);
        pause.Anchor = new Vector2(1, 1);
        pause.AnchorOffset = new Vector2(-40, -40);

        World.Frame(1 / 60.0);
        Assert.Equal(new Vector3(500, 920, 0), pause.Owner.Position);

        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        // No frame runs between the resize and this call, so the hit test has to work with the new
        // corner: (1080, 1920) minus 40 on each axis.
        Assert.Same(pause, World.Ui.HitTest(new Vector2(1040, 1880)));
    }

    [Fact]
    public void A_text_field_takes_typing_while_focused_and_a_press_elsewhere_unfocuses_it()
    {
        var field = Widget<TextField>("name", canvas, 270, 600, 200, 40);
        field.MaxLength = 5;
        Pointer(270, 600, held: true);
        Pointer(270, 600, held: false);
        Assert.True(field.Focused);

        // The limit of 5 keeps "orbit" of the typed text, and Backspace in the next frame leaves
        // "orbi".
        World.Input.Type("orbit strike");
        World.Frame(1 / 60.0);
        World.Input.Press(Key.Backspace);
        World.Frame(1 / 60.0);
        Assert.Equal("orbi", field.Text);

        Pointer(10, 10, held: true);
        // Typed after the frame that took the focus away, so the letter must not reach the field.
        World.Input.Type("x");
        Pointer(10, 10, held: false);

        Assert.False(field.Focused);
        Assert.Equal("orbi", field.Text);
    }

    [Fact]
    public void Mesh_effects_recolour_the_widget_quad_and_a_disabled_one_does_not()
    {
        var tint = Add<Tint>(panel);
        var mesh = panel.GetComponent<Panel>()!.BuildMesh();

        Assert.Equal(4, mesh.VertexCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(new Rgba32(255, 0, 0), mesh[i].Color));
        Assert.Equal(new Vector3(50, 50, 0), mesh[0].Position);

        tint.Enabled = false;
        // The mesh is built again because the effect is applied, or left out, during the build.
        mesh = panel.GetComponent<Panel>()!.BuildMesh();
        Assert.Equal(new Rgba32(255, 255, 255), mesh[0].Color);
    }

    [Fact]
    public void A_widget_destroyed_while_pressed_gets_no_release_and_nothing_fails()
    {
        Pointer(150, 150, held: true);
        World.Destroy(ok.Owner);
        Pointer(150, 150, held: false);

        // The destroyed button gets neither up nor exit, and its release is not handed on to the
        // panel either.
        Assert.Equal(["panel enter", "ok enter", "ok down"], Journal);
        Assert.Empty(Errors);
    }
}
