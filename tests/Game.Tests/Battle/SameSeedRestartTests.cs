using Orbit.Engine;

namespace Orbit.Game.Tests.Battle;

/// <summary>Restart from the lose panel and from the pause menu: a daily or seeded session asks for its own seed again; any other reloads the battle.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SameSeedRestartTests : IDisposable
{
    public void Dispose() => PlaySession.ResetProcessState();

    public static TheoryData<string, string, string> Tags => new()
    {
        // the session's tag; where Restart is pressed; the tag asked for ("" for a reload of the scene)
        { "", "lose panel", "" },
        { "", "pause menu", "" },
        { "seeded", "lose panel", "seeded" },
        { "seeded", "pause menu", "seeded" },
        { "daily:2026-12-26", "lose panel", "daily:2026-12-26:practice" },
        { "daily:2026-12-26", "pause menu", "daily:2026-12-26:practice" },
        { "daily:2026-12-26:practice", "lose panel", "daily:2026-12-26:practice" },
        { "something else", "lose panel", "" },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Restart_plays_the_sessions_seed_again_or_reloads_the_battle(string tag, string where, string asked)
    {
        using var session = SignedInBattle.Start(seed: 987654321);
        var world = session.World;
        world.App.SessionTag = tag;
        var battleObject = world.Find(EndOfRunPanel.CanvasName)!;

        if (where == "lose panel")
        {
            // The ship wires the panel's Restart as it is destroyed.
            var ship = CreateManager.Instance!.player!;
            ship.mp = 0;
            ship.hp = 1;
            ship.BeHit(5);
            session.Step();
            UIManager.Instance!._restarBtn!.Press();
        }
        else
        {
            var menu = world.Find(MatchClockUi.MenuCanvasName)!.GetComponent<OtherMenu>()!;
            menu.PuaseBtn();
            session.Step();
            menu.RestartBattle();
        }
        for (int i = 0; i < 5; i++)
        {
            session.Step();
        }

        if (asked.Length == 0)
        {
            Assert.Null(world.App.NextSession);
            Assert.False(battleObject.IsLive(), "the battle was loaded again");
        }
        else
        {
            Assert.Equal(SessionRequest.Fresh(987654321, BattleScene.Name, asked), world.App.NextSession);
            Assert.True(battleObject.IsLive(), "the scene was left to the host's new session");
        }
    }

    [Fact]
    public void A_seeded_sessions_replay_keeps_its_tag_so_it_plays_back_as_a_seeded_session_to_the_same_hash()
    {
        var file = new StringWriter();
        string recorded;
        using (var live = PlaySession.Start(424242, BattleScene.Name, autoplay: true, record: file, prepare: w =>
        {
            w.Log.EchoToConsole = false;
            w.App.SessionTag = SameSeedRestart.SeededTag;
        }, tag: SameSeedRestart.SeededTag))
        {
            for (int i = 0; i < 240; i++)
            {
                live.Step();
            }
            // The host ends the session once the frame has asked for the same seed again.
            OtherMenu.ReloadBattle(live.World);
            live.Step();
            Assert.NotNull(live.World.App.NextSession);
            recorded = live.Finish();
        }

        var replay = Replay.Read(new StringReader(file.ToString()), "seeded.replay");
        Assert.Equal(SameSeedRestart.SeededTag, replay.Header.Tag);
        using var played = PlaySession.Play(replay, w => w.Log.EchoToConsole = false);
        Assert.Equal(SameSeedRestart.SeededTag, played.World.App.SessionTag);
        while (!played.ReplayEnded)
        {
            played.Step();
        }
        Assert.Equal(recorded, played.Finish());
    }
}
