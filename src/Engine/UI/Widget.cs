using System.Numerics;

namespace Orbit.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A rectangle of the user interface. Its object's position is the screen point (pixels, origin
/// bottom left) of its pivot; its drawn size is Size times the object's scale. A widget with an
/// anchor is placed at anchor x screen size + offset before input and drawing, so it keeps to
/// its corner when the window is resized.
/// </summary>
public abstract class Widget : Component
{
    private readonly UiMeshBuilder mesh = new();
    private readonly List<IMeshEffect> effects = [];

    public Vector2 Size { get; set; } = new(100, 30);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>A point of the screen in 0..1 (0,0 bottom left) to which the widget is pinned, or none.</summary>
    public Vector2? Anchor { get; set; }

    public Vector2 AnchorOffset { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Takes part in pointer hit tests.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Takes the keyboard and gamepad focus (see <see cref="FocusNavigator"/>): buttons and text
    /// fields do unless told otherwise; any other widget whose object handles Confirm
    /// (<see cref="ISubmitHandler"/>) may.
    /// </summary>
    public bool Focusable { get; set; }

    /// <summary>The widget's screen rectangle: x, y of the bottom-left corner, then width and height.</summary>
    public (float X, float Y, float W, float H) ScreenRect
    {
        get
        {
            Vector3 p = Owner.Position;
            Vector3 s = Owner.LossyScale;
            float w = Size.X * s.X, h = Size.Y * s.Y;
            return (p.X - (Pivot.X * w), p.Y - (Pivot.Y * h), w, h);
        }
    }

    public bool Contains(Vector2 point)
    {
        var (x, y, w, h) = ScreenRect;
        return point.X >= x && point.X <= x + w && point.Y >= y && point.Y <= y + h;
    }

    internal void ApplyAnchor(ScreenInfo screen)
    {
        if (Anchor is { } a)
        {
            // The offset is in the parent's units, so a scaled canvas moves its widgets in proportion.
            Vector3 scale = Owner.Parent?.LossyScale ?? Vector3.One;
            Owner.Position = new Vector3((a.X * screen.Width) + (AnchorOffset.X * scale.X), (a.Y * screen.Height) + (AnchorOffset.Y * scale.Y), 0);
        }
    }

    /// <summary>The widget's quad in screen space, coloured, after every enabled mesh effect on its object.</summary>
    public UiMeshBuilder BuildMesh()
    {
        mesh.Clear();
        var (x, y, w, h) = ScreenRect;
        var c = Rgba32.From(Color);
        mesh.AddVertex(new UiVertex { Position = new Vector3(x, y, 0), Color = c, Uv = new Vector2(0, 0) });
        mesh.AddVertex(new UiVertex { Position = new Vector3(x, y + h, 0), Color = c, Uv = new Vector2(0, 1) });
        mesh.AddVertex(new UiVertex { Position = new Vector3(x + w, y + h, 0), Color = c, Uv = new Vector2(1, 1) });
        mesh.AddVertex(new UiVertex { Position = new Vector3(x + w, y, 0), Color = c, Uv = new Vector2(1, 0) });
        effects.Clear();
        Owner.GetComponents(effects);
        foreach (var effect in effects)
        {
            if (effect is Component { IsActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                effect.ModifyMesh(mesh);
            }
            catch (Exception e)
            {
                Log.Exception(e, "mesh effect");
            }
        }
        return mesh;
    }
}

/// <summary>A filled rectangle, optionally with a border.</summary>
public sealed class Panel : Widget
{
    public Rgba BorderColor { get; set; } = Rgba.Clear;

    public float BorderWidth { get; set; }

    /// <summary>Corner rounding, 0 (square) to 1 (fully round).</summary>
    public float Roundness { get; set; }
}

/// <summary>A line of text.</summary>
public sealed class Label : Widget
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public Rgba Outline { get; set; } = Rgba.Clear;

    /// <summary>Text too wide for the label breaks onto more lines at its spaces; the lines are centred down the label.</summary>
    public bool Wrap { get; set; }
}

/// <summary>A bar showing a value in 0..1.</summary>
public sealed class Slider : Widget
{
    private float value;

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0f, 1f);
    }

    public Rgba FillColor { get; set; } = new(0.3f, 0.9f, 0.4f);

    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.5f);
}

/// <summary>A pressable widget with a click event and an optional caption. Confirm presses it while it holds the focus.</summary>
public sealed class Button : Widget, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    public Button() => Focusable = true;

    public UiEvent OnClick { get; } = new();

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 26f;

    public Rgba TextColor { get; set; } = Rgba.White;

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; private set; }

    /// <summary>The focus starts here when the button's layer comes to the front (see <see cref="FocusNavigator"/>).</summary>
    public bool IsDefault { get; set; }

    /// <summary>Back presses this button while its layer is in front: the layer's way out.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Presses the button as a click would, when it is interactable.</summary>
    public void Press()
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEvent e) => IsPressed = true;

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerClick(PointerEvent e) => Press();

    public void OnSubmit() => Press();
}

/// <summary>
/// A one-line text entry. Clicking focuses it, and so does the focus moving onto it; while it
/// holds the focus typed text and Backspace edit it, and the arrows and Tab move the focus on.
/// </summary>
public sealed class TextField : Widget, IPointerClickHandler
{
    public TextField() => Focusable = true;

    public string Text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public bool IsPassword { get; set; }

    public int MaxLength { get; set; } = 32;

    public bool Focused { get; internal set; }

    public float FontSize { get; set; } = 22f;

    public void OnPointerClick(PointerEvent e) => World.Ui.Focus(this);

