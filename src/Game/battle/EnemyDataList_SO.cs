using System.Numerics;

/// <summary>One wave: entry i of each list describes enemy i.</summary>
public sealed class EnemyDataList_SO
{
    public string name = "Level";
    public List<int> enemyID = [];
    public List<int> enemyBulletCount = [];
    public List<Vector3> startPos = [];
    public List<Vector3> moveStartPos = [];
    public List<bool> moveLeave = [];
}
