using System.Globalization;
using System.Text;
using Orbit.Engine;
using Xunit.Abstractions;

namespace Orbit.Game.Tests;

/// <summary>
/// Bad waves in the shipped battle: a wave file with a point out of the float range or far out of
/// the arena, a huge wave, a volley count out of range or the boss in an ordinary wave says so in
/// one line, and the battle goes on passing waves. Each bad wave is the whole hard list, and the
/// battle opens with wave 5, so the bad wave is the first one called.
/// </summary>
public sealed class BadWaveTests : GameTest
{
    private readonly ITestOutputHelper output;

    public BadWaveTests(ITestOutputHelper output)
    {
        this.output = output;
        EnemyMain.idAdd = 0;
    }

    private const string Skipped = "; it is skipped.";

    private static readonly string Outside = $", outside the arena ({WaveLimits.DescribePointBounds()}: the exit volume and 10 beyond){Skipped}";

    public static TheoryData<string, string, string> BadWaves => new()
    {
        // what is wrong, the hard wave file, the one error line expected (after "Wave book: hard wave 0 ("Bad") ")
        { "a start point beyond the float range", File(Wave(6, start0: "[1e39, 1, 5]")), "has startPos [Infinity, 1, 5] at position 0" + Outside },
        { "a post beyond the float range", File(Wave(6, post0: "[0, 1, -1e309]")), "has moveStartPos [0, 1, -Infinity] at position 0" + Outside },
        { "a post at 3e38", File(Wave(6, post0: "[3e38, 1, -10]")), "has moveStartPos [3E+38, 1, -10] at position 0" + Outside },
        { "a start point past the margin", File(Wave(6, start0: "[23.5, 1, 5]")), "has startPos [23.5, 1, 5] at position 0" + Outside },
        { "1,000 enemies", File(Wave(1000)), $"holds 1000 enemies, more than the {WaveLimits.MaxEnemies} a wave may; it is cut to its first {WaveLimits.MaxEnemies}." },
        { "10,000 enemies", File(Wave(10000)), $"holds 10000 enemies, more than the {WaveLimits.MaxEnemies} a wave may; it is cut to its first {WaveLimits.MaxEnemies}." },
        { "a negative volley count", File(Wave(6, volleys0: -3)), "gives enemyBulletCount -3 at position 0, outside 1 to 30 volleys" + Skipped },
        { "no volleys", File(Wave(6, volleys0: 0)), "gives enemyBulletCount 0 at position 0, outside 1 to 30 volleys" + Skipped },
        { "too many volleys", File(Wave(6, volleys0: int.MaxValue)), "gives enemyBulletCount 2147483647 at position 0, outside 1 to 30 volleys" + Skipped },
        { "the boss in an ordinary wave", File(Wave(6, kind0: EnemyTemplates.Boss)), $"holds the boss (Boss1, enemyID {EnemyTemplates.Boss}) at position 0, but only the boss wave (normal wave 11) may" + Skipped },
    };

    [Theory]
    [MemberData(nameof(BadWaves))]
    public void A_bad_wave_says_what_is_wrong_in_one_line_and_the_battle_passes_waves(string fault, string hardWaves, string expected)
    {
        _ = fault;
        World.Assets.AddText(EnemyRoster.HardWaves, hardWaves);
        StartWave.Set(World, 5);
        var d = StartBattle();
        bool cut = expected.Contains("cut to", StringComparison.Ordinal);
        int firstWave = d.enemyList.Count;

        PlayKeepingTheShipAlive(seconds: 150);

        output.WriteLine($"{fault}: first wave {firstWave} registered, now wave {d.levelCount}, {World.Log.Lines.Count} log lines");
        Assert.Equal(["Wave book: hard wave 0 (\"Bad\") " + expected], ErrorLines);
        // A cut wave plays with its first enemies; a skipped one gives way to a normal wave.
        if (cut)
        {
            Assert.Equal(WaveLimits.MaxEnemies, firstWave);
        }
        Assert.True(d.levelCount >= 8, $"the battle reached wave {d.levelCount}");
    }

