using Orbit.Engine;
using Velmor;
using Velmor.SDK;

/// <summary>
/// The login screen: listens for login results on the bus while it is enabled and, on success,
/// starts the scene loader. Coming back from the background asks the login service for a fresh
/// login. The confirm button shows only for the MySelf login type.
/// </summary>
public sealed class UILogin : Component
{
    public TextField? m_Account;
    public TextField? m_Password;
    public Button? m_Confirm;
    public ChangeScenes? m_Scene;

    /// <summary>Optional line under the form that tells the player what the screen waits for.</summary>
    public Label? m_Status;

    public bool isPause;

    private Action<LoginResult>? checkLogin;
    private Action<LoginResult>? sendToBus;

    /// <summary>The configured login type, read anew each time; None when the settings asset is missing.</summary>
    public LoginType LoginType => Dispatcher.Setting?.Login.Type ?? LoginType.None;

    protected override void OnCreated()
    {
        ShowStatus(Dispatcher.Setting == null ? "Sign-in is unavailable: the service settings are missing." : StatusFor(LoginType));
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
    }

    protected override void OnDisabled()
    {
        if (checkLogin != null)
        {
            Game.Msger?.Cancel<LoginMsger, LoginResult>(checkLogin);
        }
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
        sendToBus ??= static result => Game.Msger?.Send<LoginMsger, LoginResult>(result);
        GameLogin.OnLogin(sendToBus);
        isPause = false;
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
            ShowStatus("Not signed in.");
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
