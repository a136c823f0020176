/*
 * Checks that an open modal keeps input from widgets outside its subtree, that the latest opened
 * one is active, and that an animator restarts on show. The constructor puts a button and a stick
 * on one canvas and a dialog with its own button on a canvas sorted above, then closes the dialog.
 * Tests open and close it with SetActive and count clicks through the two listeners.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.UI;

/// <summary>Modal layers: while one is open only its subtree is hit, and the joysticks outside it read idle.</summary>
public sealed class ModalTests : EngineTest
{
    private readonly Button behind;
    private readonly SceneObject dialog;
    private readonly Button inside;
    private readonly Joystick stick;
    private int behindClicks;
    private int insideClicks;

    public ModalTests()
    {
        var canvas = Obj("canvas");
        Add<Canvas>(canvas);
        behind = Add<Button>(Obj("behind", canvas, new Vector3(100, 100, 0)), b => b.Size = new Vector2(80, 40));
        behind.OnClick.AddListener(() => behindClicks++);
        stick = Add<Joystick>(Obj("stick", canvas, new Vector3(400, 100, 0)));

        var top = Obj("top");
        Add<Canvas>(top, c => c.SortOrder = 10);
        dialog = Obj("dialog", top, new Vector3(300, 300, 0));
        Add<Modal>(dialog);
        inside = Add<Button>(Obj("inside", dialog, new Vector3(300, 300, 0)), b => b.Size = new Vector2(80, 40));
        inside.OnClick.AddListener(() => insideClicks++);
        dialog.SetActive(false);
        World.Frame(1 / 60.0);
    }

    /// <summary>
    /// A click takes two frames, one held and one released, and leaves the pointer up so that the
    /// next call starts a new press.
    /// </summary>
    private void Click(float x, float y)
    {
        World.Input.PointerPosition = new Vector2(x, y);
        World.Input.PointerHeld = true;
        World.Frame(1 / 60.0);
        World.Input.PointerHeld = false;
        World.Frame(1 / 60.0);
    }

    [Fact]
    public void An_open_modal_lets_only_its_own_widgets_be_pressed()
    {
        Click(100, 100);
        Assert.Equal(1, behindClicks);

        dialog.SetActive(true);
        // Read without running a frame: opening and closing the dialog changes the active modal at
        // once.
        Assert.Same(dialog.GetComponent<Modal>(), World.Ui.ActiveModal);
        Assert.True(World.Ui.IsBlocked(behind.Owner));
        Assert.False(World.Ui.IsBlocked(inside.Owner));
        Click(100, 100);
        Click(300, 300);
        // The button behind still has its one click from before the dialog opened; the second
        // press at the same place did not reach it.
        Assert.Equal((1, 1), (behindClicks, insideClicks));

        dialog.SetActive(false);
        Assert.Null(World.Ui.ActiveModal);
        Click(100, 100);
        Assert.Equal(2, behindClicks);
    }

    [Fact]
    public void Of_two_open_modals_the_one_opened_last_holds_the_screen()
    {
        var second = Obj("second");
        Add<Modal>(second);
        dialog.SetActive(true);
        second.SetActive(false);
        // Switching it off and on makes it the latest to open, after the dialog; below, the dialog
        // overtakes it the same way.
        second.SetActive(true);
        Assert.Same(second.GetComponent<Modal>(), World.Ui.ActiveModal);
        dialog.SetActive(false);
        dialog.SetActive(true);
        Assert.Same(dialog.GetComponent<Modal>(), World.Ui.ActiveModal);
    }

    [Fact]
    public void A_joystick_behind_an_open_modal_reads_idle_and_lets_go()
    {
        World.Input.PointerPosition = new Vector2(400, 100);
        World.Input.PointerHeld = true;
        World.Frame(1 / 60.0);
        World.Input.PointerPosition = new Vector2(480, 100);
        World.Frame(1 / 60.0);
        Assert.True(stick.Value.X > 0.5f);

        // The pointer is still held here, so the open modal itself ends the drag, not a release.
        dialog.SetActive(true);
        World.Frame(1 / 60.0);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.Dragging);
        World.Input.PointerHeld = false;
        // Steering is blocked as well. The axis stays set, so the stick picks it up in the first
        // frame after the dialog closes.
        World.Input.SteerAxis = new Vector2(0, 1);
        World.Frame(1 / 60.0);
        Assert.Equal(Vector2.Zero, stick.Value);

        dialog.SetActive(false);
        World.Frame(1 / 60.0);
        Assert.Equal(new Vector2(0, 1), stick.Value);
    }

    [Fact]
    public void An_animator_plays_its_clip_in_real_time_each_time_its_object_shows()
    {
        var fractions = new List<float>();
        var obj = Obj("animated");
        Add<Animator>(obj, a =>
        {
            a.Length = 0.1f;
            a.Clip = (_, t) => fractions.Add(t);
        });
        // With game time stopped, the clip can only advance on real time.
        World.Time.TimeScale = 0;
        for (int i = 0; i < 10; i++)
        {
            World.Frame(1 / 60.0);
        }
        Assert.Equal(0, fractions[0]);
        Assert.Equal(1, fractions[^1]);
        int played = fractions.Count;
        // 0.1 s is six frames of 1/60 s. Ten frames were run, so at most 9 calls shows that the
        // clip stops being played once it has reached 1.
        Assert.InRange(played, 6, 9);

        obj.SetActive(false);
        obj.SetActive(true);
        // No frame runs after showing the object again, so the clip is played at 0 by the
        // activation itself.
        Assert.Equal(0, fractions[^1]);
    }
}
