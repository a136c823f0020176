/*
 * Drives skill choices through SkillManager and checks that the level it counts agrees with what
 * the ship really carries. Ready builds the world, lends simple templates and a switched-off
 * turret, and fills the skills and player fields; a test calls it first, or sets those fields
 * itself as the starting-skills test does. Choose then plays a card click, and OnShip reads the
 * result back from the ship's own components.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>Skill levels and the seven upgrade steps: a first choice builds the skill, later ones raise it.</summary>
public sealed class SkillStepTests : GameTest
{
    private SkillManager skills = null!;
    private Player player = null!;

    private void Ready()
    {
        SceneObject ship;
        (skills, _, ship) = ProgressionFixture.Build(World);
        player = ship.GetComponent<Player>()!;
        ShieldTemplates.Fill(skills);
        skills.satellite = new Template<Saber>("Saber", w => Holder<Saber>(w, "Saber"));
        skills.satellite1 = new Template<Saber1>("Saber1", w => Holder<Saber1>(w, "Saber1"));
        skills.electronSkill = new Template<Electron>("Electron", w => Holder<Electron>(w, "Electron"));
        skills.trackingBullet = new Template<TrackingBullet>("TrackingBullet", w => Holder<TrackingBullet>(w, "TrackingBullet"));
        World.Build(() =>
        {
            var turret = World.CreateObject("LightWeapon", ship);
            player.lightObj = turret.AddComponent<LightWeapon>();
            player.lightObj.lightObj = World.CreateObject("LightObj", turret).AddComponent<LightObj>();
            // The turret has to start switched off: OnShip reads an active turret as level 1 or
            // more, so the check for -1 before the first choice would fail for LightId.
            turret.SetActive(false);
            return turret;
        });
        Frames(1);
    }

    private static SceneObject Holder<T>(World world, string name) where T : Component, new()
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<T>();
        return obj;
    }

    public override void Dispose()
    {
        // The loader's data is static and outlives this test's world, so it is cleared here or the
        // next test would meet it.
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    private void Choose(int id)
    {
        // The click takes no argument and finds the chosen id in skillCount, so the id has to be
        // set first.
        skills.skillCount = id;
        skills.ClickSkillBtn();
    }

    [Fact]
    public void Skill_levels_start_at_zero_and_rise_one_at_a_time()
    {
        Ready();
        Assert.Equal(0, skills.GetSkillLevel(4));
        // Only a read has touched id 4 in this test, yet it must have an entry, so skillLevel can
        // hold skills still at level 0.
        Assert.True(skills.skillLevel.ContainsKey(4));
        // ShowSkillLevel raises the level and answers the new one. Id 4 goes 0, 1, 2 while id 9
        // goes 0, 1 in between, so each id is counted apart.
        Assert.Equal(1, skills.ShowSkillLevel(4));
        Assert.Equal(1, skills.ShowSkillLevel(9));
        Assert.Equal(2, skills.ShowSkillLevel(4));
        Assert.Equal(2, skills.GetSkillLevel(4));
    }

    /// <summary>What a skill amounts to on the ship: its own level as the skill counts it, or -1 when absent.</summary>
    private int OnShip(int id) => id switch
    {
        SkillManager.ReboundShieldId => player.reboundShield.IsLive() ? player.reboundShield.level : -1,
        SkillManager.SatelliteId => player.GetComponent<SatelliteSkill>()?.level ?? -1,
        SkillManager.Satellite1Id => player.GetComponent<SatelliteSkill1>()?.level ?? -1,
        SkillManager.LightId => player.lightObj!.Owner.ActiveSelf ? 1 + player.lightObj.lightObj!.count : -1,
        SkillManager.TrackingBombId => player.GetComponent<TrackingBomb>()?.level ?? -1,
        SkillManager.MoltenShieldId => player.moltenShield.IsLive() ? player.moltenShield.level : -1,
        _ => player.GetComponent<ElectronSkillParent>()?.level ?? -1,
    };

    [Theory]
    [InlineData(SkillManager.ReboundShieldId)]
    [InlineData(SkillManager.SatelliteId)]
    [InlineData(SkillManager.Satellite1Id)]
    [InlineData(SkillManager.LightId)]
    [InlineData(SkillManager.TrackingBombId)]
    [InlineData(SkillManager.MoltenShieldId)]
    [InlineData(SkillManager.ElectronId)]
    public void The_first_choice_builds_the_skill_and_each_later_one_raises_it(int id)
    {
        Ready();
        Assert.Equal(-1, OnShip(id));
        for (int level = 1; level <= SkillManager.MaxSkillLevel; level++)
        {
            Choose(id);
            Frames(1);
            Assert.Equal(level, skills.GetSkillLevel(id));
            // For LightId the level is one more than the turret's count: the first choice only
            // switches the turret on (count 0, level 1), and the third leaves count 2, level 3.
            Assert.Equal(level, OnShip(id));
        }
        // Only one shield of a kind is ever made.
        var rebound = new List<ReboundShield>();
        var molten = new List<MoltenShield>();
        World.FindAll(rebound);
        World.FindAll(molten);
        Assert.Equal(id == SkillManager.ReboundShieldId ? 1 : 0, rebound.Count);
        Assert.Equal(id == SkillManager.MoltenShieldId ? 1 : 0, molten.Count);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Key_U_raises_the_light_weapon_without_counting_a_level()
    {
        Ready();
        DebugKeys.Enable(World);
        // The first press only switches the turret on, the second takes its count from 0 to 1.
        // Through cards that would be level 2, but the key leaves the level in the skill manager
        // at 0.
        World.Input.Press(Key.U);
        Frames(1);
        Assert.True(player.lightObj!.Owner.ActiveSelf);
        World.Input.Press(Key.U);
        Frames(1);
        Assert.Equal(1, player.lightObj.lightObj!.count);
        Assert.Equal(0, skills.GetSkillLevel(SkillManager.LightId));
    }

    [Fact]
    public void A_skill_without_its_template_is_reported_and_not_built()
    {
        Ready();
        skills.trackingBullet = null;
        Choose(SkillManager.TrackingBombId);
        Assert.Null(player.GetComponent<TrackingBomb>());
        Assert.Contains(ErrorLines, l => l.Contains("tracking bomb", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_skills_are_granted_through_the_choice_path_without_an_offer()
    {
        (skills, var ui, var ship) = ProgressionFixture.Build(World);
        ShieldTemplates.Fill(skills);
        // Seven levels are granted in all, and none may pass through an offer: upCount stays 0,
        // the panel stays hidden and time keeps running at 1.
        StartingSkills.Create(World, [(SkillManager.ReboundShieldId, 5), (SkillManager.MoltenShieldId, 2)]);
        Frames(2);

        player = ship.GetComponent<Player>()!;
        Assert.Equal(5, skills.GetSkillLevel(SkillManager.ReboundShieldId));
        Assert.Equal(5, player.reboundShield!.level);
        Assert.Equal(2, player.moltenShield!.level);
        Assert.Equal(0, skills.skillCount);
        Assert.Equal(0, ui.upCount);
        Assert.False(ui._selectPanel!.Owner.ActiveSelf);
        Assert.Equal(1, World.Time.TimeScale);
    }
}
