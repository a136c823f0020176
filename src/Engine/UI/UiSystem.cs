using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// The pointer event system and the UI's draw order. Each frame, after the start pass, the
/// topmost widget under the pointer receives the pointer's events: down where the press starts;
/// up (to the object where the press began) and click (if released over that same object);
/// enter and exit as the hovered chain (the widget and its ancestors) changes. Each event goes
/// to the nearest object up the hierarchy that handles it. While a <see cref="Modal"/> is open,
/// only its subtree takes part in hit tests and the joysticks outside it read idle.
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
    private readonly List<TextField> fields = [];
    internal readonly Registry<Modal> modals = new();
    internal long modalClock;
    private SceneObject? pressWidgetObject;
    private int pressGeneration;
    private TextField? focused;

    internal UiSystem(World world) => this.world = world;

    public TextField? FocusedField => focused;

    /// <summary>The object the current press began on, if any.</summary>
    public SceneObject? PressTarget => pressWidgetObject;

    /// <summary>The open modal that holds the screen (the one opened last), or none.</summary>
    public Modal? ActiveModal
    {
        get
        {
            Modal? top = null;
            for (int i = 0; i < modals.Count; i++)
            {
                var m = modals[i];
                if (m.IsOpen && (top == null || m.openedAt > top.openedAt))
                {
                    top = m;
                }
            }
            return top;
        }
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

    public void Focus(TextField? field)
    {
        if (focused != null)
        {
            focused.Focused = false;
        }
        focused = field;
        if (field != null)
        {
            field.Focused = true;
        }
    }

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
            if (hit is not TextField && focused != null)
            {
                Focus(null);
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

        if (input.WasPressed(Key.Tab))
        {
            FocusNext(input.IsHeld(Key.Shift) ? -1 : 1);
        }
        focused?.TakeInput(input);
        if (input.WasPressed(Key.Enter))
        {
            PressDefault();
        }
    }

    /// <summary>
    /// Moves the focus to the next (or, with step -1, the previous) text field that shows and is
    /// not behind an open modal, in draw order, wrapping round; with none focused, to the first
    /// (or last). Does nothing when no field can take it.
    /// </summary>
    public void FocusNext(int step = 1)
    {
        var modal = ActiveModal;
        fields.Clear();
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is TextField f && f.IsActiveAndEnabled && (modal == null || modal.Contains(f.Owner)))
            {
                fields.Add(f);
            }
        }
        if (fields.Count == 0)
        {
            return;
        }
        int at = focused == null ? -1 : fields.IndexOf(focused);
        int next = at < 0
            ? (step > 0 ? 0 : fields.Count - 1)
            : (((at + step) % fields.Count) + fields.Count) % fields.Count;
        Focus(fields[next]);
    }

    /// <summary>
    /// The button Enter presses: the topmost interactable default button that shows and is not
    /// behind an open modal, so the panel in front answers rather than the screen behind it.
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

    private void PressDefault()
    {
        var button = DefaultButton;
        if (button == null)
        {
            return;
        }
        try
        {
            button.Press();
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "default button");
        }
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
