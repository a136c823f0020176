using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// The pointer event system, the focus and the UI's draw order. Each frame, after the start pass,
/// the topmost widget under the pointer receives the pointer's events: down where the press
/// starts; up (to the object where the press began) and click (if released over that same
/// object); enter and exit as the hovered chain (the widget and its ancestors) changes. Each
/// event goes to the nearest object up the hierarchy that handles it. While a <see cref="Modal"/>
/// is open, only its subtree takes part in hit tests and the joysticks outside it read idle.
/// Then the keyboard and gamepad focus takes the frame's actions (see <see cref="FocusNavigator"/>),
/// and the focused text field the typing.
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Widget> drawList = [];
    private readonly List<SceneObject> hovered = [];
    // The life of each hovered object when it was hovered: a recycled one is a new object to the pointer.
    private readonly List<int> hoveredGenerations = [];
    private readonly List<SceneObject> newHovered = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Joystick> joysticks = [];
    private readonly FocusNavigator focus;
    internal readonly Registry<Modal> modals = new();
    internal long modalClock;
    private SceneObject? pressWidgetObject;
    private int pressGeneration;

    internal UiSystem(World world)
    {
        this.world = world;
        focus = new FocusNavigator(this);
    }

    /// <summary>The widget that holds the keyboard and gamepad focus, if any.</summary>
    public Widget? Focused => focus.Focused;

    /// <summary>The text field that takes the typing: the focused widget, when it is one.</summary>
    public TextField? FocusedField => focus.Focused as TextField;

    /// <summary>The widgets of the front layer that may take the focus, in Tab order, as of the last frame.</summary>
    public IReadOnlyList<Widget> FocusOrder => focus.Candidates;

    /// <summary>
    /// Whether the focus acted on this action in this frame's UI step (a cancel button pressed by
    /// Back, say), so a component that reads the same action later in the frame leaves it alone.
    /// </summary>
    public bool Handled(InputAction action) => focus.Handled(action);

    /// <summary>The object the current press began on, if any.</summary>
    public SceneObject? PressTarget => pressWidgetObject;

    /// <summary>The open modal that holds the screen (the one opened last), or none; focus-only layers do not count.</summary>
    public Modal? ActiveModal => TopModal(focusOnlyCounts: false);

    /// <summary>The open layer that owns the focus: the modal opened last, focus-only or not, or none (the whole screen).</summary>
    public Modal? FocusLayer => TopModal(focusOnlyCounts: true);

    private Modal? TopModal(bool focusOnlyCounts)
    {
        Modal? top = null;
        for (int i = 0; i < modals.Count; i++)
        {
            var m = modals[i];
            if (m.IsOpen && (focusOnlyCounts || !m.FocusOnly) && (top == null || m.openedAt > top.openedAt))
            {
                top = m;
            }
        }
        return top;
    }

    /// <summary>Whether an open modal keeps the pointer away from this object.</summary>
    public bool IsBlocked(SceneObject obj)
    {
        var modal = ActiveModal;
        return modal != null && !modal.Contains(obj);
    }

    /// <summary>Active widgets in draw order: canvases by sort order, parents before children.</summary>
    public IReadOnlyList<Widget> DrawList
    {
        get
        {
            Collect();
            return drawList;
        }
    }

    /// <summary>Puts the focus on a widget (null: nowhere); it keeps it while it stays in the front layer.</summary>
    public void Focus(Widget? widget) => focus.Focus(widget);

    internal void LogException(Exception e, string what) => world.Log.Exception(e, what);

    internal void Layout()
    {
        Collect();
        foreach (var w in drawList)
        {
            w.ApplyAnchor(world.Screen);
        }
    }

    private void Collect()
    {
        drawList.Clear();
        canvases.Clear();
        foreach (var c in world.Presentation.Canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                canvases.Add(c);
            }
        }
        // Stable by sort order: insertion sort keeps creation order among equals.
        for (int i = 1; i < canvases.Count; i++)
        {
            var key = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > key.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = key;
        }
        foreach (var c in canvases)
        {
            if (c.ReferenceSize != Vector2.Zero)
            {
                float scale = c.ScaleAt(world.Screen.Width, world.Screen.Height, world.Screen.UiScale);
                var wanted = new Vector3(scale, scale, 1f);
                if (c.Owner.LocalScale != wanted)
                {
                    c.Owner.LocalScale = wanted;
                }
            }
            CollectUnder(c.Owner);
        }
    }

    private void CollectUnder(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.Enabled && !w.destroyed)
            {
                // Anchored widgets are placed before anything reads their rectangle.
                w.ApplyAnchor(world.Screen);
                drawList.Add(w);
            }
        }
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CollectUnder(kids[i]);
        }
    }

    /// <summary>The topmost raycast-target widget under a screen point.</summary>
    public Widget? HitTest(Vector2 point)
    {
        Collect();
        var modal = ActiveModal;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (w.RaycastTarget && w.Contains(point) && (modal == null || modal.Contains(w.Owner)))
            {
                return w;
            }
        }
        return null;
    }

    internal void ProcessPointer()
    {
        var input = world.Input;
        var hit = HitTest(input.PointerPosition);
        var pos = input.PointerPosition;

        // Hover chain: the hit widget's object and its ancestors.
        newHovered.Clear();
        for (var o = hit?.Owner; o != null; o = o.Parent)
        {
            newHovered.Add(o);
        }
        for (int i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (!newHovered.Contains(o) && !o.IsDestroyed && o.Generation == hoveredGenerations[i])
            {
                Send(o, PointerKind.Exit, new PointerEvent(pos, pressWidgetObject), bubble: false);
            }
        }
        for (int i = newHovered.Count - 1; i >= 0; i--)
        {
            var o = newHovered[i];
            if (!WasHovered(o))
            {
                Send(o, PointerKind.Enter, new PointerEvent(pos, pressWidgetObject), bubble: false);
            }
        }
        hovered.Clear();
        hovered.AddRange(newHovered);
        hoveredGenerations.Clear();
        for (int i = 0; i < hovered.Count; i++)
        {
            hoveredGenerations.Add(hovered[i].Generation);
        }

        bool pressedOnJoystick = false;
        if (input.PointerPressed)
        {
            pressWidgetObject = hit?.Owner;
            pressGeneration = pressWidgetObject?.Generation ?? 0;
            if (hit != null)
            {
                Send(hit.Owner, PointerKind.Down, new PointerEvent(pos, hit.Owner), bubble: true);
            }
            pressedOnJoystick = hit is Joystick;
            if (hit == null && ActiveModal == null)
            {
                hit = FloatJoystick(pos);
                pressedOnJoystick = hit != null;
            }
        }

        var activeModal = ActiveModal;
        joysticks.Clear();
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is Joystick j)
            {
                joysticks.Add(j);
            }
        }
        for (int i = 0; i < joysticks.Count; i++)
        {
            var j = joysticks[i];
            try
            {
                bool blocked = activeModal != null && !activeModal.Contains(j.Owner);
                j.Update(input, pressedOnJoystick && hit == j, blocked);
            }
            catch (Exception e)
            {
                world.Log.Exception(e, "joystick");
            }
        }

        if (input.PointerReleased)
        {
            var pressed = pressWidgetObject;
            pressWidgetObject = null;
            if (pressed != null && !pressed.IsDestroyed && pressed.Generation == pressGeneration)
            {
                // Up goes to the object where the press began; a click needs the release over that same handler.
                Send(pressed, PointerKind.Up, new PointerEvent(pos, pressed), bubble: true);
                var pressClick = FindHandler(pressed, PointerKind.Click);
                var releaseClick = hit == null ? null : FindHandler(hit.Owner, PointerKind.Click);
                if (pressClick != null && pressClick == releaseClick)
                {
                    Send(pressClick, PointerKind.Click, new PointerEvent(pos, pressed), bubble: false);
                }
            }
        }

        focus.Step(input, drawList, hit is Joystick ? null : hit);
        FocusedField?.TakeInput(input);
    }

    /// <summary>
    /// The button Confirm presses while nothing holds the focus: the topmost interactable default
    /// button that shows and is not behind an open modal, so the panel in front answers rather
    /// than the screen behind it.
    /// </summary>
    public Button? DefaultButton
    {
        get
        {
            var modal = ActiveModal;
            for (int i = drawList.Count - 1; i >= 0; i--)
            {
                if (drawList[i] is Button { IsDefault: true, Interactable: true } b && b.IsActiveAndEnabled && (modal == null || modal.Contains(b.Owner)))
                {
                    return b;
                }
            }
            return null;
        }
    }

    private bool WasHovered(SceneObject o)
    {
        for (int i = 0; i < hovered.Count; i++)
        {
            if (hovered[i] == o && hoveredGenerations[i] == o.Generation)
            {
                return true;
            }
        }
        return false;
    }

    // A press on no widget places the first floating stick that takes it, and starts its drag.
    private Joystick? FloatJoystick(Vector2 point)
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is Joystick { Floating: true } j && j.FloatCentre(point, world.Screen) is { } centre)
            {
                j.FloatTo(centre, world.Screen);
                return j;
            }
        }
        return null;
    }

    private enum PointerKind
    {
        Down,
        Up,
        Enter,
        Exit,
        Click,
    }

    private static bool Handles(Component c, PointerKind kind) => kind switch
    {
        PointerKind.Down => c is IPointerDownHandler,
        PointerKind.Up => c is IPointerUpHandler,
        PointerKind.Enter => c is IPointerEnterHandler,
        PointerKind.Exit => c is IPointerExitHandler,
        _ => c is IPointerClickHandler,
    };

    private static SceneObject? FindHandler(SceneObject start, PointerKind kind)
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>Sends to the handlers on obj (or, bubbling, on the nearest ancestor that has one).</summary>
    private void Send(SceneObject obj, PointerKind kind, PointerEvent e, bool bubble)
    {
        var target = bubble ? FindHandler(obj, kind) : obj;
        if (target == null)
        {
            return;
        }
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case PointerKind.Down:
                        ((IPointerDownHandler)c).OnPointerDown(e);
                        break;
                    case PointerKind.Up:
                        ((IPointerUpHandler)c).OnPointerUp(e);
                        break;
                    case PointerKind.Enter:
                        ((IPointerEnterHandler)c).OnPointerEnter(e);
                        break;
                    case PointerKind.Exit:
                        ((IPointerExitHandler)c).OnPointerExit(e);
                        break;
                    default:
                        ((IPointerClickHandler)c).OnPointerClick(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, $"{c.GetType().Name} pointer event");
            }
        }
    }
}
