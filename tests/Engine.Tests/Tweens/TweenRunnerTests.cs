/*
 * Checks tweens of position, rotation, scale and plain values from start to end. A tween moves its
 * target only in the steps that frames give it, in game time, and then completes, is killed, or
 * ends with its target or owner. Callbacks and handles are used to tell these endings apart. The
 * last tests check that a tween's pooled state passes to the next tween with nothing of the
 * earlier one left in it, and that old handles have no hold on the new tween.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Tweens;

public sealed class TweenRunnerTests : EngineTest
{
    private readonly SceneObject ship;

    public TweenRunnerTests()
    {
        ship = Obj("ship");
        World.Frame(0.02);
    }

    /// <summary>Frames of 0.1 s: a 1-second tween takes exactly ten.</summary>
    private void Tenths(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(0.1);
        }
    }

    /// <summary>
    /// The halfway factors are the curves at 0.5: OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad
    /// gives 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void A_position_tween_follows_its_ease_and_lands_exactly(Ease ease, float halfway)
    {
        var tween = ship.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(ease);

        Tenths(5);
        Assert.Equal(10 * halfway, ship.Position.X, 3);
        Tenths(5);

        // Compared without tolerance: the last step must set the exact target, with no rounding
        // left from the summed frames.
        Assert.Equal(new Vector3(10, 0, 0), ship.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_that_names_no_ease_uses_out_quad()
    {
        var tween = ship.TweenScale(3f, 1f);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        Tenths(5);
        // The scale goes from 1 to 3, so halfway along OutQuad it is 1 + 2 * 0.75 = 2.5. A linear
        // tween would give 2.
        Assert.Equal(1 + (2 * 0.75f), ship.LocalScale.X, 3);
    }

    [Fact]
    public void Completion_fires_once_after_the_last_step_and_steps_fire_every_frame()
    {
        var steps = new List<float>();
        int completions = 0;
        ship.TweenLocalPosition(new Vector3(0, 0, 4), 0.3f).SetEase(Ease.Linear)
            .OnUpdate(() => steps.Add(ship.LocalPosition.Z))
            .OnComplete(() => completions++);

        Tenths(6);

        // 0.3 s in frames of 0.1 s is three steps, and the three further frames add neither a step
        // nor a completion. The last step callback already sees the final position.
        Assert.Equal(3, steps.Count);
        Assert.Equal(4f, steps[^1], 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Killing_by_identifier_stops_those_tweens_where_they_are_without_completion()
    {
        var other = Obj("other");
        bool completed = false;
        ship.TweenPosition(new Vector3(10, 0, 0), 1f).SetId("move7").OnComplete(() => completed = true);
        other.TweenPosition(new Vector3(10, 0, 0), 1f).SetId("move8").SetEase(Ease.Linear);
        Tenths(5);
        float stoppedAt = ship.Position.X;

        Assert.True(World.Tweens.IsTweening("move7"));
        // Kill returns how many tweens it ended. The other identifier differs only in its last
        // character, and its tween runs on to the end.
        Assert.Equal(1, World.Tweens.Kill("move7"));
        Assert.False(World.Tweens.IsTweening("move7"));
        Tenths(5);

        Assert.Equal(stoppedAt, ship.Position.X);
        Assert.False(completed);
        Assert.Equal(10f, other.Position.X, 4);
    }

    [Fact]
    public void A_tween_killed_before_its_first_step_never_moves()
    {
        ship.TweenPosition(new Vector3(10, 0, 0), 1f).SetId("dash");
        World.Tweens.Kill("dash");

        Tenths(3);

        // Creating the tween moves nothing, so killing it before a frame leaves the ship where it
        // was.
        Assert.Equal(Vector3.Zero, ship.Position);
    }

    /// <summary>
    /// The first two cases cross 0 by turning 20 degrees, and the third turns 120 degrees through 0
    /// instead of 240 the other way. The last needs no wrap: 90 + 110 / 2 = 145.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(300f, 60f, 0.5f, 0f)]
    [InlineData(90f, 200f, 0.5f, 145f)]
    public void A_rotation_tween_turns_the_short_way(float fromYaw, float toYaw, float fraction, float expectedYaw)
    {
        ship.Rotation = MathX.Euler(0, fromYaw, 0);
        ship.TweenRotation(new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);

        Tenths((int)(fraction * 10));

        // Compared as a difference of angles, because a yaw just below 360 and one just above 0
        // are nearly the same direction.
        Assert.Equal(0f, MathX.DeltaAngle(expectedYaw, ship.EulerAngles.Y), 2);
    }

    public static TheoryData<string> Losses => new() { "object destroyed", "owner component destroyed" };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_tween_whose_target_is_gone_ends_silently(string loss)
    {
        var owner = AddProbe(ship, "", p => p.Quiet = true);
        float value = 0;
        bool completed = false, stepped = false;
        // This tween is bound to the probe component and the next one to the ship itself, so
        // destroying only the component must end just this one.
        World.Tweens.To(() => value, v => value = v, 1f, 0.3f, owner).OnComplete(() => completed = true);
        ship.TweenPosition(Vector3.One, 0.3f).OnUpdate(() => stepped = true);
        Tenths(1);
        // Cleared after the first step, so that from here on it reports only steps made after the
        // loss.
        stepped = false;
        float reached = value;

        if (loss == "object destroyed")
        {
            World.Destroy(ship);
        }
        else
        {
            World.Destroy(owner);
        }
        Tenths(5);

        Assert.Equal(reached, value);
        Assert.False(completed);
        // With only the component gone the ship's tween goes on stepping. With the ship gone
        // neither tween does.
        Assert.Equal(loss == "owner component destroyed", stepped);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_0_and_fire_no_step_callbacks()
    {
        int steps = 0;
        ship.TweenPosition(new Vector3(10, 0, 0), 1f).OnUpdate(() => steps++);
        Tenths(2);
        float x = ship.Position.X;
        int stepsBefore = steps;

        World.Time.TimeScale = 0;
        Tenths(20);
        Assert.Equal(x, ship.Position.X);
        Assert.Equal(stepsBefore, steps);

        World.Time.TimeScale = 1;
        // Two frames before the pause and eight after it make up the full second, so the twenty
        // paused frames counted for nothing.
        Tenths(8);
        Assert.Equal(10f, ship.Position.X, 4);
    }

    [Fact]
    public void A_zero_length_tween_lands_and_completes_on_its_first_step_even_while_paused()
    {
        // Paused tweens normally make no step, but one of zero length needs no game time to pass
        // and so lands in the first frame.
        World.Time.TimeScale = 0;
        bool completed = false;
        ship.TweenPosition(new Vector3(0, 0, 5), 0f).OnComplete(() => completed = true);

        Tenths(1);

        Assert.Equal(new Vector3(0, 0, 5), ship.Position);
        Assert.True(completed);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        var other = Obj("other");
        ship.TweenPosition(Vector3.One, 1f).OnUpdate(() => throw new InvalidOperationException("bad step"));
        other.TweenPosition(Vector3.One, 0.2f);

        Tenths(3);

        Assert.Equal(Vector3.One, other.Position);
        // One error over three frames means the tween ended at its first throw instead of failing
        // again each frame.
        Assert.Single(Errors);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_started_from_a_completion_runs_on_from_the_next_frame()
    {
        ship.TweenPosition(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => ship.TweenPosition(new Vector3(1, 0, 1), 0.2f).SetEase(Ease.Linear));

        Tenths(3);
        // The first tween completes in the second frame. The one started by its callback makes its
        // first step in the third, so Z is 0.5; stepping already in the second frame would have
        // brought it to 1.
        Assert.Equal(new Vector3(1, 0, 0.5f), ship.Position);
        Tenths(1);
        Assert.Equal(new Vector3(1, 0, 1), ship.Position);
    }

    // What a tween needs is reused by the next tween once it has ended: the later tween must run as
    // a fresh one, and a handle kept from the earlier tween must never reach it.

    public static TheoryData<string, bool> Endings => new()
    {
        // how the earlier tween ended, whether its handle reads complete
        { "completed", true },
        { "killed", false },
        { "killed by identifier", false },
        { "target destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_kept_handle_reads_how_its_tween_ended_and_cannot_kill_the_tween_that_reuses_it(string ending, bool complete)
    {
        // The later tween needs the ship alive, so the case that destroys its target uses a
        // separate object.
        var target = ending == "target destroyed" ? Obj("target") : ship;
        int completions = 0;
        var first = target.TweenPosition(new Vector3(1, 0, 0), 0.2f).SetId("dash").OnComplete(() => completions++);
        switch (ending)
        {
            case "killed":
                first.Kill();
                break;
            case "killed by identifier":
                World.Tweens.Kill("dash");
                break;
            case "target destroyed":
                World.Destroy(target);
                break;
        }
        // The completed case has no branch above: these frames carry it past its 0.2 s. In all
        // cases they pass before the next tween is started.
        Tenths(3);

        var later = ship.TweenPosition(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        // Without this reuse the checks below would pass trivially, since the old handle would
        // have nothing of the later tween to reach.
        Assert.Same(first.State, later.State);
        first.Kill();
        // The later tween was given no identifier, so a count of 0 shows that it did not inherit
        // "dash".
        Assert.Equal(0, World.Tweens.Kill("dash"));
        Tenths(5);

        Assert.False(first.IsActive);
        Assert.Equal(complete, first.IsComplete);
        Assert.Null(first.Target);
        Assert.True(later.IsActive);
        Assert.NotEqual(first, later);
        // Halfway through its second, so neither the old handle nor the old identifier stopped it.
        Assert.Equal(5f, ship.Position.Z, 3);
        Tenths(5);
        Assert.True(later.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void A_reused_tween_starts_with_no_ease_identifier_callback_or_time_of_the_last_one()
    {
        float value = 0;
        int steps = 0, completions = 0;
        var first = World.Tweens.To(() => value, v => value = v, 1f, 0.3f, ship)
            .SetEase(Ease.OutBack).SetId("old").OnUpdate(() => steps++).OnComplete(() => completions++);
        Tenths(1);
        first.Kill();
        Tenths(1);
        // The first tween has already stepped once, so the count is cleared. Any step counted from
        // here on would come from a callback left in the reused state.
        steps = 0;

        var later = ship.TweenScale(3f, 1f);
        Assert.Same(first.State, later.State);

        Assert.Equal(Ease.OutQuad, later.Ease);
        Assert.Null(later.Id);
        Assert.Equal(0f, later.Elapsed);
        Assert.False(World.Tweens.IsTweening("old"));
        Tenths(5);
        // Also checks that time starts over: with the earlier 0.1 s carried along, the tween would
        // be at 0.6 of its length and read 2.68 instead of 2.5.
        Assert.Equal(1 + (2 * 0.75f), ship.LocalScale.X, 3);
        Tenths(5);
        Assert.Equal(0, steps);
        Assert.Equal(0, completions);
        Assert.Equal(new Vector3(3), ship.LocalScale);
    }

    [Fact]
    public void A_completion_handed_its_state_runs_once_with_it_and_a_plain_one_set_after_replaces_it()
    {
        var calls = new List<string>();
        // The list is handed over as an argument, so the static lambda captures nothing.
        ship.TweenPosition(Vector3.One, 0.2f).OnComplete(static list => list.Add("with state"), calls);
        // A tween keeps one completion, the last one set, whichever form it takes.
        ship.TweenScale(2f, 0.2f).OnComplete(static list => list.Add("replaced"), calls).OnComplete(() => calls.Add("plain"));

        Tenths(4);

        Assert.Equal(["with state", "plain"], calls);
    }
}
