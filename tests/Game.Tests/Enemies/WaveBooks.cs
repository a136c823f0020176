using System.Numerics;

namespace Orbit.Game.Tests.Enemies;

/// <summary>
/// Wave books for the director's tests. Every wave spawns enemies of template 0; a wave's
/// volley count tells which entry spawned it: 1 + i for normal entry i, 20 + j for hard entry j,
/// so entry 11 (the boss wave) reads 12. The marks stay within the volley counts the director
/// accepts (<see cref="WaveLimits.MaxVolleys"/>) for books of up to 19 normal and 11 hard
/// entries. The boss wave spawns template 1 instead, the stand-in for the boss that the
/// director's check asks for there.
/// </summary>
public static class WaveBooks
{
    public const int NormalMark = 1;
    public const int HardMark = 20;
    public const int BossMark = NormalMark + CreateManager.BossEntry;

    /// <summary>The template index of the boss wave's enemies (a template named as the boss).</summary>
    public const int BossTemplate = 1;

    /// <summary>The template index a marked normal entry spawns.</summary>
    public static int TemplateOf(int normalEntry) => normalEntry == CreateManager.BossEntry ? BossTemplate : 0;

    public static (List<EnemyDataList_SO> Normal, List<EnemyDataList_SO> Hard) Marked(int normal, int hard, int enemiesPerWave = 1)
    {
        var n = new List<EnemyDataList_SO>();
        for (int i = 0; i < normal; i++)
        {
            n.Add(Wave("N" + i, NormalMark + i, enemiesPerWave, TemplateOf(i)));
        }
        var h = new List<EnemyDataList_SO>();
        for (int j = 0; j < hard; j++)
        {
            h.Add(Wave("H" + j, HardMark + j, enemiesPerWave));
        }
        return (n, h);
    }

    public static EnemyDataList_SO Wave(string name, int mark, int enemies, int template = 0)
    {
        var wave = new EnemyDataList_SO { name = name };
        for (int k = 0; k < enemies; k++)
        {
            wave.enemyID.Add(template);
            wave.enemyBulletCount.Add(mark);
            // Side by side, twenty to a row, well inside the points the director accepts.
            float x = k % 20;
            wave.startPos.Add(new Vector3(x, 0, 4));
            wave.moveStartPos.Add(new Vector3(x, 0, -8));
            wave.moveLeave.Add(false);
        }
        return wave;
    }
}
