/*
 * Checks the pickup sphere that follows the ship and sends orbs to it. The constructor adds the
 * sphere to the ProgressionFixture world and links it to the ship's Player. Tests then place
 * motionless orbs inside or outside it and read moveTrm to see whether an orb was sent.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class GetExpRangeTests : GameTest
{
    private readonly SkillManager skills;
    private readonly SceneObject ship;
    private readonly GetExpRange range;

    public GetExpRangeTests()
    {
        (skills, _, ship) = ProgressionFixture.Build(World);
        range = World.Build(() =>
        {
            var obj = World.CreateObject("ExpRange");
            obj.Layer = Layers.Pickup;
            obj.AddComponent<SphereCollider>().Radius = 1;
            var r = obj.AddComponent<GetExpRange>();
            r.player = ship.GetComponent<Player>();
            r.expClip = Sounds.Pickup;
            return r;
        });
        Frames(1);
    }

    public override void Dispose()
    {
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    private ExpObj Orb(Vector3 at)
    {
        skills.CreateExpObj(at, 3);
        // Takes the last child of the SkillManager's object, which is the newest orb, so a test
        // can create several and keep them apart.
        var orb = skills.Owner.GetChild(skills.Owner.ChildCount - 1).GetComponent<ExpObj>()!;
        // A motionless orb meets the sphere, or misses it, by its starting place alone.
        orb.speed = 0;
        return orb;
    }

    [Fact]
    public void The_sphere_keeps_scale_three_and_follows_the_ship()
    {
        Assert.Equal(new Vector3(3), range.Owner.LocalScale);
        Assert.Same(range.Owner.GetComponent<SphereCollider>(), range.sphereRange);

        ship.Position = new Vector3(4, 1, -18);
        Seconds(2);

        Assert.Equal(ship.Position, range.Owner.Position);
        Assert.Equal(new Vector3(3), range.Owner.LocalScale);
    }

    [Fact]
    public void An_orb_entering_the_sphere_is_sent_to_the_ship_with_the_pickup_sound()
    {
        // The radius of 1 at scale 3 reaches 3 units. This orb is about 2.7 from the ship, the
        // other about 8.1.
        var near = Orb(ship.Position + new Vector3(2.5f, -1, 0));
        var far = Orb(ship.Position + new Vector3(8, -1, 0));

        var heard = Listen.During(Runner, 0.1);

        Assert.Same(ship, near.moveTrm.Target);
        Assert.Null(far.moveTrm.Target);
        // Comparing the whole list also proves that the sound played once.
        Assert.Equal([(Sounds.Pickup, 2f)], heard.Select(p => (p.Clip, p.Volume)));
    }

    [Fact]
    public void Orbs_are_not_sent_anywhere_once_the_ship_is_gone()
    {
        World.Destroy(ship);
        Frames(1);

        // The orb lies at the centre of the sphere, so distance cannot be why it is left alone.
        var orb = Orb(range.Owner.Position);
        Seconds(0.2);

        Assert.Null(orb.moveTrm.Target);
    }

    [Fact]
    public void Each_range_level_grows_the_sphere_by_one()
    {
        // The scale is 3 plus the level: Init brings level 1 and scale 4, SkillUp level 2 and
        // scale 5.
        range.Init();
        Assert.Equal((1, new Vector3(4)), (range.level, range.Owner.LocalScale));

        range.SkillUp();
        Assert.Equal((2, new Vector3(5)), (range.level, range.Owner.LocalScale));
    }
}