    internal void TakeInput(InputState input)
    {
        if (input.WasPressed(Key.Backspace) && Text.Length > 0)
        {
            Text = Text[..^1];
        }
        foreach (char ch in input.TypedText)
        {
            if (!char.IsControl(ch) && Text.Length < MaxLength)
            {
                Text += ch;
            }
        }
    }
}

/// <summary>
/// The on-screen joystick. Pressing inside it and dragging gives a value of length up to 1;
/// releasing gives zero. Keyboard or gamepad steering feeds the same value while the stick is
/// not dragged. The value goes to ValueChanged every frame while it is non-zero, and once when
/// it returns to zero.
/// </summary>
public sealed class Joystick : Widget
{
    private bool wasNonZero;

    public Joystick() => Size = new Vector2(220, 220);

    public event Action<Vector2>? ValueChanged;

    public Vector2 Value { get; private set; }

    public bool Dragging { get; internal set; }

    /// <summary>
    /// Drawn. A stick the player does not steer with (they use the keys or a pad) is hidden and
    /// still takes a press, which is how it comes back.
    /// </summary>
    public bool Shown { get; set; } = true;

    public Vector2 KnobOffset => Value * (Size.X * 0.5f * Owner.LossyScale.X);

    public Rgba KnobColor { get; set; } = new(1, 1, 1, 0.8f);

    /// <summary>
    /// A floating stick: a press in the lower part of the screen that lands on no widget moves
    /// the stick there and starts a drag; letting go puts it back where it rests.
    /// </summary>
    public bool Floating { get; set; }

    /// <summary>The share of the screen's height, from the bottom edge, where a press places a floating stick.</summary>
    public float FloatAreaHeight { get; set; } = 0.5f;

    /// <summary>The stick has been moved to a press and not yet put back.</summary>
    public bool IsFloated => floatedFrom != null;

    private Vector2? floatedFrom;

    /// <summary>
    /// Where a press at point would put this floating stick's centre, or none when the press lies
    /// above the float area. The centre is kept far enough from the edges for the whole stick
    /// to show.
    /// </summary>
    public Vector2? FloatCentre(Vector2 point, ScreenInfo screen)
    {
        if (point.Y > screen.Height * FloatAreaHeight || point.Y < 0 || point.X < 0 || point.X > screen.Width)
        {
            return null;
        }
        Vector3 s = Owner.LossyScale;
        float halfW = Size.X * s.X * 0.5f, halfH = Size.Y * s.Y * 0.5f;
        float x = screen.Width >= 2 * halfW ? Math.Clamp(point.X, halfW, screen.Width - halfW) : screen.Width * 0.5f;
        float y = screen.Height >= 2 * halfH ? Math.Clamp(point.Y, halfH, screen.Height - halfH) : screen.Height * 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>Moves the stick's centre to centre, remembering where it rests.</summary>
    internal void FloatTo(Vector2 centre, ScreenInfo screen)
    {
        Vector3 s = Owner.LossyScale;
        Vector2 pivotShift = new((0.5f - Pivot.X) * Size.X * s.X, (0.5f - Pivot.Y) * Size.Y * s.Y);
        Vector2 position = centre - pivotShift;
        if (Anchor is { } a)
        {
            floatedFrom ??= AnchorOffset;
            // The offset is in the parent's units (see ApplyAnchor): a scaled canvas scales it back.
            Vector3 parentScale = Owner.Parent?.LossyScale ?? Vector3.One;
            Vector2 pixels = position - new Vector2(a.X * screen.Width, a.Y * screen.Height);
            AnchorOffset = new Vector2(pixels.X / NonZero(parentScale.X), pixels.Y / NonZero(parentScale.Y));
            ApplyAnchor(screen);
        }
        else
        {
            floatedFrom ??= new Vector2(Owner.Position.X, Owner.Position.Y);
            Owner.Position = new Vector3(position, Owner.Position.Z);
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) > 1e-6f ? v : 1f;

    // Back to where it rests, once the drag that floated it is over.
    private void Settle()
    {
        if (floatedFrom is not { } rest)
        {
            return;
        }
        floatedFrom = null;
        if (Anchor != null)
        {
            AnchorOffset = rest;
        }
        else
        {
            Owner.Position = new Vector3(rest, Owner.Position.Z);
        }
    }

    /// <summary>One frame of the stick; a blocked stick (behind an open modal) lets go and reads zero.</summary>
    internal void Update(InputState input, bool pressedHere, bool blocked = false)
    {
        if (pressedHere)
        {
            Dragging = true;
        }
        if (!input.PointerHeld || blocked)
        {
            Dragging = false;
        }
        if (!Dragging)
        {
            Settle();
        }
        Vector2 value = Vector2.Zero;
        if (Dragging)
        {
            var (x, y, w, h) = ScreenRect;
            Vector2 center = new(x + (w * 0.5f), y + (h * 0.5f));
            float radius = MathF.Max(1f, w * 0.5f);
            value = (input.PointerPosition - center) / radius;
            if (value.LengthSquared() > 1f)
            {
                value = Vector2.Normalize(value);
            }
        }
        else if (!blocked && input.SteerAxis.LengthSquared() > 1e-6f)
        {
            value = input.SteerAxis;
            if (value.LengthSquared() > 1f)
            {
                value = Vector2.Normalize(value);
            }
        }
        Value = value;
        bool nonZero = value.LengthSquared() > 1e-10f;
        if (nonZero || wasNonZero)
        {
            ValueChanged?.Invoke(value);
        }
        wasNonZero = nonZero;
    }
}
