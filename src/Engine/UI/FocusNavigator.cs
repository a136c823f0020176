using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// The keyboard and gamepad focus, one for every screen and popup. The front layer owns it: the
/// open modal opened last (<see cref="UiSystem.FocusLayer"/>), or with none open the whole screen. Widgets that take the focus say so
/// (<see cref="Widget.Focusable"/>); their draw order within the layer is the Tab order. Each
/// frame, after the pointer's events:
/// <list type="bullet">
/// <item>a layer that comes to the front gives the focus to the widget it had when a layer
/// opened over it, or else to its default button (<see cref="Button.IsDefault"/>), or else to its
/// first focusable widget that is not a text field (typing never starts by itself);</item>
/// <item>a press on a focusable widget focuses it; the pointer moving onto one does too, but a
/// pointer at rest never takes the focus back from the keys;</item>
/// <item>Next and Previous step through the Tab order, round; Up, Down, Left and Right go to the
/// nearest widget lying that way, and nowhere when none does;</item>
/// <item>Confirm presses the focused widget (in a text field, the layer's default button); Back
/// presses the layer's cancel button (<see cref="Button.IsCancel"/>).</item>
/// </list>
/// </summary>
internal sealed class FocusNavigator
{
    // How much further a widget off to the side counts than one straight ahead.
    private const float SideWeight = 2f;

    private readonly UiSystem ui;
    private readonly List<Widget> candidates = [];
    private readonly List<(Modal Layer, long OpenedAt, Handle<Widget> Widget)> remembered = [];
    private readonly bool[] handled = new bool[(int)InputAction.Count];
    private Handle<Widget> focused;

    // What the whole screen (no layer open) had when a layer opened over it.
    private Handle<Widget> screenFocus;
    private Modal? layer;
    private long layerOpenedAt;
    private Handle<Widget> lastHovered;
    private Vector2 lastPointer;
    private bool pointerKnown;

    public FocusNavigator(UiSystem ui) => this.ui = ui;

    // A handle of the widget's current life, so a widget recycled in a new life is not focused.
    private static Handle<Widget> HandleOf(Widget? widget) => widget == null ? default : widget.World.HandleOf(widget);

    public Widget? Focused => focused.Live;

    /// <summary>Whether the focus acted on this action in the frame's UI step.</summary>
    public bool Handled(InputAction action) => handled[(int)action];

    /// <summary>Puts the focus on a widget (null: nowhere); a text field starts taking the typing.</summary>
    public void Focus(Widget? widget)
    {
        if (focused.Live is TextField oldField && oldField != widget)
        {
            oldField.Focused = false;
        }
        focused = HandleOf(widget);
        if (widget is TextField field)
        {
            field.Focused = true;
        }
    }

    /// <summary>One frame of the focus. drawList is the UI in draw order; hit the widget under the pointer.</summary>
    public void Step(InputState input, IReadOnlyList<Widget> drawList, Widget? hit)
    {
        Array.Clear(handled);
        var modal = ui.FocusLayer;
        Collect(drawList, modal);
        FollowLayer(modal);
        if (focused.Live is not { } current || !candidates.Contains(current))
        {
            Focus(StartWidget());
        }
        FollowPointer(input, hit);

        if (input.WasPressed(InputAction.Next))
        {
            Step(1);
            handled[(int)InputAction.Next] = true;
        }
        if (input.WasPressed(InputAction.Previous))
        {
            Step(-1);
            handled[(int)InputAction.Previous] = true;
        }
        Move(input, InputAction.Up, new Vector2(0, 1));
        Move(input, InputAction.Down, new Vector2(0, -1));
        Move(input, InputAction.Left, new Vector2(-1, 0));
        Move(input, InputAction.Right, new Vector2(1, 0));
        if (input.WasPressed(InputAction.Confirm))
        {
            handled[(int)InputAction.Confirm] = Confirm();
        }
        if (input.WasPressed(InputAction.Back) && CancelButton() is { } cancel)
        {
            handled[(int)InputAction.Back] = true;
            Press(cancel);
        }
    }

