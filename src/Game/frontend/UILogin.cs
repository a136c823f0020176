using Orbit.Engine;
using Velmor;
using Velmor.SDK;

/// <summary>
/// The login screen: listens for login results on the bus while it is enabled and, on success,
/// starts the scene loader. Coming back from the background asks the login service for a fresh
/// login. The confirm button shows only for the MySelf login type. After a cancelled or failed
/// platform sign-in the retry button asks again through the same login call. With a daily or
/// seeded run chosen, entering the game asks the host for that run's session instead.
/// </summary>
public sealed class UILogin : Component
{
    public TextField? m_Account;
    public TextField? m_Password;
    public Button? m_Confirm;
    public ChangeScenes? m_Scene;

    /// <summary>Optional line under the form that tells the player what the screen waits for.</summary>
    public Label? m_Status;

    /// <summary>Optional "Sign in" button, shown after a sign-in that did not succeed.</summary>
    public Button? m_Retry;

    /// <summary>Optional choice of run: a daily or seeded run starts as a session of its own instead of the loader's battle.</summary>
    public RunChoice? m_Choice;

    public bool isPause;

    private Action<LoginResult>? checkLogin;
    private Action<LoginResult>? sendToBus;
    private Action? attemptFailed;
    private bool retryWantsFocus;

    /// <summary>The configured login type, read anew each time; None when the settings asset is missing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of the screen, as its designers read it.")]
    public LoginType LoginType => Dispatcher.Setting?.Login.Type ?? LoginType.None;

    protected override void OnCreated()
    {
        ShowStatus(Dispatcher.Setting == null ? "Sign-in is unavailable: the service settings are missing." : StatusFor(LoginType));
        if (m_Retry.IsLive())
        {
            m_Retry.OnClick.AddListener(Retry);
            m_Retry.Owner.SetActive(false);
        }
        if (!m_Confirm.IsLive())
        {
            return;
        }
        m_Confirm.OnClick.AddListener(CheckAccount);
        m_Confirm.Owner.SetActive(LoginType == LoginType.MySelf);
    }

    protected override void OnEnabled()
    {
        checkLogin ??= CheckLogin;
        Game.Msger?.Subscribe<LoginMsger, LoginResult>(checkLogin);
        attemptFailed ??= AttemptFailed;
        GameLogin.AttemptEndedWithoutResult += attemptFailed;
    }

    protected override void OnDisabled()
    {
        if (checkLogin != null)
        {
            Game.Msger?.Cancel<LoginMsger, LoginResult>(checkLogin);
        }
        if (attemptFailed != null)
        {
            GameLogin.AttemptEndedWithoutResult -= attemptFailed;
        }
    }

    // A cancelled or failed sign-in sends nothing on the bus: without this the screen would wait
    // for good, with nothing on it that answers.
    private void AttemptFailed()
    {
        ShowStatus("Not signed in.");
        ShowRetry(LoginType == LoginType.Taptap && GameLogin.Platform != null);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused == isPause)
        {
            return;
        }
        if (paused)
        {
            isPause = true;
            return;
        }
        AskForLogin();
        isPause = false;
    }

    // The same login call as the return from the background; its result comes back on the bus.
    private void AskForLogin()
    {
        ShowRetry(false);
        sendToBus ??= static result => Game.Msger?.Send<LoginMsger, LoginResult>(result);
        GameLogin.OnLogin(sendToBus);
    }

    private void Retry()
    {
        ShowStatus("Signing in...");
        AskForLogin();
    }

    private void ShowRetry(bool show)
    {
        if (m_Retry.IsLive() && m_Retry.Owner.ActiveSelf != show)
        {
            m_Retry.Owner.SetActive(show);
            retryWantsFocus = show;
        }
    }

    // A sign-in button that has just shown takes the focus, once the screen is in front again
    // (the dialog gone) and the button takes part in it: it is what the player most likely wants,
    // ahead of the choice of run, which would otherwise keep the focus it had before the dialog.
    protected override void OnFrame()
    {
        if (!retryWantsFocus || !m_Retry.IsLive() || !m_Retry.Owner.ActiveSelf)
        {
            retryWantsFocus = false;
            return;
        }
        var ui = World.Ui;
        if (ui.FocusLayer != null)
        {
            return;
        }
        var order = ui.FocusOrder;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == m_Retry)
            {
                ui.Focus(m_Retry);
                retryWantsFocus = false;
                return;
            }
        }
    }

    private void CheckLogin(LoginResult result)
    {
        Log.Info(result.ToString());
        if (result == LoginResult.Success)
        {
            ShowStatus("Loading...");
            EnterGame();
        }
        else
        {
            // Only a platform sign-in can be asked again; other login types lead nowhere here.
            AttemptFailed();
        }
    }

    private void CheckAccount()
    {
        if (LoginType == LoginType.None)
        {
            EnterGame();
        }
    }

    private void EnterGame()
    {
        if (m_Choice.IsLive() && m_Choice.EnterGame())
        {
            ShowStatus("Starting...");
            return;
        }
        if (m_Scene.IsLive())
        {
            m_Scene.Run(-1);
        }
    }

    private static string StatusFor(LoginType type) => type switch
    {
        LoginType.Taptap => "Sign in with TapTap to play.",
        LoginType.MySelf => "Account sign-in is not available yet.",
        _ => "",
    };

    private void ShowStatus(string text)
    {
        if (m_Status.IsLive())
        {
            m_Status.Text = text;
        }
    }
}
