using Orbit.Engine;

/// <summary>
/// The NEW RUN panel's behaviour: Daily starts today's daily run (practice once today's attempt
/// is in the history, as the line under it says), Seeded run opens the seed entry on this
/// battle's seed and its Play starts that seed, Daily board opens the board, Back closes. A run
/// is asked of the host as the login screen asks it (<see cref="RunChoice.RequestFor"/>); while a
/// battle is still going (the pause menu) it asks first whether to leave it, staying being the
/// default, and from the lose panel it starts at once. The panel goes when the panel it was
/// opened from closes under it (the battle restarted, say).
/// </summary>
public sealed class NewRunMenu : Component
{
    public SceneObject? panel;
    public SceneObject? question;
    public Label? note;
    public SeedEntry? seedEntry;
    public DailyBoard? board;

    private SceneObject? openedFrom;
    private SessionRequest? pending;

    public bool IsOpen => panel.IsLive() && panel.ActiveSelf;

    /// <summary>The question whether to leave the battle shows.</summary>
    public bool IsAsking => IsOpen && question.IsLive() && question.ActiveSelf;

    /// <summary>The run the question would start, or null.</summary>
    public SessionRequest? Pending => IsAsking ? pending : null;

    private DateOnly Today => DailyRun.DateOf(World.App.UtcNow());

    /// <summary>Opens the panel over another (the pause menu, the lose panel), which it closes with.</summary>
    public void Open(SceneObject? from)
    {
        openedFrom = from;
        Stay();
        if (note.IsLive())
        {
            var today = Today;
            note.Text = RunChoice.NoteFor(RunMode.Daily, today, RunHistory.Current.CountedDaily(today), 0);
        }
        if (panel.IsLive())
        {
            panel.SetActive(true);
        }
    }

    public void Close()
    {
        Stay();
        seedEntry?.Close();
        board?.Close();
        if (IsOpen)
        {
            panel!.SetActive(false);
        }
    }

    public void ChooseDaily() => Start(RunChoice.RequestFor(RunMode.Daily, 0, Today));

    /// <summary>The seed entry, on this battle's seed, so a player can pass it on or race it again.</summary>
    public void OpenSeedEntry() => seedEntry?.Open(World.App.SessionSeed);

    /// <summary>The seed entry's Play.</summary>
    public void PlaySeed(ulong seed) => Start(RunChoice.RequestFor(RunMode.Seeded, seed, Today));

    public void OpenBoard() => board?.Open();

    /// <summary>The question's answer: the run it was asked for.</summary>
    public void ConfirmStart()
    {
        var next = pending;
        Stay();
        if (next != null)
        {
            World.App.RequestSession(next);
        }
    }

    /// <summary>The question's Back (and its default): the battle goes on, nothing is asked of the host.</summary>
    public void Stay()
    {
        pending = null;
        if (question.IsLive() && question.ActiveSelf)
        {
            question.SetActive(false);
        }
    }

    private void Start(SessionRequest? next)
    {
        if (next == null)
        {
            return;
        }
        pending = next;
        if (RecordsMenu.BattleInProgress && question.IsLive())
        {
            question.SetActive(true);
            return;
        }
        ConfirmStart();
    }

    protected override void OnFrame()
    {
        if (IsOpen && openedFrom != null && (!openedFrom.IsLive() || !openedFrom.ActiveInHierarchy))
        {
            Close();
        }
    }
}
