using Orbit.Engine;

/// <summary>The wave director and the live-enemy registry. (Contract shell.)</summary>
public sealed class CreateManager : Singleton<CreateManager>
{
    public Player? player;
    public MMControlsMovementDemoPlayer? moveCtr;
    public List<Template<EnemyMain>> enemyTemplates = [];
    public List<EnemyDataList_SO> enemyDataList_SO = [];
    public List<EnemyDataList_SO> enemyHardDataList_SO = [];
    public List<EnemyMain> enemyList = [];
    public int levelCount;
    public Label? levelText;
    public SceneObject? bossWaring;
    public bool bossTime;
}