    [Fact]
    public void Points_inside_the_margin_and_counts_inside_the_range_pass_without_a_line()
    {
        // The edges of what is accepted: a drifter-like post just inside the margin, and the volley limits.
        var min = WaveLimits.PointMin;
        var max = WaveLimits.PointMax;
        string edge = string.Create(CultureInfo.InvariantCulture, $"[{max.X}, {min.Y}, {min.Z}]");
        World.Assets.AddText(EnemyRoster.HardWaves, File(Wave(2, post0: edge, volleys0: WaveLimits.MaxVolleys), Wave(2, volleys0: WaveLimits.MinVolleys)));
        StartWave.Set(World, 5);
        var d = StartBattle();

        Assert.Empty(ErrorLines);
        Assert.Equal(2, d.enemyHardDataList_SO.Count);
        Assert.NotEmpty(d.enemyList);
    }

    [Fact]
    public void The_highest_start_wave_keeps_counting_with_enemies_of_positive_hit_points()
    {
        // Past the top the counter stays at the top instead of wrapping to a negative wave.
        DebugKeys.Enable(World);
        StartWave.Set(World, int.MaxValue);
        var d = StartBattle();
        for (int i = 0; i < 3; i++)
        {
            World.Input.Press(Key.C);
            Frames(1);
        }

        Assert.Equal(int.MaxValue, d.levelCount);
        Assert.NotEmpty(d.enemyList);
        Assert.All(d.enemyList, e => Assert.True(e.hp > 0 && float.IsFinite(e.hp), $"{e.Owner.Name} starts with {e.hp} hit points"));
        Assert.Empty(ErrorLines);
    }

    private CreateManager StartBattle()
    {
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        Frames(1);
        return CreateManager.Instance!;
    }

    // The ship fires at whatever has arrived; it is kept alive, as this is about the waves.
    private void PlayKeepingTheShipAlive(int seconds)
    {
        var player = CreateManager.Instance!.player!;
        for (int s = 0; s < seconds; s++)
        {
            if (player.IsLive())
            {
                player.hp = player.maxhp;
            }
            // The ship collects the orbs it stands among: take the first card of each offer, or
            // the stopped game would never pass a wave.
            for (int f = 0; f < 60; f++)
            {
                if (UIManager.Instance is { } ui && ui.IsLive() && ui.IsPanelShown && f % 20 == 0)
                {
                    World.Input.Press(InputAction.Card1);
                }
                Frames(1);
            }
        }
    }

    private static string File(params string[] waves) => "[" + string.Join(",\n", waves) + "]";

    /// <summary>
    /// A wave of fighters spread over the roaming area, three volleys each; the first enemy's
    /// kind, volley count, start point or post can be given.
    /// </summary>
    private static string Wave(int enemies, int kind0 = EnemyTemplates.Fighter, int volleys0 = 3, string? start0 = null, string? post0 = null)
    {
        var ids = new StringBuilder();
        var volleys = new StringBuilder();
        var starts = new StringBuilder();
        var posts = new StringBuilder();
        for (int k = 0; k < enemies; k++)
        {
            string comma = k == 0 ? "" : ",";
            int x = (k % 11) - 5;
            int z = -6 - (k / 11 % 10);
            ids.Append(comma).Append(k == 0 ? kind0 : EnemyTemplates.Fighter);
            volleys.Append(comma).Append(k == 0 ? volleys0 : 3);
            starts.Append(comma).Append(k == 0 && start0 != null ? start0 : $"[{x}, 1, 5]");
            posts.Append(comma).Append(k == 0 && post0 != null ? post0 : $"[{x}, 1, {z}]");
        }
        return $"{{\"name\": \"Bad\", \"enemyID\": [{ids}], \"enemyBulletCount\": [{volleys}], \"startPos\": [{starts}], \"moveStartPos\": [{posts}]}}";
    }
}
