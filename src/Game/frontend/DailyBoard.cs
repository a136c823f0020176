using System.Globalization;
using Orbit.Engine;

/// <summary>
/// The local daily board, from the login screen: the counted daily runs of the last 30 days
/// (latest date first, the better run first where two copies of the game counted a date), a page
/// of rows at a time, or "No daily runs yet". Prev and Next turn the pages; Back closes.
/// </summary>
public sealed class DailyBoard : Component
{
    public const string EmptyText = "No daily runs yet";

    public SceneObject? panel;
    public Label?[] dates = [];
    public Label?[] figures = [];
    public Label? empty;
    public Label? pageText;
    public Button? prevButton;
    public Button? nextButton;

    private List<RunEntry> runs = [];

    /// <summary>The page shown, 0 the first.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (runs.Count + dates.Length - 1) / Math.Max(1, dates.Length));

    /// <summary>The runs the board lists, in its order.</summary>
    public IReadOnlyList<RunEntry> Runs => runs;

    public bool IsOpen => panel.IsLive() && panel.ActiveSelf;

    /// <summary>A row's figures: the time, wave, level and kills of the run.</summary>
    public static string FiguresText(RunEntry run) => string.Create(CultureInfo.InvariantCulture, $"{run.Figures.ClockText}  wave {run.Wave}  LV {run.Level}  {run.Kills} kills");

    protected override void OnCreated()
    {
        prevButton?.OnClick.AddListener(() => Turn(-1));
        nextButton?.OnClick.AddListener(() => Turn(1));
    }

    /// <summary>Opens the board on the history as it stands, on its first page.</summary>
    public void Open()
    {
        runs = RunHistory.Current.DailyBoard(DailyRun.DateOf(World.App.UtcNow()));
        Page = 0;
        if (panel.IsLive())
        {
            panel.SetActive(true);
        }
        Fill();
    }

    public void Close()
    {
        if (panel.IsLive())
        {
            panel.SetActive(false);
        }
    }

    public void Turn(int by)
    {
        Page = Math.Clamp(Page + by, 0, PageCount - 1);
        Fill();
    }

    private void Fill()
    {
        int first = Page * dates.Length;
        for (int i = 0; i < dates.Length; i++)
        {
            int at = first + i;
            var run = at < runs.Count ? runs[at] : null;
            SetText(dates[i], run?.Daily ?? "");
            SetText(figures[i], run == null ? "" : FiguresText(run));
        }
        SetText(empty, runs.Count == 0 ? EmptyText : "");
        bool pages = PageCount > 1;
        SetText(pageText, pages ? string.Create(CultureInfo.InvariantCulture, $"{Page + 1} / {PageCount}") : "");
        Show(prevButton, pages);
        Show(nextButton, pages);
        if (prevButton.IsLive())
        {
            prevButton.Interactable = Page > 0;
        }
        if (nextButton.IsLive())
        {
            nextButton.Interactable = Page < PageCount - 1;
        }
    }

    private static void Show(Button? button, bool shown)
    {
        if (button.IsLive() && button.Owner.ActiveSelf != shown)
        {
            button.Owner.SetActive(shown);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsLive())
        {
            label.Text = text;
        }
    }
}
