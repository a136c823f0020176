using Orbit.Engine;

/// <summary>The battle HUD and its references. (Contract shell.)</summary>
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
