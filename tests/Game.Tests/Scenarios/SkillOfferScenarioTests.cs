using System.Numerics;
using Orbit.Engine;
using Xunit.Abstractions;

namespace Orbit.Game.Tests.Scenarios;

/// <summary>The real battle with a player who takes a card at every offer.</summary>
public sealed class SkillOfferScenarioTests : GameTest
{
    private readonly ITestOutputHelper output;

    public SkillOfferScenarioTests(ITestOutputHelper output)
    {
        this.output = output;
        EnemyMain.idAdd = 0;
    }

    private void LoadBattle()
    {
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
    }

    /// <summary>
    /// Skills still without their real templates or ship parts get bare stand-ins, so that choosing
    /// them builds what the skill manager builds; real ones, once wired, are left as they are.
    /// </summary>
    private static void LendMissingParts(World world, SkillManager skills)
    {
        static SceneObject Holder<T>(World w, string name) where T : Component, new()
        {
            var obj = w.CreateObject(name);
            obj.AddComponent<T>();
            return obj;
        }
        skills.satellite ??= new Template<Saber>("Saber", w => Holder<Saber>(w, "Saber"));
        skills.satellite1 ??= new Template<Saber1>("Saber1", w => Holder<Saber1>(w, "Saber1"));
        skills.electronSkill ??= new Template<Electron>("Electron", w => Holder<Electron>(w, "Electron"));
        skills.trackingBullet ??= new Template<TrackingBullet>("TrackingBullet", w => Holder<TrackingBullet>(w, "TrackingBullet"));
        var player = skills.player!;
        if (player.lightObj == null)
        {
            var turret = world.CreateObject("LightWeapon", player.Owner);
            player.lightObj = turret.AddComponent<LightWeapon>();
            player.lightObj.lightObj = world.CreateObject("LightObj", turret).AddComponent<LightObj>();
            turret.SetActive(false);
        }
    }

