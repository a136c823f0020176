using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The game speed assist in real battles: it slows game time under the pause menu's and the offer
/// panel's own stops without breaking either, it is recorded so a replay plays to the same hash
/// whoever watches it, and a run played below full speed is marked on the lose panel and sets no
/// best run.
/// </summary>
public sealed class GameSpeedTests : GameTest
{
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        base.Dispose();
    }

    private static void Quiet(World world) => world.Log.EchoToConsole = false;

    private static PlaySession Battle(bool autoplay = false, TextWriter? record = null)
        => PlaySession.Start(5, BattleScene.Name, autoplay, record, prepare: Quiet);

    private static void Run(PlaySession session, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step();
        }
    }

    // Game seconds that one real second of frames adds.
    private static double OneSecond(PlaySession session)
    {
        double before = session.World.Time.Time;
        Run(session, 60);
        return session.World.Time.Time - before;
    }

    [Fact]
    public void At_70_percent_game_time_runs_at_70_percent_and_the_pause_and_the_offer_still_stop_and_resume_it()
    {
        GameSettings.Current = new GameSettings { GameSpeed = 0.7f };
        using var session = Battle();
        var world = session.World;
        Run(session, 30);
        Assert.Equal(0.7, OneSecond(session), 3);

        var menu = world.FindFirst<OtherMenu>()!;
        menu.PuaseBtn();
        Assert.Equal(0, OneSecond(session));
        menu.restartBtn();
        // The menu sets the time scale to 1 outright; the assist stays a factor of its own.
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0.7f, world.Time.GameSpeed);
        Assert.Equal(0.7, OneSecond(session), 3);

        var ui = UIManager.Instance!;
        ui.upCount++;
        Run(session, 2);
        Assert.True(ui.IsPanelShown);
        Assert.Equal(0, OneSecond(session));
        ui.ShownButtons[0].Choose();
        Run(session, 60);
        Assert.False(ui.IsPanelShown);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0.7, OneSecond(session), 3);

        // Back to full speed from the settings, at once.
        GameSettings.Current = new GameSettings();
        Assert.Equal(1.0, OneSecond(session), 3);
    }

    [Fact]
    public void A_run_whose_speed_and_scale_change_midway_replays_to_its_hash_whatever_the_watchers_settings()
    {
        var file = new StringWriter();
        string hash;
        using (var session = Battle(autoplay: true, record: file))
        {
            Run(session, 300);
            GameSettings.Current = new GameSettings { GameSpeed = 0.6f };
            Run(session, 300);
            GameSettings.Current = new GameSettings { GameSpeed = 0.6f, UiScale = 1.5f };
            Run(session, 300);
            GameSettings.Current = new GameSettings();
            Run(session, 300);
            hash = session.Finish();
        }
        Assert.Contains("\nspeed 0.6\n", file.ToString(), StringComparison.Ordinal);
        Assert.Contains("\nuiscale 1.5\n", file.ToString(), StringComparison.Ordinal);

        // Whoever watches has settings of their own: the replay plays the recorded ones.
        GameSettings.Current = new GameSettings { GameSpeed = 0.5f, UiScale = 2f };
        using var replay = PlaySession.Play(Replay.Read(new StringReader(file.ToString()), "test"), Quiet);
        while (replay.Step())
        {
        }
        Assert.Equal(hash, replay.Finish());

        // The speed and the scale change the run: without them it ends elsewhere.
        GameSettings.Current = new GameSettings();
        using var plain = Battle(autoplay: true);
        Run(plain, 1200);
        Assert.NotEqual(hash, plain.Finish());
    }

    public enum Assist
    {
        None,
        AllAlong,
        AMomentThenFull,
        ChosenAndTakenBackInThePause,
    }

    [Theory]
    // how the run used the assist; marked; the slowest speed shown
    [InlineData(Assist.None, false, "")]
    [InlineData(Assist.AllAlong, true, "ASSISTED RUN: game speed 70%, no best set")]
    [InlineData(Assist.AMomentThenFull, true, "ASSISTED RUN: game speed 50%, no best set")]
    [InlineData(Assist.ChosenAndTakenBackInThePause, false, "")]
    public void A_run_played_in_part_below_full_speed_is_marked_as_assisted_and_sets_no_best(Assist assist, bool marked, string line)
    {
        // A short best the run would beat.
        RunRecords.Current = new RunRecords().After(new RunFigures(1, 1, 1, 0));
        var before = RunRecords.Current;
        GameSettings.Current = new GameSettings { GameSpeed = assist == Assist.AllAlong ? 0.7f : 1f };
        using var session = Battle();
        Run(session, 120);
        var menu = session.World.FindFirst<OtherMenu>()!;
        switch (assist)
        {
            case Assist.AMomentThenFull:
                GameSettings.Current = new GameSettings { GameSpeed = 0.5f };
                Run(session, 1);
                GameSettings.Current = new GameSettings();
                break;
            case Assist.ChosenAndTakenBackInThePause:
                menu.PuaseBtn();
                Run(session, 1);
                GameSettings.Current = new GameSettings { GameSpeed = 0.5f };
                Run(session, 30);
                GameSettings.Current = new GameSettings();
                Run(session, 1);
                menu.restartBtn();
                break;
        }
        Run(session, 120);

        var ship = CreateManager.Instance!.player!;
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        var end = UIManager.Instance!._losePanel!.GetComponent<EndOfRun>()!;

        Assert.Equal(marked, end.WasAssisted);
        Assert.Equal(line, end.assistedText!.Text);
        Assert.Equal(!marked, end.IsNewBest);
        if (marked)
        {
            // Kept out of the records whole: the best stays, and the run is not counted.
            Assert.Equal(before, RunRecords.Current);
            Assert.StartsWith("BEST  00:01", end.bestText!.Text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(end.Figures, RunRecords.Current.Best);
            Assert.Equal(2, RunRecords.Current.Runs);
        }
    }
}
