/*
 * Follows experience from orbs, direct calls and a debug key through SkillManager to the level,
 * the bar and the queue of offers in UIManager. Each test calls Ready first, which builds manager,
 * UI and ship from a level table given as text and runs one frame. Dispose clears the loaded table
 * data afterwards, because it is reached through a static class and would outlast the test's
 * world.
 */
using CsvData;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class SkillManagerTests : GameTest
{
    private SkillManager skills = null!;
    private UIManager ui = null!;
    private SceneObject ship = null!;

    /// <summary>
    /// A test can pass its own table text; it has to come in here because the first threshold is
    /// already read by the time this returns.
    /// </summary>
    private void Ready(string? levelTable = ProgressionFixture.LevelTable)
    {
        (skills, ui, ship) = ProgressionFixture.Build(World, levelTable);
        Frames(1);
    }

    public override void Dispose()
    {
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    [Theory]
    // exp before, added -> level, exp, next threshold, queued offers. A threshold met raises one level
    // and the next level starts from 0: whatever lay beyond is lost.
    [InlineData(6f, 3f, 0, 9f, 10f, 0)]
    [InlineData(6f, 4f, 1, 0f, 20f, 1)]
    [InlineData(0f, 25f, 1, 0f, 20f, 1)]
    [InlineData(0f, 95f, 1, 0f, 20f, 1)]
    public void Experience_fills_the_bar_and_a_threshold_raises_exactly_one_level(
        float before, float add, int level, float exp, float next, int offers)
    {
        Ready();
        Assert.Equal(10f, skills.nextExp);
        // Set directly, so the starting amount cannot itself raise a level.
        skills.exp = before;

        skills.UpExp(add);

        Assert.Equal((level, exp, next, offers), (skills.level, skills.exp, skills.nextExp, ui.upCount));
        // The bar holds a fraction of the current threshold: 9 of 10 shows 0.9, and a fresh level
        // shows 0 of 20.
        Assert.Equal(exp / next, ui._expSlider!.Value, 4);
        if (level > 0)
        {
            Assert.Equal(("1", "2"), (ui._expLevle1!.Text, ui._expLevle2!.Text));
        }
        else
        {
            Assert.Equal(("0", "1"), (ui._expLevle1!.Text, ui._expLevle2!.Text));
        }
    }

    [Fact]
    public void Past_the_end_of_the_level_table_the_last_threshold_repeats()
    {
        Ready();
        for (int i = 0; i < 6; i++)
        {
            // nextExp is read anew on each pass, so each call adds exactly one level's worth: 10,
            // 20, then 30 from there on.
            skills.UpExp(skills.nextExp);
        }

        Assert.Equal(6, skills.level);
        Assert.Equal(30f, skills.nextExp);
        Assert.Equal(6, ui.upCount);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Two_orbs_collected_in_one_frame_give_two_level_ups()
    {
        Ready();
        // The values fit the first two thresholds in this order: 10 fills level 0, then 20 fills
        // level 1. Taken the other way round, 20 would raise one level and lose its surplus, and
        // 10 would fall short of the next 20.
        skills.CreateExpObj(ship.Position, 10);
        skills.CreateExpObj(ship.Position + new Vector3(0.5f, 0, 0), 20);
        // The list is copied first, so the loop does not depend on the world's live collection.
        foreach (var orb in World.Objects.Where(o => o.GetComponent<ExpObj>() != null).ToList())
        {
            // Naming the ship as the target makes both orbs, which lie within half a unit of it,
            // arrive in the next frame.
            orb.GetComponent<ExpObj>()!.moveTrm = World.HandleOf(ship);
        }

        Frames(1);

        Assert.Equal((2, 2, 30f), (skills.level, ui.upCount, skills.nextExp));
        Assert.True(World.Log.Contains("增加10Exp"));
        Assert.True(World.Log.Contains("增加20Exp"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7.5f)]
    public void Key_Y_grants_exactly_what_the_level_still_needs(float before)
    {
        Ready();
        skills.exp = before;

        DebugKeys.Enable(World);
        World.Input.Press(Key.Y);
        Frames(1);

        Assert.Equal((1, 0f, 1), (skills.level, skills.exp, ui.upCount));
        // Further frames show that one press grants once: from 7.5 it adds 2.5 and then nothing
        // more.
        Frames(5);
        Assert.Equal(1, skills.level);
    }

    [Fact]
    public void An_orb_is_one_of_the_looks_dropped_under_the_manager_with_its_value()
    {
        Ready();
        var at = new Vector3(2, 0, -9);

        skills.CreateExpObj(at, 4);

        var orb = World.FindFirst<ExpObj>()!;
        Assert.Equal(4f, orb.expValue);
        Assert.Equal(at, orb.Owner.Position);
        Assert.Same(skills.Owner, orb.Owner.Parent);
        // An instantiated object carries its template's name plus "(Clone)", which tells which
        // look was picked.
        Assert.Contains(skills.expObj, t => t.Name + "(Clone)" == orb.Owner.Name);
        Assert.Equal(Tags.ExpObj, orb.Owner.Tag);
        Assert.Equal(Layers.Orb, orb.Owner.Layer);
    }

    [Fact]
    public void Without_orb_looks_a_drop_is_reported_and_nothing_breaks()
    {
        Ready();
        skills.expObj.Clear();

        skills.CreateExpObj(Vector3.Zero, 4);
        Frames(1);

        Assert.Null(World.FindFirst<ExpObj>());
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void A_level_table_without_rows_is_reported_and_levels_cost_the_fallback()
    {
        // The table has its header but no rows, so the lookup for the first level already fails
        // while the fixture is being built.
        Ready("INDEX,Id,Level,MaxExp\n");
        Assert.Contains(ErrorLines, l => l.Contains("no threshold for level 1", StringComparison.Ordinal));

        // Without the fallback every orb would be a level.
        skills.UpExp(5);
        Frames(2);

        Assert.DoesNotContain(ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(0, skills.level);
        Assert.Equal(5f / TbLevelUpExpList.FallbackMaxExp, ui._expSlider!.Value, 4);
    }
}
