using System.Globalization;
using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The wave director and the live-enemy registry. Every 3 seconds of game time (the first check
/// at once) it starts the next wave if no registered enemy is left. Ordinary waves are drawn from
/// the normal list (never entry 11), every fifth wave from the hard list, and every tenth is the
/// boss wave (normal entry 11) after a 2-second warning in real time. It also holds the scene's
/// ship and movement controller for everyone else. Debug keys: C starts the next wave, B strikes
/// every registered enemy for 999 and empties the registry (with --debug only, see DebugKeys).
/// <para>
/// The wave book is checked when the scene starts: a wave whose lists differ in length, that
/// names a template that does not exist or a kind whose monster-table record is missing, that
/// gives a volley count or a point outside <see cref="WaveLimits"/>, or that holds the boss
/// anywhere but the boss entry, is reported and never spawned; a wave of more enemies than
/// <see cref="WaveLimits.MaxEnemies"/> is reported and cut to that many; a missing boss entry, a
/// boss entry without the boss or an empty hard list is reported, and those waves fall back to a
/// kind of wave that exists.
/// </para>
/// <para>
/// A development run may ask for the first wave (StartWave): the counter then starts one below
/// it, so that the first wave called is that one, boss and hard waves included.
/// </para>
/// </summary>
public sealed class CreateManager : Singleton<CreateManager>
{
    /// <summary>The normal-list entry that holds the boss wave; never drawn as a normal wave.</summary>
    public const int BossEntry = 11;

    /// <summary>Seconds of game time between two checks of the registry.</summary>
    public const float CheckSeconds = 3f;

    /// <summary>Seconds of real time the boss warning stays up.</summary>
    public const float BossWarningSeconds = 2f;

    public Player? player;
    public MMControlsMovementDemoPlayer? moveCtr;
    public List<Template<EnemyMain>> enemyTemplates = [];
    public List<EnemyDataList_SO> enemyDataList_SO = [];
    public List<EnemyDataList_SO> enemyHardDataList_SO = [];
    // Plain entries: every enemy leaves in its own destroyed step, before its tree can go back to a pool.
    public List<EnemyMain> enemyList = [];

    /// <summary>Enemies of this battle that left the registry with no hit points left.</summary>
    public int killCount;
    public int levelCount;
    public Label? levelText;
    public SceneObject? bossWaring;
    public bool bossTime;

    private static readonly Wait CheckWait = Wait.Seconds(CheckSeconds);

    private readonly List<bool> normalUsable = [];
    private readonly List<int> usableHard = [];
    private bool checkedData;
    private List<EnemyDataList_SO>? checkedNormal;
    private List<EnemyDataList_SO>? checkedHard;
    private int checkedHardCount;
    private bool anyNormal;
    private bool bossUsable;

    /// <summary>Whether the wave book holds anything to spawn; without it the loop starts no wave.</summary>
    public bool HasWaves
    {
        get
        {
            EnsureChecked();
            return anyNormal || bossUsable || usableHard.Count > 0;
        }
    }

    protected override void OnStart()
    {
        // The counter stands one below the first wave to call: 0 in play, N - 1 when a
        // development run asks to open with wave N.
        var start = World.FindFirst<StartWave>();
        levelCount = start != null ? Math.Max(start.wave, 1) - 1 : 0;
        CheckWaveData();
        StartSequence(WaveLoop());
    }

    private IEnumerator<Wait?> WaveLoop()
    {
        while (true)
        {
            if (enemyList.Count == 0 && HasWaves)
            {
                CreateLevel();
            }
            yield return CheckWait;
        }
    }

    protected override void OnFrame()
    {
        if (DebugKeys.WasPressed(World, Key.C))
        {
            CreateLevel();
        }
        if (DebugKeys.WasPressed(World, Key.B))
        {
            // The strike may destroy the enemy, whose destruction leaves the list at the end of
            // the frame; the entry goes now either way, so a survivor is no longer counted.
            while (enemyList.Count > 0)
            {
                var enemy = enemyList[0];
                if (enemy.IsLive())
                {
                    enemy.BeHit(999);
                }
                Leave(enemy);
            }
        }
    }

    /// <summary>An enemy leaves the registry as it goes; one with no hit points left was killed.</summary>
    public void Leave(EnemyMain enemy)
    {
        if (enemyList.Remove(enemy) && enemy.hp <= 0)
        {
            killCount++;
        }
    }

    /// <summary>Starts the next wave now (nothing at all while the boss warning is up).</summary>
    public void CreateLevel()
    {
        if (bossTime)
        {
            return;
        }
        // Saturates: a counter started near the top (a development start wave) must not wrap to a
        // negative wave, whose enemies would start with negative hit points.
        if (levelCount < int.MaxValue)
        {
            levelCount += 1;
        }
        if (levelText.IsLive())
        {
            levelText.Text = "Level:" + levelCount.ToString(CultureInfo.InvariantCulture);
        }
        // Drawn for every wave, the boss and hard waves included, which do not use it.
        int index = RandomValue();
        if (levelCount % 10 == 0)
        {
            if (bossUsable)
            {
                _ = CreateBossAsync(BossEntry);
            }
            else
            {
                SpawnHardOrNormal(index);
            }
            return;
        }
        if (levelCount % 5 != 0)
        {
            SpawnNormal(index);
            return;
        }
        SpawnHardOrNormal(index);
    }

    /// <summary>
    /// A normal-wave index other than 11, drawn again as long as it is 11 (or, with a broken wave
    /// book, an entry that was refused). -1 when the list has no usable ordinary entry.
    /// </summary>
    public int RandomValue()
    {
        EnsureChecked();
        int count = enemyDataList_SO.Count;
        if (!anyNormal)
        {
            // The draw still happens, so the random sequence does not depend on the data.
            _ = Random.Range(0, Math.Max(count, 1));
            return -1;
        }
        int index;
        do
        {
            index = Random.Range(0, count);
        }
        while (index == BossEntry || !normalUsable[index]);
        return index;
    }

    /// <summary>The boss wave: the warning for 2 seconds of real time (a pause does not stop it), then the wave of entry count.</summary>
    public async Task CreateBossAsync(int count)
    {
        bossTime = true;
        if (bossWaring.IsLive())
        {
            bossWaring.SetActive(true);
        }
        var world = World;
        await world.Time.DelayRealtime(BossWarningSeconds);
        // Back on the main thread; the battle may have closed meanwhile.
        if (!this.IsLive())
        {
            return;
        }
        if (bossWaring.IsLive())
        {
            bossWaring.SetActive(false);
        }
        try
        {
            EnsureChecked();
            if (count >= 0 && count < enemyDataList_SO.Count && normalUsable[count])
            {
                SpawnWave(enemyDataList_SO[count]);
            }
        }
        catch (Exception e)
        {
            // Nobody awaits this task: report here rather than lose the error.
            Log.Exception(e, "boss wave");
        }
        bossTime = false;
    }

    /// <summary>Spawns every enemy of the wave in order and prepares the children they carry.</summary>
    private void SpawnWave(EnemyDataList_SO data)
    {
        for (int i = 0; i < data.enemyID.Count; i++)
        {
            var template = enemyTemplates[data.enemyID[i]];
            var enemy = World.Instantiate(template, data.startPos[i], Quaternion.Identity);
            enemy.Init(data.startPos[i], data.moveStartPos[i], player, data.enemyBulletCount[i]);
            var children = enemy._enemyChild;
            for (int c = 0; c < children.Count; c++)
            {
                var child = children[c];
                if (child.IsLive())
                {
                    child.player = player;
                    child.findPlayer = true;
                    child.isBegin = true;
                }
            }
        }
    }

    // With no usable normal entry, a hard wave stands in.
    private void SpawnNormal(int index)
    {
        if (index >= 0)
        {
            SpawnWave(enemyDataList_SO[index]);
        }
        else if (usableHard.Count > 0)
        {
            SpawnWave(enemyHardDataList_SO[usableHard[Random.Range(0, usableHard.Count)]]);
        }
    }

    private void SpawnHardOrNormal(int index)
    {
        if (usableHard.Count > 0)
        {
            // With a sound hard list this is the plain draw over all its entries.
            int j = Random.Range(0, usableHard.Count);
            SpawnWave(enemyHardDataList_SO[usableHard[j]]);
            return;
        }
        SpawnNormal(index);
    }

    // Checked once when the scene starts; again only if the lists have been swapped or resized since.
    private void EnsureChecked()
    {
        if (!checkedData || checkedNormal != enemyDataList_SO || checkedHard != enemyHardDataList_SO
            || normalUsable.Count != enemyDataList_SO.Count || checkedHardCount != enemyHardDataList_SO.Count)
        {
            CheckWaveData();
        }
    }

    /// <summary>
    /// Checks the wave book against what the director assumes and reports every broken entry in
    /// one error line each. Broken entries are never spawned; the rest of the book plays on.
    /// </summary>
    public void CheckWaveData()
    {
        checkedData = true;
        checkedNormal = enemyDataList_SO;
        checkedHard = enemyHardDataList_SO;
        checkedHardCount = enemyHardDataList_SO.Count;
        normalUsable.Clear();
        usableHard.Clear();
        anyNormal = false;
        for (int i = 0; i < enemyDataList_SO.Count; i++)
        {
            bool ok = IsSoundWave(enemyDataList_SO[i], "normal", i);
            normalUsable.Add(ok);
            if (ok && i != BossEntry)
            {
                anyNormal = true;
            }
        }
        for (int j = 0; j < enemyHardDataList_SO.Count; j++)
        {
            if (IsSoundWave(enemyHardDataList_SO[j], "hard", j))
            {
                usableHard.Add(j);
            }
        }
        bossUsable = enemyDataList_SO.Count > BossEntry && normalUsable[BossEntry];
        if (enemyDataList_SO.Count <= BossEntry)
        {
            Log.Error($"Wave book: the normal list has {enemyDataList_SO.Count} entries; entry {BossEntry} (the boss wave) is missing, so every tenth wave is played as a hard wave.");
        }
        if (enemyHardDataList_SO.Count == 0)
        {
            Log.Error("Wave book: the hard list is empty, so every fifth wave is played as a normal wave.");
        }
        if (!anyNormal && !bossUsable && usableHard.Count == 0)
        {
            Log.Error("Wave book: no usable wave is left; the battle starts no waves.");
        }
    }

    private bool IsSoundWave(EnemyDataList_SO? data, string list, int index)
    {
        if (!IsWellFormed(data, list, index))
        {
            return false;
        }
        for (int k = 0; k < data!.enemyID.Count; k++)
        {
            int id = data.enemyID[k];
            if (MonsterIdOf(id) is int monster && CsvData.TbMosterList._datas != null && CsvData.TbMosterList.GetData(monster) == null)
            {
                Log.Error(
                    $"Wave book: {list} wave {index} (\"{data.name}\") names enemyID {id} ({enemyTemplates[id].Name}), "
                    + $"whose monster table record Id {monster} is missing; it is skipped.");
                return false;
            }
        }
        bool bossEntry = list == "normal" && index == BossEntry;
        int boss = BossPosition(data);
        if (bossEntry && boss < 0)
        {
            Log.Error(
                $"Wave book: normal wave {BossEntry} (\"{data.name}\") is the boss wave but holds no boss ({Boss1.TemplateName}); "
                + "it is skipped, and every tenth wave is played as a hard wave.");
            return false;
        }
        if (!bossEntry && boss >= 0)
        {
            // The boss belongs to every tenth wave, announced by the warning and shown on the HUD's bar.
            Log.Error(
                $"Wave book: {list} wave {index} (\"{data.name}\") holds the boss ({Boss1.TemplateName}, enemyID {data.enemyID[boss]}) "
                + $"at position {boss}, but only the boss wave (normal wave {BossEntry}) may; it is skipped.");
            return false;
        }
        return true;
    }

    // The first position of the wave that spawns the boss; -1 when it holds none.
    private int BossPosition(EnemyDataList_SO data)
    {
        for (int k = 0; k < data.enemyID.Count; k++)
        {
            if (enemyTemplates[data.enemyID[k]].Name == Boss1.TemplateName)
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>
    /// The monster-table record the template's kind reads, null for a kind without one. A kind's
    /// record says it; a template made outside the enemy factory has no kind the director can
    /// read, so its record is not checked (building one to ask would make a world mid-frame).
    /// </summary>
    private int? MonsterIdOf(int template)
        => EnemyFactory.KindOf(enemyTemplates[template]) is { ReadsTable: true } kind ? kind.MonsterId : null;

    private bool IsWellFormed(EnemyDataList_SO? data, string list, int index)
    {
        if (data == null)
        {
            Log.Error($"Wave book: {list} wave {index} is empty (null); it is skipped.");
            return false;
        }
        if (data.enemyID == null || data.enemyBulletCount == null || data.startPos == null || data.moveStartPos == null || data.moveLeave == null)
        {
            Log.Error($"Wave book: {list} wave {index} (\"{data.name}\") lacks one of its lists; it is skipped.");
            return false;
        }
        int n = data.enemyID.Count;
        bool leaveOk = data.moveLeave.Count == 0 || data.moveLeave.Count == n;
        if (data.enemyBulletCount.Count != n || data.startPos.Count != n || data.moveStartPos.Count != n || !leaveOk)
        {
            Log.Error(
                $"Wave book: {list} wave {index} (\"{data.name}\") has lists of different lengths "
                + $"(enemyID {n}, enemyBulletCount {data.enemyBulletCount.Count}, startPos {data.startPos.Count}, "
                + $"moveStartPos {data.moveStartPos.Count}, moveLeave {data.moveLeave.Count}); it is skipped.");
            return false;
        }
        if (n > WaveLimits.MaxEnemies)
        {
            // Cut rather than refused: the wave's first enemies are as the designer laid them out.
            Log.Error(
                $"Wave book: {list} wave {index} (\"{data.name}\") holds {n} enemies, more than the {WaveLimits.MaxEnemies} "
                + $"a wave may; it is cut to its first {WaveLimits.MaxEnemies}.");
            data.CutTo(WaveLimits.MaxEnemies);
            n = WaveLimits.MaxEnemies;
        }
        for (int k = 0; k < n; k++)
        {
            if (EntryProblem(data, k) is { } problem)
            {
                Log.Error($"Wave book: {list} wave {index} (\"{data.name}\") {problem}; it is skipped.");
                return false;
            }
        }
        return true;
    }

    // What is wrong with enemy k of a wave whose lists agree in length, or null when it can spawn.
    private string? EntryProblem(EnemyDataList_SO data, int k)
    {
        int id = data.enemyID[k];
        if (id < 0 || id >= enemyTemplates.Count || enemyTemplates[id] == null)
        {
            return $"names enemyID {id} at position {k}, but there are {enemyTemplates.Count} enemy templates";
        }
        int volleys = data.enemyBulletCount[k];
        if (!WaveLimits.IsVolleyCountInRange(volleys))
        {
            return $"gives enemyBulletCount {volleys} at position {k}, outside {WaveLimits.MinVolleys} to {WaveLimits.MaxVolleys} volleys";
        }
        if (!WaveLimits.IsPointInBounds(data.startPos[k]))
        {
            return $"has startPos {WaveLimits.Show(data.startPos[k])} at position {k}, {OutsideBounds}";
        }
        if (!WaveLimits.IsPointInBounds(data.moveStartPos[k]))
        {
            return $"has moveStartPos {WaveLimits.Show(data.moveStartPos[k])} at position {k}, {OutsideBounds}";
        }
        return null;
    }

    private static string OutsideBounds
        => $"outside the arena ({WaveLimits.DescribePointBounds()}: the exit volume and {WaveLimits.PointMargin.ToString(CultureInfo.InvariantCulture)} beyond)";
}