    [Fact]
    public void Three_minutes_with_a_card_taken_at_every_offer()
    {
        LoadBattle();
        var skills = SkillManager.Instance!;
        var ui = UIManager.Instance!;
        var player = skills.player!;
        LendMissingParts(World, skills);

        int offers = 0, stoppedFrames = 0, longestStop = 0, choiceFrame = 0;
        bool sawBurn = false, sawTurnedBullet = false;
        var burns = new List<FireHit>();
        var bullets = new List<EnemyBullet>();
        Runner.AfterFrame = () =>
        {
            stoppedFrames = World.Time.TimeScale == 0 ? stoppedFrames + 1 : 0;
            longestStop = Math.Max(longestStop, stoppedFrames);
            if (player.IsLive())
            {
                player.hp = player.maxhp;
            }
            if (ui.IsPanelShown && !ui.IsChoiceMade && !ui.IsGuarded && ui.ShownButtons.Count > 0 && World.Input.PointerHeld == false)
            {
                // Shields first, so they get to work; otherwise the cards in turn.
                int pick = offers % ui.ShownButtons.Count;
                for (int i = 0; i < ui.ShownButtons.Count; i++)
                {
                    int id = ui.ShownButtons[i].count;
                    if (id is SkillManager.ReboundShieldId or SkillManager.MoltenShieldId)
                    {
                        pick = i;
                        break;
                    }
                }
                if (choiceFrame++ % 2 == 1)
                {
                    World.Input.Press(InputAction.Card1 + pick);
                    offers++;
                }
            }
            if (World.Time.FrameCount % 20 == 0)
            {
                World.FindAll(burns);
                sawBurn |= burns.Count > 0;
                World.FindAll(bullets);
                for (int i = 0; i < bullets.Count; i++)
                {
                    sawTurnedBullet |= bullets[i].isRebound;
                }
            }
        };

        var steer = new Vector2[] { new(0.3f, 1), new(-1, 0), new(0, -1), new(1, 0.6f), new(-0.4f, -1), new(1, 0) };
        DebugKeys.Enable(World);
        int burst = 0;
        for (double t = 0; t < 180; t += 5)
        {
            // Every ten seconds a level from the debug key as well, so offers keep coming.
            if (burst % 2 == 0)
            {
                World.Input.Press(Key.Y);
            }
            World.Input.SteerAxis = steer[burst++ % steer.Length];
            Seconds(1);
            World.Input.SteerAxis = Vector2.Zero;
            Seconds(4);
        }
        Runner.AfterFrame = null;
        Seconds(1);

        output.WriteLine($"level {skills.level}, offers taken {offers}, longest stop {longestStop} frames, skills {string.Join(' ', skills.skillLevel.Select(kv => $"{kv.Key}:{kv.Value}"))}");
        Assert.Empty(ErrorLines);
        Assert.True(offers >= 10, $"{offers} offers taken");
        int taken = skills.skillLevel.Values.Sum();
        Assert.Equal(Math.Min(skills.level, SkillManager.MaxSkillLevel * SkillManager.SkillIdCount), taken);
        // A set takes no choice while it is guarded; past the guard, it stops the game a few frames at most.
        int guardFrames = (int)Math.Ceiling(UIManager.GuardSeconds * 60);
        Assert.True(longestStop <= guardFrames + 3, $"the game stood still for {longestStop} frames in a row");
        Assert.Equal(1, World.Time.TimeScale);

        Assert.Equal(skills.GetSkillLevel(SkillManager.ReboundShieldId), player.reboundShield.IsLive() ? player.reboundShield.level : 0);
        Assert.Equal(skills.GetSkillLevel(SkillManager.MoltenShieldId), player.moltenShield.IsLive() ? player.moltenShield.level : 0);
        Assert.True(player.reboundShield.IsLive() && player.moltenShield.IsLive(), "both shields were taken");
        Assert.True(sawTurnedBullet, "the rebound shield turned bullets back");
        if (!sawBurn)
        {
            // Enemies keep to their posts up the arena; bring one down into the molten shield.
            var director = CreateManager.Instance!;
            // One that has reached its post: the fly-in tween would carry it off again.
            Runner.StepUntil(() => director.enemyList.Exists(e => e.isBegin), 900);
            if (director.enemyList.Exists(e => e.isBegin))
            {
                var enemy = director.enemyList.Find(e => e.isBegin)!;
                float hp = enemy.hp;
                // The ship's shield pool may be empty just now, which switches the shields off
                // and shrinks them: switch it on and let it grow back first.
                player.mp = player.maxmp;
                player.moltenShield!.Change(true);
                Seconds(0.6);
                World.Tweens.Kill("move" + enemy.myId);
                enemy.Position = player.Position + new Vector3(0.5f, 0, 0);
                Seconds(0.2);
                Assert.True(enemy.hp < hp || !enemy.IsLive(), "the molten shield burns an enemy inside it");
                sawBurn = enemy.IsLive() ? enemy.GetComponent<FireHit>() != null : true;
            }
        }
        Assert.True(sawBurn, "the molten shield set enemies on fire");
        Assert.Equal(skills.GetSkillLevel(SkillManager.SatelliteId), player.GetComponent<SatelliteSkill>()?.level ?? 0);
        Assert.Equal(skills.GetSkillLevel(SkillManager.TrackingBombId), player.GetComponent<TrackingBomb>()?.level ?? 0);
        Assert.Equal(skills.GetSkillLevel(SkillManager.ElectronId), player.GetComponent<ElectronSkillParent>()?.level ?? 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_runs_at_full_speed_even_from_a_stopped_game(bool underOffer)
    {
        LoadBattle();
        Frames(2);
        if (underOffer)
        {
            UIManager.Instance!.ShowSelectPanel();
        }
        else
        {
            World.FindFirst<OtherMenu>()!.PuaseBtn();
        }
        Frames(45);
        Assert.Equal(0, World.Time.TimeScale);

        using (World.Enter())
        {
            World.Scenes.Load(BattleScene.Name);
        }
        Frames(3);
        Assert.Equal(1, World.Time.TimeScale);
        Assert.False(UIManager.Instance!.IsPanelShown);
        Assert.Empty(ErrorLines);
    }
}
