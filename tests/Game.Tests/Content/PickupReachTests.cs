using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// How far the ship's pickup sphere, as the rig builds it, reaches for the shipped orbs: its
/// collider radius times its fixed scale of 3 is 12, and an orb's own collider adds 0.3, so an
/// orb whose centre comes within 12.3 of the ship is drawn in.
/// </summary>
public sealed class PickupReachTests : GameTest
{
    private readonly SkillManager skills;
    private readonly PlayerRig.Parts rig;

    public PickupReachTests()
    {
        World.Assets.AddText(CsvData.TbLevelUpExpList.ResourceName, ProgressionFixture.LevelTable);
        (skills, rig) = World.Build(() =>
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            BattleHud.Build(World, canvas);
            var roam = World.CreateObject("RoamArea");
            roam.Position = Arena.RoamCenter;
            roam.LocalScale = Arena.RoamSize;
            World.CreateObject("PosManager").AddComponent<PosManager>().allRdmObj = roam;
            var manager = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(manager);
            var parts = PlayerRig.Build(World, canvas);
            manager.player = parts.Player;
            return (manager, parts);
        });
        // The fly-in.
        Seconds(0.7);
    }

    public override void Dispose()
    {
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    public static TheoryData<string, float, float, float, bool> Cases => new()
    {
        { "close by", -22f, 2f, 3f, true },
        { "ahead, just inside the reach", -22f, 0f, 12.2f, true },
        { "ahead, just outside it", -22f, 0f, 12.4f, false },
        { "to the side, just inside", -22f, -12.2f, 0f, true },
        { "aslant, just inside (12.16)", -22f, 8.6f, 8.6f, true },
        { "aslant, just outside (12.45)", -22f, 8.8f, 8.8f, false },
        // From the top of the lower third of the ship's bounds into the roaming area's lower quarter.
        { "low ship, orb in the roaming area's lower quarter", -20.67f, 3f, 7.67f, true },
        // From the very bottom of the ship's bounds, the middle of the roaming area is out of reach.
        { "ship at the bottom, orb in the roaming area's middle", -26f, 0f, 15.5f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_orb_is_drawn_in_only_within_the_reach_of_the_sphere(string where, float shipZ, float dx, float dz, bool drawn)
    {
        var ctrl = rig.Controller.Owner;
        ctrl.Position = new Vector3(0, MMControlsMovementDemoPlayer.FlightHeight, shipZ);
        Frames(2);
        var ship = rig.Player.Owner;

        skills.CreateExpObj(ship.Position + new Vector3(dx, 0, dz), 3);
        var orb = World.FindFirst<ExpObj>()!;
        orb.speed = 0;
        Frames(3);

        Assert.True(drawn == (orb.moveTrm.Target == ship), $"{where}: the orb at {orb.Owner.Position}, the ship at {ship.Position}, drawn in: {orb.moveTrm.Target == ship}");
    }
}
