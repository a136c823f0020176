using System.Numerics;
using Orbit.Engine;

/// <summary>
/// One card of the skill-offer panel. The card's visual (its first child) shrinks a little under
/// a press; a release over the card on which the press began resumes game time, hands the choice
/// to the skill manager once the card has sprung back, and closes the panel. A press that ends
/// elsewhere chooses nothing, and so does one that began while the set was guarded (it has just
/// opened). Confirm chooses the card that holds the focus. Once one card of the set is chosen,
/// the set takes no other press.
/// </summary>
public sealed class ButtonHandler : Component, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler, ISubmitHandler
{
    /// <summary>Scale of the visual while pressed.</summary>
    public const float PressedScale = 0.9f;

    /// <summary>Distance between the centres of neighbouring cards, in screen pixels.</summary>
    public const float Spacing = 174f;

    public const float SpringBackSeconds = 0.1f;
    public const float CloseDelaySeconds = 0.1f;
    public const float CloseSeconds = 0.2f;

    public int count;
    public bool isEnter;
    public SceneObject? _mChild;
    public List<SceneObject> star = [];

    protected override void OnStart()
    {
        _mChild = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        var skills = SkillManager.Instance;
        int level = skills.IsLive() ? skills.GetSkillLevel(count) : 0;
        // The marks of the level the skill will have once chosen.
        for (int i = 0; i <= level && i < star.Count; i++)
        {
            if (star[i].IsLive())
            {
                star[i].SetActive(true);
            }
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        // A press that begins while the set is guarded picks nothing, even released after.
        if (ChoiceMade || Guarded)
        {
            return;
        }
        SetChildScale(PressedScale);
        var skills = SkillManager.Instance;
        if (skills.IsLive())
        {
            skills.skillCount = count;
        }
    }

    public void OnPointerEnter(PointerEvent e)
    {
        isEnter = true;
        var skills = SkillManager.Instance;
        if (!ChoiceMade && skills.IsLive() && skills.skillCount == count)
        {
            SetChildScale(PressedScale);
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        isEnter = false;
        SetChildScale(1);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (ChoiceMade)
        {
            // The set's choice is on its way; this release must not undo it.
            return;
        }
        var skills = SkillManager.Instance;
        if (skills.IsLive() && skills.skillCount == count && isEnter)
        {
            Release();
        }
        else if (skills.IsLive())
        {
            skills.skillCount = 0;
        }
    }

    public void OnSubmit() => Choose();

    /// <summary>Chooses this card as a release on it would (the card actions and Confirm come here).</summary>
    public void Choose()
    {
        var skills = SkillManager.Instance;
        if (ChoiceMade || Guarded || !skills.IsLive())
        {
            return;
        }
        skills.skillCount = count;
        SetChildScale(PressedScale);
        Release();
    }

    /// <summary>Shrinks the whole panel away, then hides it and restores its size for the next offer.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called by name on the released button, after its delay.")]
    public void ClosePanel()
    {
        var ui = UIManager.Instance;
        if (!ui.IsLive() || !ui._selectPanel.IsLive())
        {
            return;
        }
        var panel = ui._selectPanel.Owner;
        panel.TweenScale(0, CloseSeconds).OnComplete(() =>
        {
            ui.HideSelectPanel();
            panel.LocalScale = Vector3.One;
        });
    }

    // The set has just opened: see UIManager.GuardSeconds.
    private static bool Guarded
    {
        get
        {
            var ui = UIManager.Instance;
            return ui.IsLive() && ui.IsGuarded;
        }
    }

    private static bool ChoiceMade
    {
        get
        {
            var ui = UIManager.Instance;
            return ui.IsLive() && ui.IsChoiceMade;
        }
    }

    private void Release()
    {
        var ui = UIManager.Instance;
        if (ui.IsLive() && !ui.TryClaimChoice())
        {
            return;
        }
        Time.TimeScale = 1;
        if (!_mChild.IsLive())
        {
            Chosen();
            return;
        }
        _mChild.TweenScale(1, SpringBackSeconds).OnComplete(Chosen);
    }

    private void Chosen()
    {
        var skills = SkillManager.Instance;
        if (skills.IsLive())
        {
            skills.ClickSkillBtn();
        }
        Invoke(nameof(ClosePanel), CloseDelaySeconds);
    }

    private void SetChildScale(float scale)
    {
        if (_mChild.IsLive())
        {
            _mChild.LocalScale = new Vector3(scale);
        }
    }
}