    /// <summary>The button Confirm presses when nothing (or a text field) holds the focus: the layer's topmost default.</summary>
    public Button? DefaultButton()
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i] is Button { IsDefault: true } b)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The button Back presses: the layer's topmost cancel button.</summary>
    public Button? CancelButton()
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i] is Button { IsCancel: true } b)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The widgets of the front layer that may hold the focus, in Tab order.</summary>
    public IReadOnlyList<Widget> Candidates => candidates;

    // The front layer's focusable widgets, in draw order. Buttons that cannot be pressed are
    // passed over, and so are the cancel and default buttons' duty: they take the focus like any.
    private void Collect(IReadOnlyList<Widget> drawList, Modal? modal)
    {
        candidates.Clear();
        for (int i = 0; i < drawList.Count; i++)
        {
            var w = drawList[i];
            if (w.Focusable && w.IsActiveAndEnabled && w is not Button { Interactable: false } && (modal == null || modal.Contains(w.Owner)))
            {
                candidates.Add(w);
            }
        }
    }

    // A new front layer: the one behind keeps what it had, to have it back when the new one closes.
    private void FollowLayer(Modal? modal)
    {
        long openedAt = modal?.openedAt ?? 0;
        if (modal == layer && openedAt == layerOpenedAt)
        {
            return;
        }
        if (layer == null)
        {
            screenFocus = focused;
        }
        else if (layer.IsOpen && focused.Live != null)
        {
            Remember(layer, layerOpenedAt, focused);
        }
        layer = modal;
        layerOpenedAt = openedAt;
        Widget? back = modal == null ? screenFocus.Live : null;
        for (int i = remembered.Count - 1; i >= 0; i--)
        {
            var (m, at, w) = remembered[i];
            if (!m.IsLive() || !m.IsOpen || m.openedAt != at)
            {
                // Closed since (or opened anew): a fresh opening starts at its default.
                remembered.RemoveAt(i);
            }
            else if (m == modal)
            {
                back = w.Live;
                remembered.RemoveAt(i);
            }
        }
        Focus(back != null && candidates.Contains(back) ? back : StartWidget());
    }

    private void Remember(Modal m, long openedAt, Handle<Widget> widget)
    {
        for (int i = 0; i < remembered.Count; i++)
        {
            if (remembered[i].Layer == m)
            {
                remembered[i] = (m, openedAt, widget);
                return;
            }
        }
        remembered.Add((m, openedAt, widget));
    }

    private Widget? StartWidget()
    {
        if (DefaultButton() is { } b)
        {
            return b;
        }
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not TextField)
            {
                return candidates[i];
            }
        }
        return null;
    }

    private void FollowPointer(InputState input, Widget? hit)
    {
        var pointer = input.PointerPosition;
        bool moved = pointerKnown && pointer != lastPointer;
        lastPointer = pointer;
        pointerKnown = true;
        var target = FocusableAt(hit);
        bool entered = target != null && target != lastHovered.Live;
        lastHovered = HandleOf(target);
        if (input.PointerPressed)
        {
            if (target != null)
            {
                Focus(target);
            }
            else if (focused.Live is TextField)
            {
                // A press elsewhere ends the typing; the layer's start widget takes the focus back.
                Focus(StartWidget());
            }
            return;
        }
        if (moved && entered)
        {
            Focus(target);
        }
    }

    // The focusable widget a pointer over hit points at: hit's own, or an ancestor's (a card's icon lies on the card).
    private Widget? FocusableAt(Widget? hit)
    {
        for (var o = hit?.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Widget w && candidates.Contains(w))
                {
                    return w;
                }
            }
        }
        return null;
    }

    private void Step(int step)
    {
        if (candidates.Count == 0)
        {
            return;
        }
        int at = focused.Live is { } f ? candidates.IndexOf(f) : -1;
        int next = at < 0
            ? (step > 0 ? 0 : candidates.Count - 1)
            : (((at + step) % candidates.Count) + candidates.Count) % candidates.Count;
        Focus(candidates[next]);
    }

    private void Move(InputState input, InputAction action, Vector2 direction)
    {
        if (!input.WasPressed(action))
        {
            return;
        }
        if (focused.Live is not { } from)
        {
            // The first press shows where the focus is rather than moving it.
            var start = StartWidget() ?? (candidates.Count > 0 ? candidates[0] : null);
            Focus(start);
            handled[(int)action] = start != null;
            return;
        }
        if (Nearest(from, direction) is { } to)
        {
            Focus(to);
            handled[(int)action] = true;
        }
    }

    /// <summary>
    /// The widget nearest to from in a direction: of those whose centre lies past from's edge on
    /// that side, the one with the smallest gap along the direction plus twice the gap across it
    /// (so that one straight ahead beats one closer but off to the side), ties to the nearer centre.
    /// </summary>
    private Widget? Nearest(Widget from, Vector2 direction)
    {
        var a = from.ScreenRect;
        var across = new Vector2(direction.Y, -direction.X);
        var (_, aFar) = Span(a, direction);
        var (aLow, aHigh) = Span(a, across);
        Vector2 aCentre = Centre(a);
        Widget? best = null;
        float bestScore = float.MaxValue, bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from)
            {
                continue;
            }
            var b = c.ScreenRect;
            Vector2 bCentre = Centre(b);
            if (Vector2.Dot(bCentre, direction) <= aFar)
            {
                continue;
            }
            var (bNear, _) = Span(b, direction);
            var (bLow, bHigh) = Span(b, across);
            float along = MathF.Max(0f, bNear - aFar);
            float side = MathF.Max(0f, MathF.Max(bLow - aHigh, aLow - bHigh));
            float score = along + (SideWeight * side);
            float distance = Vector2.DistanceSquared(aCentre, bCentre);
            if (score < bestScore - 0.01f || (MathF.Abs(score - bestScore) <= 0.01f && distance < bestDistance))
            {
                best = c;
                bestScore = score;
                bestDistance = distance;
            }
        }
        return best;
    }

    // The rectangle's extent along an axis: the smallest and largest projection of its corners.
    private static (float Min, float Max) Span((float X, float Y, float W, float H) r, Vector2 axis)
    {
        float p0 = Vector2.Dot(new Vector2(r.X, r.Y), axis);
        float p1 = Vector2.Dot(new Vector2(r.X + r.W, r.Y), axis);
        float p2 = Vector2.Dot(new Vector2(r.X, r.Y + r.H), axis);
        float p3 = Vector2.Dot(new Vector2(r.X + r.W, r.Y + r.H), axis);
        return (MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3)), MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3)));
    }

    private static Vector2 Centre((float X, float Y, float W, float H) r) => new(r.X + (r.W * 0.5f), r.Y + (r.H * 0.5f));

    private bool Confirm()
    {
        var target = focused.Live;
        if (target is null or TextField)
        {
            if (DefaultButton() is { } b)
            {
                Press(b);
                return true;
            }
            return false;
        }
        return Submit(target);
    }

    private bool Submit(Widget widget)
    {
        bool any = false;
        var comps = widget.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISubmitHandler handler && comps[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    handler.OnSubmit();
                }
                catch (Exception e)
                {
                    ui.LogException(e, $"{comps[i].GetType().Name} submit");
                }
            }
        }
        return any;
    }

    private void Press(Button button)
    {
        try
        {
            button.Press();
        }
        catch (Exception e)
        {
            ui.LogException(e, "button press");
        }
    }
}
