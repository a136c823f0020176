/*
 * Checks how a trail gathers points, lets them expire and stays within its capacity. All tests but
 * the last call Record directly with a position and a time, so the ages are exact and no frame has
 * to run; the last leaves the recording to the frame loop. Points reads the trail by index, newest
 * first, with the head at 0.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Rendering;

public sealed class TrailRendererTests : EngineTest
{
    private TrailRenderer Trail(int capacity = 24, float lifetime = 1f, float minDistance = 0.5f)
        => Add<TrailRenderer>(Obj("trail"), t =>
        {
            t.Capacity = capacity;
            t.Lifetime = lifetime;
            t.MinVertexDistance = minDistance;
        });

    private static List<Vector3> Points(TrailRenderer trail)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < trail.PointCount; i++)
        {
            list.Add(trail.GetPoint(i));
        }
        return list;
    }

    [Theory]
    // Steps along x at t = 0, 0.1, 0.2, ... -> points left, newest first. Steps shorter than the
    // minimum distance only move the head; longer ones leave it behind.
    [InlineData(new[] { 0f, 0.2f, 0.4f }, new[] { 0.4f, 0f })]
    [InlineData(new[] { 0f, 0.2f, 0.6f }, new[] { 0.6f, 0.2f, 0f })]
    [InlineData(new[] { 0f, 1f, 2f, 3f }, new[] { 3f, 2f, 1f, 0f })]
    [InlineData(new[] { 0f, 1f, 1.1f, 1.2f }, new[] { 1.2f, 1f, 0f })]
    public void The_head_follows_the_object_until_it_has_moved_far_enough_to_leave_a_point(float[] xs, float[] expected)
    {
        var trail = Trail();
        for (int i = 0; i < xs.Length; i++)
        {
            // The distance counts from the last point left behind, not from the head. With 0, 0.2,
            // 0.6 the final step is only 0.4 from the head but 0.6 from the point at 0, over the
            // minimum of 0.5, so 0.2 stays as a point.
            trail.Record(new Vector3(xs[i], 0, 0), i * 0.1);
        }

        Assert.Equal(expected.Select(x => new Vector3(x, 0, 0)), Points(trail));
    }

    [Fact]
    public void Points_older_than_the_lifetime_go_and_ages_run_from_fresh_to_expiring()
    {
        var trail = Trail(lifetime: 1f);
        trail.Record(new Vector3(0, 0, 0), 0);
        trail.Record(new Vector3(1, 0, 0), 0.5);
        trail.Record(new Vector3(2, 0, 0), 1.0);

        Assert.Equal(0f, trail.GetAge(0, 1.0));
        Assert.Equal(0.5f, trail.GetAge(1, 1.0), 4);
        // A point exactly as old as the lifetime is still in the trail.
        Assert.Equal(1f, trail.GetAge(2, 1.0), 4);

        // At 1.2 the point from time 0 is past the lifetime of 1 and goes, while the one from 0.5
        // has reached only 0.7.
        trail.Record(new Vector3(3, 0, 0), 1.2);

        Assert.Equal([new(3, 0, 0), new(2, 0, 0), new(1, 0, 0)], Points(trail));
    }

    [Fact]
    public void A_full_trail_drops_its_oldest_point_and_keeps_its_storage()
    {
        var trail = Trail(capacity: 3);
        for (int i = 0; i < 10; i++)
        {
            // Ten records span 0.09 s, far below the lifetime of 1, so points can only go for lack
            // of room.
            trail.Record(new Vector3(i, 0, 0), i * 0.01);
        }

        Assert.Equal([new(9, 0, 0), new(8, 0, 0), new(7, 0, 0)], Points(trail));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(3));
    }

    [Fact]
    public void A_still_object_leaves_no_ribbon_once_its_points_expire()
    {
        var trail = Trail(lifetime: 0.2f);
        trail.Record(new Vector3(0, 0, 0), 0);
        trail.Record(new Vector3(1, 0, 0), 0.1);
        for (int i = 2; i < 10; i++)
        {
            trail.Record(new Vector3(1, 0, 0), i * 0.1);
        }

        // More than one point may remain, but all in one place; the one at the origin has outlived
        // its 0.2 s.
        Assert.All(Points(trail), p => Assert.Equal(new Vector3(1, 0, 0), p));
    }

    [Fact]
    public void The_trail_records_its_object_after_each_frame_and_starts_afresh_when_shown_again()
    {
        var trail = Trail(minDistance: 0.1f);
        var obj = trail.Owner;
        var holder = Obj("holder");
        obj.SetParent(holder);
        // The tween covers 12 units a second, about 3 in the first 0.25 s, which leaves plenty of
        // points at a minimum distance of 0.1.
        obj.TweenPosition(new Vector3(6, 0, 0), 0.5f).SetEase(Ease.Linear);

        Runner.StepSeconds(0.25);

        Assert.True(trail.PointCount > 5, $"{trail.PointCount} points");
        // The head matches the tweened position only if the trail records after tweens have moved
        // the object in that frame.
        Assert.Equal(obj.Position, trail.GetPoint(0));
        // This brings the total to 0.55 s, past the end of the 0.5 s tween, which could otherwise
        // overwrite the position set below.
        Runner.StepSeconds(0.3);

        // Hiding the parent, not the object itself, shows that the trail also restarts when it is
        // switched off from above.
        holder.SetActive(false);
        obj.Position = new Vector3(-5, 0, 0);
        holder.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        Runner.Step(1);
        Assert.Equal([new Vector3(-5, 0, 0)], Points(trail));
    }
}
