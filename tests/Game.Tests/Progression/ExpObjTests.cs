/*
 * Checks how an experience orb drifts, is drawn to the ship and is collected. ProgressionFixture
 * supplies the ship, the roaming area and the SkillManager, which creates the orbs and adds up
 * their experience. A free orb heads for _tempPos, and one whose moveTrm points at the ship heads
 * there instead. The tests write these fields directly to set up an exact situation, then step
 * frames and compare positions.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class ExpObjTests : GameTest
{
    private readonly SkillManager skills;
    private readonly SceneObject ship;

    public ExpObjTests()
    {
        (skills, _, ship) = ProgressionFixture.Build(World);
        Frames(1);
    }

    public override void Dispose()
    {
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The frame after creation lets the orb start, so tests can read or replace its _tempPos.
    /// FindFirst is enough because each test makes a single orb.
    /// </summary>
    private ExpObj Orb(Vector3 at, float value = 4)
    {
        skills.CreateExpObj(at, value);
        var orb = World.FindFirst<ExpObj>()!;
        Frames(1);
        return orb;
    }

    /// <summary>
    /// Accepts points up to half the area's size from its centre along X and Z. The height has to
    /// match the centre, whatever the Y size of the area.
    /// </summary>
    private static bool InRoamingArea(Vector3 p)
    {
        Vector3 half = Arena.RoamSize * 0.5f;
        Vector3 d = p - Arena.RoamCenter;
        return MathF.Abs(d.X) <= half.X + 1e-4f && MathF.Abs(d.Z) <= half.Z + 1e-4f && MathF.Abs(d.Y) < 1e-4f;
    }

    [Fact]
    public void A_free_orb_drifts_at_a_tenth_of_its_speed_toward_a_random_point_of_the_roaming_area()
    {
        var orb = Orb(new Vector3(-8, 0, -8));
        Assert.True(InRoamingArea(orb._tempPos));
        var before = orb.Owner.Position;
        // Keeps the orb's own Z, so the drift runs along X alone and the distance covered in one
        // second is the speed itself.
        orb._tempPos = new Vector3(0, 0, before.Z);

        Seconds(1);

        Assert.Equal(orb.speed / 10f, Vector3.Distance(before, orb.Owner.Position), 2);
        Assert.Equal(before.Z, orb.Owner.Position.Z, 4);
    }

    [Fact]
    public void A_drifting_orb_that_reaches_its_point_picks_another()
    {
        var orb = Orb(new Vector3(1, 0, -8));
        // A point 0.05 away is near enough to be reached within the next frame.
        var arrived = orb.Owner.Position + new Vector3(0.05f, 0, 0);
        orb._tempPos = arrived;

        Frames(1);

        Assert.NotEqual(arrived, orb._tempPos);
        Assert.True(InRoamingArea(orb._tempPos));
    }

    /// <summary>
    /// The logged number carries no trailing zeros: 4f appears as 4 and 2.5f as 2.5.
    /// </summary>
    [Theory]
    [InlineData(4f, "增加4Exp")]
    [InlineData(2.5f, "增加2.5Exp")]
    public void An_attracted_orb_curves_in_and_is_collected_within_one_unit_of_the_ship(float value, string line)
    {
        var orb = Orb(new Vector3(3, 0, -12), value);
        orb.GetThisExp(ship);
        float start = Vector3.Distance(orb.Owner.Position, ship.Position);

        // The orb starts more than 8 units from the ship, so one frame brings it nearer without
        // collecting it.
        Frames(1);
        Assert.True(orb.IsLive());
        Assert.True(Vector3.Distance(orb.Owner.Position, ship.Position) < start);

        Assert.True(Runner.StepUntil(() => !orb.IsLive(), 120));
        Assert.True(World.Log.Contains(line));
        Assert.Equal(value, skills.exp);
    }

    [Fact]
    public void An_orb_exactly_one_unit_from_the_ship_is_collected_where_it_is()
    {
        var orb = Orb(new Vector3(3, 0, -12));
        // Puts the orb straight below the ship at a distance of exactly 1, which shows that the
        // limit is inclusive and that collection comes before any movement.
        orb.Owner.Position = ship.Position - Vector3.UnitY;
        orb.GetThisExp(ship);
        var at = orb.Owner.Position;

        Frames(1);

        Assert.False(orb.IsLive());
        Assert.Equal(at, orb.Owner.Position);
        Assert.Equal(4f, skills.exp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_time_stopped_orbs_stay_where_they_are(bool attracted)
    {
        var orb = Orb(new Vector3(3, 0, -12));
        if (attracted)
        {
            // Sets the target directly, so the orb is already attracted when time stops.
            orb.moveTrm = World.HandleOf(ship);
        }
        var at = orb.Owner.Position;

        World.Time.TimeScale = 0;
        Seconds(1);

        Assert.Equal(at, orb.Owner.Position);
        Assert.True(orb.IsLive());
    }

    [Fact]
    public void An_orb_whose_ship_is_gone_drifts_on_toward_its_last_point()
    {
        var orb = Orb(new Vector3(3, 0, -12));
        // Taken before the attraction. The orb returns to this point, not to a new one, once its
        // ship is gone.
        var point = orb._tempPos;
        orb.moveTrm = World.HandleOf(ship);
        Frames(2);

        World.Destroy(ship);
        var at = orb.Owner.Position;
        Frames(30);

        Assert.Equal(point, orb._tempPos);
        Assert.True(Vector3.Distance(orb.Owner.Position, point) < Vector3.Distance(at, point));
        Assert.True(orb.IsLive());
    }
}
