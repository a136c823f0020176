using Orbit.Engine;

/// <summary>
/// Keeps the HUD from contradicting the lose panel: while the panel shows, the HUD's clock and wave
/// label (with their captions) are hidden, since the panel tells the run's time and wave as they
/// stood when the ship was lost while the battle behind it goes on. Only the labels' drawing is
/// switched off; the clock keeps counting and the labels keep their text, and they come back
/// should the panel close.
/// </summary>
public sealed class HudBehindLosePanel : Component
{
    public SceneObject? losePanel;

    /// <summary>The HUD pieces hidden behind the panel; every label on or under each of them.</summary>
    public List<SceneObject> pieces = [];

    private readonly List<Label> labels = [];
    private bool hidden;

    /// <summary>The pieces are hidden now.</summary>
    public bool IsHiding => hidden;

    protected override void OnStart()
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].IsLive())
            {
                pieces[i].GetComponentsInChildren(labels, includeInactive: true);
            }
        }
    }

    // After the frame, so the panel opened by this frame's hit hides the labels before it is drawn.
    protected override void OnAfterFrame()
    {
        bool shows = losePanel.IsLive() && losePanel.ActiveInHierarchy;
        if (shows == hidden)
        {
            return;
        }
        hidden = shows;
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i].IsLive())
            {
                labels[i].Enabled = !shows;
            }
        }
    }
}
