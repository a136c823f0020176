using Orbit.Engine;

/// <summary>
/// The Records screen's behaviour: the runs of <see cref="RunHistory.Current"/>, latest or best
/// first, in a fixed set of row slots that scroll. Up and Down walk the rows and scroll the list
/// past its first and last slot; Left and Right (the rows have nothing beside them) and the page
/// buttons turn a page; a click or Confirm on a row opens that run's page, where Watch asks the
/// host to play its replay (asking first while a battle is still going, staying being the
/// default). Back closes the page, then the screen, which also goes when the panel it was opened
/// from closes under it (the battle restarted, say). The list is read again each time it opens.
/// </summary>
public sealed class RecordsMenu : Component
{
    public SceneObject? listPanel;
    public SceneObject? detailPanel;
    public SceneObject? watchQuestion;
    public List<RecordRowView> rows = [];
    public RunDetailView? detail;
    public Button? orderButton;
    public Button? backButton;
    public Label? countText;
    public Label? pageText;
    public Label? emptyText;
    /// <summary>What shows only with runs to list: the columns' names, the page buttons.</summary>
    public List<SceneObject> listParts = [];

    private readonly List<RunEntry> runs = [];
    private RunOrder order = RunOrder.Latest;
    private int offset;
    // The row slot that held the focus at the end of the last frame; -1 for none.
    private int focusedSlot = -1;
    private SceneObject? openedFrom;
    private RunEntry? shownRun;
    private string? shownReplay;

    /// <summary>The screen shows.</summary>
    public bool IsOpen => listPanel.IsLive() && listPanel.ActiveSelf;

    /// <summary>A run's page shows over the list.</summary>
    public bool IsInDetail => IsOpen && detailPanel.IsLive() && detailPanel.ActiveSelf;

    /// <summary>Watch asks whether to leave the battle.</summary>
    public bool IsAsking => IsInDetail && watchQuestion.IsLive() && watchQuestion.ActiveSelf;

    public RunOrder Order => order;

    /// <summary>The runs in the list's order, as read when it opened.</summary>
    public IReadOnlyList<RunEntry> Runs => runs;

    /// <summary>The index in <see cref="Runs"/> of the run in the first slot.</summary>
    public int Offset => offset;

    /// <summary>The run whose page shows, or null.</summary>
    public RunEntry? ShownRun => IsInDetail ? shownRun : null;

    /// <summary>The run of the row that holds the focus, or null.</summary>
    public RunEntry? FocusedRun => SlotOf(World.Ui.Focused) is >= 0 and var slot ? rows[slot].Run : null;

    private int VisibleRows => Math.Min(rows.Count, runs.Count - offset);

    /// <summary>
    /// Opens the screen over a panel (the pause menu, the lose panel), which it closes with. The
    /// runs are read now, in the order last chosen, from the top.
    /// </summary>
    public void Open(SceneObject? from)
    {
        openedFrom = from;
        Reload();
        if (detailPanel.IsLive())
        {
            detailPanel.SetActive(false);
        }
        if (listPanel.IsLive())
        {
            listPanel.SetActive(true);
        }
    }

    public void Close()
    {
        CloseDetail();
        if (IsOpen)
        {
            listPanel!.SetActive(false);
        }
        focusedSlot = -1;
    }

    /// <summary>Latest first or best first, from the top.</summary>
    public void ToggleOrder()
    {
        order = order == RunOrder.Latest ? RunOrder.Best : RunOrder.Latest;
        Reload();
    }

    /// <summary>Turns a page (1 on, -1 back), the focus staying in its slot.</summary>
    public void Page(int pages)
    {
        ScrollTo(offset + (pages * rows.Count));
        if (SlotOf(World.Ui.Focused) is >= 0 and var slot && slot >= VisibleRows && VisibleRows > 0)
        {
            World.Ui.Focus(rows[VisibleRows - 1].Button);
        }
    }

    public void PageUp() => Page(-1);

    public void PageDown() => Page(1);

    /// <summary>Opens the page of the run in this slot.</summary>
    public void OpenRow(int slot)
    {
        if (slot < 0 || slot >= rows.Count || rows[slot].Run is not { } run || detail == null || !detailPanel.IsLive())
        {
            return;
        }
        shownRun = run;
        shownReplay = RunArchive.Current?.ReplayPath(run);
        bool there = shownReplay != null && File.Exists(shownReplay);
        if (!there)
        {
            shownReplay = null;
        }
        detail.Show(run, there);
        if (watchQuestion.IsLive())
        {
            watchQuestion.SetActive(false);
        }
        detailPanel.SetActive(true);
    }

