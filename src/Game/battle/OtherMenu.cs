using Orbit.Engine;

/// <summary>
/// The pause menu's button handlers. Pausing and resuming set the time scale to 0 and 1 outright:
/// resuming does not restore a pause that the skill-offer panel may hold at the same time. The
/// menu does not open over another modal layer (an open skill offer, the lose panel), whatever
/// asks for it. Restart and Quit ask first (<see cref="AskRestart"/>, <see cref="AskQuit"/>), as the
/// lose panel's Quit does; the question's answer reloads the battle or quits. Settings opens the
/// settings panel over the menu, which changes the settings at once.
/// </summary>
public sealed class OtherMenu : Component
{
    public SceneObject? puaseUI;

    /// <summary>The settings panel, inside the pause panel.</summary>
    public SceneObject? settingsUI;

    /// <summary>The questions that Quit and Restart ask, inside the pause panel.</summary>
    public SceneObject? quitQuestion;
    public SceneObject? restartQuestion;

    /// <summary>Build a question the first time it is asked, when it has not been given.</summary>
    public Func<SceneObject>? quitQuestionBuilder;
    public Func<SceneObject>? restartQuestionBuilder;

    /// <summary>The settings panel was opened (the bindings list's entry is built then, the first time).</summary>
    public event Action? SettingsOpened;

    /// <summary>A question shows over the menu.</summary>
    public bool IsAsking => IsPaused && (Shows(quitQuestion) || Shows(restartQuestion));

    private static bool Shows(SceneObject? obj) => obj.IsLive() && obj.ActiveSelf;

    /// <summary>The pause panel shows.</summary>
    public bool IsPaused => puaseUI.IsLive() && puaseUI.ActiveSelf;

    /// <summary>The settings panel shows over the menu.</summary>
    public bool IsInSettings => IsPaused && settingsUI.IsLive() && settingsUI.ActiveSelf;

    /// <summary>Shows the pause panel and stops game time.</summary>
    public void PuaseBtn()
    {
        var modal = World.Ui.ActiveModal;
        if (modal != null && !modal.Contains(puaseUI))
        {
            return;
        }
        CloseQuestions();
        if (puaseUI.IsLive())
        {
            puaseUI.SetActive(true);
        }
        Time.TimeScale = 0;
    }

    /// <summary>Quit: asks first; without a question to ask, quits.</summary>
    public void AskQuit()
    {
        quitQuestion ??= quitQuestionBuilder?.Invoke();
        Ask(quitQuestion, quitGame);
    }

    /// <summary>Restart: asks first; without a question to ask, restarts.</summary>
    public void AskRestart()
    {
        restartQuestion ??= restartQuestionBuilder?.Invoke();
        Ask(restartQuestion, RestartBattle);
    }

    private void Ask(SceneObject? question, Action otherwise)
    {
        if (!question.IsLive())
        {
            otherwise();
            return;
        }
        CloseQuestions();
        question.SetActive(true);
    }

    /// <summary>The question's Back: the menu again.</summary>
    public void CloseQuestions()
    {
        if (Shows(quitQuestion))
        {
            quitQuestion!.SetActive(false);
        }
        if (Shows(restartQuestion))
        {
            restartQuestion!.SetActive(false);
        }
    }

#pragma warning disable IDE1006 // the menu's handler names, as the pause panel binds them
    /// <summary>Hides the pause panel and lets game time run again. It resumes; it reloads nothing.</summary>
    public void restartBtn()
    {
        CloseQuestions();
        CloseSettings();
        if (puaseUI.IsLive())
        {
            puaseUI.SetActive(false);
        }
        Time.TimeScale = 1;
    }

    /// <summary>Asks the application to quit.</summary>
    public void quitGame() => World.App.Quit();
#pragma warning restore IDE1006

    /// <summary>Starts the battle over: the panel closes and the battle scene loads again.</summary>
    public void RestartBattle()
    {
        restartBtn();
        ReloadBattle(World);
    }

    public void OpenSettings()
    {
        if (IsPaused && settingsUI.IsLive())
        {
            settingsUI.SetActive(true);
            SettingsOpened?.Invoke();
        }
    }

    public void CloseSettings()
    {
        if (settingsUI.IsLive())
        {
            settingsUI.SetActive(false);
        }
    }

    /// <summary>
    /// Back, one layer at a time, for a key that opens and closes the menu: from a question or the
    /// settings to the menu, from the menu to the battle, and from the battle into the menu.
    /// </summary>
    public void Back()
    {
        if (IsAsking)
        {
            CloseQuestions();
        }
        else if (IsInSettings)
        {
            CloseSettings();
        }
        else if (IsPaused)
        {
            restartBtn();
        }
        else
        {
            PuaseBtn();
        }
    }

    /// <summary>Loads the active scene again by its name: the battle starts over (a daily or seeded session asks for its seed again).</summary>
    public static void ReloadBattle(World world)
    {
        if (SameSeedRestart.For(world.App) is { } again)
        {
            world.App.RequestSession(again);
            return;
        }
        var active = world.Scenes.Active;
        if (active == null)
        {
            world.Log.Error("No active scene to restart.");
            return;
        }
        world.Scenes.Load(active.Name);
    }
}
