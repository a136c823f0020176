using CsvData;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// A game test that starts and ends with both data tables unloaded, since they are process state
/// that survives from one test to the next. Table texts can be put in place of the shipped files.
/// </summary>
public abstract class TableTest : GameTest
{
    protected const string MonsterHeader = "INDEX,Id,Name,Exp,HP,Attack";
    protected const string LevelHeader = "INDEX,Id,Level,MaxExp";

    protected TableTest() => DatasLoader.ResetForTests();

    protected void UseMonsters(string text) => World.Assets.AddText(TbMosterList.ResourceName, text);

    protected void UseLevels(string text) => World.Assets.AddText(TbLevelUpExpList.ResourceName, text);

    /// <summary>An asset store with nothing in it, so the shipped tables are missing.</summary>
    protected void UseEmptyAssets() => World.Assets = new AssetStore(World, Path.Combine(Path.GetTempPath(), "orbit-no-assets", Guid.NewGuid().ToString("N")));

    protected void LoadAll()
    {
        using (World.Enter())
        {
            DatasLoader.LoadAllData();
        }
    }

    public override void Dispose()
    {
        DatasLoader.ResetForTests();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
