using Orbit.Engine;

/// <summary>
/// What the Records screen shows depends on the history on this machine, which a replay of the
/// session played elsewhere (or later) does not share: so its widgets are shown and hidden by
/// their own enabled flags, never by their objects' active flags, which the battle's state hash
/// counts. A hidden widget is neither drawn, nor pressed, nor focused.
/// </summary>
public static class RecordWidgets
{
    /// <summary>Shows or hides every widget of an object and its children.</summary>
    public static void Show(SceneObject root, bool shown)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w)
            {
                w.Enabled = shown;
            }
        }
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Show(kids[i], shown);
        }
    }
}

/// <summary>
/// One row of the Records list: a button the width of the list (Confirm or a click opens the run)
/// with the run's date and figures on its first line, its mark and how it ended on the second.
/// The rows are a fixed set of slots that the list fills from where it is scrolled to.
/// </summary>
public sealed class RecordRowView
{
    public required Button Button { get; init; }
    public required Label Date { get; init; }
    public required Label Time { get; init; }
    public required Label Wave { get; init; }
    public required Label Level { get; init; }
    public required Label Kills { get; init; }
    public required Label Mark { get; init; }
    public required Label End { get; init; }

    /// <summary>The run the row shows; null while it shows none (and is hidden).</summary>
    public RunEntry? Run { get; private set; }

    public void Show(RunEntry? run)
    {
        Run = run;
        RecordWidgets.Show(Button.Owner, run != null);
        if (run == null)
        {
            return;
        }
        Date.Text = RunListing.DateText(run.Date);
        Time.Text = RunListing.Clock(run.Seconds);
        Wave.Text = RunListing.Number(run.Wave);
        Level.Text = RunListing.Number(run.Level);
        Kills.Text = RunListing.Number(run.Kills);
        Mark.Text = RunListing.KindMark(run);
        Mark.Color = MarkColor(run);
        End.Text = RunListing.EndText(run);
    }

    public static readonly Rgba OwnColor = new(0.7f, 0.85f, 1f);
    public static readonly Rgba PilotColor = new(0.6f, 0.7f, 0.8f);
    public static readonly Rgba ReplayColor = new(0.8f, 0.7f, 1f);
    public static readonly Rgba DailyColor = new(1f, 0.85f, 0.4f);

    /// <summary>The mark's colour: the daily run's gold, the pilot's grey, a replay's violet.</summary>
    public static Rgba MarkColor(RunEntry run) => RunListing.DailyDate(run) != null ? DailyColor
        : run.Kind == RunKind.Pilot ? PilotColor
        : run.Kind == RunKind.Replay ? ReplayColor
        : OwnColor;
}

/// <summary>The run's own page: its figures, its damage by source with the build's levels, and Watch when its replay is there.</summary>
public sealed class RunDetailView
{
    public required Label Date { get; init; }
    public required Label Mark { get; init; }
    public required Label Time { get; init; }
    public required Label Wave { get; init; }
    public required Label Level { get; init; }
    public required Label Kills { get; init; }
    public required Label Seed { get; init; }
    public required Label End { get; init; }
    public required Label NoDamage { get; init; }

    /// <summary>One line per source, each an object of its own with six cells: the source, its level, dealt, hits, kills, held.</summary>
    public required IReadOnlyList<(SceneObject Line, Label[] Cells)> Sources { get; init; }

    public required Button Watch { get; init; }
    public required Label NoReplay { get; init; }
    public required Button Back { get; init; }

    public void Show(RunEntry run, bool replayThere)
    {
        Date.Text = RunListing.DateText(run.Date);
        Mark.Text = RunListing.LongMark(run);
        Mark.Color = RecordRowView.MarkColor(run);
        Time.Text = RunListing.Clock(run.Seconds);
        Wave.Text = RunListing.Number(run.Wave);
        Level.Text = RunListing.Number(run.Level);
        Kills.Text = RunListing.Number(run.Kills);
        Seed.Text = run.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        End.Text = RunListing.EndText(run);
        var lines = RunListing.Sources(run);
        for (int i = 0; i < Sources.Count; i++)
        {
            var (line, cells) = Sources[i];
            bool shown = i < lines.Count;
            RecordWidgets.Show(line, shown);
            if (!shown)
            {
                continue;
            }
            var l = lines[i];
            cells[0].Text = l.Source;
            cells[1].Text = l.Level;
            cells[2].Text = l.Dealt;
            cells[3].Text = l.Hits;
            cells[4].Text = l.Kills;
            cells[5].Text = l.Held;
        }
        RecordWidgets.Show(NoDamage.Owner, lines.Count == 0);
        RecordWidgets.Show(Watch.Owner, replayThere);
        RecordWidgets.Show(NoReplay.Owner, !replayThere);
        // The focus starts on Watch when there is a replay to watch.
        Watch.IsDefault = replayThere;
        Back.IsDefault = !replayThere;
    }
}
