using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The battle's experience side on its own: HUD, roaming area, SkillManager with the orb looks, a ship.</summary>
public static class ProgressionFixture
{
    /// <summary>A short level table: 10, 20, then 30 for level 3 and every level after it.</summary>
    public const string LevelTable = "INDEX,Id,Level,MaxExp\n0,1,1,10\n1,2,2,20\n2,3,3,30\n";

    public static (SkillManager Skills, UIManager Ui, SceneObject Ship) Build(World world, string? levelTable = LevelTable)
    {
        CsvData.DatasLoader.ResetForTests();
        if (levelTable != null)
        {
            world.Assets.AddText(CsvData.TbLevelUpExpList.ResourceName, levelTable);
        }
        return world.Build(() =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var ui = BattleHud.Build(world, canvas);
            var roam = world.CreateObject("RoamArea");
            roam.Position = Arena.RoamCenter;
            roam.LocalScale = Arena.RoamSize;
            world.CreateObject("PosManager").AddComponent<PosManager>().allRdmObj = roam;
            var skills = world.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(skills);
            var ship = world.CreateObject("Ship");
            ship.Position = new System.Numerics.Vector3(0, 1, -20);
            skills.player = ship.AddComponent<Player>();
            return (skills, ui, ship);
        });
    }
}
