using Orbit.Engine;

/// <summary>What the login screen starts once the player is signed in.</summary>
public enum RunMode
{
    /// <summary>A battle with a fresh seed, loaded by the scene loader as always.</summary>
    Normal,

    /// <summary>Today's daily run: the UTC date's seed; one attempt a day counts.</summary>
    Daily,

    /// <summary>A battle from a seed the player gives (two players race the same run).</summary>
    Seeded,
}

/// <summary>
/// The login screen's choice of run: Normal (the default), Daily or Seeded run, chosen with the
/// row of buttons under the sign-in and shown on a line below it. The sign-in itself goes on as
/// it does: when it succeeds with Normal chosen the scene loader loads the battle; with Daily or
/// Seeded chosen the host is asked for a fresh session of that seed instead, since a battle of a
/// given seed needs a world made from it. A choice made once the player is signed in (the battle
/// already loading) starts at once. Seeded opens the seed entry; its Play makes the choice.
/// </summary>
public sealed class RunChoice : Component
{
    public Button? normalButton;
    public Button? dailyButton;
    public Button? seededButton;
    public Label? note;
    public SeedEntry? seedEntry;
    public DailyBoard? board;

    public static readonly Rgba ChosenColor = new(0.0f, 0.82f, 0.78f);
    public static readonly Rgba OtherColor = new(0.16f, 0.22f, 0.34f);
    public static readonly Rgba ChosenText = new(0.02f, 0.1f, 0.1f);

    public RunMode Mode { get; private set; }

    /// <summary>The seed a seeded run starts from.</summary>
    public ulong Seed { get; private set; }

    /// <summary>The sign-in has succeeded: a choice made now starts at once.</summary>
    public bool SignedIn { get; private set; }

    protected override void OnCreated()
    {
        normalButton?.OnClick.AddListener(() => Choose(RunMode.Normal));
        dailyButton?.OnClick.AddListener(() => Choose(RunMode.Daily));
        seededButton?.OnClick.AddListener(() => Choose(RunMode.Seeded));
    }

    protected override void OnStart() => Show();

    /// <summary>A mode button: Normal and Daily are chosen at once; Seeded asks for the seed first.</summary>
    public void Choose(RunMode mode)
    {
        if (mode == RunMode.Seeded && seedEntry.IsLive())
        {
            seedEntry.Open(Seed);
            return;
        }
        Mode = mode;
        Show();
        StartIfSignedIn();
    }

    /// <summary>The seed entry's Play: a seeded run from this seed.</summary>
    public void ChooseSeed(ulong seed)
    {
        Seed = seed;
        Mode = RunMode.Seeded;
        Show();
        StartIfSignedIn();
    }

    /// <summary>
    /// The sign-in succeeded: asks the host for the chosen run's session and says true, or says
    /// false for Normal (the scene loader loads the battle).
    /// </summary>
    public bool EnterGame()
    {
        SignedIn = true;
        if (Request() is not { } next)
        {
            return false;
        }
        World.App.RequestSession(next);
        return true;
    }

    /// <summary>The session the chosen run starts with; null for Normal.</summary>
    public SessionRequest? Request() => RequestFor(Mode, Seed, Today);

    /// <summary>
    /// The session a run of a mode starts with on a UTC date (a daily run is practice once that
    /// date's attempt is in the history); null for Normal. Every way into a daily or seeded run
    /// (the login screen, the battle's New run) asks through here, so they agree on seed and tag.
    /// </summary>
    public static SessionRequest? RequestFor(RunMode mode, ulong seed, DateOnly today) => mode switch
    {
        RunMode.Daily => SessionRequest.Fresh(DailyRun.SeedOf(today), BattleScene.Name, DailyRun.Tag(today, practice: RunHistory.Current.CountedDaily(today))),
        RunMode.Seeded => SessionRequest.Fresh(seed, BattleScene.Name, SameSeedRestart.SeededTag),
        _ => null,
    };

    /// <summary>The line under the mode buttons for a mode.</summary>
    public static string NoteFor(RunMode mode, DateOnly today, bool playedToday, ulong seed) => mode switch
    {
        RunMode.Daily => playedToday
            ? $"Daily {DailyRun.DateText(today)}: practice, today's attempt is in"
            : $"Daily {DailyRun.DateText(today)}: one attempt counts today",
        RunMode.Seeded => $"Seeded run: seed {SeedEntry.Text(seed)}",
        _ => "Normal: a fresh seed every battle",
    };

    private DateOnly Today => DailyRun.DateOf(World.App.UtcNow());

    private void StartIfSignedIn()
    {
        if (SignedIn && Mode != RunMode.Normal)
        {
            EnterGame();
        }
    }

    private void Show()
    {
        Mark(normalButton, Mode == RunMode.Normal);
        Mark(dailyButton, Mode == RunMode.Daily);
        Mark(seededButton, Mode == RunMode.Seeded);
        if (note.IsLive())
        {
            var today = Today;
            note.Text = NoteFor(Mode, today, RunHistory.Current.CountedDaily(today), Seed);
        }
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button.IsLive())
        {
            button.Color = chosen ? ChosenColor : OtherColor;
            button.TextColor = chosen ? ChosenText : Rgba.White;
        }
    }
}
