/*
 * Checks that input captured from one world and applied to another is seen alike by components,
 * and also covers the state hasher and the tweens left after a scene load. The input tests fill an
 * input, pass its Capture to Apply and run one Frame. Private probe components then record what
 * game code reads in OnFrame, so a probe has to be attached before that frame runs.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Hosting;

/// <summary>The input a replay keeps: captured before a frame, written back, and seen the same by the world.</summary>
public sealed class ReplayInputTests : EngineTest
{
    [Fact]
    public void Captured_input_written_back_reads_the_same_in_the_next_frame()
    {
        var input = World.Input;
        input.PointerHeld = true;
        input.PointerPosition = new Vector2(10, 20);
        input.SteerAxis = new Vector2(0.5f, -1);
        input.SetKey(Key.W, true);
        input.Press(Key.Digit1);
        input.Type("ab");
        var captured = input.Capture();

        var other = new World(seed: 1);
        // S is held here first to show that Apply replaces the key state and does not merge into
        // it: the probe must then read "not-S".
        other.Input.SetKey(Key.S, true);
        other.Input.Apply(captured);
        Assert.Equal(captured, other.Input.Capture());
        var seen = other.CreateObject("reader").AddComponent<InputProbe>();
        other.Frame(1 / 60.0);
        // W reads as held and as pressed because SetKey took it down; Digit1 went through Press
        // alone, so it counts as pressed without being held.
        Assert.Equal("pressed W pressed-W 1-pressed not-S ab", seen.Seen);
        Assert.Equal(new Vector2(0.5f, -1), other.Input.SteerAxis);
    }

    private sealed class InputProbe : Component
    {
        public string Seen { get; private set; } = "";

        protected internal override void OnFrame()
        {
            var i = Input;
            Seen = $"{(i.PointerPressed ? "pressed" : "-")} {(i.IsHeld(Key.W) ? "W" : "-")} {(i.WasPressed(Key.W) ? "pressed-W" : "-")} "
                + $"{(i.WasPressed(Key.Digit1) && !i.IsHeld(Key.Digit1) ? "1-pressed" : "-")} {(i.IsHeld(Key.S) ? "S" : "not-S")} {i.TypedText}";
        }
    }

    [Fact]
    public void Actions_the_device_and_the_control_pressed_are_captured_and_written_back()
    {
        var input = World.Input;
        input.SetAction(InputAction.SteerLeft, true);
        input.Press(InputAction.Confirm);
        input.Device = InputDevice.Gamepad;
        input.PressControl(InputControl.PadA);
        var captured = input.Capture();

        var other = new World(seed: 1);
        other.Input.Apply(captured);
        Assert.Equal(captured, other.Input.Capture());
        other.Frame(1 / 60.0);
        Assert.True(other.Input.IsHeld(InputAction.SteerLeft));
        // Press records a press without a hold, so Confirm must not read as held, while SetAction
        // leaves SteerLeft held.
        Assert.False(other.Input.IsHeld(InputAction.Confirm));
        Assert.Equal(InputDevice.Gamepad, other.Input.Device);
    }

    [Fact]
    public void A_frame_recorded_before_actions_has_them_read_from_its_keys()
    {
        var seen = new List<string>();
        var reader = World.CreateObject("reader").AddComponent<ActionProbe>();
        reader.Seen = seen;
        // Each mask has one bit per key, at the key's number. Left is only in the held mask and
        // Escape only in the pressed one, so a mix-up of the two would change the list the probe
        // records.
        var old = new InputFrame(false, default, default, 1UL << (int)Key.Left, 1UL << (int)Key.Escape, "");
        World.Input.Apply(old);
        World.Frame(1 / 60.0);
        Assert.Equal(["Back", "Pause", "held Left", "held SteerLeft"], seen);
        Assert.Equal(InputDevice.Keyboard, World.Input.Device);
    }

    private sealed class ActionProbe : Component
    {
        public List<string> Seen = [];

        protected internal override void OnFrame()
        {
            // Presses are listed in a first pass and holds in a second, so the expected list has
            // "Back" and "Pause" before any "held" entry.
            foreach (var a in InputBindings.Bindable)
            {
                if (Input.WasPressed(a))
                {
                    Seen.Add(a.ToString());
                }
            }
            foreach (var a in InputBindings.Bindable)
            {
                if (Input.IsHeld(a))
                {
                    Seen.Add("held " + a);
                }
            }
        }
    }

    /// <summary>
    /// A shift of a ulong takes its count modulo 64, so a key numbered 64 would silently share the
    /// bit of key 0.
    /// </summary>
    [Fact]
    public void Every_key_fits_the_masks_a_replay_keeps() => Assert.True((int)Key.Count <= 64);

    [Fact]
    public void The_hasher_tells_fields_apart_and_ignores_the_process()
    {
        static ulong Hash(string a, string b, float x)
        {
            var h = new StateHasher();
            h.Add(a);
            h.Add(b);
            h.Add(x);
            return h.Value;
        }
        // Both calls feed the same characters, "abc", so the hash has to depend on where one
        // string ends and the next begins.
        Assert.NotEqual(Hash("ab", "c", 1), Hash("a", "bc", 1));
        Assert.NotEqual(Hash("a", "b", 1), Hash("a", "b", 1.0000001f));
        // The two zeros differ in their sign bit yet compare equal, so they must not make two
        // equal states hash apart.
        Assert.Equal(Hash("a", "b", 0f), Hash("a", "b", -0f));
        // FNV-1a 64 of fixed input: the same in every process and run.
        Assert.Equal(0x_8c4e_96eb_2d2f_b68fUL, Hash("a", "b", 1));
    }

    [Fact]
    public void A_scene_switch_leaves_no_tween_of_the_closed_scene()
    {
        World.Scenes.Register(new SceneDefinition("One", 0, w => w.CreateObject("mover").TweenPosition(new Vector3(5, 0, 0), 10)));
        Assert.True(World.Scenes.LoadNow("One"));
        Runner.Step(3);
        Assert.Equal(1, World.Tweens.ActiveCount);
        // The second load creates another mover with its own tween. A count of 2 would mean the
        // tween of the closed scene was still running.
        Assert.True(World.Scenes.LoadNow("One"));
        Assert.Equal(1, World.Tweens.ActiveCount);
    }
}
