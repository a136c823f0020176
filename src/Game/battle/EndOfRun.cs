using Orbit.Engine;

/// <summary>
/// The lose panel's behaviour. Opened when the ship is destroyed: it takes the run's figures
/// from the tally, shows them with the best run so far and enters the run in the records (the
/// window writes them to disk at the frame's end). A run played in part below full game speed
/// (an assist) is marked as assisted and kept out of the records: it is never the best run.
/// Restart reloads the battle (the ship wires the restart button; the focus starts on it, so
/// Confirm presses it); Quit, or Back, asks first, and the question's Quit leaves for the desktop
/// while its Back (where the focus starts, and what Back presses) returns to the panel. Details,
/// or the page key, opens the details page (<see cref="DetailsPanel"/>) over the figures, and
/// its Back, Back or the page key again returns to them. The panel's buttons say which they are
/// to the focus.
/// </summary>
public sealed class EndOfRun : Component
{
    public RunTally? tally;
    public SceneObject? confirm;
    public Label? timeText;
    public Label? waveText;
    public Label? levelText;
    public Label? killsText;
    public Label? bestText;
    public Label? assistedText;
    public Button? restartButton;
    public Button? quitButton;
    public Button? confirmQuitButton;
    public Button? confirmBackButton;
    public Button? detailsButton;
    public Label? seedText;
    public Label? markText;

    /// <summary>The details page, built the first time it is opened when it has not been given.</summary>
    public DetailsPage? details;
    public Func<DetailsPage>? detailsBuilder;

    public static readonly Rgba NewBestColor = new(1f, 0.85f, 0.3f);
    public static readonly Rgba BestColor = new(0.7f, 0.85f, 1f);
    public static readonly Rgba MarkColor = new(1f, 0.8f, 0.4f);

    /// <summary>The figures of the run that ended.</summary>
    public RunFigures Figures { get; private set; }

    /// <summary>The run that ended is the best so far.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The run that ended was played in part below full game speed: marked so, and no best.</summary>
    public bool WasAssisted { get; private set; }

    /// <summary>The quit question shows.</summary>
    public bool IsAsking => confirm.IsLive() && confirm.ActiveSelf;

    /// <summary>The details page shows over the figures.</summary>
    public bool IsInDetails => details.IsLive() && details.Owner.ActiveSelf;

    /// <summary>Shows the lose panel; with an end-of-run behaviour on it, that fills in the run's figures first.</summary>
    public static void Open(SceneObject? panel)
    {
        if (!panel.IsLive())
        {
            return;
        }
        var end = panel.GetComponent<EndOfRun>();
        if (end != null)
        {
            end.Show();
            return;
        }
        panel.SetActive(true);
    }

    /// <summary>Ends the run and shows it; a second call shows the same run and records nothing more.</summary>
    public void Show()
    {
        bool first = tally.IsLive() && tally.Final == null;
        var figures = tally.IsLive() ? tally.Stop() : default;
        if (first)
        {
            var before = RunRecords.Current;
            WasAssisted = tally.IsLive() && tally.Assisted;
            // A replay watched, the pilot's run or a development run (skills given, a wave skipped
            // to) is none of the player's: the panel shows the player's best as it stands.
            bool players = RunArchive.Current is not { } archive || (archive.Kind == RunKind.Player && archive.KeepsRuns);
            IsNewBest = players && !WasAssisted && (!before.HasBest || figures.Beats(before.Best));
            // Kept apart from the records: an assisted run neither counts nor can be the best.
            if (players && !WasAssisted)
            {
                RunRecords.Current = before.After(figures);
            }
        }
        Figures = figures;
        Fill(RunRecords.Current);
        if (confirm.IsLive())
        {
            confirm.SetActive(false);
        }
        CloseDetails();
        Owner.SetActive(true);
    }

    /// <summary>The page key (Tab, the right bumper) turns to the details and back; not while the quit question asks.</summary>
    protected override void OnFrame()
    {
        if (Input.WasPressed(InputAction.Page) && !IsAsking)
        {
            TurnPage();
        }
    }

    public void TurnPage()
    {
        if (IsInDetails)
        {
            CloseDetails();
        }
        else
        {
            OpenDetails();
        }
    }

    /// <summary>Shows the details page with the figures of the run that ended.</summary>
    public void OpenDetails()
    {
        if (details == null && detailsBuilder != null)
        {
            details = detailsBuilder();
            details.backButton?.OnClick.AddListener(CloseDetails);
        }
        if (!details.IsLive() || !tally.IsLive())
        {
            return;
        }
        details.Fill(RunDetails.Of(tally), Figures.Seconds);
        // The figures' layer keeps Details as its focus while the page shows, and has it back
        // after: Tab's own focus step, made as the page opened, would have moved it on.
        if (detailsButton != null)
        {
            World.Ui.Focus(detailsButton);
        }
        details.Owner.SetActive(true);
    }

    /// <summary>Back to the figures.</summary>
    public void CloseDetails()
    {
        if (IsInDetails)
        {
            details!.Owner.SetActive(false);
        }
    }

    /// <summary>Quit or Esc: the question first.</summary>
    public void AskQuit()
    {
        if (confirm.IsLive())
        {
            confirm.SetActive(true);
        }
    }

    /// <summary>Back or Esc on the question.</summary>
    public void CancelQuit()
    {
        if (confirm.IsLive())
        {
            confirm.SetActive(false);
        }
    }

    public void ConfirmQuit() => World.App.Quit();

    private void Fill(RunRecords records)
    {
        SetText(timeText, Figures.ClockText);
        SetText(waveText, Figures.Wave.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(levelText, Figures.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(killsText, Figures.Kills.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (bestText != null)
        {
            bestText.Text = records.HasBest ? BestLine(records, IsNewBest) : "No best run yet";
            bestText.Color = IsNewBest ? NewBestColor : BestColor;
        }
        if (assistedText != null)
        {
            assistedText.Text = WasAssisted && tally.IsLive() ? AssistedLine(tally.SlowestSpeed) : "";
        }
        SetText(seedText, SeedLine(World.App.SessionSeed));
        SetText(markText, MarkLine(World.App.SessionTag));
    }

    /// <summary>The run's seed, as the player gives it to race the same run.</summary>
    public static string SeedLine(ulong seed) => $"Seed {seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>
    /// What kind of run the session's tag makes it: "DAILY 2026-12-26" for the day's counted
    /// attempt ("daily:2026-12-26"), with "(practice)" for a later one ("daily:2026-12-26:practice"),
    /// "SEEDED RUN" for a seed the player chose; nothing for any other run.
    /// </summary>
    public static string MarkLine(string tag)
    {
        if (tag == SameSeedRestart.SeededTag)
        {
            return "SEEDED RUN";
        }
        return DailyRun.TryParseTag(tag, out var date, out bool practice)
            ? $"DAILY {DailyRun.DateText(date)}{(practice ? " (practice)" : "")}"
            : "";
    }

    /// <summary>The mark of a run played with the game speed assist, under the panel's title.</summary>
    public static string AssistedLine(float slowestSpeed) => $"ASSISTED RUN: game speed {SettingsPanel.ValueText(slowestSpeed)}, no best set";

    /// <summary>The best-run line under the figures; the player's level reads "LV", as on the HUD's badge.</summary>
    public static string BestLine(RunRecords records, bool newBest)
    {
        if (newBest)
        {
            return "NEW BEST RUN!";
        }
        var b = records.Best;
        return $"BEST  {b.ClockText}   wave {b.Wave}   LV {b.Level}   {b.Kills} kills";
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
