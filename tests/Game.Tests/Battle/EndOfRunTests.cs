/*
 * Plays short battles and checks what follows when the ship is destroyed: the figures the lose
 * panel keeps, whether they become the best run, and how the panel answers its keys. Battle steps
 * a session with the pilot, then Kill destroys the ship and hands back the panel's EndOfRun; from
 * there the tests run bare frames, so that the pilot presses nothing. The last two tests leave the
 * ship alive and work the pause menu and the settings panel instead. Settings, records and archive
 * are static and shared by all of this, so Dispose resets them.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The lose panel in a real battle: its figures, the best run, its keys and buttons; and the pause menu's new buttons.</summary>
public sealed class EndOfRunTests : GameTest
{
    /// <summary>
    /// The archive is cleared too, so that the run kind used in one test cannot decide whether
    /// another test's run counts as a best.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        RunArchive.Current = null;
        base.Dispose();
    }

    /// <summary>
    /// The seed is fixed because tests set bounds on what the battle has reached after a number of
    /// frames. The caller disposes the session.
    /// </summary>
    private static PlaySession Battle(int frames)
    {
        var session = PlaySession.Start(5, BattleScene.Name, autoplay: true, prepare: w => w.Log.EchoToConsole = false);
        for (int i = 0; i < frames; i++)
        {
            session.Step();
        }
        return session;
    }

    /// <summary>
    /// The figures are taken within the BeHit call, so they can be read as soon as this returns.
    /// Tests that send keys run a frame first.
    /// </summary>
    private static EndOfRun Kill(PlaySession session)
    {
        var ship = CreateManager.Instance!.player!;
        ship.mp = 0;
        ship.hp = 1;
        ship.BeHit(5);
        return UIManager.Instance!._losePanel!.GetComponent<EndOfRun>()!;
    }

    private static void Press(PlaySession session, InputAction key)
    {
        session.World.Input.Press(key);
        session.World.Frame(PlaySession.FrameSeconds);
    }

    [Fact]
    public void The_panel_shows_the_run_as_it_stood_when_the_ship_was_destroyed_and_enters_it_in_the_records()
    {
        // An earlier run that 30 seconds of play cannot beat: its 5000 s read as 83:20 below. It
        // already counts as one run, so the one lost here makes two.
        RunRecords.Current = new RunRecords().After(new RunFigures(5000, 40, 30, 900));
        using var session = Battle(1800);
        var waves = CreateManager.Instance!;
        // Wave, level and kills are read before the hit, because the battle goes on behind the
        // panel and could change them.
        int wave = waves.levelCount, level = SkillManager.Instance!.level;
        long kills = session.Stats.Kills;

        var end = Kill(session);
        var figures = end.Figures;
        // Time survived: the battle's game time. The pilot levels up within these 30 s of frames,
        // and the clock stands still while an offer waits, so it reads a little under 30 s.
        Assert.Equal(session.World.Time.Time, figures.Seconds, 3);
        Assert.InRange(figures.Seconds, 29, 30.05);
        // The cast cuts the fraction, so 29.9 s reads 00:29.
        string shown = $"00:{(int)figures.Seconds:00}";
        Assert.Equal(shown, end.timeText!.Text);
        Assert.Equal(wave, figures.Wave);
        Assert.Equal(level, figures.Level);
        // One kill more than counted just before is accepted, as the blow that ends the run may
        // add to the count.
        Assert.InRange(figures.Kills, kills, kills + 1);
        Assert.Equal(figures.Kills.ToString(System.Globalization.CultureInfo.InvariantCulture), end.killsText!.Text);
        Assert.False(end.IsNewBest);
        Assert.Equal("BEST  83:20   wave 40   LV 30   900 kills", end.bestText!.Text);
        Assert.Equal(2, RunRecords.Current.Runs);

        // The figures stay as taken, while the battle goes on behind the panel.
        for (int i = 0; i < 120; i++)
        {
            session.World.Frame(PlaySession.FrameSeconds);
        }
        Assert.Equal(figures, end.Figures);
        Assert.Equal(shown, end.timeText.Text);
    }

    [Fact]
    public void While_the_panel_shows_the_HUDs_clock_and_wave_are_hidden_behind_it_and_the_battle_goes_on()
    {
        using var session = Battle(300);
        var canvas = session.World.Find("Canvas")!;
        var clock = canvas.FindChild(MatchClockUi.ClockName)!.GetComponent<TimeData>()!;
        var hud = new List<Label>();
        // Collects the labels under both objects into one list, which is checked before and after
        // the loss. Seeing them active first proves that the panel is what hides them.
        clock.Owner.GetComponentsInChildren(hud);
        canvas.FindChild(EnemyRoster.LevelTextName)!.GetComponentsInChildren(hud);
        Assert.Equal(3, hud.Count); // the clock, the wave label and its caption
        Assert.All(hud, l => Assert.True(l.IsActiveAndEnabled));

        Kill(session);
        session.World.Frame(PlaySession.FrameSeconds);
        Assert.All(hud, l => Assert.False(l.IsActiveAndEnabled, l.Text + " shows behind the lose panel"));

        int counted = clock.TotalTime;
        for (int i = 0; i < 120; i++)
        {
            session.World.Frame(PlaySession.FrameSeconds);
        }
        // The labels are hidden but the count must not stop, so hiding them may not switch off the
        // clock's counting.
        Assert.True(clock.TotalTime > counted, "the clock counts on behind the panel");
        Assert.All(hud, l => Assert.False(l.IsActiveAndEnabled));
    }

    [Fact]
    public void A_first_run_is_the_new_best_and_the_pause_menu_cannot_open_over_the_panel()
    {
        using var session = Battle(300);
        var end = Kill(session);

        Assert.True(end.IsNewBest);
        Assert.Equal("NEW BEST RUN!", end.bestText!.Text);
        Assert.Equal(end.Figures, RunRecords.Current.Best);
        var menu = session.World.FindFirst<OtherMenu>()!;
        // Calls the pause button's handler directly; it has to be refused while the lose panel is
        // up.
        menu.PuaseBtn();
        Assert.False(menu.IsPaused);
    }

    /// <summary>
    /// A best needs both a run of the Player kind and an archive that keeps runs. The records start
    /// empty, so any run that is let in becomes the best, and a refused one leaves none.
    /// </summary>
    [Theory]
    [InlineData(RunKind.Player, true, true)]
    [InlineData(RunKind.Replay, true, false)]
    [InlineData(RunKind.Pilot, true, false)]
    [InlineData(RunKind.Player, false, false)] // skills given or a wave skipped to
    public void Only_the_players_own_run_is_a_new_best_a_replay_the_pilot_or_a_development_run_leave_the_best_alone(RunKind kind, bool keepsRuns, bool best)
    {
        // A new GUID for each case keeps the cases from sharing files.
        string folder = Path.Combine(Path.GetTempPath(), "orbit-end-" + Guid.NewGuid().ToString("N"));
        try
        {
            var archive = new RunArchive(folder, kind, () => DateTime.UnixEpoch) { KeepsRuns = keepsRuns };
            // Loaded before the ship is destroyed, since that is when the run is judged.
            archive.Load(new Log { EchoToConsole = false });
            using var session = Battle(300);
            var end = Kill(session);

            Assert.Equal(best, end.IsNewBest);
            Assert.Equal(best ? "NEW BEST RUN!" : "No best run yet", end.bestText!.Text);
            Assert.Equal(best, RunRecords.Current.HasBest);
        }
        finally
        {
            // The session is disposed on leaving the try block, before this runs, even after a
            // failed assertion. The check is needed because deleting a folder that does not exist
            // throws.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Back_asks_before_quitting_Back_again_goes_back_and_Confirm_restarts()
    {
        using var session = Battle(300);
        var end = Kill(session);
        // Kept to prove the reload: afterwards this director is gone and Instance holds a live
        // one.
        var director = CreateManager.Instance;
        session.World.Frame(PlaySession.FrameSeconds);

        Press(session, InputAction.Back);
        Assert.True(end.IsAsking);
        Assert.False(session.World.App.QuitRequested);
        Press(session, InputAction.Back);
        Assert.False(end.IsAsking);

        // With the question closed, Confirm falls on Restart again. A further frame is run to let
        // the reload finish.
        Press(session, InputAction.Confirm);
        session.World.Frame(PlaySession.FrameSeconds);
        Assert.False(director.IsLive(), "the battle reloaded");
        Assert.True(CreateManager.Instance.IsLive());
    }

    [Fact]
    public void The_question_stays_on_Confirm_and_quits_only_once_the_focus_is_moved_onto_Quit()
    {
        using var session = Battle(300);
        var end = Kill(session);
        session.World.Frame(PlaySession.FrameSeconds);
        end.quitButton!.OnClick.Invoke();
        session.World.Frame(PlaySession.FrameSeconds);
        Assert.True(end.IsAsking);

        // A Confirm pressed out of habit only closes the question, because the focus starts on the
        // button that goes back.
        Press(session, InputAction.Confirm);
        Assert.False(end.IsAsking);
        Assert.False(session.World.App.QuitRequested);

        end.quitButton!.OnClick.Invoke();
        session.World.Frame(PlaySession.FrameSeconds);
        // This step makes the difference: without Left the same Confirm would close the question,
        // as it did above.
        Press(session, InputAction.Left);
        Assert.Same(end.confirmQuitButton, session.World.Ui.Focused);
        Press(session, InputAction.Confirm);

        Assert.True(session.World.App.QuitRequested);
    }

    [Fact]
    public void The_pause_menus_restart_reloads_the_battle_and_settings_opens_over_the_menu()
    {
        using var session = Battle(120);
        var director = CreateManager.Instance;
        var menu = session.World.FindFirst<OtherMenu>()!;
        menu.PuaseBtn();
        menu.OpenSettings();
        Assert.True(menu.IsInSettings);
        // Back climbs one level at a time, first from the settings to the menu and then from the
        // menu to the battle.
        menu.Back();
        Assert.True(menu.IsPaused && !menu.IsInSettings);
        menu.Back();
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, session.World.Time.TimeScale);

        menu.PuaseBtn();
        menu.RestartBattle();
        session.World.Frame(PlaySession.FrameSeconds);

        Assert.False(director.IsLive());
        Assert.True(CreateManager.Instance.IsLive());
        // The restart was chosen while paused, so the time scale is checked again: one left over
        // from the pause would carry into the new battle.
        Assert.Equal(1f, session.World.Time.TimeScale);
    }

    [Fact]
    public void The_settings_panel_changes_the_settings_at_once_and_shows_them()
    {
        using var session = Battle(60);
        var menu = session.World.FindFirst<OtherMenu>()!;
        menu.PuaseBtn();
        menu.OpenSettings();
        var panel = session.World.FindFirst<SettingsPanel>()!;

        panel.Quieter(VolumeKind.Music);
        panel.Louder(VolumeKind.Master);
        panel.ToggleJoystick();
        panel.StepBy(Stepper.ScreenShake, -3);
        panel.ToggleReduceFlashing();
        // Repeated until the bottom of the range; the volume has to end at exactly 0 and not below
        // it.
        for (int i = 0; i < 12; i++)
        {
            panel.Quieter(VolumeKind.Effects);
        }

        var s = GameSettings.Current;
        // Values in mid-range are compared to four decimals, since float steps do not add up
        // exactly. Those at the ends of the range are compared exactly.
        Assert.Equal(0.5f, s.MusicVolume, 4);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0f, s.EffectsVolume);
        Assert.Equal(JoystickMode.Floating, s.Joystick);
        Assert.Equal(0.7f, s.ScreenShake, 4);
        Assert.True(s.ReduceFlashing);
        // The texts are indexed by the Stepper value, so the array has to follow the order of that
        // enum.
        Assert.Equal("50%", panel.valueTexts[(int)Stepper.MusicVolume]!.Text);
        Assert.Equal("On", panel.reduceFlashingButton!.Text);
        Assert.Contains(panel.Owner.Children, c => c.GetComponent<Label>()?.Text == "Reduce flashing");
        Assert.Equal("Floating", panel.joystickButton!.Text);
        Assert.Equal("70%", panel.valueTexts[(int)Stepper.ScreenShake]!.Text);
        // One frame is enough for the joystick already in the battle to take the new mode, with no
        // reload.
        session.World.Frame(PlaySession.FrameSeconds);
        Assert.True(BattleHud.FindJoystick(session.World.Find("Canvas")!)!.Floating);
    }
}
