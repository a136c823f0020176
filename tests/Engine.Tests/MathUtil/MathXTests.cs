/*
 * Checks the angle, rotation and vector helpers of MathX mostly by where they send known vectors,
 * since one turn can be written as different quaternions or Euler angles. The cases fix the
 * conventions callers depend on: angles in degrees, +z forward, +y up, positive yaw turning +z
 * toward +x and positive pitch tipping forward down. Near and SameTurn do the comparing with a
 * tolerance, and DeltaAngle is used where angles may differ by whole turns.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.MathUtil;

public sealed class MathXTests
{
    /// <summary>
    /// Compares by distance, not per component. A NaN in the result fails too, because no
    /// comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Two rotations are the same turn (q and -q included) when they move every axis alike.</summary>
    private static void SameTurn(Quaternion expected, Quaternion actual)
    {
        // Two axes are enough: the third is their cross product, so a rotation that agrees on z
        // and y agrees everywhere.
        Near(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual), 1e-3f);
        Near(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual), 1e-3f);
    }

    /// <summary>
    /// Pitch of 90 sends forward to -y, so positive pitch looks down. Roll turns about forward
    /// itself and leaves it in place.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_angles_turn_forward_the_world_way(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));
    }

    [Fact]
    public void Roll_applies_first_then_pitch_then_yaw()
    {
        // The opposite order would show: yaw first sends +x to -z, and the roll about z would then
        // leave it there.
        var q = MathX.Euler(0, 90, 90);

        // Roll 90 sends +x to +y; the yaw then leaves +y where it is.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 190, 5)]
    [InlineData(45, 300, 200)]
    [InlineData(89.5f, 40, 30)]
    [InlineData(270.5f, 40, 30)]
    [InlineData(90, 40, 0)]
    [InlineData(270, 123, 0)]
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);

        var angles = MathX.ToEuler(q);

        SameTurn(q, MathX.Euler(angles));
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        Assert.InRange(angles.Z, 0f, 360f);
        // Close to a pitch of 90 or 270, yaw and roll turn about nearly the same axis and cannot
        // be told apart reliably, so the rows at 89.5 and 270.5 check only the resulting turn.
        // DeltaAngle lets 359.999 match 0.
        if (x < 89 || x > 271)
        {
            // Away from straight up and down the angles themselves come back.
            Assert.Equal(0f, MathX.DeltaAngle(x, angles.X), 2);
            Assert.Equal(0f, MathX.DeltaAngle(y, angles.Y), 2);
            Assert.Equal(0f, MathX.DeltaAngle(z, angles.Z), 2);
        }
    }

    [Fact]
    public void A_straight_up_or_down_rotation_gives_all_its_turn_to_yaw()
    {
        // Looking straight down, yaw and roll share one axis and only their difference remains: 40
        // - 30 gives a yaw of 10 with no roll.
        var angles = MathX.ToEuler(MathX.Euler(90, 40, 30));

        Assert.Equal(90f, angles.X, 2);
        Assert.Equal(0f, angles.Z, 2);
        SameTurn(MathX.Euler(90, 40, 30), MathX.Euler(angles));
    }

    /// <summary>
    /// Every direction here is level, so up must stay exactly +y. The row (1, 0, 1) is longer than
    /// one unit, so callers need not normalize first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, 270)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(1, 0, 1, 45)]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_up(float dx, float dy, float dz, float yaw)
    {
        var dir = new Vector3(dx, dy, dz);

        var q = MathX.LookRotation(dir);

        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(0f, MathX.DeltaAngle(yaw, MathX.ToEuler(q).Y), 2);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 0)]
    public void LookRotation_along_up_or_nowhere_still_gives_a_valid_rotation(float dx, float dy, float dz)
    {
        var q = MathX.LookRotation(new Vector3(dx, dy, dz));

        Assert.Equal(1f, q.Length(), 4);
        // Along up or down, the sideways axis cannot be found from a cross product with up, yet
        // forward must still match. A zero direction has nothing to match, so only the unit length
        // is checked.
        if (dy != 0)
        {
            Near(new Vector3(dx, dy, dz), Vector3.Transform(Vector3.UnitZ, q));
        }
    }

    [Fact]
    public void A_positive_yaw_turns_plus_z_toward_plus_x()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.AngleAxis(30, Vector3.UnitY));

        Assert.True(forward.X > 0);
        // These are the sine and cosine of 30 degrees.
        Near(new Vector3(0.5f, 0, 0.8660254f), forward);
    }

    /// <summary>
    /// At t = 0.5 the direction has turned 45 of the 90 degrees and the length is 2 + 0.5 * (4 - 2)
    /// = 3. The rows with t at -1 and 2 show that t is clamped to the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0, 0, 2)]
    [InlineData(0.5f, 0.7071068f, 0, 0.7071068f, 3)]
    [InlineData(1f, 0, 0, 1, 4)]
    [InlineData(-1f, 1, 0, 0, 2)]
    [InlineData(2f, 0, 0, 1, 4)]
    public void Vector_slerp_turns_the_direction_about_the_origin_and_moves_the_length_linearly(float t, float dx, float dy, float dz, float length)
    {
        var from = new Vector3(2, 0, 0);
        var to = new Vector3(0, 0, 4);

        var v = MathX.SlerpVector(from, to, t);

        Near(new Vector3(dx, dy, dz) * length, v);
    }

    [Fact]
    public void Vector_slerp_between_opposite_directions_goes_round_not_through_the_origin()
    {
        // Opposite directions define no single plane to turn in, so the test accepts any
        // perpendicular halfway point: length still 3, x at zero.
        var v = MathX.SlerpVector(new Vector3(3, 0, 0), new Vector3(-3, 0, 0), 0.5f);

        Assert.Equal(3f, v.Length(), 3);
        Assert.Equal(0f, v.X, 3);
    }

    [Fact]
    public void Vector_slerp_from_zero_falls_back_to_a_straight_line()
    {
        // A zero vector has no direction to turn from, so halfway is plain interpolation: 0.5 * 4
        // = 2 along z.
        Near(new Vector3(0, 0, 2), MathX.SlerpVector(Vector3.Zero, new Vector3(0, 0, 4), 0.5f));
    }

    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 90f)]
    public void Rotation_slerp_turns_part_way_and_clamps(float t, float yaw)
    {
        // A quarter of the 90 degree turn is 22.5; a t outside 0 to 1 stops at the nearer end.
        var q = MathX.Slerp(MathX.Euler(0, 0, 0), MathX.Euler(0, 90, 0), t);

        SameTurn(MathX.Euler(0, yaw, 0), q);
    }

    /// <summary>
    /// From 10 to 350 the raw difference is 340, which wraps to -20. Exactly half a turn answers
    /// +180 here, and whole turns drop out: 90 - (-720) = 810 becomes 90.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_answers_the_short_signed_difference(float a, float b, float delta)
    {
        Assert.Equal(delta, MathX.DeltaAngle(a, b), 3);
    }

    /// <summary>
    /// The upper end is exclusive, as 360 becomes 0. Inputs more than one turn out wrap as well:
    /// 725 - 2 * 360 = 5.
    /// </summary>
    [Theory]
    [InlineData(-30, 330)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    public void WrapDegrees_brings_angles_into_0_to_360(float degrees, float wrapped)
    {
        Assert.Equal(wrapped, MathX.WrapDegrees(degrees), 3);
    }

    [Theory]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0.5f, 0, 0, 0.5f)]
    [InlineData(0.1f, 0, 0, 0.1f)]
    public void MoveTowards_steps_at_most_the_distance_and_lands_without_overshoot(float step, float x, float y, float z)
    {
        // The target is one unit away, so a step of 1 lands on it and shorter steps stop part way
        // along z.
        var v = MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 1), step);

        Near(new Vector3(x, y, z), v);
    }

    [Fact]
    public void NormalizedOrZero_answers_zero_for_a_tiny_vector()
    {
        // A length of 1e-6 counts as zero, so a caller gets no direction made out of rounding
        // noise.
        Assert.Equal(Vector3.Zero, MathX.NormalizedOrZero(new Vector3(1e-6f, 0, 0)));
        Near(Vector3.UnitX, MathX.NormalizedOrZero(new Vector3(5, 0, 0)));
    }
}
