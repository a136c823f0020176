using System.Numerics;
using Orbit.Engine;
using Xunit.Abstractions;

namespace Orbit.Game.Tests.Scenarios;

/// <summary>
/// Whole battles played headless with a scripted player: the systems together, as a player
/// meets them.
/// </summary>
public sealed class BattleScenarioTests : GameTest
{
    private readonly ITestOutputHelper output;

    public BattleScenarioTests(ITestOutputHelper output)
    {
        this.output = output;
        EnemyMain.idAdd = 0;
        CsvData.DatasLoader.ResetForTests();
    }

    [Fact]
    public void Three_minutes_of_play_advance_waves_kill_enemies_and_raise_the_level()
    {
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        int collected = 0;
        World.Log.LineWritten += line =>
        {
            if (line.Text.StartsWith("增加", StringComparison.Ordinal))
            {
                collected++;
            }
        };

        // Steer in bursts (up toward the orbs, across, back down), then let the ship fire for four.
        var steer = new Vector2[] { new(0.3f, 1), new(-1, 0), new(0, -1), new(1, 0.6f), new(-0.4f, -1), new(1, 0) };
        int burst = 0;
        for (double t = 0; t < 180; t += 5)
        {
            World.Input.SteerAxis = steer[burst++ % steer.Length];
            Seconds(1);
            World.Input.SteerAxis = Vector2.Zero;
            Seconds(4);
        }

        var director = CreateManager.Instance;
        var skills = SkillManager.Instance;
        output.WriteLine($"wave {director?.levelCount}, enemies spawned {EnemyMain.idAdd}, orbs collected {collected}, level {skills?.level}, hull {director?.player?.hp}");
        Assert.True(director.IsLive(), "the wave director is still running");
        Assert.True(director.levelCount >= 3, $"waves advanced to {director.levelCount}");
        Assert.True(EnemyMain.idAdd > director.enemyList.Count, "some enemies were spawned and are gone");
        Assert.True(collected > 0, "orbs were collected");
        Assert.True(skills.IsLive() && skills.level >= 1, $"the level rose to {skills?.level}");
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_ship_left_alone_keeps_clearing_waves()
    {
        // Nobody steers: the ship fires at whatever has arrived. No enemy may end up where its
        // bullets cannot reach, or the wave would never end. The ship collects orbs where it
        // stands, so each skill offer is answered with the first card, as the pilot does.
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        var player = CreateManager.Instance!.player!;

        for (int s = 0; s < 180; s++)
        {
            // Keep the ship alive: this run is about the waves, not about surviving them.
            if (player.IsLive())
            {
                player.hp = player.maxhp;
            }
            for (int f = 0; f < 60; f++)
            {
                if (UIManager.Instance is { } ui && ui.IsLive() && (ui.upCount > 0 || World.Time.TimeScale == 0) && f % 20 == 0)
                {
                    World.Input.Press(InputAction.Card1);
                }
                Frames(1);
            }
        }

        var director = CreateManager.Instance;
        output.WriteLine($"wave {director?.levelCount}, enemies spawned {EnemyMain.idAdd}, registered {director?.enemyList.Count}");
        Assert.True(director.IsLive());
        Assert.True(director.levelCount >= 6, $"waves advanced to {director.levelCount}");
        Assert.Empty(ErrorLines);
    }
}
