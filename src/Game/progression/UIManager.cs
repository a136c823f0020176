using Orbit.Engine;

/// <summary>
/// The battle HUD's references that the rest of the battle writes: the experience bar and its
/// level labels, the lose panel with its restart button, the boss bar, and the number of skill
/// offers still to show.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public Slider? _expSlider;
    public Label? _expLevle1;
    public Label? _expLevle2;
    public SceneObject? _losePanel;
    public Button? _restarBtn;
    public Slider? _bossHp;
    public int upCount;
}
