using Orbit.Engine;

/// <summary>
/// The pause menu's button handlers. Pausing and resuming set the time scale to 0 and 1 outright:
/// resuming does not restore a pause that the skill-offer panel may hold at the same time. The
/// menu does not open over another modal layer (an open skill offer), whatever asks for it.
/// </summary>
public sealed class OtherMenu : Component
{
    public SceneObject? puaseUI;

    /// <summary>Shows the pause panel and stops game time.</summary>
    public void PuaseBtn()
    {
        var modal = World.Ui.ActiveModal;
        if (modal != null && !modal.Contains(puaseUI))
        {
            return;
        }
        if (puaseUI.IsLive())
        {
            puaseUI.SetActive(true);
        }
        Time.TimeScale = 0;
    }

#pragma warning disable IDE1006 // the menu's handler names, as the pause panel binds them
    /// <summary>Hides the pause panel and lets game time run again. It resumes; it reloads nothing.</summary>
    public void restartBtn()
    {
        if (puaseUI.IsLive())
        {
            puaseUI.SetActive(false);
        }
        Time.TimeScale = 1;
    }

    /// <summary>Asks the application to quit.</summary>
    public void quitGame() => World.App.Quit();
#pragma warning restore IDE1006
}
