using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The battle HUD's references that the rest of the battle writes (the experience bar and its
/// level labels, the lose panel with its restart button, the boss bar) and the skill-offer panel.
/// Each queued offer becomes up to three distinct offer buttons drawn at random among the skills
/// below their highest level, and game time stops until one is chosen. One set shows at a time:
/// an offer queued while the panel is open waits until the panel has closed, so every level
/// gained gives its own choice. The panel is modal; while another modal layer (the pause menu)
/// is open, a queued offer waits for it too. The card actions (keys 1, 2 and 3 unless rebound)
/// choose the cards from left to right; the focus and Confirm choose the focused one. For its
/// first <see cref="GuardSeconds"/> a set takes no choice at all, by key, press or Confirm.
/// With a flourish time set, each set waits that long in real time after it could open while the
/// level-up flourish plays on the ship (a modal layer opening meanwhile holds the count).
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Buttons one offer shows at most.</summary>
    public const int OffersPerDraw = 3;

    /// <summary>
    /// Real seconds after a set opens during which it takes no choice: a key, a button or a press
    /// already on its way when the panel came up (the player was firing or steering) picks nothing.
    /// </summary>
    public const double GuardSeconds = 0.4;

    public Animator? _selectPanel;
    public SceneObject? _selectParent;
    public SceneObject? _equipParent;
    public List<Template<ButtonHandler>> _selectTemplates = [];
    public SceneObject? _tempObj;
    public List<Template<ButtonHandler>> _tempSelectTemplates = [];
    public Slider? _expSlider;
    public Label? _expLevle1;
    public Label? _expLevle2;
    public SceneObject? _losePanel;
    public Button? _restarBtn;
    public Slider? _bossHp;
    public int upCount;

    /// <summary>
    /// A set opens with the level-up flourish playing over it (in real time, over the stopped
    /// battle). The set itself never waits for it: the frame after a level-up the game is stopped.
    /// </summary>
    public bool playsFlourish;

    private readonly List<ButtonHandler> shown = [];
    private bool choiceMade;
    private double openedAt = double.NegativeInfinity;

    /// <summary>The showing set opened less than <see cref="GuardSeconds"/> ago (real time): it takes no choice yet.</summary>
    public bool IsGuarded => IsPanelShown && Time.UnscaledTime - openedAt < GuardSeconds - GameTime.DueTolerance;

    /// <summary>The offer panel shows (open or closing).</summary>
    public bool IsPanelShown => _selectPanel.IsLive() && _selectPanel.Owner.ActiveSelf;

    /// <summary>A button of the showing set has been chosen; the set takes no second choice.</summary>
    public bool IsChoiceMade => choiceMade;

    /// <summary>The buttons of the set on show, left to right.</summary>
    public IReadOnlyList<ButtonHandler> ShownButtons => shown;

    protected override void OnStart()
    {
        // A battle always begins with time running: a restart from a stopped game (an open offer
        // or the pause menu) must not carry the stop into the new battle.
        Time.TimeScale = 1;
    }

    protected override void OnFrame()
    {
        if (IsPanelShown)
        {
            ChooseByKey();
            return;
        }
        if (upCount <= 0 || World.Ui.ActiveModal != null)
        {
            return;
        }
        DrawOffer();
        if (playsFlourish && IsPanelShown)
        {
            var skills = SkillManager.Instance;
            LevelUpFlourish.PlayOn(skills.IsLive() ? skills.player : null);
        }
    }

    /// <summary>Queues one offer, as a level gained does.</summary>
    public void ShowSelectPanel() => upCount++;

    /// <summary>Removes the offer buttons and hides the panel.</summary>
    public void HideSelectPanel()
    {
        if (_selectParent.IsLive())
        {
            var kids = _selectParent.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                World.Destroy(kids[i]);
            }
        }
        shown.Clear();
        choiceMade = false;
        if (_selectPanel.IsLive())
        {
            _selectPanel.Owner.SetActive(false);
        }
    }

    /// <summary>Claims the showing set's one choice; false if it has been made already, or the set is still guarded.</summary>
    public bool TryClaimChoice()
    {
        if (choiceMade || IsGuarded)
        {
            return false;
        }
        choiceMade = true;
        return true;
    }

    private void DrawOffer()
    {
        var skills = SkillManager.Instance;
        if (!skills.IsLive() || !_selectPanel.IsLive() || !_selectParent.IsLive())
        {
            return;
        }
        _selectPanel.Owner.SetActive(true);
        for (int i = 0; i < _selectTemplates.Count; i++)
        {
            var template = _selectTemplates[i];
            if (skills.GetSkillLevel(CountOf(template)) < SkillManager.MaxSkillLevel)
            {
                _tempSelectTemplates.Add(template);
            }
        }
        if (_tempSelectTemplates.Count == 0)
        {
            // Every skill is at its highest level: nothing to offer, and the game goes on.
            _selectPanel.Owner.SetActive(false);
        }
        else
        {
            shown.Clear();
            choiceMade = false;
            // No card of the new set is pressed yet, whichever the last set's choice was.
            skills.skillCount = 0;
            for (int n = 0; n < OffersPerDraw && _tempSelectTemplates.Count > 0; n++)
            {
                int i = Random.Range(0, _tempSelectTemplates.Count);
                var button = World.Instantiate(_tempSelectTemplates[i], _selectParent.Position, _selectParent.Rotation, _selectParent);
                shown.Add(button);
                _tempSelectTemplates.RemoveAt(i);
            }
            _tempSelectTemplates.Clear();
            LayOut();
            Time.TimeScale = 0;
            openedAt = Time.UnscaledTime;
        }
        upCount--;
    }

    // The offer templates carry their skill id; a card is built once per template to read it.
    private readonly Dictionary<Template, int> countOf = [];

    private int CountOf(Template<ButtonHandler> template)
    {
        if (!countOf.TryGetValue(template, out int count))
        {
            var probe = World.Instantiate(template);
            count = probe.count;
            World.DestroyImmediate(probe.Owner);
            countOf[template] = count;
        }
        return count;
    }

    /// <summary>The cards side by side, centred on the row.</summary>
    private void LayOut()
    {
        const float spacing = ButtonHandler.Spacing;
        float first = -spacing * (shown.Count - 1) * 0.5f;
        for (int i = 0; i < shown.Count; i++)
        {
            shown[i].Owner.LocalPosition = new Vector3(first + (spacing * i), 0, 0);
        }
    }

    private void ChooseByKey()
    {
        for (int i = 0; i < shown.Count && i < OffersPerDraw; i++)
        {
            if (Input.WasPressed(InputAction.Card1 + i) && shown[i].IsLive())
            {
                shown[i].Choose();
                return;
            }
        }
    }
}
