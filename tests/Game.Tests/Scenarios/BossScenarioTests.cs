/*
 * Plays the battle scene headless, once from wave 10 for the boss fight and once from wave 1 until
 * wave 12. StartBattle sets the wave, loads the scene and hands back the wave director, whose
 * enemy list and wave number the tests follow. Both tests refill the ship's hp and mp through
 * Runner.AfterFrame, so that its death does not cut a run short.
 */
using System.Numerics;
using Orbit.Engine;
using Xunit.Abstractions;

namespace Orbit.Game.Tests.Scenarios;

/// <summary>The boss fight and the road to it, played headless in the shipped battle.</summary>
public sealed class BossScenarioTests : GameTest
{
    private readonly ITestOutputHelper output;

    public BossScenarioTests(ITestOutputHelper output)
    {
        this.output = output;
        // The id counter is static and carries over between tests; the long run prints it as the
        // number of enemies spawned.
        EnemyMain.idAdd = 0;
    }

    private CreateManager StartBattle(int wave)
    {
        // The wave is set before the scene loads, and the director's Instance is read only after
        // that.
        StartWave.Set(World, wave);
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        return CreateManager.Instance!;
    }

    private void KeepShipAlive()
    {
        var player = CreateManager.Instance?.player;
        if (player.IsLive())
        {
            player.hp = player.maxhp;
            player.mp = player.maxmp;
        }
    }

    [Fact]
    public void At_wave_10_the_warning_the_boss_its_spirals_and_beams_then_a_kill_leaves_the_orb_and_hides_the_bar()
    {
        var d = StartBattle(10);
        Runner.AfterFrame = KeepShipAlive;
        Frames(1);
        Assert.True(d.bossWaring!.ActiveSelf);

        Seconds(CreateManager.BossWarningSeconds + 0.1);
        Assert.False(d.bossWaring.ActiveSelf);
        var boss = Assert.Single(d.enemyList.OfType<Boss1>());
        var bar = UIManager.Instance!._bossHp!;
        Assert.True(bar.Owner.ActiveSelf);

        // Fly-in, opening wait, the beams' charge and two seconds of burning.
        Seconds(EnemyMain.FlyInSeconds + 1.5 + 1 + 2);
        var bullets = new List<EnemyBullet>();
        World.FindAll(bullets);
        int spiral = bullets.Count(b => b.damage == Boss1.BulletDamage && b.Owner.Name == "BossBullet(Clone)");
        Assert.InRange(spiral, 40, 180);
        Assert.All(boss._lineRenderer, l => Assert.True(l.IsActiveAndEnabled));
        Assert.All(boss._box, b => Assert.True(b.Enabled));

        // Taken before the kill, because the orb has to lie where the boss died.
        var at = boss.Position;
        boss.BeHit(boss.hp + 1);
        Frames(1);
        Assert.False(boss.IsLive());
        Assert.False(bar.Owner.ActiveSelf);
        var orbs = new List<ExpObj>();
        World.FindAll(orbs);
        Assert.Contains(orbs, o => o.expValue == 100 && Vector3.Distance(o.Position, at) < 0.5f);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_scripted_player_plays_from_wave_1_through_the_boss_to_wave_12_without_an_error()
    {
        var d = StartBattle(1);
        int frame = 0;
        Runner.AfterFrame = () =>
        {
            KeepShipAlive();
            // Levels come with the orbs: take the first card of every offer, as a player would.
            if (World.Time.TimeScale == 0 && ++frame % 10 == 0)
            {
                // The counter moves only while the game is stopped, since && skips the increment
                // otherwise, so a card is pressed on every tenth stopped frame.
                World.Input.Press(InputAction.Card1);
            }
        };
        var steer = new Vector2[] { new(0.3f, 1), new(-1, 0), new(0, -1), new(1, 0.6f), new(-0.4f, -1), new(1, 0) };
        int burst = 0;
        bool sawBoss = false, sawLancer = false;
        double t = 0;
        // Each round steps 0.6 + 4 x 1 = 4.6 s, so the 1200 s limit ends a run that never reaches
        // wave 12 after 261 rounds.
        while (d.levelCount < 12 && t < 1200)
        {
            World.Input.SteerAxis = steer[burst++ % steer.Length];
            Seconds(0.6);
            World.Input.SteerAxis = Vector2.Zero;
            for (int s = 0; s < 4; s++)
            {
                Seconds(1);
                // Sampled once a second and kept with |=, because an enemy seen now may be gone
                // from the list by the end.
                sawBoss |= d.enemyList.Exists(e => e is Boss1);
                sawLancer |= d.enemyList.Exists(e => e is EnemyLaser);
            }
            t += 4.6;
        }
        output.WriteLine($"wave {d.levelCount} after {t:0} s, enemies spawned {EnemyMain.idAdd}, boss seen {sawBoss}, lancer seen {sawLancer}");
        Assert.True(d.levelCount >= 12, $"reached wave {d.levelCount}");
        Assert.True(sawBoss, "the boss came at wave 10");
        Assert.Empty(ErrorLines);
    }
}
