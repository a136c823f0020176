using Orbit.Engine;

/// <summary>
/// The pause action and the window's focus: Pause (Esc, or the pad's Menu button) opens the menu
/// and steps back out of it again, and the window going to the background (focus lost or
/// minimised) opens it. A press that was Back as well, and that the menu's layer in front already
/// answered (Esc steps back through the menu's cancel buttons), does nothing more here. Everything
/// goes through the menu's own handlers, so an open skill offer (a modal layer) keeps the menu
/// shut, and a lost run (the lose panel showing) is never paused over. A battle that starts while the window is
/// away (it loaded behind a minimised window, or was restarted just before) opens the menu on its
/// first frame: the report of going away came before the battle could hear it.
/// </summary>
public sealed class PauseKeys : Component
{
    public OtherMenu? menu;

    private bool MenuOpen => menu.IsLive() && menu.puaseUI.IsLive() && menu.puaseUI.ActiveSelf;

    private bool heardOfAway;

    protected override void OnFrame()
    {
        // On the first frame, after every start step (the battle's own start sets time running).
        if (!heardOfAway)
        {
            heardOfAway = true;
            if (World.App.IsPaused)
            {
                OnApplicationPause(true);
                return;
            }
        }
        if (Input.WasPressed(InputAction.Pause) && !(Input.WasPressed(InputAction.Back) && World.Ui.Handled(InputAction.Back)))
        {
            Toggle();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !MenuOpen && !RunLost())
        {
            menu?.PuaseBtn();
        }
    }

    /// <summary>
    /// What Esc does: one step back (from the settings to the menu, from the menu to the battle),
    /// or opens the menu. Nothing when another modal layer lies over the menu.
    /// </summary>
    public void Toggle()
    {
        if (!menu.IsLive() || RunLost())
        {
            return;
        }
        if (MenuOpen)
        {
            var modal = World.Ui.ActiveModal;
            if (modal == null || modal.Owner == menu.puaseUI || modal.Owner == menu.settingsUI || modal.Owner == menu.quitQuestion || modal.Owner == menu.restartQuestion)
            {
                menu.Back();
            }
            return;
        }
        menu.PuaseBtn();
    }

    private static bool RunLost()
    {
        var ui = UIManager.Instance;
        return ui.IsLive() && ui._losePanel.IsLive() && ui._losePanel.ActiveSelf;
    }
}
