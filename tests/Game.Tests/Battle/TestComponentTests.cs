/*
 * Runs the Test component for one frame on a one-row monster table and checks its log: the name of
 * monster 1 if that id exists, an error line if not.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The diagnostic <see cref="Test"/> component.</summary>
public sealed class TestComponentTests : TableTest
{
    [Fact]
    public void Before_its_first_frame_it_loads_the_tables_and_logs_monster_1()
    {
        UseMonsters(MonsterHeader + "\n0,1,Scout,3,60,15");
        World.CreateObject("Probe").AddComponent<Test>();

        Frames(1);

        // Nothing in the test loads the tables and the base class has unloaded them, so the
        // component must have done it.
        Assert.True(CsvData.DatasLoader.loaded);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "Scout");
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Without_monster_1_it_reports_an_error_instead_of_failing()
    {
        UseMonsters(MonsterHeader + "\n0,2,Brute,4,90,15");
        World.CreateObject("Probe").AddComponent<Test>();

        Frames(1);

        Assert.Equal(["Monster 1 is not in the monster table."], ErrorLines);
    }
}
