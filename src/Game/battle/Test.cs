using CsvData;
using Orbit.Engine;

/// <summary>
/// A diagnostic probe for the data tables: dropped into a scene, it loads them before its first
/// frame and logs the name of monster 1, which shows at a glance that the tables shipped and load.
/// </summary>
public sealed class Test : Component
{
    protected override void OnStart()
    {
        DatasLoader.LoadAllData();
        var monster = TbMosterList.GetData(1);
        if (monster != null)
        {
            Log.Info(monster.Name);
        }
        else
        {
            Log.Error("Monster 1 is not in the monster table.");
        }
    }
}
