/*
 * Checks the pause menu's build view at two levels. The first test hands a dictionary of skill
 * levels straight to BuildList.RowsOf and compares the rows, with no scene. The others start a
 * play session whose DevStart grants the skills, pause it through OtherMenu and open the view by
 * its button, stepping the session so that input and layout take effect before they look. One
 * follows the texts, the focus and the way back, the other the layout at several screen sizes.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The pause menu's build view: its rows for a build (taken with the next level's text, a skill at the top level, those not taken) and its way in and out.</summary>
public sealed class BuildViewTests : GameTest
{
    /// <summary>
    /// Passed as the session's prepare hook to keep its log off the test console.
    /// </summary>
    private static void Quiet(World w) => w.Log.EchoToConsole = false;

    [Fact]
    public void The_rows_list_the_skills_taken_highest_first_with_their_next_level_then_those_not_taken_with_their_first()
    {
        var levels = new Dictionary<int, int>
        {
            [SkillManager.SatelliteId] = 3,
            [SkillManager.ElectronId] = SkillManager.MaxSkillLevel,
            [SkillManager.LightId] = 1,
            // Entered at level 0 by a look-up, as the skill manager does: not taken.
            [SkillManager.ReboundShieldId] = 0,
        };

        // id, level, the next line
        (int, int, string)[] expected =
        [
            (SkillManager.ElectronId, 5, BuildList.MaxedLine),
            (SkillManager.SatelliteId, 3, "+1 orbiting blade"),
            (SkillManager.LightId, 1, "Beam chains +1 foe"),
            (SkillManager.ReboundShieldId, 0, "Repels 64% of shots"),
            (SkillManager.Satellite1Id, 0, "Sabers sweep around"),
            (SkillManager.TrackingBombId, 0, "Fires homing bombs"),
            (SkillManager.MoltenShieldId, 0, "Burns 10 damage/s"),
        ];
        // Levels 5, 3 and 1 order the skills taken. The four at level 0 follow, whether the
        // dictionary has an entry for them or none.
        Assert.Equal(expected, BuildList.RowsOf(levels).Select(r => (r.Id, r.Level, r.Next)).ToArray());
        // The next line is the one the skill's card shows for that level.
        Assert.Equal(SkillOffers.NextLine(SkillManager.SatelliteId, 4), expected[1].Item3);
    }

    [Fact]
    public void Build_in_the_pause_menu_shows_the_ship_s_skills_and_Back_closes_it()
    {
        // The lower level is given first, so finding Satellite in row 0 shows that the view sorts
        // by level and doesn't keep the order of granting.
        var dev = new DevStart(Skills: [(SkillManager.MoltenShieldId, 2), (SkillManager.SatelliteId, SkillManager.MaxSkillLevel)]);
        using var session = PlaySession.Start(5, BattleScene.Name, autoplay: false, prepare: Quiet, dev: dev);
        for (int i = 0; i < 30; i++)
        {
            session.Step();
        }
        var menu = session.World.FindFirst<OtherMenu>()!;
        menu.PuaseBtn();
        session.Step();
        // Focus and Confirm take the player's way in, so the focus can be followed to the Back
        // button and, after closing, back to this one.
        session.World.Ui.Focus(session.World.Find(BuildView.ButtonName)!.GetComponent<Button>());
        session.World.Input.Press(InputAction.Confirm);
        session.Step();
        session.Step();
        var view = session.World.FindFirst<BuildList>()!;
        Assert.True(view.IsActiveAndEnabled);
        Assert.Same(view.backButton, session.World.Ui.Focused);

        Assert.Equal(SkillManager.SatelliteId, view.Shown[0].Id);
        Assert.Equal("LV 5 / 5", view.rows[0].level!.Text);
        Assert.Equal(BuildList.MaxedLine, view.rows[0].next!.Text);
        Assert.Equal("Molten Shield", view.rows[1].name!.Text);
        Assert.Equal("LV 2 / 5", view.rows[1].level!.Text);
        Assert.Equal("Next: Burns 30 damage/s", view.rows[1].next!.Text);
        // With two skills taken, row 2 is the first of those not taken, and such a row shows no
        // level.
        Assert.Equal("", view.rows[2].level!.Text);
        Assert.Equal("2 of 7 skills taken", view.takenHeading!.Text);
        Assert.True(view.notTakenHeading!.Owner.ActiveSelf);
        // The heading lies between the last skill taken and the first not taken.
        float headingY = view.notTakenHeading.Owner.Position.Y;
        // Heights grow upwards, so the row below the heading gives the lower limit and the last
        // line of the row above it the upper.
        Assert.InRange(headingY, view.rows[2].root!.Position.Y, view.rows[1].next!.Owner.Position.Y);

        session.World.Input.Press(InputAction.Back);
        session.Step();
        session.Step();
        Assert.False(view.IsActiveAndEnabled);
        // One press of Back must be used up by the view; if it reached the menu as well, the game
        // would resume.
        Assert.True(menu.IsPaused, "Back closes the view, not the menu");
        Assert.Equal(BuildView.ButtonName, session.World.Ui.Focused?.Owner.Name);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_widget_of_the_pause_panel_and_the_build_view_lies_inside_its_box(int width, int height)
    {
        // Three skills at different levels leave four not taken, so both parts of the list have
        // rows to lay out.
        var dev = new DevStart(Skills: [(SkillManager.ElectronId, 1), (SkillManager.LightId, 2), (SkillManager.ReboundShieldId, 3)]);
        using var session = PlaySession.Start(5, BattleScene.Name, autoplay: false, screenWidth: width, screenHeight: height, prepare: Quiet, dev: dev);
        session.Step();
        session.Step();
        session.World.FindFirst<OtherMenu>()!.PuaseBtn();
        session.World.Find(BuildView.ButtonName)!.GetComponent<Button>()!.Press();
        session.Step();
        var view = session.World.FindFirst<BuildList>()!;
        PanelBounds.AssertInsideBox(view.Owner);
        // The view hangs under the pause panel, so its parent is the second box to check.
        PanelBounds.AssertInsideBox(view.Owner.Parent!, BuildView.PanelName);
    }
}