    public void CloseDetail()
    {
        CloseQuestion();
        if (detailPanel.IsLive() && detailPanel.ActiveSelf)
        {
            detailPanel.SetActive(false);
        }
    }

    /// <summary>Watch: while a battle goes on, the question first; else the replay at once.</summary>
    public void AskWatch()
    {
        if (shownReplay == null)
        {
            return;
        }
        if (BattleInProgress && watchQuestion.IsLive())
        {
            watchQuestion.SetActive(true);
            return;
        }
        Watch();
    }

    /// <summary>Asks the host to play the shown run's replay from the frame its battle began, in place of this session.</summary>
    public void Watch()
    {
        CloseQuestion();
        if (shownRun != null && shownReplay != null)
        {
            World.App.RequestSession(SessionRequest.Watch(shownReplay, shownRun.StartFrame));
        }
    }

    public void CloseQuestion()
    {
        if (watchQuestion.IsLive() && watchQuestion.ActiveSelf)
        {
            watchQuestion.SetActive(false);
        }
    }

    /// <summary>A battle is being played (not yet lost): leaving it for a replay loses it.</summary>
    public static bool BattleInProgress => RunTally.Instance is { } tally && tally.IsLive() && tally.Final == null;

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }
        if (openedFrom != null && (!openedFrom.IsLive() || !openedFrom.ActiveInHierarchy))
        {
            Close();
            return;
        }
        var layer = World.Ui.FocusLayer;
        if (layer == null || layer.Owner != listPanel)
        {
            focusedSlot = -1;
            return;
        }
        // The focus has taken this frame's arrows by now: past the first or last slot they scroll instead.
        int was = focusedSlot;
        if (was >= 0 && Input.WasPressed(InputAction.Down) && was == VisibleRows - 1 && offset + rows.Count < runs.Count)
        {
            ScrollTo(offset + 1);
            World.Ui.Focus(rows[was].Button);
        }
        else if (was == 0 && Input.WasPressed(InputAction.Up) && offset > 0)
        {
            ScrollTo(offset - 1);
            World.Ui.Focus(rows[0].Button);
        }
        else if (was >= 0 && Input.WasPressed(InputAction.Right) && !World.Ui.Handled(InputAction.Right))
        {
            Page(1);
        }
        else if (was >= 0 && Input.WasPressed(InputAction.Left) && !World.Ui.Handled(InputAction.Left))
        {
            Page(-1);
        }
        focusedSlot = SlotOf(World.Ui.Focused);
    }

    private void Reload()
    {
        runs.Clear();
        runs.AddRange(RunListing.Ordered(RunHistory.Current.Runs, order));
        offset = 0;
        Fill();
        // The focus starts on the first run, or on Back when there is none.
        if (rows.Count > 0)
        {
            rows[0].Button.IsDefault = runs.Count > 0;
        }
        if (backButton != null)
        {
            backButton.IsDefault = runs.Count == 0;
        }
        if (orderButton != null)
        {
            orderButton.Text = RunListing.OrderText(order);
        }
        if (countText != null)
        {
            countText.Text = runs.Count == 1 ? "1 run" : $"{RunListing.Number(runs.Count)} runs";
        }
        if (emptyText != null)
        {
            RecordWidgets.Show(emptyText.Owner, runs.Count == 0);
        }
        foreach (var part in listParts)
        {
            RecordWidgets.Show(part, runs.Count > 0);
        }
    }

    private void ScrollTo(int first)
    {
        int next = Math.Clamp(first, 0, Math.Max(0, runs.Count - rows.Count));
        if (next != offset)
        {
            offset = next;
            Fill();
        }
    }

    private void Fill()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Show(offset + i < runs.Count ? runs[offset + i] : null);
        }
        if (pageText != null)
        {
            pageText.Text = runs.Count == 0 ? "" : $"{RunListing.Number(offset + 1)}-{RunListing.Number(offset + VisibleRows)} of {RunListing.Number(runs.Count)}";
        }
    }

    private int SlotOf(Widget? widget)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Button == widget)
            {
                return i;
            }
        }
        return -1;
    }
}
